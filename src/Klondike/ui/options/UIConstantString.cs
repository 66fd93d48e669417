using Klondike.Platform;

namespace Klondike;

/// <summary>Fixed text keys and messages several screens share, and each language's own name.</summary>
public static class UIConstantString
{
    public const string STATS_RESET_TIP = "Are you sure you want to reset statistics?";
    public const string VIDEO_NOT_READY = "Video isn't ready yet.\nPlease try again later.";
    public const string DAILY_SOLVED = "solved";
    public const string DAILY_UNSOLVED = "unsolved";

    /// <summary>Language name → the language's own name, filled from the table's "language" row on first use.</summary>
    public static readonly Dictionary<string, string> COUNTRY_LANGUAGE = new(StringComparer.Ordinal);

    private static LocalizationTable? filledFrom;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => { COUNTRY_LANGUAGE.Clear(); filledFrom = null; });

    /// <summary>The language's own name, or the name itself when the table has no such language.</summary>
    public static string GetCountyLanguage(string country)
    {
        var table = Localization.table;
        // A table swapped in (tests, tools) fills the map again.
        if (COUNTRY_LANGUAGE.Count == 0 || !ReferenceEquals(filledFrom, table))
        {
            COUNTRY_LANGUAGE.Clear();
            filledFrom = table;
            foreach (var language in table.languages)
                COUNTRY_LANGUAGE[language] = table.TryGet("language", language, out var own) && own.Length > 0 ? own : language;
        }
        return COUNTRY_LANGUAGE.TryGetValue(country, out var name) ? name : country;
    }
}
