namespace Klondike.Platform;

/// <summary>What graphics write into while the frame's draw list is built.</summary>
public sealed class RenderContext
{
    public RenderContext(DrawList list) => this.list = list;

    public DrawList list { get; }

    /// <summary>Graphics that take pointer input, in draw order, with their screen boxes.</summary>
    public List<HitTarget> hits { get; } = new(128);

    internal void AddHit(Graphic g, in DrawCommand c)
    {
        // Axis-aligned box around the (possibly turned) quad.
        float left = c.x - c.originX, top = c.y - c.originY;
        if (c.rotation == 0f)
        {
            hits.Add(new HitTarget(g, new RectF(left, top, c.width, c.height)));
            return;
        }
        float rad = c.rotation * (MathF.PI / 180f), cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float px = (i & 1) == 0 ? -c.originX : c.width - c.originX;
            float py = (i & 2) == 0 ? -c.originY : c.height - c.originY;
            float rx = c.x + px * cos - py * sin, ry = c.y + px * sin + py * cos;
            minX = MathF.Min(minX, rx); maxX = MathF.Max(maxX, rx);
            minY = MathF.Min(minY, ry); maxY = MathF.Max(maxY, ry);
        }
        hits.Add(new HitTarget(g, new RectF(minX, minY, maxX - minX, maxY - minY)));
    }
}
