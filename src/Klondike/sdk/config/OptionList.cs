namespace MirletSDK;

/// <summary>
/// Reading an option list (name "=" value entries) the way each remote key wants it: the first entry with a
/// name decides, or the last one does.
/// </summary>
public static class OptionList
{
    /// <summary>The value of the first entry named <paramref name="name"/>, or null.</summary>
    public static string? First(List<KeyValuePair<string, string>> opts, string name)
    {
        foreach (var (k, v) in opts)
            if (k == name) return v;
        return null;
    }

    /// <summary>The value of the last entry named <paramref name="name"/>, or null.</summary>
    public static string? Last(List<KeyValuePair<string, string>> opts, string name)
    {
        string? found = null;
        foreach (var (k, v) in opts)
            if (k == name) found = v;
        return found;
    }

    /// <summary>The last non-empty value named <paramref name="name"/>, or the empty text.</summary>
    public static string LastNonEmpty(List<KeyValuePair<string, string>> opts, string name)
    {
        var found = "";
        foreach (var (k, v) in opts)
            if (k == name && v.Length > 0) found = v;
        return found;
    }

    /// <summary>
    /// Applies every entry named <paramref name="name"/> in order: an integer replaces the result, anything else
    /// replaces it with <paramref name="notAnInteger"/>. With no such entry the result is <paramref name="absent"/>.
    /// </summary>
    public static int LastInt(List<KeyValuePair<string, string>> opts, string name, int absent, int notAnInteger)
    {
        var result = absent;
        foreach (var (k, v) in opts)
            if (k == name) result = MirletUtils.ParserInt(v, notAnInteger);
        return result;
    }

    /// <summary>Like <see cref="LastInt"/>, but an entry that is not an integer keeps the result so far.</summary>
    public static int LastParseableInt(List<KeyValuePair<string, string>> opts, string name, int absent)
    {
        var result = absent;
        foreach (var (k, v) in opts)
            if (k == name) result = MirletUtils.ParserInt(v, result);
        return result;
    }

    /// <summary>The first entry named <paramref name="name"/> as an integer; <paramref name="fallback"/> when absent or not one.</summary>
    public static int FirstInt(List<KeyValuePair<string, string>> opts, string name, int fallback) =>
        First(opts, name) is { } v ? MirletUtils.ParserInt(v, fallback) : fallback;
}
