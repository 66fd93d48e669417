namespace Klondike.Platform;

/// <summary>
/// One thing to draw, in screen pixels (origin top-left, y down). The box of <see cref="width"/> by
/// <see cref="height"/> is placed so that its point <see cref="originX"/>, <see cref="originY"/> lands on
/// <see cref="x"/>, <see cref="y"/> and is turned about that point by <see cref="rotation"/> degrees clockwise.
/// </summary>
public struct DrawCommand : IEquatable<DrawCommand>
{
    public DrawKind kind;
    /// <summary>Texture id for sprites, font id for text.</summary>
    public int resource;
    /// <summary>Source region in texture pixels (sprites).</summary>
    public RectF source;
    public float x, y, width, height;
    public float originX, originY;
    public float rotation;
    public Color color;
    /// <summary>Corner radius in pixels (rectangles).</summary>
    public float radius;
    public string? text;
    public float fontSize;
    public float spacing;

    public readonly bool Equals(DrawCommand o) =>
        kind == o.kind && resource == o.resource && source == o.source &&
        x == o.x && y == o.y && width == o.width && height == o.height &&
        originX == o.originX && originY == o.originY && rotation == o.rotation &&
        color == o.color && radius == o.radius && fontSize == o.fontSize && spacing == o.spacing &&
        (ReferenceEquals(text, o.text) || string.Equals(text, o.text, StringComparison.Ordinal));

    /// <summary>The axis-aligned screen box around the (possibly turned) quad.</summary>
    public readonly RectF Box()
    {
        float left = x - originX, top = y - originY;
        if (rotation == 0f) return new RectF(left, top, width, height);
        float rad = rotation * (MathF.PI / 180f), cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float px = (i & 1) == 0 ? -originX : width - originX;
            float py = (i & 2) == 0 ? -originY : height - originY;
            float rx = x + px * cos - py * sin, ry = y + px * sin + py * cos;
            minX = MathF.Min(minX, rx); maxX = MathF.Max(maxX, rx);
            minY = MathF.Min(minY, ry); maxY = MathF.Max(maxY, ry);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    public override readonly bool Equals(object? obj) => obj is DrawCommand o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(kind, resource, x, y, width, height, color, text);
}
