namespace Klondike.Platform;

/// <summary>A font file the host loads; text commands name it by <see cref="id"/>.</summary>
public sealed class Font
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => Default = Fallback = null);

    private static int nextId;
    private static readonly Dictionary<int, Font> live = new();

    public Font(string name, string path)
    {
        id = Interlocked.Increment(ref nextId);
        this.name = name;
        this.path = path;
        lock (live) live[id] = this;
    }

    /// <summary>The font text commands with resource 0 use.</summary>
    public static Font? Default { get; set; }

    /// <summary>The font for text with Chinese or Japanese characters, which the Latin fonts lack.</summary>
    public static Font? Fallback { get; set; }

    /// <summary>CJK ideographs, kana, CJK punctuation and fullwidth forms: characters only the fallback draws.</summary>
    public static bool IsWide(char c) =>
        c is (>= '\u2E80' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFE30' and <= '\uFE4F')
            or (>= '\uFF00' and <= '\uFFEF');

    /// <summary>Whether <paramref name="text"/> needs the fallback font.</summary>
    public static bool NeedsFallback(string text)
    {
        foreach (char c in text)
            if (IsWide(c)) return true;
        return false;
    }

    public static Font? ById(int id)
    {
        if (id == 0) return Default;
        lock (live) return live.TryGetValue(id, out var f) ? f : null;
    }

    /// <summary>The CJK face drawn in this font's place for text that needs one, matching its weight; null uses <see cref="Fallback"/>.</summary>
    public Font? wideFallback { get; set; }

    public int id { get; }
    public string name { get; }
    /// <summary>Full path of the font file.</summary>
    public string path { get; }

    public override string ToString() => name;
}
