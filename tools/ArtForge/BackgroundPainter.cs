/*
 * Computes a table background pixel by pixel as the theme's table colour times a brightness
 * factor. Paint builds a small seamless tile and a coarse grid of random values, then combines a
 * radial light, the interpolated grid and the tile at each pixel. Texture and Clouds draw from the
 * same random stream in that order, so changing how much the first uses also changes the second.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>
/// Table backgrounds: the theme's colour with a soft light in the middle and a repeating fibre texture. The texture
/// repeats every <see cref="Tile"/> pixels so the PNG stays small, and it is fine enough to survive cropping.
/// </summary>
public static class BackgroundPainter
{
    public const int Width = 720, Height = 1280;
    private const int Tile = 128;

    public static SKImage Paint(ThemeStyle t, Rng rng)
    {
        var tile = Texture(t.Surface, rng);
        var pixels = new byte[Width * Height * 4];
        float r0 = t.Table.Red, g0 = t.Table.Green, b0 = t.Table.Blue;
        // The light sits above the middle, at 45 percent of the height, so the bottom corners come
        // out darker: about 0.75 of the table colour against 0.84 at the top, before clouds and
        // texture.
        float cx = Width / 2f, cy = Height * 0.45f, reach = MathF.Sqrt(cx * cx + cy * cy) * 1.05f;
        float amp = t.Surface == TableSurface.Felt ? 0.055f : 0.1f;
        var clouds = Clouds(rng);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float dx = x - cx, dy = (y - cy) * 0.8f;
                float d = MathF.Sqrt(dx * dx + dy * dy) / reach;
                float light = 1.12f - 0.42f * d * d + 0.035f * Cloud(clouds, x, y);
                // Tile values peak at 1 in size, so amp is the largest relative change. On felt, a
                // channel of 100 at light 1.12 can reach 100 * 1.12 * 1.055 = 118.
                float k = light * (1 + amp * tile[(y % Tile) * Tile + x % Tile]);
                int i = (y * Width + x) * 4;
                pixels[i] = Byte(r0 * k);
                pixels[i + 1] = Byte(g0 * k);
                pixels[i + 2] = Byte(b0 * k);
                pixels[i + 3] = 255;
            }
        }
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        // The pixels are copied, so the array is free afterwards. The caller disposes the image.
        return SKImage.FromPixelCopy(info, pixels) ?? throw new InvalidOperationException("cannot make background");
    }

    /// <summary>
    /// The extra two give each pixel a right and a lower neighbour: x = 719 falls in column 4 and
    /// reads column 5 of 6.
    /// </summary>
    private const int Cell = 160, CloudW = Width / Cell + 2, CloudH = Height / Cell + 2;

    /// <summary>A coarse grid of random values; smoothly interpolated it breaks up the texture's repeat.</summary>
    private static float[] Clouds(Rng rng)
    {
        var g = new float[CloudW * CloudH];
        for (int i = 0; i < g.Length; i++) g[i] = rng.NextSigned();
        return g;
    }

    /// <summary>
    /// Blends the four surrounding grid values; at a grid point the result is exactly that point's
    /// value.
    /// </summary>
    private static float Cloud(float[] g, int x, int y)
    {
        float fx = (float)x / Cell, fy = (float)y / Cell;
        int ix = (int)fx, iy = (int)fy;
        float tx = Smooth(fx - ix), ty = Smooth(fy - iy);
        float a = g[iy * CloudW + ix], b = g[iy * CloudW + ix + 1], c = g[(iy + 1) * CloudW + ix], d = g[(iy + 1) * CloudW + ix + 1];
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>
    /// The slope is zero at 0 and 1, which hides creases at the cell borders.
    /// </summary>
    private static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>
    /// Clamping comes before the cast, which would otherwise wrap 300 round to 44.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>A seamless tile of values around zero: blurred noise with short diagonal fibres, or leather grain.</summary>
    private static float[] Texture(TableSurface surface, Rng rng)
    {
        var n = new float[Tile * Tile];
        for (int i = 0; i < n.Length; i++) n[i] = rng.NextSigned();
        if (surface == TableSurface.Felt)
        {
            for (int f = 0; f < 260; f++)
            {
                int x = (int)(rng.NextDouble() * Tile), y = (int)(rng.NextDouble() * Tile);
                float v = rng.NextSigned() * 1.5f;
                int len = 3 + (int)(rng.NextDouble() * 6), dir = rng.NextDouble() < 0.5 ? 1 : -1;
                // Fibres are 3 to 8 pixels long and wrap at the sides, so the tile stays seamless.
                for (int s = 0; s < len; s++) n[Wrap(y + s) * Tile + Wrap(x + s * dir)] += v;
            }
            n = Blur(n, 1);
        }
        else
        {
            // Leather: low-frequency blobs with fine creases.
            var blobs = Blur(Blur(n, 3), 2);
            var fine = Blur(n, 1);
            for (int i = 0; i < n.Length; i++) n[i] = blobs[i] * 4f + fine[i] * 0.6f;
        }
        float max = n.Max(MathF.Abs);
        for (int i = 0; i < n.Length; i++) n[i] /= max;
        return n;
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the added Tile: -1 becomes 127.
    /// </summary>
    private static int Wrap(int v) => ((v % Tile) + Tile) % Tile;

    /// <summary>
    /// Averages a square of 2r + 1 pixels a side, 9 values for r = 1. It writes to a new array
    /// because later pixels still need the unblurred neighbours.
    /// </summary>
    private static float[] Blur(float[] src, int r)
    {
        var dst = new float[src.Length];
        for (int y = 0; y < Tile; y++)
            for (int x = 0; x < Tile; x++)
            {
                float sum = 0;
                for (int j = -r; j <= r; j++)
                    for (int i = -r; i <= r; i++) sum += src[Wrap(y + j) * Tile + Wrap(x + i)];
                dst[y * Tile + x] = sum / ((2 * r + 1) * (2 * r + 1));
            }
        return dst;
    }
}
