/*
 * Checks the player's lifetime record: play and win counts, day streaks, the hidden difficulty
 * point, upgrades of older records and tuning values from the remote configuration. A test usually
 * puts a record into PlayerPrefs, lets the DataStatistics singleton load it, acts on it, then
 * restarts the singleton to show that the change was stored. On sets the clock, and the day logic
 * works with the local date written as the timestamp of its midnight. The clock and the stored
 * text must be in place before the instance is created, because loading uses both.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;
using MirletSDK;
using Save = Klondike.DataStatistics.DataStatisticsSave;

namespace Klondike.Tests.Records;

[Collection("Engine")]
public sealed class DataStatisticsTests : IDisposable
{
    private const int Day = 86400;
    // 2019-07-03 00:00 read as UTC.
    private const int July3 = 1562112000;
    private readonly LogCapture log;

    public DataStatisticsTests()
    {
        EngineState.ResetAll();
        log = new LogCapture();
        On(3);
    }

    public void Dispose()
    {
        log.Dispose();
        EngineState.ResetAll();
    }

    /// <summary>
    /// Sets 10:00 local time on a day of July 2019 at an offset of -5 hours. The default second,
    /// 17, is what turns up as firstTimestamp in a fresh record.
    /// </summary>
    private static void On(int day, int second = 17) =>
        DeviceClock.Set(new DateTimeOffset(2019, 7, day, 10, 0, second, TimeSpan.FromHours(-5)));

    /// <summary>
    /// Imitates a new start of the game: the old object is dropped and the next one has only
    /// PlayerPrefs to load from. Static values and the clock stay as they are.
    /// </summary>
    private static DataStatistics Restart()
    {
        Singleton<DataStatistics>.Reset();
        return DataStatistics.Instance;
    }

    /// <summary>
    /// Writes the record first and restarts afterwards; the other way round, the instance would
    /// already have loaded whatever was there before.
    /// </summary>
    private static DataStatistics Stored(Save record)
    {
        PlayerPrefs.SetString("DataStatistics", JsonRecord.Write(record));
        return Restart();
    }

    [Fact]
    public void A_fresh_record_is_stored_at_once_in_declared_order()
    {
        var stats = DataStatistics.Instance;
        // The whole text is compared, so adding, renaming or reordering a field of the record
        // fails here. lastLoginTimestamp is 0 in this text, while the object read below already
        // has 3 July.
        Assert.Equal("""{"isRated":false,"playtimes":0,"firstTimestamp":17,"winTimes":0,"lastPlayTimestamp":0,"lastSignTimestamp":0,"lastLoginTimestamp":0,"winOneDay":0,"win6TimesStreak":0,"signStreak":0,"signAndWinStreak":0,"signAndWinTimestamp":0,"recordWin6TimesStreak3":false,"recordWin6TimesStreak5":false,"recordSignStreak":false,"recordSignAndWinStreak":false,"lastPlayRoundId":-1,"difficultyPoint":0,"version":3,"gameinfo":0,"fetchMagicWandTimesToday":0,"doubbleMagicWandTimesToday":0,"Userage":0}""",
            PlayerPrefs.GetString("DataStatistics"));
        // The level id is the number of wins plus one, as text, so no wins gives "1".
        Assert.Equal((July3, July3, "1", false), (stats.todayTimestamp, stats.dataSave.lastLoginTimestamp, stats.GetCurrentLevelId(), stats.IsFirstPlay()));
    }

    [Fact]
    public void The_difficulty_point_stays_hidden_during_the_protected_games()
    {
        var stats = DataStatistics.Instance;
        var seen = new List<int>();
        // The point is read before each StartGame, so the values seen belong to 0, 1, 2, 3 and 4
        // games played. The first four are hidden as -1.
        for (var games = 0; games <= 4; games++)
        {
            seen.Add(stats.GetDifficultyPoint());
            stats.UpdateDifficultyPoint(30);
            stats.StartGame();
        }
        Assert.Equal(new[] { -1, -1, -1, -1, 0 }, seen);
        // Five updates of 30 leave only 30: the four made during the protected games had no
        // effect, and the fifth, after four games, was the first to count.
        Assert.Equal((30, 5), (stats.GetDifficultyPoint(), Restart().playTimes));
    }

    [Theory]
    [InlineData(190, 20, 200)]
    [InlineData(10, -60, 0)]
    [InlineData(100, -60, 40)]
    [InlineData(200, 60, 200)]
    public void The_difficulty_point_is_clamped_to_0_and_200(int start, int step, int expected)
    {
        // Four games played is past the protected stretch, so the step is applied: 190 + 20 is cut
        // to 200 and 10 - 60 is raised to 0.
        var stats = Stored(new Save { playtimes = 4, difficultyPoint = start });
        stats.UpdateDifficultyPoint(step);
        Assert.Equal(expected, Restart().GetDifficultyPoint());
    }

    /// <summary>
    /// Version 1 loses both wand counters and the age, and version 2 loses just the age. Version 3
    /// loses nothing, and neither do the unknown versions 7 and -1, though these are marked as 3
    /// too.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(2, 2, 1, 0)]
    [InlineData(3, 2, 1, 30)]
    [InlineData(7, 2, 1, 30)]
    [InlineData(-1, 2, 1, 30)]
    public void Older_records_are_brought_up_to_version_3(int version, int wand, int gift, int age)
    {
        // The last login is today, so the daily clearing of the wand counters stays out of the way
        // and a zero can only come from the upgrade.
        var stats = Stored(new Save
        {
            version = version, winTimes = 5, lastLoginTimestamp = July3, fetchMagicWandTimesToday = 2,
            doubbleMagicWandTimesToday = 1, Userage = 30, lastPlayRoundId = 12, difficultyPoint = 80,
        });
        var s = stats.dataSave;
        Assert.Equal((5, wand, gift, age, 3, 12, 80), (s.winTimes, s.fetchMagicWandTimesToday, s.doubbleMagicWandTimesToday, s.Userage, s.version, s.lastPlayRoundId, s.difficultyPoint));
        Assert.Contains($"game version = {version}", log.Lines);
        Assert.Contains("\"version\":3,", PlayerPrefs.GetString("DataStatistics"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_version_0_record_takes_its_wins_from_the_lifetime_statistics_and_clears_the_rest()
    {
        // Both lifetime records must be stored before the instance loads, since the upgrade reads
        // them then. Their wins, 4 + 2, replace the 50 in the record.
        PlayerPrefs.SetString("draw1ModelStats", """{"gamePlayed":9,"gameWon":4}""");
        PlayerPrefs.SetString("draw3ModelStats", """{"gamePlayed":5,"gameWon":2}""");
        var s = Stored(new Save
        {
            version = 0, winTimes = 50, difficultyPoint = 90, signStreak = 4, recordSignStreak = true, lastPlayRoundId = 7,
            gameinfo = 11, Userage = 40, isRated = true, playtimes = 14,
        }).dataSave;
        Assert.Equal((6, 0, 0, false, -1, 0, 0, 3), (s.winTimes, s.difficultyPoint, s.signStreak, s.recordSignStreak, s.lastPlayRoundId, s.gameinfo, s.Userage, s.version));
        // The rating mark and the number of games played are what this upgrade leaves alone.
        Assert.Equal((true, 14), (s.isRated, s.playtimes));
    }

    /// <summary>
    /// A last login one day back clears both counters; one on the same day keeps 2 and 1.
    /// </summary>
    [Theory]
    [InlineData(July3 - Day, 0, 0)]
    [InlineData(July3, 2, 1)]
    public void A_start_on_a_new_local_day_clears_the_wand_video_counters(int lastLogin, int wand, int gift)
    {
        var stats = Stored(new Save { lastLoginTimestamp = lastLogin, fetchMagicWandTimesToday = 2, doubbleMagicWandTimesToday = 1 });
        Assert.Equal((wand, gift, July3), (stats.GetVideoTimesToday(false), stats.GetVideoTimesToday(true), stats.dataSave.lastLoginTimestamp));
        stats.AddMagicWandViaVideoTimes(fromGift: false);
        stats.AddMagicWandViaVideoTimes(fromGift: true);
        // Tuple items are evaluated from left to right, so Restart runs first and the Instance
        // after it is the reloaded object.
        Assert.Equal((wand + 1, gift + 1), (Restart().GetVideoTimesToday(false), DataStatistics.Instance.GetVideoTimesToday(true)));
    }

    /// <summary>
    /// The first sign-in leaves the streak at 0 and the next day makes it 1. A second call on the
    /// same day changes nothing, and after a missed day the streak goes on from 1, not 0. Reaching
    /// 3 sets the lasting mark.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4, 5 }, new[] { 0, 1, 2 }, false)]
    [InlineData(new[] { 3, 4, 5, 6 }, new[] { 0, 1, 2, 3 }, true)]
    [InlineData(new[] { 3, 3, 4 }, new[] { 0, 0, 1 }, false)]
    [InlineData(new[] { 3, 4, 6, 7 }, new[] { 0, 1, 1, 2 }, false)]
    public void Opening_the_calendar_on_consecutive_days_grows_the_sign_streak(int[] days, int[] streaks, bool recorded)
    {
        var seen = new List<int>();
        foreach (var day in days)
        {
            On(day);
            // There is no restart between days, so a running instance has to notice that the date
            // has changed.
            var stats = DataStatistics.Instance;
            stats.SetSignStreak();
            seen.Add(stats.dataSave.signStreak);
        }
        Assert.Equal(streaks, seen);
        // The last sign-in is the midnight of the last day in the row: for day 5, two days after
        // July3.
        Assert.Equal((recorded, July3 + (days[^1] - 3) * Day), (Restart().dataSave.recordSignStreak, DataStatistics.Instance.dataSave.lastSignTimestamp));
    }

    [Fact]
    public void A_gap_in_sign_ins_ends_the_daily_win_streak_too()
    {
        // The last sign-in was three days ago, so the sign streak restarts at 1. The win streak
        // drops to 0 because no daily deal has been won today.
        var stats = Stored(new Save { lastSignTimestamp = July3 - 3 * Day, signStreak = 5, signAndWinStreak = 4 });
        stats.SetSignStreak();
        Assert.Equal((1, 0), (stats.dataSave.signStreak, stats.dataSave.signAndWinStreak));
    }

    /// <summary>
    /// A day counts once it has six wins, and a seventh adds nothing. In the row 6, 3, 7 the middle
    /// day falls short, so the third day starts again at 1. The marks come at streaks of 3 and 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6 }, 1, false, false)]
    [InlineData(new[] { 5 }, 0, false, false)]
    [InlineData(new[] { 6, 7 }, 2, false, false)]
    [InlineData(new[] { 6, 7, 7 }, 3, true, false)]
    [InlineData(new[] { 6, 7, 7, 7, 7 }, 5, true, true)]
    [InlineData(new[] { 6, 3, 7 }, 1, false, false)]
    public void Six_wins_a_day_make_a_streak_of_days(int[] winsPerDay, int streak, bool record3, bool record5)
    {
        for (var d = 0; d < winsPerDay.Length; d++)
        {
            On(3 + d);
            // Starting anew each day shows that the streak and the wins of the day are carried by
            // the stored record.
            var stats = Restart();
            for (var w = 0; w < winsPerDay[d]; w++) stats.SetWinResult(isDaily: false);
        }
        var s = Restart().dataSave;
        Assert.Equal((streak, record3, record5), (s.win6TimesStreak, s.recordWin6TimesStreak3, s.recordWin6TimesStreak5));
        // Wins on days that fall short still count in the total. The play timestamp is that of the
        // last day in the row.
        Assert.Equal((winsPerDay.Sum(), -1, July3 + (winsPerDay.Length - 1) * Day), (s.winTimes, s.lastPlayRoundId, s.lastPlayTimestamp));
    }

    [Fact]
    public void A_won_deal_reports_a_failed_level_while_wins_are_few_and_lowers_the_difficulty()
    {
        // Ten games played puts the record past the protected stretch, so wins do move the
        // difficulty point. 149 wins is just below the limit for reporting.
        var stats = Stored(new Save { winTimes = 149, playtimes = 10, difficultyPoint = 100, lastPlayRoundId = 4 });
        for (var i = 0; i < 3; i++) stats.SetWinResult(isDaily: false);
        // Three wins but two events: the first two go out as levels 150 and 151, and the third
        // sends nothing.
        Assert.Equal(new[] { "L00150", "L00151" }, ProgressionNames("Fail"));
        Assert.Equal((152, 0), (stats.winTimes, stats.dataSave.difficultyPoint));
    }

    /// <summary>
    /// Unlike the sign streak, this one starts at 1 with the first win. Two wins on one day count
    /// once, a missed day brings it back to 1, and 3 sets the mark.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4, 5 }, 3, true)]
    [InlineData(new[] { 3, 4 }, 2, false)]
    [InlineData(new[] { 3, 3, 4 }, 2, false)]
    [InlineData(new[] { 3, 4, 6 }, 1, false)]
    public void Daily_wins_on_consecutive_days_grow_their_own_streak(int[] days, int streak, bool recorded)
    {
        foreach (var day in days)
        {
            On(day);
            Restart().SetWinResult(isDaily: true);
        }
        var s = Restart().dataSave;
        // Daily wins add to the total but not to winOneDay, the count behind the six-wins streak.
        Assert.Equal((streak, recorded, days.Length, 0), (s.signAndWinStreak, s.recordSignAndWinStreak, s.winTimes, s.winOneDay));
        Assert.Empty(ProgressionNames("Fail"));
    }

    /// <summary>
    /// firstTimestamp takes the second of the clock, so 0, 1 and 59 cover both ends of its range;
    /// the player must be new in each case.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(59)]
    public void Every_record_this_game_makes_is_a_new_player_whose_wins_count(int second)
    {
        On(3, second);
        Assert.Equal((second, true), (DataStatistics.Instance.dataSave.firstTimestamp, DataStatistics.Instance.IsNewPlayer()));
        // The next day at another second, to show that the answer holds after a reload and does
        // not depend on the current time.
        On(4, 30);
        var stats = Restart();
        Assert.True(stats.IsNewPlayer());
        stats.SetWinResult(false);
        Assert.Equal(1, Restart().winTimes);
    }

    [Fact]
    public void Game_options_replace_the_tuning_values_once_the_configuration_is_announced()
    {
        // The instance must exist before the configuration is announced, since it is the listener
        // that takes over the values.
        _ = DataStatistics.Instance;
        ReadConfiguration("fail_dp=abc;success_dp=-40;novice=5;other=1");
        // "abc" is not a number, so DP_UP keeps its 20. The unknown key "other" is passed over,
        // and DP_MAX has no option in this text and stays at 200.
        Assert.Equal((20, -40, 5, 200), (DataStatistics.DP_UP, DataStatistics.DP_DOWN, DataStatistics.DP_PROTECT, DataStatistics.DP_MAX));
        Assert.Contains("ad config ready", log.Lines);
    }

    [Fact]
    public void A_configuration_ready_at_creation_is_applied_at_once()
    {
        // The configuration is read and made current before the instance exists, so the value has
        // to be picked up at creation and not from an announcement.
        AdConfig.Current = ReadConfiguration("fail_dp=35");
        _ = DataStatistics.Instance;
        Assert.Equal(35, DataStatistics.DP_UP);
        ReadConfiguration("fail_dp=50");
        // A later announcement of 50 changes nothing, so an instance that found a configuration at
        // creation does not take a second one.
        Assert.Equal(35, DataStatistics.DP_UP);
    }

    /// <summary>A configuration read from a downloaded settings table with these game options; announced as the SDK does.</summary>
    private static AdConfig ReadConfiguration(string gameOpts)
    {
        // The options are quoted as one CSV field. The table has to be handed over before Init,
        // which reads it; the assertion below stops a test whose configuration did not load.
        RemoteConfigProvider.OnTableDownloaded("key,type,value\nad_provider,,admob=1\nin_game_opts,,\"" + gameOpts + "\"\n");
        var config = new AdConfig();
        config.Init();
        Assert.True(config.isInit);
        return config;
    }

    [Fact]
    public void Counters_and_marks_survive_a_restart()
    {
        var stats = DataStatistics.Instance;
        stats.StartGame();
        stats.GameInfo();
        stats.GameInfo();
        stats.SetWinTimes();
        stats.SetRated();
        stats.AddUserAge(33);
        stats.SetLastRoundId(1042);
        stats = Restart();
        // One game started makes IsFirstPlay true, whereas a fresh record with none gives false.
        // One win puts the current level at "2".
        Assert.Equal((1, true, 2, 1, true, 33, 1042, "2"),
            (stats.playTimes, stats.IsFirstPlay(), stats.GameInfoCount(), stats.winTimes, stats.isRated, stats.dataSave.Userage, stats.GetLastRoundId(), stats.GetCurrentLevelId()));
    }

    /// <summary>
    /// Text cut short, an array in place of an object, and a field of the wrong type must all end
    /// in the same fresh record.
    /// </summary>
    [Theory]
    [InlineData("{\"playtimes\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"playtimes\":\"many\"}")]
    public void A_damaged_record_is_logged_whole_and_a_fresh_one_stored(string text)
    {
        PlayerPrefs.SetString("DataStatistics", text);
        var stats = DataStatistics.Instance;
        Assert.Equal((0, -1, 3), (stats.playTimes, stats.GetLastRoundId(), stats.dataSave.version));
        Assert.Contains(log.Lines, l => l.StartsWith("InitData exception = ", StringComparison.Ordinal));
        // The damaged text is logged in full, since the fresh record then takes its place in
        // PlayerPrefs.
        Assert.Contains(log.Lines, l => l.EndsWith(text, StringComparison.Ordinal));
        Assert.StartsWith("{\"isRated\":false,\"playtimes\":0,", PlayerPrefs.GetString("DataStatistics"), StringComparison.Ordinal);
    }

    [Fact]
    public void Keys_missing_from_a_stored_record_keep_new_record_values()
    {
        PlayerPrefs.SetString("DataStatistics", """{"playtimes":8,"winTimes":3}""");
        var s = DataStatistics.Instance.dataSave;
        // A missing version counts as 3, so no upgrade runs and the stored 3 wins stay.
        // lastPlayRoundId gets -1 and not the integer default 0, and firstTimestamp comes from the
        // clock.
        Assert.Equal((8, 3, -1, 3, 17), (s.playtimes, s.winTimes, s.lastPlayRoundId, s.version, s.firstTimestamp));
    }

    /// <summary>
    /// Gives the level names of the progression events with one status, in the order sent. The
    /// filter matches raw text, so it depends on the lines being written without spaces after the
    /// colons.
    /// </summary>
    private static string[] ProgressionNames(string status) => GameAnalytics.MemoryLines
        .Where(l => l.Contains("\"kind\":\"progression\"", StringComparison.Ordinal) && l.Contains($"\"status\":\"{status}\"", StringComparison.Ordinal))
        .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!)
        .ToArray();
}
