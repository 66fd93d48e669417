/*
 * Runs the game twice over one data folder to check what a pause saves and what the next start
 * restores. The first TableHost plays and pauses, and its using block closes it before EditStore
 * or a second host opens the same folder. The second host is created with deal: false, so its
 * table comes from the save, or from a fresh deal when the save is refused. DeviceClock and
 * PlayerPrefs are static, so the clock is set explicitly and reset after each test.
 */
using Klondike.Platform;

namespace Klondike.Tests.Table;

/// <summary>A deal paused in one run comes back whole in the next, and a damaged save never comes back.</summary>
[Collection("Engine")]
public sealed class SavedGameTests : IDisposable
{
    private static readonly DateTime T0 = new(2024, 3, 9, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The random name gives each test case its own folder, which is the link between its first and
    /// second host.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "klondike-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DeviceClock.Reset();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Plays three stock taps and every column-top move on offer, with the device clock running 95 s.</summary>
    internal static void Play(TableHost t)
    {
        DeviceClock.Set(T0, T0);
        for (int i = 0; i < 3; i++) t.TapStock();
        // One pass from left to right, with at most one tap per column. SmartMove is asked first
        // because a tap without a legal move would be refused. How many moves this makes depends
        // on the deal, so callers can count only on the three stock taps.
        for (int i = 0; i < 7; i++)
        {
            var top = t.Column(i).GetTopCard();
            if (top != null && t.rule.SmartMove([top], t.Column(i), out _)) t.Tap(top);
        }
        DeviceClock.Advance(TimeSpan.FromSeconds(95));
    }

    /// <summary>
    /// Changes the saved values while no host has the folder open, and flushes them so that the
    /// next host reads the edited store.
    /// </summary>
    private static void EditStore(string dir, Action<PreferenceStore> edit)
    {
        using var store = PreferenceStore.OpenInFolder(dir);
        edit(store);
        store.Flush();
    }

    [Fact]
    public void A_paused_deal_comes_back_with_its_table_counters_and_clock_and_undo_does_nothing()
    {
        List<string> before;
        (int score, int moves) counters;
        using (var t = new TableHost(dataDir: dir))
        {
            Play(t);
            t.host.SetPaused(true);
            before = t.TableState();
            counters = (t.stats.score, t.stats.moves);
            // All 95 seconds pass after the moves, so the play clock is already running and counts
            // them in full.
            Assert.Equal(95, t.stats.timeElapse);
        }
        Assert.True(counters.moves >= 3);

        using var r = new TableHost(dataDir: dir, deal: false);
        r.Settle();
        Assert.Contains("LoadGameLoadGameLoadGame", r.host.log.Lines);
        Assert.Contains("SaveCheck ok", r.host.log.Lines);
        Assert.Equal(before, r.TableState());
        Assert.Equal(counters, (r.stats.score, r.stats.moves));
        Assert.Equal((95, "01:35"), (r.stats.timeElapse, r.stats.time));
        Assert.False(r.game.gameInit);
        Assert.Null(r.game.currentRound);

        // An hour between the runs and 30 idle seconds after the restore must both stay out of the
        // play time.
        DeviceClock.Set(T0.AddHours(1), T0.AddHours(1));
        DeviceClock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal("01:35", r.stats.time); // the clock waits for a move
        // An undo that takes effect counts as a move, so an unchanged counter shows that this one
        // found nothing to take back.
        r.game.UndoMove();
        r.Settle();
        Assert.Equal(before, r.TableState());
        Assert.Equal(counters.moves, r.stats.moves);

        // The first move starts the clock again from the restored value: 95 + 5 = 100 seconds,
        // shown as 01:40.
        r.TapStock();
        Assert.False(r.stats.pause);
        DeviceClock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal("01:40", r.stats.time);
    }

    [Fact]
    public void A_restored_daily_challenge_keeps_type_one_and_its_day()
    {
        var day = new DateTime(2020, 2, 29);
        using (var t = new TableHost(dataDir: dir))
        {
            // Type and day are set before the pause, since the pause writes them to the store with
            // the table.
            t.game.gameType = GameControl.GameType.daily;
            t.game.gameDateTime = day;
            t.TapStock();
            t.host.SetPaused(true);
            Assert.Equal("1", PlayerPrefs.GetString("SaveHistory_GameType"));
            Assert.Equal("02/29/2020", PlayerPrefs.GetString("SaveHistory_DateTime"));
        }
        using var r = new TableHost(dataDir: dir, deal: false);
        r.Settle();
        Assert.Equal(GameControl.GameType.daily, r.game.gameType);
        Assert.Equal(GameControl.LevelType.dailyLevel, r.game.levelType);
        Assert.Equal(day, r.game.gameDateTime.Date);
    }

    [Fact]
    public void A_saved_day_that_does_not_parse_gives_no_restore_and_the_diagnostic_line()
    {
        using (var t = new TableHost(dataDir: dir))
        {
            t.TapStock();
            t.host.SetPaused(true);
        }
        // There is no month 13, so the date cannot be parsed although the rest of the save is
        // intact.
        EditStore(dir, s => s.SetString("SaveHistory_DateTime", "13/45/2020"));

        using var r = new TableHost(dataDir: dir, deal: false);
        r.WaitPlayable();
        Assert.Contains("peldora: Loadgame datetime parse error. datetime = 13/45/2020", r.host.log.Lines);
        Assert.DoesNotContain("SaveCheck ok", r.host.log.Lines);
        // The saved game had one stock tap, so zero moves shows that a fresh deal is on the table.
        Assert.Equal(0, r.stats.moves);
        Assert.Null(SavedTableCheck.Problem(r.rule.allCardSlot));
    }

    /// <summary>
    /// Each pair holds the words expected in the refusal line and the key that selects the damage
    /// in the test's switch.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "twice", "duplicate" },
        { "is not valid JSON", "json" },
        { "the counters are not valid JSON", "stats" },
        { "a stock card is face up", "face" },
        { "the table holds 51 cards", "missing" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_is_refused_with_a_log_line_and_cleared(string reason, string damage)
    {
        using (var t = new TableHost(dataDir: dir))
        {
            t.host.SetPaused(true);
        }
        EditStore(dir, s =>
        {
            string deck = s.GetString("SaveHistory_CardDeck");
            switch (damage)
            {
                case "duplicate":
                    // Pile 7 receives copies of pile 8's cards, so these occur twice. The index is
                    // rewritten from 8 to 7 so that the entry still names its own pile and only
                    // the cards are wrong.
                    s.SetString("SaveHistory_CardAnchor_7", s.GetString("SaveHistory_CardAnchor_8").Replace("\"anchorIndex\":8", "\"anchorIndex\":7"));
                    break;
                case "json":
                    s.SetString("SaveHistory_CardDeck", "{\"anchorIndex\":6,\"cards\":[{\"suit\":");
                    break;
                case "stats":
                    s.SetString("Stats", "{\"score\":12,");
                    break;
                case "face":
                    s.SetString("SaveHistory_CardDeck", ReplaceFirst(deck, "\"flip\":false", "\"flip\":true"));
                    break;
                case "missing":
                    int cut = deck.IndexOf("{\"suit\"", StringComparison.Ordinal);
                    // The + 2 steps over the closing brace and the comma after it. The array stays
                    // valid JSON with one card fewer, 52 - 1 = 51, so the refusal comes from the
                    // count and not from the parser.
                    int end = deck.IndexOf('}', cut) + 2;
                    s.SetString("SaveHistory_CardDeck", deck.Remove(cut, end - cut));
                    break;
            }
        });

        using var r = new TableHost(dataDir: dir, deal: false);
        r.WaitPlayable();
        var refusal = r.host.log.Lines.Single(l => l.StartsWith("LoadGame: the saved game is refused: ", StringComparison.Ordinal));
        Assert.Contains(reason, refusal);
        Assert.DoesNotContain("SaveCheck ok", r.host.log.Lines);
        // Cleared at once, so the next start does not refuse it again; the fresh deal then takes its place.
        var lines = r.host.log.Lines.ToList();
        Assert.Contains(GameControl.ClearedLine, lines.Skip(lines.IndexOf(refusal)));
        Assert.Null(SavedTableCheck.Problem(r.rule.allCardSlot));
        // The store must again hold a complete game without a problem, and its deck must equal the
        // live stock, which proves that the fresh deal replaced the damaged save.
        Assert.True(SavedTableCheck.StoredProblem(k => PlayerPrefs.GetString(k), out var stored));
        Assert.Null(stored);
        Assert.Equal(r.Stock.ToJsonString(), PlayerPrefs.GetString("SaveHistory_CardDeck"));
    }

    private static string ReplaceFirst(string text, string what, string with)
    {
        // If the text is absent, IndexOf gives -1 and the range throws, so an edit that matches
        // nothing fails the test instead of leaving the save undamaged.
        int at = text.IndexOf(what, StringComparison.Ordinal);
        return text[..at] + with + text[(at + what.Length)..];
    }

    [Fact]
    public void A_pause_while_dealing_saves_nothing_half_dealt_and_keeps_the_older_save()
    {
        List<string> before;
        using (var t = new TableHost(dataDir: dir))
        {
            t.TapStock();
            t.host.SetPaused(true);
            // Makes sure that an older save exists; otherwise the digest comparison below could
            // pass on an empty store.
            Assert.NotEqual("", PlayerPrefs.GetString("Stats"));
            t.host.SetPaused(false);
            before = t.TableState();
            string saved = SavedTableCheck.Digest(k => PlayerPrefs.GetString(k));

            t.game.StartNewGame();
            // Twenty frames into the new deal the cards are still being dealt, which the
            // autoPlaying check confirms before the pause.
            t.host.Step(20);
            Assert.True(t.game.autoPlaying);
            t.host.SetPaused(true);
            Assert.Contains(t.host.log.Lines, l => l.StartsWith("SaveHistory skipped, the table is not whole: ", StringComparison.Ordinal));
            Assert.Equal(saved, SavedTableCheck.Digest(k => PlayerPrefs.GetString(k)));
        }
        using var r = new TableHost(dataDir: dir, deal: false);
        r.Settle();
        Assert.Contains("SaveCheck ok", r.host.log.Lines);
        Assert.Equal(before, r.TableState());
    }

    [Fact]
    public void A_won_game_is_not_saved_and_clearing_leaves_the_restart_record()
    {
        using var t = new TableHost(dataDir: dir);
        // The restart record and the saved game use separate keys, "CardAnchor_7" and
        // "SaveHistory_CardAnchor_7", so clearing one must leave the other as it was.
        string restart = PlayerPrefs.GetString("CardAnchor_7");
        Assert.NotEqual("", restart);
        t.host.SetPaused(true);
        t.game.SetEmptyHistory();
        // The game has to resume before it can be paused again. The win is set in between, so the
        // second pause meets a won game and must leave the emptied save empty.
        t.host.SetPaused(false);
        t.game.isWin = true;
        t.host.SetPaused(true);
        Assert.Equal("", PlayerPrefs.GetString("Stats"));
        Assert.Equal("", PlayerPrefs.GetString("SaveHistory_CardAnchor_7"));
        Assert.Equal(restart, PlayerPrefs.GetString("CardAnchor_7"));
    }
}
