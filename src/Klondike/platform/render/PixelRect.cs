namespace Klondike.Platform;

/// <summary>A rectangle of whole screen pixels, from (<see cref="x0"/>, <see cref="y0"/>) up to but not including (<see cref="x1"/>, <see cref="y1"/>).</summary>
public readonly record struct PixelRect(int x0, int y0, int x1, int y1)
{
    public int width => x1 - x0;
    public int height => y1 - y0;
    public long area => (long)Math.Max(0, width) * Math.Max(0, height);
    public bool isEmpty => x1 <= x0 || y1 <= y0;

    public PixelRect Union(in PixelRect o) => new(Math.Min(x0, o.x0), Math.Min(y0, o.y0), Math.Max(x1, o.x1), Math.Max(y1, o.y1));

    public bool Overlaps(in PixelRect o) => x0 < o.x1 && o.x0 < x1 && y0 < o.y1 && o.y0 < y1;

    public PixelRect ClampTo(int w, int h) => new(Math.Max(0, x0), Math.Max(0, y0), Math.Min(w, x1), Math.Min(h, y1));

    /// <summary>The whole pixels a box touches, grown by <paramref name="margin"/> on every side.</summary>
    public static PixelRect Around(RectF box, float margin) => new(
        (int)MathF.Floor(box.x - margin), (int)MathF.Floor(box.y - margin),
        (int)MathF.Ceiling(box.xMax + margin), (int)MathF.Ceiling(box.yMax + margin));
}
