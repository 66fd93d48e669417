/*
 * Checks three layers: the CSV parser, the text lookup built on it, and the mapping from locale
 * strings to language names. Tests that need a table write Localization/strings.csv into the
 * temporary folder of the base class and then use the static Localization class. No test calls a
 * load step, so the file has to be in place before the first lookup. Warnings are counted through
 * the base class log. The Engine collection keeps these tests from running in parallel with others
 * that use the same static state.
 */
using Klondike.Platform;

namespace Klondike.Tests.Assets;

[Collection("Engine")]
public class LocalizationTests : ResourceTestBase
{
    /// <summary>
    /// The first column is the key and the other headings name the languages in order. The rows
    /// hold a capitalised key, empty cells, doubled quotes, and a line break inside a quoted cell.
    /// </summary>
    private const string Table =
        "key,English,French,ChineseTraditional\n" +
        "language,English,Français,繁體中文\n" +
        "Score,Score,Points,分數\n" +
        "moves,Moves,,\n" +
        "greeting,\"Hello, \"\"friend\"\"\",\"Bonjour,\nami\",\n";

    private void UseTable()
    {
        Write("Localization/strings.csv", Table);
    }

    /// <summary>
    /// A quote is special only at the start of a field, so a"b stays as it is. A trailing comma
    /// gives an empty last field, and a leading byte order mark is dropped.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("\"a,b\",c", new[] { "a,b", "c" })]
    [InlineData("\"say \"\"hi\"\"\",", new[] { "say \"hi\"", "" })]
    [InlineData("\"two\r\nlines\",x", new[] { "two\r\nlines", "x" })]
    [InlineData("\uFEFFkey,", new[] { "key", "" })]
    [InlineData("a\"b,c", new[] { "a\"b", "c" })]
    public void CsvFieldsFollowRfc4180(string line, string[] fields)
    {
        // The added blank line must give no row, and "next" shows that the row under test ended
        // where it should.
        var rows = CsvTableParser.Parse(line + "\r\n\r\nnext");
        Assert.Equal(2, rows.Count);
        Assert.Equal(fields, rows[0]);
        Assert.Equal(["next"], rows[1]);
    }

    [Theory]
    [InlineData("\"never closed", "never closed")]
    [InlineData("\"a\"b,c", "after a closing quote")]
    public void MalformedCsvIsRefusedWithTheLine(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => CsvTableParser.Parse("ok\n" + text));
        Assert.Contains("line 2", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Lookups ignore case: "score" and "SCORE" both find the key written as "Score".
    /// </summary>
    [Theory]
    [InlineData("English", "score", "Score")]
    [InlineData("French", "SCORE", "Points")]
    [InlineData("French", "greeting", "Bonjour,\nami")]
    [InlineData("English", "greeting", "Hello, \"friend\"")]
    [InlineData("ChineseTraditional", "Score", "分數")]
    [InlineData("French", "moves", "Moves")]          // empty cell: English
    [InlineData("French", "No Such Key", "No Such Key")] // missing: the key as given
    public void TextsComeInTheCurrentLanguageWithFallbacks(string language, string key, string expected)
    {
        UseTable();
        Assert.True(Localization.SetLanguage(language));
        Assert.Equal(expected, Localization.Get(key));
    }

    [Fact]
    public void TheTableGivesLanguagesInOrderAndWarnsOncePerMissingKey()
    {
        UseTable();

        Assert.Equal(["English", "French", "ChineseTraditional"], Localization.knownLanguages);
        Assert.Equal("English", Localization.currentLanguage);
        // The two spellings differ only in case, so six failed lookups count as one missing key
        // and log one line.
        for (int i = 0; i < 3; i++)
        {
            Localization.Get("nothing here");
            Localization.Get("Nothing Here");
        }
        Assert.Equal(1, Warnings("missing key"));

        Localization.SetLanguage("French");
        // The French cell of "moves" is empty, so each call returns the English text, but only the
        // first one logs.
        for (int i = 0; i < 3; i++) Assert.Equal("Moves", Localization.Get("Moves"));
        Assert.Equal(1, Warnings("no French text for"));

        // A refused name returns false and leaves French selected.
        Assert.False(Localization.SetLanguage("Klingon"));
        Assert.Equal("French", Localization.currentLanguage);
        Assert.Equal(1, Warnings("unknown language \"Klingon\""));
    }

    [Theory]
    [InlineData(null, "\"Localization/strings\" not found")]
    [InlineData("key,English\n\"broken", "skipped a broken row, line 2")]
    [InlineData("word,English\n", "broken table")]
    public void AMissingOrBrokenTableStillAnswersWithTheKey(string? csv, string warning)
    {
        // Null means that no file is written at all, which is the first of the three cases.
        if (csv != null) Write("Localization/strings.csv", csv);

        Assert.Equal("klondike solitaire", Localization.Get("klondike solitaire"));
        Assert.Equal("English", Localization.currentLanguage);
        Assert.Equal(1, Warnings(warning));
    }

    [Theory]
    [InlineData("moves,\"Moves,Coups\n")]   // a quote never closed
    [InlineData("moves,\"Moves\"!,Coups\n")] // text after a closing quote
    [InlineData("moves,\"Mo\nves\"x,Coups\n")] // closed on a later line, then text
    public void OneBrokenRowIsSkippedAndEveryOtherTextKept(string broken)
    {
        Write("Localization/strings.csv",
            "key,English,French\nscore,Score,Points\n" + broken + "time,Time,Temps\n\"greeting\",Hello,Bonjour\n");
        Assert.True(Localization.SetLanguage("French"));

        Assert.Equal("Points", Localization.Get("score"));
        Assert.Equal("Temps", Localization.Get("time"));
        Assert.Equal("Bonjour", Localization.Get("greeting"));
        Assert.Equal(1, Warnings("skipped a broken row, line 3"));
    }

    [Fact]
    public void TheShippedTableNamesEveryLanguageAndTheGame()
    {
        // The base constructor pointed the root at an empty temporary folder. Without this reset
        // no table would be found.
        Platform.Resources.Reset(); // the assets copied beside the tests
        string[] languages =
        [
            "English", "French", "German", "Spanish", "Italian", "Portuguese", "Russian",
            "ChineseSimplified", "ChineseTraditional", "Japanese",
        ];
        // Only the first ten columns are fixed. The table may have more, and the loop checks those
        // too.
        Assert.Equal(languages, Localization.knownLanguages.Take(languages.Length));
        foreach (var language in Localization.knownLanguages)
        {
            Assert.True(Localization.SetLanguage(language));
            // The table is asked directly because Localization.Get would hide a gap behind the
            // English text or the key.
            Assert.True(Localization.table.TryGet("language", language, out _), language);
            Assert.True(Localization.table.TryGet("klondike solitaire", language, out _), language);
        }
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The encoding and the @ modifier have no effect. For Chinese the region or script decides:
    /// TW, HK and Hant give Traditional, CN and SG Simplified, and a bare zh gives "Chinese", which
    /// is not a column name. Unlisted languages, C and an empty string give English.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "French")]
    [InlineData("de", "German")]
    [InlineData("es_MX", "Spanish")]
    [InlineData("it_IT@euro", "Italian")]
    [InlineData("pt_BR.UTF-8", "Portuguese")]
    [InlineData("ru_RU", "Russian")]
    [InlineData("ja_JP.eucJP", "Japanese")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh_CN.GB2312", "ChineseSimplified")]
    [InlineData("zh_SG", "ChineseSimplified")]
    [InlineData("zh-Hant-TW", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("en_GB", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("nl_NL", "English")]
    [InlineData("", "English")]
    public void LocalesMapToLanguageNames(string locale, string language) =>
        Assert.Equal(language, DeviceLanguage.FromLocale(locale));

    /// <summary>
    /// The first variable with a value wins. An empty LC_ALL is passed over just like one that is
    /// not set.
    /// </summary>
    [Theory]
    [InlineData("de_DE", "fr_FR", "ja_JP", "German")]
    [InlineData(null, "fr_FR", "ja_JP", "French")]
    [InlineData("", null, "ja_JP", "Japanese")]
    [InlineData(null, null, null, "English")]
    public void LcAllThenLcMessagesThenLang(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The variables come from a dictionary, so the real environment of the process has no
        // influence.
        Assert.Equal(expected, DeviceLanguage.FromEnvironment(n => env.GetValueOrDefault(n)));
    }
}
