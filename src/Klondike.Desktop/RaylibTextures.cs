using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop;

/// <summary>
/// GPU copies of the library's textures, built from their parts on first use and when they change. They start
/// sampled bilinear without mipmaps: the art is made at twice its shown size, where bilinear sampling averages
/// the same four texels the first mipmap level holds, at a fraction of a trilinear lookup's cost and without the
/// mipmaps' extra third of memory. A texture first drawn at less than half its size gets its mipmaps then and is
/// sampled trilinear from then on, so small pictures (thumbnails, a small window) do not shimmer.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly Dictionary<int, (Texture2D tex, int revision, bool opaque)> cache = new();
    private readonly HashSet<int> mipmapped = new();
    /// <summary>Where each picture that is not opaque all over has full alpha, and the insets found from it.</summary>
    private readonly Dictionary<int, Platform.OpaqueMask> masks = new();
    private readonly Dictionary<(int id, Platform.RectF source), int> insets = new();

    /// <summary>The GPU texture for a library texture id; <paramref name="opaque"/> when every pixel has full alpha.</summary>
    public bool TryGet(int id, out Texture2D texture, out bool opaque)
    {
        var src = Platform.Texture2D.ById(id);
        opaque = false;
        if (src == null)
        {
            if (cache.Remove(id, out var stale)) RL.UnloadTexture(stale.tex);
            masks.Remove(id);
            texture = default;
            return false;
        }
        if (cache.TryGetValue(id, out var hit) && hit.revision == src.revision)
        {
            (texture, opaque) = (hit.tex, hit.opaque);
            return true;
        }
        if (cache.Remove(id, out var old)) RL.UnloadTexture(old.tex);
        mipmapped.Remove(id);
        masks.Remove(id);
        insets.Clear();
        (texture, opaque) = Build(src, out var mask);
        if (mask != null) masks[id] = mask;
        cache[id] = (texture, src.revision, opaque);
        return true;
    }

    /// <summary>Gives a texture drawn well below half its size its mipmaps and trilinear sampling, once.</summary>
    public void ShownSmall(int id, ref Texture2D texture)
    {
        if (!mipmapped.Add(id) || !cache.TryGetValue(id, out var entry)) return;
        // Draws already batched with this texture must not pick up the new sampling.
        Rlgl.DrawRenderBatchActive();
        RL.GenTextureMipmaps(ref entry.tex);
        RL.SetTextureFilter(entry.tex, TextureFilter.Trilinear);
        cache[id] = entry;
        texture = entry.tex;
    }

    public bool IsMipmapped(int id) => mipmapped.Contains(id);

    /// <summary>Texels to take off every side of a loaded texture's region to reach its opaque core (0: opaque throughout, -1: none).</summary>
    public int Inset(int id, in Platform.RectF source)
    {
        if (!cache.ContainsKey(id)) return -1;
        if (!masks.TryGetValue(id, out var mask)) return 0;
        if (!insets.TryGetValue((id, source), out int inset)) insets[(id, source)] = inset = mask.Inset(source);
        return inset;
    }

    private static unsafe (Texture2D, bool) Build(Platform.Texture2D src, out Platform.OpaqueMask? mask)
    {
        Image page = RL.GenImageColor(src.width, src.height, new Color(0, 0, 0, 0));
        if (src.pixels is { } pixels)
        {
            fixed (byte* p = pixels)
            {
                var view = new Image { Data = p, Width = src.width, Height = src.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                RL.ImageDraw(ref page, view, new Rectangle(0, 0, src.width, src.height), new Rectangle(0, 0, src.width, src.height), Color.White);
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
            RL.ImageDraw(ref page, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(part.x, part.y, img.Width, img.Height), Color.White);
            RL.UnloadImage(img);
        }
        bool opaque = IsOpaque(page);
        mask = opaque ? null : new Platform.OpaqueMask(new ReadOnlySpan<byte>(page.Data, page.Width * page.Height * 4), page.Width, page.Height);
        var tex = RL.LoadTextureFromImage(page);
        RL.UnloadImage(page);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return (tex, opaque);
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

    private static unsafe bool IsOpaque(Image page)
    {
        var px = new ReadOnlySpan<byte>(page.Data, page.Width * page.Height * 4);
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] != 255) return false;
        return true;
    }

    public void Dispose()
    {
        foreach (var (tex, _, _) in cache.Values) RL.UnloadTexture(tex);
        cache.Clear();
        mipmapped.Clear();
        masks.Clear();
        insets.Clear();
    }
}
