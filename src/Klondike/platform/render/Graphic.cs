using System.Numerics;

namespace Klondike.Platform;

/// <summary>A component that draws something; the renderer asks each visible one for its commands.</summary>
public abstract class Graphic : Behaviour
{
    protected Graphic() => isGraphic = true;

    private Color colorValue = Color.White;
    private bool raycastValue = true;

    public Color color { get => colorValue; set { colorValue = value; DrawnChanged(); } }

    /// <summary>Whether pointer input can land on this graphic.</summary>
    public bool raycastTarget { get => raycastValue; set { raycastValue = value; DrawnChanged(); } }

    /// <summary>
    /// True for a graphic whose commands follow more than its own fields and its node (text lays out from fonts and
    /// measures): the walk draws its node afresh every frame.
    /// </summary>
    internal bool drawsEveryWalk { get; private protected init; }

    /// <summary>Adds this graphic's commands. <paramref name="toScreen"/> maps local units to screen pixels.</summary>
    internal abstract void Emit(RenderContext ctx, in Matrix3x2 toScreen, float opacity);

    /// <summary>The local rectangle this graphic covers (for a node under a canvas, its RectTransform's rect).</summary>
    public virtual RectF LocalBounds() => transform is RectTransform rt ? rt.rect : new RectF(-0.5f, -0.5f, 1f, 1f);

    /// <summary>Adds a textured or filled quad covering <paramref name="local"/> (y up) in local units.</summary>
    protected static void EmitQuad(RenderContext ctx, Graphic g, in Matrix3x2 m, RectF local, DrawKind kind,
        int resource, RectF source, Color tint, float radius = 0f)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (sx <= 0f || sy <= 0f || local.width <= 0f || local.height <= 0f) return;
        var pivot = Vector2.Transform(Vector2.Zero, m);
        var cmd = new DrawCommand
        {
            kind = kind,
            resource = resource,
            source = source,
            x = pivot.X,
            y = pivot.Y,
            width = local.width * sx,
            height = local.height * sy,
            // The local origin, measured from the box's top-left corner (local y runs up, screen y down).
            originX = -local.x * sx,
            originY = (local.y + local.height) * sy,
            // Upright, the common case, needs no arc tangent: it is the signed zero Atan2 would give.
            rotation = m.M12 == 0f && m.M11 > 0f ? m.M12 : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI),
            color = tint,
            radius = radius * sx,
        };
        // A see-through raycast target still catches the pointer (an invisible blocker over the table).
        if (tint.a != 0) ctx.list.Add(cmd);
        if (g.raycastTarget) ctx.AddHit(g, cmd);
    }
}
