using System.Numerics;

namespace Klondike.Platform;

/// <summary>A picture filling its rectangle; without a sprite it is a plain rectangle of its colour.</summary>
public class Image : Graphic
{
    private Sprite? spriteValue;
    private bool preserveValue;
    private float fillValue = 1f, radiusValue;

    public Sprite? sprite { get => spriteValue; set { spriteValue = value; DrawnChanged(); } }

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect { get => preserveValue; set { preserveValue = value; DrawnChanged(); } }

    /// <summary>Share of the picture shown from the left edge, 0 to 1 (progress bars).</summary>
    public float fillAmount { get => fillValue; set { fillValue = value; DrawnChanged(); } }

    /// <summary>Corner radius in local units for plain rectangles.</summary>
    public float cornerRadius { get => radiusValue; set { radiusValue = value; DrawnChanged(); } }

    /// <summary>Resizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null && transform is RectTransform rt) rt.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }

    internal override void Emit(RenderContext ctx, in Matrix3x2 m, float opacity)
    {
        var r = LocalBounds();
        var tint = color.WithOpacity(opacity);
        float fill = Math.Clamp(fillAmount, 0f, 1f);
        if (sprite == null)
        {
            EmitQuad(ctx, this, m, r with { width = r.width * fill }, DrawKind.Rect, 0, default, tint, cornerRadius);
            return;
        }
        var src = sprite.rect;
        if (preserveAspect && src.height > 0f && r.height > 0f)
        {
            float aspect = src.width / src.height;
            if (r.width / r.height > aspect) { float w = r.height * aspect; r = new RectF(r.x + (r.width - w) / 2f, r.y, w, r.height); }
            else { float h = r.width / aspect; r = new RectF(r.x, r.y + (r.height - h) / 2f, r.width, h); }
        }
        if (fill < 1f)
        {
            r = r with { width = r.width * fill };
            src = src with { width = src.width * fill };
        }
        EmitQuad(ctx, this, m, r, DrawKind.Sprite, sprite.texture.id, src, tint);
    }
}
