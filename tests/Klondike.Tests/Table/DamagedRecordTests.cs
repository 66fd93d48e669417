using Klondike.Platform;

namespace Klondike.Tests.Table;

/// <summary>Damaged records and deal files: each is logged and dropped, and the player still gets a whole table.</summary>
[Collection("Engine")]
public sealed class DamagedRecordTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "klondike-damaged-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_stored_pile_with_an_empty_card_entry_keeps_its_other_cards()
    {
        using var t = new TableHost();
        var column = t.Column(0);
        column.Clear();
        column.FromJsonString("{\"anchorIndex\":7,\"cards\":[null,{\"suit\":0,\"rank\":2,\"flip\":true}]}", t.game.deck);

        var card = Assert.Single(column.cardStack);
        Assert.Equal((CardBase.Suit.Diamonds, 2), (card.suit, card.rank));
        Assert.Contains(t.host.log.Lines, l => l.Contains("'CardAnchor_7' holds an empty card entry"));
    }

    public static TheoryData<string, string> RestartDamage => new()
    {
        { "CardAnchor_7", "{\"anchorIndex\":7,\"cards\":[null]}" },
        { "CardAnchor_8", "{\"anchorIndex\":8,\"cards\":[{\"suit\":0,\"rank\":1,\"flip\":false},{\"suit\":0,\"rank\":1,\"flip\":true}]}" },
        { "CardDeck", "{\"anchorIndex\":6,\"cards\":[{\"suit\":\"\uD800\"}]}" },
        { "CardAnchor_13", "" },
    };

    [Theory]
    [MemberData(nameof(RestartDamage))]
    public void A_damaged_restart_record_is_dropped_and_a_new_deal_dealt(string key, string text)
    {
        using var t = new TableHost();
        PlayerPrefs.SetString(key, text);

        t.game.RestartGame();
        t.WaitPlayable();

        Assert.Contains(t.host.log.Lines, l => l.StartsWith("RestartGame: the restart record is damaged, dealing a new deal instead: ", StringComparison.Ordinal));
        Assert.Null(SavedTableCheck.Problem(t.rule.allCardSlot));
        // The new deal wrote a sound record, so the next restart works again.
        Assert.Null(SavedTableCheck.RestartProblem(k => PlayerPrefs.GetString(k)));
    }

    [Fact]
    public void The_deal_asked_for_on_the_command_line_is_not_dealt_after_a_restored_game()
    {
        using (var first = new TableHost(dataDir: dir, fromLibrary: true))
        {
            first.host.SetPaused(true);
        }
        using var t = new TableHost(dataDir: dir, deal: false, fromLibrary: true, dealId: 3);
        t.Settle();
        Assert.Contains("SaveCheck ok", t.host.log.Lines);

        t.game.StartDailyGame(new DateTime(2024, 3, 9));
        t.WaitPlayable();

        Assert.Equal(10000 + new DateTime(2024, 3, 9).DayOfYear, SolvableData.winningID);
        Assert.Null(GameStartup.requestedDealId);
    }

    /// <summary>An asset folder like the shipped one whose Levels folder is a copy, so a test may damage its files.</summary>
    private string AssetsWithOwnLevels()
    {
        string root = Path.Combine(dir, "assets");
        Directory.CreateDirectory(root);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Platform.Resources.defaultRoot))
        {
            string name = Path.GetFileName(entry);
            if (name == "Levels") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
            else File.CreateSymbolicLink(Path.Combine(root, name), entry);
        }
        string levels = Directory.CreateDirectory(Path.Combine(root, "Levels")).FullName;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Platform.Resources.defaultRoot, "Levels")))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        return root;
    }

    private static void Truncate(string file) => File.WriteAllText(file, File.ReadAllText(file)[..5000]);

    [Fact]
    public void A_truncated_deal_file_is_named_in_the_alert_and_the_deal_comes_from_a_sound_file()
    {
        string root = AssetsWithOwnLevels();
        Truncate(Path.Combine(root, "Levels", "winningLevel.json"));
        using var t = new TableHost(dataDir: Path.Combine(dir, "data"), fromLibrary: true, setUp: () => Platform.Resources.root = root);

        Assert.Null(SavedTableCheck.Problem(t.rule.allCardSlot));
        Assert.InRange(SolvableData.winningID, 10000, 29999);
        Assert.NotEqual(GameControl.LevelType.WinningLevel, t.game.levelType); // labelled as the deal it is
        var alert = UIAlert.Instance!;
        Assert.True(alert.gameObject.activeSelf);
        Assert.Contains("Levels/winningLevel", alert.title!.text);
        Assert.Equal(0, Application.exitCode);
    }

    [Fact]
    public void With_no_sound_deal_file_the_game_says_so_and_quits_with_its_code()
    {
        string root = AssetsWithOwnLevels();
        foreach (var name in new[] { "winningLevel", "dailyLevel", "RandomLevel" }) Truncate(Path.Combine(root, "Levels", name + ".json"));
        using var t = new TableHost(dataDir: Path.Combine(dir, "data"), deal: false, fromLibrary: true, setUp: () => Platform.Resources.root = root);
        for (int i = 0; i < 200 && !t.host.quitRequested; i++) t.host.Step();

        Assert.True(t.host.quitRequested);
        Assert.Equal(ExitCodes.NoDealFile, Application.exitCode);
        Assert.Contains(GameControl.NoDealFileMessage, t.host.log.Lines);
    }
}
