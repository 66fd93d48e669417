/*
 * Checks the month and weekday names that the daily screen shows in a chosen language. One test
 * compares a December and a Sunday name for six languages, and the other builds the names for
 * every known language and looks their East Asian characters up in a list read from the assets
 * folder. Both work on the shared language setting of Localization, so a language must be set
 * before names are asked for.
 */
using System.Globalization;
using Klondike.Platform;

namespace Klondike.Tests.Daily;

/// <summary>Month and weekday names in the chosen language, and the fonts that must draw them.</summary>
[Collection("Engine")]
public sealed class NameTests : IDisposable
{
    /// <summary>
    /// The language is static state, so it is reset after each case to keep it from leaking into
    /// other tests.
    /// </summary>
    public void Dispose() => Localization.Reset();

    [Theory]
    [InlineData("English", "December", "Sun")]
    [InlineData("French", "Décembre", "Dim.")]
    [InlineData("German", "Dezember", "So")]
    [InlineData("Russian", "Декабрь", "Вс")]
    [InlineData("Japanese", "12月", "日")]
    [InlineData("ChineseSimplified", "十二月", "周日")]
    public void Month_and_weekday_names_follow_the_culture_of_the_language(string language, string december, string sunday)
    {
        Localization.Reset();
        Assert.True(Localization.SetLanguage(language));
        Assert.Equal(december, UIDaily.UppercaseFirst(UIDaily.MonthName(12)));
        Assert.Equal(sunday, UIDaily.UppercaseFirst(LanguageCulture.DayName(DayOfWeek.Sunday)));
    }

    [Fact]
    public void Every_language_names_a_culture_whose_calendar_names_the_fonts_can_draw()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        // The first two characters of a line are dropped and the rest is read as hex, so "U+6708"
        // gives 0x6708.
        var cjk = File.ReadAllLines(Path.Combine(assets, "Fonts", "NotoSansCJK-Subset.chars.txt"))
            .Select(l => int.Parse(l[2..], NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToHashSet();
        Localization.Reset();
        foreach (var language in Localization.knownLanguages)
        {
            Localization.SetLanguage(language);
            // An invariant culture here would mean the language has no culture of its own.
            Assert.NotEqual(CultureInfo.InvariantCulture, LanguageCulture.Current);
            var names = Enumerable.Range(1, 12).Select(UIDaily.MonthName)
                .Concat(Enum.GetValues<DayOfWeek>().Select(LanguageCulture.DayName));
            // Only characters from U+2E80 up are looked up: in "12月" the digits are passed over
            // and 月 (U+6708) must be in the set.
            foreach (var ch in string.Concat(names).Where(ch => ch >= 0x2E80))
                Assert.True(cjk.Contains(ch), $"{language}: '{ch}' (U+{(int)ch:X4}) is not in the CJK font");
        }
    }
}
