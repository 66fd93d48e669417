namespace Klondike.Platform;

/// <summary>
/// Which texels of an RGBA picture have full alpha, one bit each, kept by a host for pictures that are not opaque
/// all over, so it can tell how far inside a region's edge its opaque interior starts.
/// </summary>
public sealed class OpaqueMask
{
    private readonly ulong[] bits;

    public OpaqueMask(ReadOnlySpan<byte> rgba, int width, int height)
    {
        this.width = width;
        this.height = height;
        bits = new ulong[((long)width * height + 63) / 64];
        for (int i = 0, n = width * height; i < n; i++)
            if (rgba[i * 4 + 3] == 255) bits[i >> 6] |= 1UL << (i & 63);
    }

    public int width { get; }
    public int height { get; }

    public bool Opaque(int x, int y)
    {
        int i = y * width + x;
        return (bits[i >> 6] >> (i & 63) & 1) != 0;
    }

    /// <summary>
    /// The least number of texels to take off every side of <paramref name="region"/> (widened to whole texels) so
    /// that what is left is all opaque: 0 when the region is opaque throughout, -1 when no opaque core is left.
    /// </summary>
    public int Inset(RectF region)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(region.x)), y0 = Math.Max(0, (int)MathF.Floor(region.y));
        int x1 = Math.Min(width, (int)MathF.Ceiling(region.xMax)), y1 = Math.Min(height, (int)MathF.Ceiling(region.yMax));
        if (x1 <= x0 || y1 <= y0) return -1;
        // Every transparent texel must lie in the band that is taken off: the inset passes its distance to the edge.
        int inset = 0;
        for (int y = y0; y < y1; y++)
        {
            int fromEdgeY = Math.Min(y - y0, y1 - 1 - y);
            if (fromEdgeY < inset) continue;
            for (int x = x0; x < x1; x++)
            {
                if (Opaque(x, y)) continue;
                int depth = Math.Min(fromEdgeY, Math.Min(x - x0, x1 - 1 - x));
                if (depth >= inset) inset = depth + 1;
            }
        }
        return 2 * inset >= Math.Min(x1 - x0, y1 - y0) ? -1 : inset;
    }
}
