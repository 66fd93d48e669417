namespace Klondike.Platform;

/// <summary>
/// The interface language and its texts, from "Localization/strings" in the assets (loaded on first use).
/// A key without text in the current language falls back to English, then to the key itself, so a caller
/// never gets a blank; each missing key is warned about once.
/// </summary>
public static class Localization
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    public const string DefaultLanguage = "English";
    public const string TablePath = "Localization/strings";

    private static readonly HashSet<string> warned = new(StringComparer.OrdinalIgnoreCase);
    // Keys shown in English for want of a text in the current language; cleared when the language changes.
    private static readonly HashSet<string> warnedFallback = new(StringComparer.OrdinalIgnoreCase);
    private static LocalizationTable? loaded;
    private static string? language;

    /// <summary>The table in use; setting one (tests, tools) keeps the language when the table knows it.</summary>
    public static LocalizationTable table
    {
        get => loaded ??= LocalizationTable.Load(TablePath) ?? LocalizationTable.Empty;
        set
        {
            loaded = value ?? throw new ArgumentNullException(nameof(value));
            warned.Clear();
            warnedFallback.Clear();
            if (language != null && !value.HasLanguage(language)) language = null;
        }
    }

    /// <summary>The table's languages in column order.</summary>
    public static IReadOnlyList<string> knownLanguages => table.languages;

    /// <summary>The language texts come in; English, or the table's first language when it has no English.</summary>
    public static string currentLanguage
    {
        get => language ??= table.HasLanguage(DefaultLanguage) || table.languages.Count == 0
            ? DefaultLanguage
            : table.languages[0];
        set => SetLanguage(value);
    }

    /// <summary>Switches to a language of the table; an unknown name keeps the current one and is warned about.</summary>
    public static bool SetLanguage(string name)
    {
        if (name != null && table.HasLanguage(name))
        {
            if (name != language) warnedFallback.Clear();
            language = name;
            return true;
        }
        Log.Warning($"Localization: unknown language \"{name}\"; staying with {currentLanguage}");
        return false;
    }

    /// <summary>The text of a key (any case) in the current language, else in English, else the key as given.</summary>
    public static string Get(string key) => TryGet(key, out var text) ? text : key ?? "";

    /// <summary>The text of a key in the current language, else in English; false (with one warning) when missing.</summary>
    public static bool TryGet(string key, out string text)
    {
        text = "";
        if (string.IsNullOrEmpty(key)) return false;
        var t = table;
        string lang = currentLanguage;
        if (t.TryGet(key, lang, out text)) return true;
        if (lang != DefaultLanguage && t.TryGet(key, DefaultLanguage, out text))
        {
            if (warnedFallback.Add(key)) Log.Warning($"Localization: no {lang} text for \"{key}\"; using English");
            return true;
        }
        if (warned.Add(key)) Log.Warning($"Localization: missing key \"{key}\"");
        text = "";
        return false;
    }

    /// <summary>Forgets the table (read again on next use), the language and the warnings.</summary>
    public static void Reset()
    {
        loaded = null;
        language = null;
        warned.Clear();
        warnedFallback.Clear();
    }
}
