/*
 * Checks how ThemeManager loads its themes from a CSV resource, finds the current one by the
 * themeId setting, and decides which are unlocked. Each test points the resource root at its own
 * temporary folder and writes the table there before the first use of ThemeManager.Instance, since
 * creating the instance reads the file. A missing or malformed table ends in an empty list and a
 * log line rather than an exception.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;

namespace Klondike.Tests.Records;

[Collection("Engine")]
public sealed class ThemeManagerTests : IDisposable
{
    /// <summary>
    /// The ids run 1, 4, 2, so sorting by id would be noticed. The last column, deal, is the number
    /// of wins that unlocks the theme.
    /// </summary>
    private const string Table =
        "id,pokerFront,pokerColor,pokerBack,background,pokerNumber,thumbnail,portrait,deal\n" +
        "1,classic,classic,blue,Felt,classic,thumb1,1,0\n" +
        "4,large,large,red,Wood,bold,thumb4,0,10\n" +
        "2,classic,gold,green,Night,classic,thumb2,1,25\n";

    private readonly TempFolder folder = new();
    private readonly LogCapture log;

    public ThemeManagerTests()
    {
        EngineState.ResetAll();
        log = new LogCapture();
        Platform.Resources.root = folder.Path;
    }

    public void Dispose()
    {
        log.Dispose();
        EngineState.ResetAll();
        folder.Dispose();
    }

    [Fact]
    public void Reads_the_table_in_file_order_and_finds_the_current_theme_by_the_setting()
    {
        WriteTable(Table);
        PlayerPrefs.SetInt("themeId", 4);
        var manager = ThemeManager.Instance;

        Assert.Equal([1, 4, 2], manager.themes.Select(t => t.id));
        var wood = manager.themes[1];
        Assert.Equal(("large", "large", "red", "Wood", "bold", "thumb4", 0, 10),
            (wood.pokerFront, wood.pokerColor, wood.pokerBack, wood.background, wood.pokerNumber, wood.thumbnail, wood.portrait, wood.deal));
        Assert.Equal(4, manager.curThemeId);
        // The current theme is the very object in the list, not a copy.
        Assert.Same(wood, manager.GetCurrentTheme());
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("CsvUtil", StringComparison.Ordinal));

        manager.SetTheme(2);
        // One call updates the manager, the live setting and the stored preference together.
        Assert.Equal((2, 2, 2), (manager.curThemeId, GameSetting.Instance.themeId, PlayerPrefs.GetInt("themeId")));
        Assert.Equal("Night", manager.GetCurrentTheme()!.background);

        // No row has id 9, so the lookup yields null; callers have to expect that after an unknown
        // id is set.
        manager.SetTheme(9);
        Assert.Null(manager.GetCurrentTheme());

        WriteTable("id,deal\n7,0\n");
        // Loading again does not reread the file: the three themes stay although the table now
        // holds one row.
        manager.LoadThemes();
        Assert.Equal(3, manager.themes.Count);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(5, 0, false)]
    [InlineData(10, 9, false)]
    [InlineData(10, 10, true)]
    [InlineData(10, 11, true)]
    public void A_theme_unlocks_when_the_wins_reach_its_threshold(int deal, int wins, bool unlocked) =>
        Assert.Equal(unlocked, ThemeManager.IsUnlocked(new Theme { deal = deal }, wins));

    [Fact]
    public void Without_counted_wins_only_the_themes_needing_none_are_unlocked()
    {
        WriteTable(Table);
        var manager = ThemeManager.Instance;
        // Only theme 1 has a threshold of 0; the others need 10 and 25 wins.
        Assert.Equal([true, false, false], manager.themes.Select(manager.IsUnlocked));
    }

    [Theory]
    [InlineData(null, "ThemeManager: cannot read Levels/theme: CsvUtil: no header line")]
    [InlineData("id,deal\n1,ten\n", "ThemeManager: cannot read Levels/theme: CsvUtil: cannot read 'ten' as Int32")]
    public void A_missing_or_malformed_table_leaves_no_themes_and_says_why(string? text, string line)
    {
        // The null row writes no file at all, and a missing table is reported as one without a
        // header line.
        if (text != null) WriteTable(text);
        var manager = ThemeManager.Instance;
        Assert.Empty(manager.themes);
        Assert.Null(manager.GetCurrentTheme());
        Assert.Contains(line, log.Lines);
    }

    private void WriteTable(string text)
    {
        Directory.CreateDirectory(folder.File("Levels"));
        File.WriteAllText(folder.File("Levels/theme.csv"), text);
    }
}
