/*
 * Checks the lifetime statistics TotalStats keeps separately for draw-one and draw-three games.
 * Each finished game goes through SetGameStats, which updates one of the two records and writes it
 * to PlayerPrefs at once under draw1ModelStats or draw3ModelStats. Creating the instance loads
 * both records, so tests that need stored data write it before touching TotalStats.Instance.
 * GetTotalStats merges the two on request, and zero in a best field means that nothing has been
 * recorded yet.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;

namespace Klondike.Tests.Records;

[Collection("Engine")]
public sealed class TotalStatsTests : IDisposable
{
    /// <summary>
    /// The exact text of a record with no games, compared as a whole string wherever a mode must be
    /// untouched or reset.
    /// </summary>
    private const string Fresh = """{"gamePlayed":0,"gameWon":0,"winningStreak":0,"lastGameResult":false,"bestMoves":0,"bestScore":0,"bestTime":0,"cumulativeScore":0}""";

    public TotalStatsTests() => EngineState.ResetAll();

    public void Dispose() => EngineState.ResetAll();

    [Fact]
    public void Creation_stores_fresh_records_under_both_keys()
    {
        // Reading Instance is the action under test; the value is discarded because creation alone
        // stores both records.
        _ = TotalStats.Instance;
        Assert.Equal(Fresh, PlayerPrefs.GetString("draw1ModelStats"));
        Assert.Equal(Fresh, PlayerPrefs.GetString("draw3ModelStats"));
    }

    [Fact]
    public void The_first_win_sets_every_best_and_is_stored_at_once()
    {
        TotalStats.Instance.SetGameStats(1, true, 700, 120, 200);
        // The streak is still 0 after one win, because it counts only wins that directly follow
        // another win.
        var expected = "Stats gamePlayed = 1,gameWon = 1,winningStreak = 0,lastGameResult = True,bestMoves = 120,bestScore = 700,bestTime = 200,cumulativeScore = 700";
        Assert.Equal(expected, TotalStats.Instance.GetDraw1Stats().ToString());
        Assert.Equal("""{"gamePlayed":1,"gameWon":1,"winningStreak":0,"lastGameResult":true,"bestMoves":120,"bestScore":700,"bestTime":200,"cumulativeScore":700}""",
            PlayerPrefs.GetString("draw1ModelStats"));
        Assert.Equal(Fresh, PlayerPrefs.GetString("draw3ModelStats"));

        // Forces the next access to rebuild the records from PlayerPrefs, which proves that the
        // win was stored and not just held in memory.
        Singleton<TotalStats>.Reset();
        Assert.Equal(expected, TotalStats.Instance.GetDraw1Stats().ToString());
    }

    /// <summary>
    /// In WWLWW the streak goes 0, 1, 1, 1, 2: the win after the loss adds nothing since the
    /// previous game was lost, but the earlier 1 is kept.
    /// </summary>
    [Theory]
    [InlineData("WWLWW", 2)]
    [InlineData("WWW", 2)]
    [InlineData("LWLWL", 0)]
    [InlineData("WWWLLW", 2)]
    [InlineData("W", 0)]
    public void A_win_after_a_win_grows_the_streak_and_a_loss_does_not_clear_it(string results, int streak)
    {
        foreach (var r in results) Play(1, r == 'W', 100, 80, 150);
        var s = TotalStats.Instance.GetDraw1Stats();
        Assert.Equal((results.Length, results.Count(r => r == 'W'), streak, results[^1] == 'W'),
            (s.gamePlayed, s.gameWon, s.winningStreak, s.lastGameResult));
    }

    [Fact]
    public void Bests_keep_the_fewest_moves_and_seconds_and_the_highest_score_while_losses_change_none()
    {
        var t = TotalStats.Instance;
        Play(1, false, 0, 0, 0);
        // This is the live record, not a snapshot: the games played further down show up in it
        // without fetching it again.
        var s = t.GetDraw1Stats();
        Assert.Equal((1, false, 0, 0, 0, 0), (s.gamePlayed, s.lastGameResult, s.bestMoves, s.bestScore, s.bestTime, s.cumulativeScore));

        // After nothing but a loss the bests are still 0, which counts as unset for moves and
        // time, so even 500 is a new best. A score has to be above the stored 0.
        Assert.Equal((true, true, true), (t.IsNewBestMoves(1, 500), t.IsNewBestScore(1, 1), t.IsNewBestTime(1, 500)));
        Assert.False(t.IsNewBestScore(1, 0));
        Play(1, true, 600, 100, 300);
        // Equalling a best is not a new best.
        Assert.Equal((false, false, false), (t.IsNewBestMoves(1, 100), t.IsNewBestScore(1, 600), t.IsNewBestTime(1, 300)));
        Assert.Equal((true, true, true), (t.IsNewBestMoves(1, 99), t.IsNewBestScore(1, 601), t.IsNewBestTime(1, 299)));
        Play(1, true, 500, 90, 320);
        Play(1, true, 650, 110, 250);
        Play(1, false, 0, 0, 0);
        // The wins are 600/100/300, 500/90/320 and 650/110/250 as score/moves/time. Each best is
        // picked on its own, so 90 moves and 250 seconds come from different games. The total is
        // 600 + 500 + 650 = 1750, and the two losses raise only gamePlayed.
        Assert.Equal((90, 650, 250, 1750, 5, 3), (s.bestMoves, s.bestScore, s.bestTime, s.cumulativeScore, s.gamePlayed, s.gameWon));
    }

    /// <summary>
    /// Only mode 1 selects the draw-one record; 2 and 0 are not rejected but land in the draw-three
    /// one.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(0)]
    public void Every_mode_but_one_uses_the_draw_three_record(int mode)
    {
        Play(mode, true, 300, 70, 90);
        Assert.Equal(0, TotalStats.Instance.GetDraw1Stats().gamePlayed);
        Assert.Equal(300, TotalStats.Instance.GetDraw3Stats().bestScore);
        Assert.Contains("\"bestScore\":300", PlayerPrefs.GetString("draw3ModelStats"));
        Assert.Equal(Fresh, PlayerPrefs.GetString("draw1ModelStats"));
    }

    /// <summary>
    /// A zero stands for no record and must not win as the smaller value: 0 and 95 combine to 95.
    /// Two zeros stay 0.
    /// </summary>
    [Theory]
    [InlineData(0, 95, 95)]
    [InlineData(120, 0, 120)]
    [InlineData(0, 0, 0)]
    [InlineData(120, 95, 95)]
    [InlineData(80, 95, 80)]
    public void Combined_bests_take_the_smaller_recorded_moves_and_time(int draw1, int draw3, int combined)
    {
        // The stored time is twice the moves, so one row drives both minimums while swapping the
        // two fields would still be noticed.
        PlayerPrefs.SetString("draw1ModelStats", $$"""{"gamePlayed":4,"gameWon":3,"winningStreak":2,"lastGameResult":true,"bestMoves":{{draw1}},"bestScore":900,"bestTime":{{draw1 * 2}},"cumulativeScore":1000}""");
        PlayerPrefs.SetString("draw3ModelStats", $$"""{"gamePlayed":6,"gameWon":2,"winningStreak":1,"lastGameResult":true,"bestMoves":{{draw3}},"bestScore":400,"bestTime":{{draw3 * 2}},"cumulativeScore":500}""");
        var total = TotalStats.Instance.GetTotalStats();
        // Games, wins and cumulative score are summed: 4 + 6, 3 + 2 and 1000 + 500. The streak and
        // best score take the larger value, and the last result is false although both modes ended
        // in a win.
        Assert.Equal((10, 5, 2, false, combined, 900, combined * 2, 1500),
            (total.gamePlayed, total.gameWon, total.winningStreak, total.lastGameResult, total.bestMoves, total.bestScore, total.bestTime, total.cumulativeScore));
        // Each call builds a new object, so changing the merged result does not touch the stored
        // records.
        Assert.NotSame(total, TotalStats.Instance.GetTotalStats());
    }

    /// <summary>
    /// Up to two decimals are shown, without trailing zeros: 1 of 8 is 12.5%. One win in 20000 is
    /// 0.005% and shows as 0%, and no games at all also gives 0% instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0%")]
    [InlineData(5, 0, "0%")]
    [InlineData(3, 2, "66.67%")]
    [InlineData(3, 1, "33.33%")]
    [InlineData(1, 1, "100%")]
    [InlineData(8, 1, "12.5%")]
    [InlineData(7, 1, "14.29%")]
    [InlineData(20000, 1, "0%")]
    [InlineData(10000, 1, "0.01%")]
    public void Win_percentage_text(int played, int won, string text) =>
        Assert.Equal(text, new TotalStats.Stats { gamePlayed = played, gameWon = won }.WinPercentage());

    /// <summary>
    /// Unlike the clock text of Stats, minutes go past 59 here: 3725 seconds are 62 minutes and 5
    /// seconds. Zero means no recorded time and shows dashes.
    /// </summary>
    [Theory]
    [InlineData(0, "--:--")]
    [InlineData(59, "00:59")]
    [InlineData(200, "03:20")]
    [InlineData(3725, "62:05")]
    public void Best_time_text_keeps_minutes_unfolded(int seconds, string text) =>
        Assert.Equal(text, new TotalStats.Stats { bestTime = seconds }.BestTime());

    [Fact]
    public void A_stored_record_without_some_keys_reads_them_as_zero()
    {
        PlayerPrefs.SetString("draw1ModelStats", """{"gameWon":4,"lastGameResult":true}""");
        var s = TotalStats.Instance.GetDraw1Stats();
        Assert.Equal((0, 4, 0, true, 0, 0, 0, 0), (s.gamePlayed, s.gameWon, s.winningStreak, s.lastGameResult, s.bestMoves, s.bestScore, s.bestTime, s.cumulativeScore));
    }

    [Fact]
    public void A_damaged_record_starts_from_zero_with_one_log_line_and_is_replaced_by_the_next_game()
    {
        using var log = new LogCapture();
        PlayerPrefs.SetString("draw3ModelStats", "{\"gamePlayed\":3,");
        Assert.Equal(0, TotalStats.Instance.GetDraw3Stats().gamePlayed);
        Assert.Single(log.Lines, l => l.StartsWith("JsonRecord: 'draw3ModelStats' is not a valid Stats", StringComparison.Ordinal));
        // Loading does not overwrite the damaged text; it stays in place until a game in that mode
        // is saved.
        Assert.Equal("{\"gamePlayed\":3,", PlayerPrefs.GetString("draw3ModelStats"));
        Play(3, false, 0, 0, 0);
        // The count restarts at 1, not 4, because nothing is salvaged from the broken record.
        Assert.StartsWith("{\"gamePlayed\":1,", PlayerPrefs.GetString("draw3ModelStats"));
    }

    [Fact]
    public void Reset_zeroes_both_modes_and_stores_them()
    {
        Play(1, true, 100, 60, 100);
        Play(3, true, 100, 60, 100);
        TotalStats.Instance.ResetData();
        Assert.Equal(0, TotalStats.Instance.GetTotalStats().gamePlayed);
        Assert.Equal((Fresh, Fresh), (PlayerPrefs.GetString("draw1ModelStats"), PlayerPrefs.GetString("draw3ModelStats")));
    }

    /// <summary>
    /// A loss is passed on with zeros whatever the arguments say, so callers can use the same
    /// numbers for wins and losses.
    /// </summary>
    private static void Play(int mode, bool won, int score, int moves, int time) =>
        TotalStats.Instance.SetGameStats(mode, won, won ? score : 0, won ? moves : 0, won ? time : 0);
}
