/*
 * Reads the assets folder beside the test binaries and checks that what the game will ask for is
 * really there. Themes parses the theme table afresh on each call, and ThemeIds turns its rows
 * into one test case per theme. The sprite test builds file names from a theme's columns and looks
 * them up in Pictures, an index of the texture folder built once on first use. Headers alone are
 * read from the pictures, so their pixel data is not checked.
 */
using Klondike.Platform;

namespace Klondike.Tests.Art;

/// <summary>The committed art, theme table and sounds are complete: every name the cards and tiles build resolves.</summary>
public class ShippedArtTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private static readonly string[] Suits = ["diamonds", "hearts", "spades", "clubs"];

    /// <summary>
    /// The expected first line, in this exact column order.
    /// </summary>
    private const string Header = "id,pokerFront,pokerColor,pokerBack,background,pokerNumber,thumbnail,portrait,deal";

    /// <summary>Theme rows as column name to text; the table has no quoting, so a plain split reads it.</summary>
    private static List<Dictionary<string, string>> Themes()
    {
        var lines = File.ReadAllText(Path.Combine(Assets, "Levels", "theme.csv")).Split('\n');
        var names = lines[0].Split(',');
        // Zip stops at the shorter side, so a row with missing cells gives a smaller dictionary,
        // which the count of 9 in the table test catches.
        return lines.Skip(1).Select(l => names.Zip(l.Split(',')).ToDictionary(p => p.First, p => p.Second)).ToList();
    }

    /// <summary>
    /// The table is read while xUnit collects the cases, so a table that cannot be read shows up
    /// there and not inside a test.
    /// </summary>
    public static TheoryData<int> ThemeIds() => new(Themes().Select(t => int.Parse(t["id"])));

    /// <summary>Every PNG under Textures by file name; the sprite cache and texture pool look pictures up that way.</summary>
    private static readonly Lazy<ILookup<string, string>> Pictures = new(() =>
        Directory.EnumerateFiles(Path.Combine(Assets, "Textures"), "*.png", SearchOption.AllDirectories)
            .ToLookup(f => Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal));

    [Fact]
    public void ThemeTableNamesTheThemeFieldsAndUnlocksFromZeroWins()
    {
        var text = File.ReadAllText(Path.Combine(Assets, "Levels", "theme.csv"));
        Assert.Equal(Header, text.Split('\n')[0]);
        // Rows are split on \n alone, so a \r would stay on the last column and its name would no
        // longer be "deal".
        Assert.DoesNotContain("\r", text);
        // An empty line would be read as a row with a single empty cell.
        Assert.DoesNotContain("\n\n", text);
        Assert.False(text.EndsWith('\n'), "a trailing line end would read as an empty row");
        var themes = Themes();
        Assert.True(themes.Count >= 6, $"{themes.Count} themes");
        Assert.All(themes, t => Assert.Equal(9, t.Count));
        // Ids count up from 1 in file order without gaps: six rows must read 1, 2, 3, 4, 5, 6.
        Assert.Equal(Enumerable.Range(1, themes.Count), themes.Select(t => int.Parse(t["id"])));
        var deals = themes.Select(t => int.Parse(t["deal"])).ToList();
        Assert.Equal(0, deals[0]);
        // The values must already be in rising order; equal neighbours pass, so 0, 5, 5, 10 is
        // fine and 0, 10, 5 is not.
        Assert.Equal(deals.Order(), deals);
        // Both kinds of theme must occur, so that the sprite test runs with and without the
        // portrait names.
        Assert.Contains(themes, t => t["portrait"] == "1");
        Assert.Contains(themes, t => t["portrait"] == "0");
        // No two themes may share a value in these four columns. pokerColor is left out, so it may
        // repeat.
        foreach (var field in new[] { "pokerFront", "pokerBack", "pokerNumber", "background" })
            Assert.Equal(themes.Count, themes.Select(t => t[field]).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ThemeIds))]
    public void EverySpriteAThemeNamesExistsOnceAsAPng(int id)
    {
        var t = Themes().Single(r => r["id"] == id.ToString());
        // A theme without portraits asks for 103 names: 3 here, 12 for each suit and 52 numbers.
        // Portraits add 3 for each suit, which makes 115.
        var names = new List<string> { $"{t["pokerFront"]}_front", $"{t["pokerBack"]}_back", $"{t["pokerColor"]}_hearts_13" };
        foreach (var suit in Suits)
        {
            names.Add($"{t["pokerColor"]}_{suit}");
            names.Add($"{t["pokerColor"]}_{suit}_big");
            names.Add($"{t["pokerFront"]}_{suit}");
            // Ranks are padded to two digits, as in pips_02. The ace has no pips name, and ranks
            // 11 to 13 are asked for only when portrait is 1.
            for (int rank = 2; rank <= 10; rank++) names.Add($"{t["pokerFront"]}_{suit}_pips_{rank:D2}");
            if (t["portrait"] == "1")
                for (int rank = 11; rank <= 13; rank++) names.Add($"{t["pokerFront"]}_{suit}_{rank}");
        }
        foreach (var colour in new[] { "red", "black" })
            for (int rank = 1; rank <= 13; rank++)
            {
                names.Add($"{t["pokerNumber"]}_{colour}_{rank:D2}");
                names.Add($"{t["pokerNumber"]}_{colour}_{rank:D2}_big");
            }
        foreach (var name in names)
        {
            // The lookup gives an empty group for an unknown name, so a missing sprite is reported
            // as 0 files and a doubled one as 2 or more. Only files under Textures/UI count here.
            var files = Pictures.Value[name].Where(f => f.Contains(Path.Combine("Textures", "UI"))).ToList();
            Assert.True(files.Count == 1, $"sprite {name}: {files.Count} files");
            Assert.True(PngHeader.TryRead(files[0], out int w, out int h, out var error), $"{name}: {error}");
            Assert.True(w > 0 && h > 0);
        }
        // The name is lower-cased first, so on a case-sensitive file system the file itself must
        // be in lower case.
        var background = Path.Combine(Assets, "Textures", "Background", t["background"].ToLowerInvariant() + ".png");
        Assert.True(PngHeader.TryRead(background, out int bw, out int bh, out var bgError), $"{background}: {bgError}");
        Assert.True(bh > bw, "backgrounds are portrait");
    }

    [Fact]
    public void TableSpritesExistAndPictureNamesAreUnique()
    {
        var table = new List<string> { "card_shadow", "pile_empty" };
        foreach (var suit in Suits) table.AddRange([$"pile_foundation_{suit}", $"effect_{suit}"]);
        foreach (var name in table)
        {
            // Searches the whole texture folder, not just UI, and fails on none as well as on
            // several.
            var file = Assert.Single(Pictures.Value[name]);
            Assert.True(PngHeader.TryRead(file, out _, out _, out var error), $"{name}: {error}");
        }
        // A name held twice resolves to nothing in the sprite cache and the texture pool.
        Assert.Empty(Pictures.Value.Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Theory]
    [InlineData("main_menu_slide_in-wav.wav")]
    [InlineData("main_menu_slide_out-wav.wav")]
    [InlineData("victory-wav.wav")]
    [InlineData("new_deal-wav.wav")]
    [InlineData("undo.wav")]
    [InlineData("draw_card1-wav.wav")]
    [InlineData("draw_card3-wav.wav")]
    [InlineData("place_card-wav.wav")]
    [InlineData("card_error-wav.wav")]
    [InlineData("cardbacksite-wav.wav")]
    public void EverySoundIsAShortMonoWave(string file)
    {
        using var stream = File.OpenRead(Path.Combine(Assets, "Sound", file));
        Assert.True(WavHeader.TryRead(stream, out int frequency, out int channels, out float length, out var error), error);
        Assert.Equal(44100, frequency);
        Assert.Equal(1, channels);
        // Seconds, with both ends allowed.
        Assert.InRange(length, 0.05f, 3f);
    }
}
