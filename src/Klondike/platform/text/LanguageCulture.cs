using System.Globalization;

namespace Klondike.Platform;

/// <summary>
/// The culture of the chosen language, named by the table's "culture" key (such as "fr-FR"), for the texts the
/// table does not hold itself: month and day names. A missing or unknown name falls back to the invariant culture.
/// </summary>
public static class LanguageCulture
{
    public const string CultureKey = "culture";

    private static string? cachedLanguage;
    private static CultureInfo cached = CultureInfo.InvariantCulture;

    public static CultureInfo Current
    {
        get
        {
            string language = Localization.currentLanguage;
            if (language == cachedLanguage) return cached;
            cachedLanguage = language;
            cached = Resolve(Localization.table.TryGet(CultureKey, language, out var name) ? name : "");
            return cached;
        }
    }

    public static CultureInfo Resolve(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return CultureInfo.InvariantCulture;
        try
        {
            return CultureInfo.GetCultureInfo(name.Trim());
        }
        catch (CultureNotFoundException)
        {
            Log.Warning($"LanguageCulture: unknown culture \"{name}\"; using the invariant culture");
            return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>The full, stand-alone name of a month (1 to 12), as a calendar title shows it.</summary>
    public static string MonthName(int month)
    {
        var format = Current.DateTimeFormat;
        // The genitive names ("декабря") belong inside dates; a title wants the nominative.
        return format.GetMonthName(month);
    }

    /// <summary>A day of the year as the language writes it, by its own month-day pattern ("December 26", "26. Dezember", "12月26日").</summary>
    public static string MonthDay(int month, int day)
    {
        var culture = Current;
        return new DateTime(2000, month, day).ToString(culture.DateTimeFormat.MonthDayPattern, culture);
    }

    /// <summary>The short name of a day of the week, for a calendar's header row.</summary>
    public static string DayName(DayOfWeek day) => Current.DateTimeFormat.GetAbbreviatedDayName(day);
}
