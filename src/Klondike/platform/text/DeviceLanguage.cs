namespace Klondike.Platform;

/// <summary>
/// The device's language as the localisation table names it, read from the POSIX locale variables
/// (LC_ALL, then LC_MESSAGES, then LANG; the first one set wins). Unknown languages are "English".
/// </summary>
public static class DeviceLanguage
{
    private static readonly string[] variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static string Detect() => FromEnvironment(Environment.GetEnvironmentVariable);

    public static string FromEnvironment(Func<string, string?> getVariable)
    {
        foreach (var name in variables)
        {
            var value = getVariable(name);
            if (!string.IsNullOrWhiteSpace(value)) return FromLocale(value);
        }
        return Localization.DefaultLanguage;
    }

    /// <summary>Maps a locale such as "fr_FR.UTF-8", "de", "zh_TW" or "zh-Hans-CN" to a language name.</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return Localization.DefaultLanguage;
        string id = locale.Trim();
        int cut = id.IndexOfAny(['.', '@']);
        if (cut >= 0) id = id[..cut];
        var parts = id.Split('_', '-');
        string lang = parts[0].ToLowerInvariant();
        if (lang == "zh") return Chinese(parts);
        return lang switch
        {
            "fr" => "French",
            "de" => "German",
            "es" => "Spanish",
            "it" => "Italian",
            "pt" => "Portuguese",
            "ru" => "Russian",
            "ja" => "Japanese",
            _ => Localization.DefaultLanguage,
        };
    }

    private static string Chinese(string[] parts)
    {
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANT" or "TW" or "HK" or "MO": return "ChineseTraditional";
                case "HANS" or "CN" or "SG": return "ChineseSimplified";
            }
        }
        return "Chinese";
    }
}
