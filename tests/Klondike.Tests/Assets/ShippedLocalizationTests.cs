/*
 * Checks the real string table and the CJK fonts in the assets folder beside the tests. The table
 * is read once into static fields, and the tests compare its languages, keys, placeholders and
 * characters. It is parsed directly, not through the static Localization class, so no engine state
 * needs a reset. The font test compares three sets: the characters in the table, those the font
 * maps, and those in the glyph list.
 */
using System.Text.RegularExpressions;
using Klondike.Platform;

namespace Klondike.Tests.Assets;

/// <summary>The committed table is complete in every language and the CJK subset font draws all of it.</summary>
public partial class ShippedLocalizationTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so Assets has to stay above
    /// Csv, and Csv above Table.
    /// </summary>
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private static readonly string Csv = File.ReadAllText(Path.Combine(Assets, "Localization", "strings.csv"));
    private static readonly LocalizationTable Table = LocalizationTable.Parse(Csv);
    private static readonly string[] CjkColumns = ["ChineseSimplified", "ChineseTraditional", "Japanese"];

    /// <summary>
    /// Gives one test case per key; the ordinal sort keeps their order the same on every machine.
    /// </summary>
    public static TheoryData<string> Keys() => new(Table.keys.Order(StringComparer.Ordinal));

    [Fact]
    public void TableHasTheTenLanguagesAndTheirOwnNames()
    {
        Assert.Equal(
            ["English", "French", "German", "Spanish", "Italian", "Portuguese", "Russian", "ChineseSimplified",
                "ChineseTraditional", "Japanese"],
            Table.languages);
        // Each language's name for itself, in the same order as the columns above, since the loop
        // pairs the two lists by index.
        string[] own = ["English", "Français", "Deutsch", "Español", "Italiano", "Português", "Русский", "简体中文", "繁體中文", "日本語"];
        for (int i = 0; i < own.Length; i++)
        {
            Assert.True(Table.TryGet("language", Table.languages[i], out var name));
            Assert.Equal(own[i], name);
        }
        Assert.True(Table.Count >= 60, $"only {Table.Count} keys");
    }

    [Fact]
    public void KeysAreLowerCaseUniqueAndUntrimmed()
    {
        // The raw rows are used because a table looked up by key could not show that two rows
        // share one. Skip(1) leaves out the heading.
        var keys = CsvTableParser.Parse(Csv).Skip(1).Select(r => r[0]).ToList();
        Assert.All(keys, k =>
        {
            Assert.Equal(k.ToLowerInvariant(), k);
            Assert.Equal(k.Trim(), k);
        });
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        // Every row, the heading included, has the key cell plus one per language: 11 cells for
        // ten languages.
        Assert.All(CsvTableParser.Parse(Csv), r => Assert.Equal(Table.languages.Count + 1, r.Length));
    }

    /// <summary>
    /// Braces and line breaks belong to the key itself and have to match exactly what is listed
    /// here.
    /// </summary>
    [Theory]
    [InlineData("score")]
    [InlineData("moves")]
    [InlineData("time")]
    [InlineData("draw 1 model")]
    [InlineData("draw 3 model")]
    [InlineData("winning deal")]
    [InlineData("random deal")]
    [InlineData("daily challenge")]
    [InlineData("solved")]
    [InlineData("unsolved")]
    [InlineData("all time")]
    [InlineData("win {} games")]
    [InlineData("get more tomorrow")]
    [InlineData("times left today")]
    [InlineData("video isn't ready yet.\nplease try again later.")]
    [InlineData("are you sure you want to reset statistics?")]
    [InlineData("nonet")]
    [InlineData("an unfinished game")]
    public void EveryKeyTheScreensLookUpIsThere(string key) => Assert.True(Table.ContainsKey(key), key);

    [Theory]
    [MemberData(nameof(Keys))]
    public void EveryLanguageHasTheKeyWithTheEnglishPlaceholdersAndColourTags(string key)
    {
        Assert.True(Table.TryGet(key, "English", out var english));
        // The English text is the standard for all columns. The comparison includes order, so a
        // translation that swaps two different placeholders fails too.
        var expected = Markers(english);
        foreach (var language in Table.languages)
        {
            Assert.True(Table.TryGet(key, language, out var text), $"\"{key}\" has no {language} text");
            Assert.False(string.IsNullOrWhiteSpace(text), $"\"{key}\" is blank in {language}");
            Assert.Equal(text.Trim(), text);
            Assert.True(expected.SequenceEqual(Markers(text)), $"\"{key}\" in {language} changes the placeholders: {text}");
        }
    }

    [Theory]
    [InlineData("win {} games", 10, "Win 10 games")]
    [InlineData("times left today", 3, "3 times left today")]
    public void FormatKeysFillTheirNumberInEveryLanguage(string key, int n, string english)
    {
        foreach (var language in Table.languages)
        {
            Table.TryGet(key, language, out var text);
            // The {} in the key is only part of its name. string.Format needs an index in the
            // text, such as {0}, and throws on empty braces.
            var filled = string.Format(text, n);
            // Format ignores an argument that the text never uses, so a lost placeholder shows up
            // only here.
            Assert.Contains(n.ToString(), filled);
            if (language == "English") Assert.Equal(english, filled);
        }
    }

    [Theory]
    [InlineData("NotoSansCJK-Subset")]
    [InlineData("NotoSansCJK-Bold-Subset")]
    public void SubsetFontCoversEveryCjkCharacterOfTheTable(string face)
    {
        var font = File.ReadAllBytes(Path.Combine(Assets, "Fonts", face + ".otf"));
        // OTTO is the tag of an OpenType font with CFF outlines.
        Assert.True(font.AsSpan(0, 4).SequenceEqual("OTTO"u8));
        Assert.InRange(font.Length, 10_000, 500_000);
        var mapped = FontCmap.CodePoints(font);
        // The first two characters of each line are cut off and the rest is read as hexadecimal,
        // so U+5206 gives 0x5206. A blank line would throw.
        var listed = File.ReadAllLines(Path.Combine(Assets, "Fonts", face + ".chars.txt"))
            .Select(l => Convert.ToInt32(l[2..], 16)).ToHashSet();
        // The sets have to match both ways: a listed character missing from the font fails, and so
        // does a mapped one missing from the list.
        Assert.True(listed.SetEquals(mapped), "the glyph list is stale: run tools/FontSubset/subset.sh");

        var missing = new SortedSet<string>();
        foreach (var key in Table.keys)
            foreach (var language in CjkColumns)
            {
                Table.TryGet(key, language, out var text);
                // Runes are used, not chars, because a character above U+FFFF takes two chars but
                // is one code point in the font. Line breaks need no glyph. Gaps are collected so
                // that one run reports them all.
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value != '\n' && !mapped.Contains(rune.Value)) missing.Add($"{rune} (U+{rune.Value:X4}) in \"{key}\"");
            }
        Assert.True(missing.Count == 0, "run tools/FontSubset/subset.sh; missing: " + string.Join(", ", missing));
    }

    /// <summary>The placeholders and colour tags of a text, in order.</summary>
    private static List<string> Markers(string text) => Marker().Matches(text).Select(m => m.Value).ToList();

    /// <summary>
    /// Matches braces with optional digits and an optional format, such as {}, {0} or {0:N0}; six
    /// hex digits in brackets, such as [FF8800]; and the closing [-].
    /// </summary>
    [GeneratedRegex(@"\{\d*(:[^}]*)?\}|\[[0-9a-fA-F]{6}\]|\[-\]")]
    private static partial Regex Marker();
}
