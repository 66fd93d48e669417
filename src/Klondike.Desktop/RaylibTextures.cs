using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop;

/// <summary>GPU copies of the library's textures, built from their parts on first use and when they change.</summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly Dictionary<int, (Texture2D tex, int revision)> cache = new();

    public bool TryGet(int id, out Texture2D texture)
    {
        var src = Platform.Texture2D.ById(id);
        if (src == null)
        {
            if (cache.Remove(id, out var stale)) RL.UnloadTexture(stale.tex);
            texture = default;
            return false;
        }
        if (cache.TryGetValue(id, out var hit) && hit.revision == src.revision)
        {
            texture = hit.tex;
            return true;
        }
        if (cache.Remove(id, out var old)) RL.UnloadTexture(old.tex);
        texture = Build(src);
        cache[id] = (texture, src.revision);
        return true;
    }

    private static unsafe Texture2D Build(Platform.Texture2D src)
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
            Image img = RL.LoadImage(part.path);
            if (img.Width == 0)
            {
                Platform.Log.Warning($"Cannot read image {part.path}");
                continue;
            }
            RL.ImageDraw(ref page, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(part.x, part.y, img.Width, img.Height), Color.White);
            RL.UnloadImage(img);
        }
        var tex = RL.LoadTextureFromImage(page);
        RL.UnloadImage(page);
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in cache.Values) RL.UnloadTexture(tex);
        cache.Clear();
    }
}
