/*
 * Checks the seven-day score window and the list of wins that ScoreStats keeps in memory and
 * stores in PlayerPrefs under day7Status and scoreDataList. Creating the instance loads both, then
 * either keeps the stored window or opens a new one from the current day, so the clock has to be
 * set before Instance is first touched. Wins go in through SetTodayScore, and tests simulate a new
 * start of the game by dropping the singleton while the preferences stay.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;

namespace Klondike.Tests.Records;

[Collection("Engine")]
public sealed class ScoreStatsTests : IDisposable
{
    private readonly LogCapture log;

    public ScoreStatsTests()
    {
        EngineState.ResetAll();
        log = new LogCapture();
        // The first access to ScoreStats.Instance dates the window from the clock, so tests that
        // don't move it get a window of 3 to 9 July.
        On(3);
    }

    public void Dispose()
    {
        log.Dispose();
        EngineState.ResetAll();
    }

    // A moment in July 2019, local time.
    private static void On(int day, int hour = 10) => DeviceClock.Set(new DateTimeOffset(2019, 7, day, hour, 0, 0, TimeSpan.FromHours(2)));

    /// <summary>
    /// Drops the object but not the preferences, so the next Instance is rebuilt from what was
    /// stored, as after closing and reopening the game.
    /// </summary>
    private static ScoreStats Restart()
    {
        Singleton<ScoreStats>.Reset();
        return ScoreStats.Instance;
    }

    private static string[] Dates(IEnumerable<ScoreData> list) => list.Select(s => s.date).ToArray();

    /// <summary>
    /// Days and months carry no leading zero, so Window(3) runs from 2019-7-3 to 2019-7-9. A first
    /// day above 25 would produce dates outside July.
    /// </summary>
    private static string[] Window(int firstDay) => Enumerable.Range(firstDay, 7).Select(d => $"2019-7-{d}").ToArray();

    [Fact]
    public void The_first_start_opens_a_window_of_seven_empty_days_from_today()
    {
        var stats = ScoreStats.Instance;
        Assert.Equal("2019-7-3", ScoreStats.Today());
        Assert.Equal(Window(3), Dates(stats.Get7DaysStatus()));
        Assert.All(stats.day7Status, s => Assert.Equal((0, 0, 0), (s.score, s.moves, s.time)));
        Assert.Empty(stats.scoreDataList);
        Assert.StartsWith("""[{"score":0,"moves":0,"time":0,"date":"2019-7-3"},{"score":0,"moves":0,"time":0,"date":"2019-7-4"},""",
            PlayerPrefs.GetString("day7Status"));
        Assert.Equal("[]", PlayerPrefs.GetString("scoreDataList"));
        // Skips lines logged before the dump. The empty list takes entries 0 and 1, the window's
        // header is 2, its seven days are 3 to 9, and its end marker is 10.
        var framed = log.Lines.SkipWhile(l => l != "===== scoreDataList ").ToArray();
        Assert.Equal(new[] { "===== scoreDataList ", "===== scoreDataList end", "===== day7Status ", "ScoreData date = 2019-7-3, score = 0" }, framed[..4]);
        Assert.Equal("===== day7Status end", framed[10]);
    }

    /// <summary>
    /// With wins on 3 and 4, a start on the 5th keeps the window, since today itself needs no win
    /// yet. A start on the 6th finds the 5th without a win, so a new window opens and the list is
    /// emptied. Seven wins in a row still end the window once the 10th comes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4 }, 5, 3, 2)]
    [InlineData(new[] { 3, 4 }, 6, 6, 0)]
    [InlineData(new[] { 3, 4, 5, 6, 7, 8, 9 }, 9, 3, 7)]
    [InlineData(new[] { 3, 4, 5, 6, 7, 8, 9 }, 10, 10, 0)]
    [InlineData(new int[0], 3, 3, 0)]
    [InlineData(new int[0], 4, 4, 0)]
    public void The_window_lasts_while_every_past_day_of_it_has_a_win(int[] winDays, int startDay, int windowStart, int wins)
    {
        // Opens the window on the 3rd before any win, so the rows without wins have a stored
        // window to continue or replace.
        Restart();
        foreach (var day in winDays)
        {
            On(day);
            Restart().SetTodayScore(100 * day, 90, 300);
        }
        On(startDay, hour: 8);
        var stats = Restart();
        Assert.Equal(Window(windowStart), Dates(stats.day7Status));
        Assert.Equal(wins, stats.scoreDataList.Count);
        // The list holds the newest win first, hence the Reverse: wins on 3 and 4 read back as
        // 400, 300. When the window restarts, no win day reaches windowStart and the expected list
        // is empty.
        Assert.Equal(winDays.Where(d => d >= windowStart).Select(d => 100 * d).Reverse(), stats.scoreDataList.Select(s => s.score));
    }

    [Fact]
    public void Today_keeps_its_best_score_in_the_window_and_every_win_in_the_list()
    {
        // Opening the window a day early makes the 3rd its second slot, so the test can tell
        // today's slot from the first one.
        On(2);
        Restart();
        On(3);
        var stats = ScoreStats.Instance;
        stats.SetTodayScore(500, 80, 200);
        On(3, hour: 21);
        stats.SetTodayScore(900, 110, 240);
        stats.SetTodayScore(700, 95, 230);

        Assert.Equal(900, stats.GetTodayHighScore()!.score);
        // Today's wins are ranked by score here, while scoreDataList on the next line stays in
        // newest-first order.
        Assert.Equal(new[] { 900, 700, 500 }, stats.GetTodayTopScore().Select(s => s.score));
        Assert.Equal(new[] { 700, 900, 500 }, stats.scoreDataList.Select(s => s.score));
        Assert.StartsWith("""[{"score":700,"moves":95,"time":230,"date":"2019-7-3"}""", PlayerPrefs.GetString("scoreDataList"));
        // The later 700 does not replace the 900 in today's slot, because a slot keeps only the
        // day's best.
        Assert.Equal(new[] { 0, 900 }, stats.day7Status.Take(2).Select(s => s.score));
        Assert.Equal(new[] { 900, 0 }, stats.Get7DaysTopScore().Take(2).Select(s => s.score));
        Assert.Equal(1, stats.Get7DaysTopScore().Count(s => s.score > 0));
    }

    [Fact]
    public void Only_the_leading_wins_of_today_are_todays_top_scores()
    {
        var stats = ScoreStats.Instance;
        stats.SetTodayScore(800, 1, 1);
        On(4);
        stats.SetTodayScore(300, 1, 1);
        stats.SetTodayScore(400, 1, 1);
        // The list is now 400, 300, 800. Picking stops at the entry from the 3rd, so 800 is left
        // out although it is the highest score.
        Assert.Equal(new[] { 400, 300 }, stats.GetTodayTopScore().Select(s => s.score));
    }

    [Fact]
    public void Past_the_windows_last_day_a_win_is_listed_but_changes_no_day()
    {
        var stats = ScoreStats.Instance;
        var window = PlayerPrefs.GetString("day7Status");
        On(10);
        stats.SetTodayScore(1000, 100, 100);
        // The window ends on the 9th and was not reopened, because the instance is still the one
        // created on the 3rd; the 10th has no slot to return.
        Assert.Null(stats.GetTodayHighScore());
        Assert.Equal(("2019-7-10", 1000), (stats.scoreDataList[0].date, stats.scoreDataList[0].score));
        Assert.All(stats.day7Status, s => Assert.Equal(0, s.score));
        Assert.Equal(window, PlayerPrefs.GetString("day7Status"));
    }

    [Theory]
    [InlineData("day7Status", "[{\"score\":")]
    [InlineData("day7Status", "[null]")]
    [InlineData("scoreDataList", "not json")]
    public void A_damaged_history_is_logged_and_started_afresh(string key, string text)
    {
        var stats = ScoreStats.Instance;
        stats.SetTodayScore(600, 1, 1);
        PlayerPrefs.SetString(key, text);
        stats = Restart();
        Assert.Equal(Window(3), Dates(stats.day7Status));
        // Damage to either key empties the list: with day7Status broken, the stored win of 600
        // goes too although its own text was still valid.
        Assert.Empty(stats.scoreDataList);
        Assert.Equal("[]", PlayerPrefs.GetString("scoreDataList"));
        if (text != "[null]") Assert.Contains(log.Lines, l => l.StartsWith("ScoreStats: " + key, StringComparison.Ordinal));
    }
}
