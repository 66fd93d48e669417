using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop;

/// <summary>
/// GPU copies of the library's textures, built from their parts on first use and when they change. They start
/// sampled bilinear without mipmaps: the art is made at twice its shown size, where bilinear sampling averages
/// the same four texels the first mipmap level holds, at a fraction of a trilinear lookup's cost and without the
/// mipmaps' extra third of memory. A texture first drawn at less than half its size gets its mipmaps then and is
/// sampled trilinear from then on, so small pictures (thumbnails, a small window) do not shimmer.
/// A texture drawn at no more than half its size is kept at half size (its first mipmap level, made on upload): a
/// quarter of the memory, the same pixels. Drawn larger later (a large window), it is built again at full size.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    /// <summary>
    /// A half-size copy draws the same pixels as the full texture drawn at half its size or less. A card turning
    /// overshoots its width by 8% while its height stays at half: for that moment the copy is stretched a little
    /// instead of the texture being built again at full size.
    /// </summary>
    private const float HalfExact = 0.501f, TurnOvershoot = 0.55f;

    private readonly Dictionary<int, (Texture2D tex, int revision, bool opaque, bool half)> cache = new();
    private readonly HashSet<int> mipmapped = new();
    /// <summary>Where each picture that is not opaque all over has full alpha, and the insets found from it.</summary>
    private readonly Dictionary<int, Platform.OpaqueMask> masks = new();
    private readonly Dictionary<(int id, Platform.RectF source), int> insets = new();

    /// <summary>
    /// The GPU texture for a library texture id, fit to be drawn at <paramref name="shown"/> of its size (the shorter
    /// and the longer axis's share); <paramref name="opaque"/> when every pixel has full alpha; <paramref name="texelScale"/> turns
    /// the library's texel coordinates into this texture's (1, or 0.5 for a half-size copy).
    /// </summary>
    public bool TryGet(int id, (float low, float high) shown, out Texture2D texture, out bool opaque, out float texelScale)
    {
        var src = Platform.Texture2D.ById(id);
        opaque = false;
        texelScale = 1f;
        if (src == null)
        {
            if (cache.Remove(id, out var stale)) RL.UnloadTexture(stale.tex);
            masks.Remove(id);
            texture = default;
            return false;
        }
        bool halfFits = shown.low <= HalfExact && shown.high <= TurnOvershoot;
        if (cache.TryGetValue(id, out var hit) && hit.revision == src.revision && (halfFits || !hit.half))
        {
            (texture, opaque, texelScale) = (hit.tex, hit.opaque, hit.half ? 0.5f : 1f);
            return true;
        }
        // A texture once needed at full size stays so: a window that grows and shrinks does not rebuild it each time.
        bool half = halfFits && src.width % 2 == 0 && src.height % 2 == 0 && !(hit.tex.Id != 0 && !hit.half);
        if (cache.Remove(id, out var old))
        {
            // Draws already batched with the old texture go out before it does.
            Rlgl.DrawRenderBatchActive();
            RL.UnloadTexture(old.tex);
        }
        bool wasMipmapped = mipmapped.Remove(id);
        masks.Remove(id);
        insets.Clear();
        (texture, opaque) = Build(src, half, out var mask);
        if (mask != null) masks[id] = mask;
        cache[id] = (texture, src.revision, opaque, half);
        texelScale = half ? 0.5f : 1f;
        // A rebuilt texture keeps the sampling it had.
        if (wasMipmapped && hit.revision == src.revision) ShownSmall(id, ref texture);
        return true;
    }

    /// <summary>
    /// Builds a texture before its first draw, as a first draw at the art's normal (half) size would. A
    /// <paramref name="turned"/> one gets its mipmaps too, unused (the sampling stays bilinear) until it is drawn small.
    /// </summary>
    public void Prefetch(Platform.Texture2D src, bool turned)
    {
        if (!TryGet(src.id, (0.5f, 0.5f), out var texture, out _, out _) || !turned || texture.Mipmaps > 1) return;
        Rlgl.DrawRenderBatchActive();
        RL.GenTextureMipmaps(ref texture);
        var entry = cache[src.id];
        entry.tex = texture;
        cache[src.id] = entry;
    }

    /// <summary>Gives a texture drawn well below half its size its mipmaps and trilinear sampling, once.</summary>
    public void ShownSmall(int id, ref Texture2D texture)
    {
        if (!mipmapped.Add(id) || !cache.TryGetValue(id, out var entry)) return;
        // Draws already batched with this texture must not pick up the new sampling.
        Rlgl.DrawRenderBatchActive();
        if (entry.tex.Mipmaps <= 1) RL.GenTextureMipmaps(ref entry.tex);
        RL.SetTextureFilter(entry.tex, TextureFilter.Trilinear);
        cache[id] = entry;
        texture = entry.tex;
    }

    public bool IsMipmapped(int id) => mipmapped.Contains(id);

    /// <summary>
    /// Texels, in the library's texel coordinates, to take off every side of a loaded texture's region to reach its
    /// opaque core (0: opaque throughout, -1: none).
    /// </summary>
    public int Inset(int id, in Platform.RectF source)
    {
        if (!cache.ContainsKey(id)) return -1;
        if (!masks.TryGetValue(id, out var mask)) return 0;
        if (!insets.TryGetValue((id, source), out int inset)) insets[(id, source)] = inset = mask.Inset(source);
        return inset;
    }

    private static unsafe (Texture2D, bool) Build(Platform.Texture2D src, bool half, out Platform.OpaqueMask? mask)
    {
        Image page = RL.GenImageColor(src.width, src.height, new Color(0, 0, 0, 0));
        if (src.pixels is { } pixels)
        {
            fixed (byte* p = pixels)
            {
                var view = new Image { Data = p, Width = src.width, Height = src.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Compose(page, view, 0, 0);
            }
        }
        foreach (var part in src.Parts)
        {
            Image img = LoadPart(part.path);
            if (img.Width == 0)
            {
                Platform.Log.Warning($"Cannot read image {part.path}");
                continue;
            }
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            Compose(page, img, part.x, part.y);
            RL.UnloadImage(img);
        }
        bool opaque = IsOpaque(page);
        mask = opaque ? null : new Platform.OpaqueMask(new ReadOnlySpan<byte>(page.Data, page.Width * page.Height * 4), page.Width, page.Height);
        if (half)
        {
            var small = Halve(page);
            RL.UnloadImage(page);
            page = small;
        }
        var tex = RL.LoadTextureFromImage(page);
        RL.UnloadImage(page);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return (tex, opaque);
    }

    /// <summary>
    /// Draws an RGBA image into the page at (x, y) with the same bytes raylib's ImageDraw gives (untinted, integer
    /// alpha blend), a row at a time: ImageDraw reads and writes every pixel through format-generic calls, which
    /// made most of a page's build time. Anything not inside the page goes to ImageDraw itself.
    /// </summary>
    internal static unsafe void Compose(Image page, Image img, int x, int y)
    {
        if (x < 0 || y < 0 || x + img.Width > page.Width || y + img.Height > page.Height ||
            page.Format != PixelFormat.UncompressedR8G8B8A8 || img.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            RL.ImageDraw(ref page, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(x, y, img.Width, img.Height), Color.White);
            return;
        }
        for (int row = 0; row < img.Height; row++)
        {
            byte* s = (byte*)img.Data + row * img.Width * 4, d = (byte*)page.Data + ((y + row) * page.Width + x) * 4;
            for (int i = 0; i < img.Width * 4; i += 4)
            {
                uint sa = s[i + 3];
                if (sa == 0) continue;
                if (sa == 255)
                {
                    *(uint*)(d + i) = *(uint*)(s + i);
                    continue;
                }
                uint alpha = sa + 1, da = d[i + 3];
                uint oa = (alpha * 256 + da * (256 - alpha)) >> 8;
                d[i + 3] = (byte)oa;
                if (oa == 0) continue;
                for (int k = 0; k < 3; k++)
                    d[i + k] = (byte)(((s[i + k] * alpha * 256 + d[i + k] * da * (256 - alpha)) / oa) >> 8);
            }
        }
    }

    /// <summary>
    /// raylib picks the decoder by the file's extension; a downloaded picture is cached under a name without one
    /// and is only ever made a sprite once its header reads as PNG, so it is decoded as PNG from its bytes.
    /// </summary>
    private static Image LoadPart(string path)
    {
        if (Path.HasExtension(path)) return RL.LoadImage(path);
        try
        {
            return RL.LoadImageFromMemory(".png", File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }

    /// <summary>
    /// The image at half size, each texel its 2×2 block averaged as Mesa's rasteriser makes a mipmap level: each row's
    /// pair rounded to the nearest, then the two rows' (a plain rounded mean of four differs by one in places).
    /// </summary>
    private static unsafe Image Halve(Image page)
    {
        int w = page.Width / 2, h = page.Height / 2, stride = page.Width * 4;
        Image small = RL.GenImageColor(w, h, new Color(0, 0, 0, 0));
        byte* src = (byte*)page.Data, dst = (byte*)small.Data;
        for (int y = 0; y < h; y++)
        {
            byte* a = src + 2 * y * stride, b = a + stride, d = dst + y * w * 4;
            for (int x = 0; x < w * 4; x += 4)
            {
                int i = 2 * x;
                for (int k = 0; k < 4; k++)
                {
                    int top = (a[i + k] + a[i + 4 + k] + 1) >> 1, bottom = (b[i + k] + b[i + 4 + k] + 1) >> 1;
                    d[x + k] = (byte)((top + bottom + 1) >> 1);
                }
            }
        }
        return small;
    }

    private static unsafe bool IsOpaque(Image page)
    {
        var px = new ReadOnlySpan<byte>(page.Data, page.Width * page.Height * 4);
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] != 255) return false;
        return true;
    }

    public void Dispose()
    {
        foreach (var (tex, _, _, _) in cache.Values) RL.UnloadTexture(tex);
        cache.Clear();
        mipmapped.Clear();
        masks.Clear();
        insets.Clear();
    }
}
