using Klondike.Platform;

namespace Klondike;

/// <summary>Every interface picture of "Textures/UI", found by exact name.</summary>
public sealed class SpriteCache
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    private Dictionary<string, Sprite?> byName = new(StringComparer.Ordinal);

    public static SpriteCache Instance => Singleton<SpriteCache>.Instance!;

    public void Init()
    {
        sprites = Resources.LoadAllSprites("Textures/UI");
        // A name that two sprites share maps to none.
        var map = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
        foreach (var s in sprites) map[s.name] = map.ContainsKey(s.name) ? null : s;
        byName = map;
    }

    /// <summary>The sprite named <paramref name="name"/>, or none when there is no such sprite or more than one.</summary>
    public Sprite? GetSprite(string name) => byName.TryGetValue(name, out var s) ? s : null;
}
