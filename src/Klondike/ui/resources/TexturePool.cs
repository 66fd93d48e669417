using Klondike.Platform;

namespace Klondike;

/// <summary>Every texture of the "Textures" folder by name.</summary>
public sealed class TexturePool
{
    public readonly Dictionary<string, Texture2D> mTextureDic = new(StringComparer.Ordinal);

    public static TexturePool Instance => Singleton<TexturePool>.Instance!;

    public void LoadAllTextures()
    {
        foreach (var tex in Resources.LoadAllTextures("Textures"))
        {
            // A repeated name keeps the first texture; the rest still load.
            if (!mTextureDic.TryAdd(tex.name, tex)) Log.Warning($"TexturePool: texture name '{tex.name}' is used twice; keeping the first");
        }
    }

    public Texture2D? GetTexture(string name) => mTextureDic.TryGetValue(name, out var t) ? t : null;
}
