/*
 * Decodes a PNG file into RGBA bytes for tests to sample. Load walks the chunks, joins the
 * compressed data, inflates it and passes the rows to Unfilter, which undoes the per-row
 * prediction and widens RGB to four bytes. Pixel and Count then read the finished array, which
 * does not change after loading.
 */
using System.IO.Compression;

namespace Klondike.Desktop.Tests;

/// <summary>A minimal PNG reader (8-bit RGB or RGBA, not interlaced) so tests can look at screenshot pixels.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public int width { get; }
    public int height { get; }
    /// <summary>
    /// Rows from the top, four bytes a pixel, even when the file had no alpha.
    /// </summary>
    private readonly byte[] rgba;

    /// <summary>
    /// Keep x below width: nothing checks it, and x == width reads the first pixel of the next row.
    /// </summary>
    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>The ivory face every panel of the game is drawn in.</summary>
    /// <summary>How many of every second pixel, both ways, match; a coarse count is enough to tell what shows.</summary>
    public int Count(Func<byte, byte, byte, bool> match) => Count(match, 0, 0, width, height);

    /// <summary>The same count inside the rectangle from (x0, y0) up to (x1, y1), clipped to the picture.</summary>
    public int Count(Func<byte, byte, byte, bool> match, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        // Starts are rounded down to even numbers, so an x0 of 5 begins at 4 and samples stay on
        // the grid the whole-picture count uses.
        for (int y = Math.Max(0, y0) & ~1; y < Math.Min(height, y1); y += 2)
        for (int x = Math.Max(0, x0) & ~1; x < Math.Min(width, x1); x += 2)
        {
            var (r, g, b) = Pixel(x, y);
            if (match(r, g, b)) n++;
        }
        return n;
    }

    /// <summary>The pixels <see cref="Count"/> looks at.</summary>
    public int Sampled => (width + 1) / 2 * ((height + 1) / 2);

    /// <summary>
    /// The last test keeps out stronger yellows: (250, 245, 235) differs by 15 and passes, (255,
    /// 245, 230) by 25 and fails. Pure white passes too.
    /// </summary>
    public static bool IsPanelFace(byte r, byte g, byte b) => r > 240 && g > 236 && b > 225 && r - b < 20;

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G') throw new InvalidDataException("Not a PNG");
        // Chunks begin after the 8-byte signature.
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            // Each chunk is a big-endian length, a four-letter type, the data and a 4-byte
            // checksum, which is skipped unchecked.
            int len = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            int data = pos + 8;
            if (type == "IHDR")
            {
                width = Be(bytes, data);
                height = Be(bytes, data + 4);
                // In the header data, byte 8 is the bit depth, 9 the colour type and 12 the
                // interlace method.
                if (bytes[data + 8] != 8 || bytes[data + 12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNG");
                channels = bytes[data + 9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("Only RGB or RGBA PNG") };
            }
            else if (type == "IDAT") idat.Write(bytes, data, len);
            else if (type == "IEND") break;
            pos = data + len + 4;
        }
        // The image data may be split over several IDAT chunks that form one zlib stream, so it is
        // inflated only after all are joined.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each source row is one filter byte followed by stride bytes, hence the steps of stride + 1.
    /// </summary>
    private static byte[] Unfilter(byte[] src, int w, int h, int ch)
    {
        int stride = w * ch;
        var cur = new byte[stride];
        // The row above the first counts as zeros, which a new array already holds.
        var prev = new byte[stride];
        var outp = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int filter = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // These are the decoded bytes to the left, above and above left, one whole pixel
                // apart sideways; left of the first pixel they are 0.
                int a = i >= ch ? cur[i - ch] : 0, b = prev[i], c = i >= ch ? prev[i - ch] : 0;
                // The sum wraps at 256 as the format requires: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                outp[o] = cur[x * ch];
                outp[o + 1] = cur[x * ch + 1];
                outp[o + 2] = cur[x * ch + 2];
                outp[o + 3] = ch == 4 ? cur[x * ch + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return outp;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static int Be(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];
}
