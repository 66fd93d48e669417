/*
 * Checks the daily challenge record: a score for each day of a month, the all-time crown count,
 * and the medals and crowns that wins bring. Scores go in through SetTodayScore, or through
 * RecordDailyWin, which also returns a result whose Broadcast sends the messages for the win
 * animations. Months are stored in PlayerPrefs as JSON arrays under keys such as 2019_7. Tests of
 * stored data write PlayerPrefs before their first use of Daily, since that is when the singleton
 * comes to life.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;

namespace Klondike.Tests.Records;

[Collection("Engine")]
public sealed class DataDailyTests : IDisposable
{
    /// <summary>
    /// A stored month has 31 places whatever its real length, so February gets this text too.
    /// </summary>
    private static readonly string Zeros = "[" + string.Join(",", Enumerable.Repeat("0", 31)) + "]";
    private readonly LogCapture log;

    public DataDailyTests()
    {
        EngineState.ResetAll();
        log = new LogCapture();
        DeviceClock.Set(new DateTimeOffset(2019, 7, 3, 10, 0, 0, TimeSpan.Zero));
    }

    public void Dispose()
    {
        log.Dispose();
        EngineState.ResetAll();
    }

    /// <summary>
    /// Asks for the instance on each use, so after Singleton&lt;DataDaily&gt;.Reset the same
    /// expression gives a newly loaded object.
    /// </summary>
    private static DataDaily Daily => DataDaily.Instance;

    [Theory]
    [InlineData(2019, 7, "2019_7")]
    [InlineData(2019, 12, "2019_12")]
    [InlineData(2020, 1, "2020_1")]
    public void Month_keys_are_year_underscore_month_without_padding(int year, int month, string key) =>
        Assert.Equal(key, DataDaily.GetKeyName(year, month));

    [Fact]
    public void Asking_about_an_unrecorded_month_creates_and_stores_its_zeros()
    {
        Assert.Equal((0, 0, 0), (Daily.allTimeCrown, Daily.showingYear, Daily.showingMonth));
        Assert.Equal("0", PlayerPrefs.GetString("allTimeCrown"));
        // Loading stores the crown count but no months; a month appears only when it is asked
        // about.
        Assert.False(PlayerPrefs.HasKey("2019_2"));

        Assert.False(Daily.Solved(2019, 2, 14));
        Assert.Equal(Zeros, PlayerPrefs.GetString("2019_2"));
        // True means that the month was already recorded. February was created by the Solved call
        // above; March is new, so the answer is false.
        Assert.True(Daily.CacheMonthData(2019, 2));
        Assert.False(Daily.CacheMonthData(2019, 3));
    }

    [Fact]
    public void A_replayed_day_keeps_its_latest_score_and_counts_one_crown()
    {
        Daily.SetTodayScore(2019, 7, 1, 900);
        Daily.SetTodayScore(2019, 7, 1, 700);
        // The later score wins even though 700 is below 900, and the crown count stays at 1
        // because the day was already solved.
        Assert.Equal((700, 1, 1), (Daily.GetScore(2019, 7, 1), Daily.allTimeCrown, Daily.GetCompleteCount(2019, 7)));
        var stored = "[700" + string.Concat(Enumerable.Repeat(",0", 30)) + "]";
        Assert.Equal(stored, PlayerPrefs.GetString("2019_7"));
        Assert.Contains("Save monthDataName = 2019_7, jStr = " + stored, log.Lines);

        // Dropping the singleton forces a reload, so these values must come from PlayerPrefs and
        // not from memory.
        Singleton<DataDaily>.Reset();
        Assert.Equal((700, 1), (Daily.GetScore(2019, 7, 1), Daily.allTimeCrown));
    }

    /// <summary>
    /// With a best score of 1200, an equal 1200 is not a top score; it takes 1201.
    /// </summary>
    [Theory]
    [InlineData(1200, false)]
    [InlineData(1201, true)]
    [InlineData(500, false)]
    public void A_top_score_beats_every_score_of_the_month(int score, bool top)
    {
        Daily.SetTodayScore(2019, 7, 3, 1200);
        Assert.Equal(top, Daily.TopScoreInMonth(2019, 7, score));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void In_an_empty_month_any_positive_score_is_top(int score, bool top) =>
        Assert.Equal(top, Daily.TopScoreInMonth(2019, 8, score));

    [Theory]
    [InlineData(2019, 6, 30)]
    [InlineData(2019, 7, 31)]
    [InlineData(2019, 2, 28)]
    [InlineData(2020, 2, 29)]
    public void Medals_come_with_the_tenth_twentieth_and_last_new_day(int year, int month, int days)
    {
        var medals = new Dictionary<int, int>();
        // Runs from the last day back to the first, so medals must follow the number of solved
        // days and not the date. In June, day 21 is the tenth solved and gives medal 0, day 11 the
        // twentieth and gives medal 1, and day 1 the thirtieth and gives medal 2.
        for (var day = days; day >= 1; day--)
        {
            var win = Daily.RecordDailyWin(new DateTime(year, month, day), 100 + day);
            Assert.Equal(days - day + 1, win.count);
            // A first win of a day shows either the medal or the crown, not both and not neither.
            Assert.NotEqual(win.ShowsMedal, win.ShowsCrown);
            if (win.ShowsMedal) medals[win.count] = win.medal;
        }
        Assert.Equal(new Dictionary<int, int> { [10] = 0, [20] = 1, [days] = 2 }, medals);
        Assert.Equal(days, Daily.allTimeCrown);
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(Daily.HasMedal(year, month, i)));
    }

    [Fact]
    public void Replaying_a_solved_day_awards_nothing_and_announces_nothing()
    {
        var crowns = new List<(DateTime, bool)>();
        var medals = new List<int>();
        Messenger.AddListener<DateTime, bool>(MessageDefine.SHOW_DAILY_WIN_CROWN_ANI_MESSAGE, (d, top) => crowns.Add((d, top)));
        Messenger.AddListener<int>(MessageDefine.SHOW_DAILY_WIN_MEDAL_ANI_MESSAGE, medals.Add);
        // Nine solved days make the next new day the tenth, which earns a medal.
        for (var day = 1; day <= 9; day++) Daily.SetTodayScore(2019, 7, day, 300);

        var first = Daily.RecordDailyWin(new DateTime(2019, 7, 12, 18, 30, 0), 900);
        first.Broadcast();
        // The same date as the first win but without its time of day; it must still count as the
        // same day.
        var replay = Daily.RecordDailyWin(new DateTime(2019, 7, 12), 950);
        replay.Broadcast();
        var crown = Daily.RecordDailyWin(new DateTime(2019, 7, 13), 100);
        crown.Broadcast();

        Assert.Equal((true, false, 10, 0), (first.isTopScore, first.wasSolved, first.count, first.medal));
        // 950 beats the earlier 900, so it is a top score, yet wasSolved holds back both crown and
        // medal.
        Assert.Equal((true, true, false, false), (replay.isTopScore, replay.wasSolved, replay.ShowsCrown, replay.ShowsMedal));
        // Nine days plus the 12th and the 13th make 11; the replay adds no crown but does replace
        // the score.
        Assert.Equal((11, 11, 950), (Daily.allTimeCrown, Daily.GetCompleteCount(2019, 7), Daily.GetScore(2019, 7, 12)));
        // The medal message carries the count of solved days, 10, and not the medal index 0.
        Assert.Equal(new[] { 10 }, medals);
        // 100 is below the month's 950, hence false for the top score. The tenth win sent only its
        // medal message, so this is the sole crown.
        Assert.Equal(new[] { (new DateTime(2019, 7, 13), false) }, crowns);
    }

    /// <summary>
    /// The array holds pairs of day and score. Days 3 and 9 tie at 1200 and the earlier one wins; a
    /// month without scores gives day 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1200, 9, 1200, 5, 800 }, 3)]
    [InlineData(new[] { 9, 1200, 3, 1100 }, 9)]
    [InlineData(new int[0], 0)]
    public void The_platinum_crown_goes_to_the_earliest_best_day(int[] dayScores, int platinum)
    {
        for (var i = 0; i < dayScores.Length; i += 2) Daily.SetTodayScore(2019, 7, dayScores[i], dayScores[i + 1]);
        Assert.Equal(platinum, Daily.GetPlatinumCrownDay(2019, 7));
    }

    /// <summary>
    /// Three kinds of damage: JSON cut short, valid JSON of the wrong shape, and text that is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("2019_7", "[1,2", "month 2019_7")]
    [InlineData("2019_7", "{\"a\":1}", "month 2019_7")]
    [InlineData("allTimeCrown", "abc", "allTimeCrown")]
    public void A_damaged_record_is_logged_whole_and_replaced_by_a_fresh_one(string key, string text, string what)
    {
        PlayerPrefs.SetString(key, text);
        Assert.Equal((0, 0), (Daily.allTimeCrown, Daily.GetScore(2019, 7, 1)));
        Assert.Contains(log.Lines, l => l.StartsWith("DataDaily: " + what, StringComparison.Ordinal));
        // The log line names the key and ends with the full damaged text, because the stored value
        // is about to be overwritten and the log then holds the only copy.
        Assert.Contains(log.Lines, l => l.Contains($"'{key}'", StringComparison.Ordinal) && l.EndsWith(text, StringComparison.Ordinal));
        Assert.Equal(key == "allTimeCrown" ? "0" : Zeros, PlayerPrefs.GetString(key));
    }

    [Fact]
    public void A_short_stored_month_is_read_as_31_days()
    {
        PlayerPrefs.SetString("2019_7", "[5,6]");
        // The 29 missing days read as 0 and do not count as solved, so two days are complete.
        Assert.Equal((5, 6, 0, 2), (Daily.GetScore(2019, 7, 1), Daily.GetScore(2019, 7, 2), Daily.GetScore(2019, 7, 31), Daily.GetCompleteCount(2019, 7)));
    }

    /// <summary>
    /// 30 February is refused although the stored array has a place for it, so the check follows
    /// the calendar and not the array length.
    /// </summary>
    [Theory]
    [InlineData(2019, 7, 0)]
    [InlineData(2019, 7, 32)]
    [InlineData(2019, 13, 1)]
    [InlineData(2019, 2, 30)]
    public void Impossible_days_are_refused_with_a_clear_message(int year, int month, int day) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Daily.SetTodayScore(year, month, day, 100));
}
