using System.Runtime.InteropServices;
using Klondike.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop;

/// <summary>Raylib copies of the library's fonts, rasterised once at a large size and scaled when drawn.</summary>
internal sealed partial class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>Glyphs are rasterised at this size; smaller text samples the mipmapped atlas.</summary>
    private const int BaseSize = 64;
    private readonly Dictionary<int, Raylib_cs.Font> cache = new();
    private readonly int[] codepoints;

    public RaylibFonts(IEnumerable<int>? extraCodepoints = null)
    {
        var set = new SortedSet<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) set.Add(c); }
        Range(0x20, 0x7E);     // ASCII
        Range(0xA0, 0x17F);    // Latin-1 and Latin Extended-A
        Range(0x370, 0x3FF);   // Greek
        Range(0x400, 0x482);   // Cyrillic (without the wide combining signs)
        Range(0x48A, 0x4FF);
        Range(0x2010, 0x2027); // dashes, quotes, ellipsis
        Range(0x2190, 0x2193); // arrows
        Range(0x2605, 0x2606); // stars
        Range(0x2660, 0x2667); // card suits
        set.Add(0x20AC);
        set.Add(0x2713);
        if (extraCodepoints != null) foreach (var c in extraCodepoints) set.Add(c);
        codepoints = set.ToArray();
    }

    public Raylib_cs.Font Get(int id)
    {
        if (cache.TryGetValue(id, out var f)) return f;
        var src = Platform.Font.ById(id);
        Raylib_cs.Font font;
        if (src != null && File.Exists(src.path))
        {
            var glyphs = GlyphList(src.path) ?? codepoints;
            font = RL.LoadFontEx(src.path, BaseSize, glyphs, glyphs.Length);
            DropGlyphImages(font);
            font.Texture = AlphaOnly(font.Texture);
            RL.GenTextureMipmaps(ref font.Texture);
            RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            if (src != null) Log.Warning($"Font file missing: {src.path}");
            font = RL.GetFontDefault();
        }
        cache[id] = font;
        return font;
    }

    /// <summary>
    /// Raylib keeps every glyph's bitmap beside the atlas; drawing and measuring use only the atlas, so the copies
    /// (megabytes for a large glyph set) go at once.
    /// </summary>
    private static unsafe void DropGlyphImages(Raylib_cs.Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>
    /// Raylib's atlas holds white (255) and the glyphs' coverage, two bytes a texel, in a square of which the glyphs
    /// fill the upper part. The same atlas as one byte of coverage (shown white by the texture's swizzle), cut below
    /// its last glyph row, samples the same and takes a third of the memory. The cut falls on a multiple of
    /// <see cref="RowStep"/> rows, so the mipmap levels text is drawn from hold the same texels.
    /// </summary>
    private static unsafe Raylib_cs.Texture2D AlphaOnly(Raylib_cs.Texture2D atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return atlas;
        Raylib_cs.Image image = RL.LoadImageFromTexture(atlas);
        if (image.Data == null) return atlas;
        byte* px = (byte*)image.Data;
        int w = image.Width, used = 0;
        for (int i = 0, n = w * image.Height; i < n; i++)
            if ((px[i] = px[2 * i + 1]) != 0) used = i / w + 1;
        int height = Math.Min(image.Height, (used + RowStep - 1) / RowStep * RowStep);
        uint id = Rlgl.LoadTexture(image.Data, w, height, PixelFormat.UncompressedGrayscale, 1);
        RL.UnloadImage(image);
        if (id == 0) return atlas;
        glBindTexture(GlTexture2D, id);
        int* swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        glTexParameteriv(GlTexture2D, GlTextureSwizzleRgba, swizzle);
        glBindTexture(GlTexture2D, 0);
        RL.UnloadTexture(atlas);
        return new Raylib_cs.Texture2D { Id = id, Width = w, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Six mipmap levels: text drawn at a sixty-fourth of the base size is too small to read.</summary>
    private const int RowStep = 64;

    private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlOne = 1, GlRed = 0x1903;
    [LibraryImport("libGL.so.1")] private static partial void glBindTexture(int target, uint texture);
    [LibraryImport("libGL.so.1")] private static unsafe partial void glTexParameteriv(int target, int name, int* values);

    /// <summary>
    /// The code points listed beside a subset font ("name.chars.txt", one "U+XXXX" a line), so a CJK subset
    /// rasterises just the glyphs it has; null when there is no list.
    /// </summary>
    internal static int[]? GlyphList(string fontPath)
    {
        var list = Path.ChangeExtension(fontPath, ".chars.txt");
        if (!File.Exists(list)) return null;
        var points = new List<int>();
        foreach (var line in File.ReadLines(list))
        {
            var t = line.Trim();
            if (t.StartsWith("U+", StringComparison.OrdinalIgnoreCase) &&
                int.TryParse(t.AsSpan(2), System.Globalization.NumberStyles.HexNumber, null, out int c))
                points.Add(c);
        }
        return points.Count > 0 ? points.ToArray() : null;
    }

    public float Measure(Platform.Font? font, string text, float fontSize)
    {
        if (text.Length == 0) return 0f;
        return RL.MeasureTextEx(Get(font?.id ?? 0), text, fontSize, 0f).X;
    }

    public void Dispose()
    {
        var fallback = RL.GetFontDefault();
        foreach (var f in cache.Values)
            if (f.Texture.Id != fallback.Texture.Id) RL.UnloadFont(f);
        cache.Clear();
    }
}
