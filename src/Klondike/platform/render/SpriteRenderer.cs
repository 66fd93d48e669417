using System.Numerics;

namespace Klondike.Platform;

/// <summary>A sprite in world space, sized by its pixels-per-unit and placed by its pivot.</summary>
public sealed class SpriteRenderer : Graphic
{
    private Sprite? spriteValue;
    private Vector2? sizeValue;

    public Sprite? sprite { get => spriteValue; set { spriteValue = value; DrawnChanged(); } }

    /// <summary>Optional size in world units that overrides the sprite's own.</summary>
    public Vector2? size { get => sizeValue; set { sizeValue = value; DrawnChanged(); } }

    public override RectF LocalBounds()
    {
        if (sprite == null) return default;
        var s = size ?? sprite.worldSize;
        return new RectF(-sprite.pivot.X * s.X, -sprite.pivot.Y * s.Y, s.X, s.Y);
    }

    internal override void Emit(RenderContext ctx, in Matrix3x2 m, float opacity)
    {
        if (sprite == null) return;
        EmitQuad(ctx, this, m, LocalBounds(), DrawKind.Sprite, sprite.texture.id, sprite.rect, color.WithOpacity(opacity));
    }
}
