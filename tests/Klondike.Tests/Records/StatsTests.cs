/*
 * Checks the counters of a single deal in Stats: score steps, the win bonus, the move count and
 * the play clock. The clock adds finished periods into timeElapse and measures the running one
 * from DeviceClock, so tests move time by hand and need no waiting. AddMoves starts a period and
 * Pause closes it; only closed periods reach the saved JSON.
 */
using Klondike.Platform;

namespace Klondike.Tests.Records;

[Collection("Engine")]
public sealed class StatsTests : IDisposable
{
    public StatsTests()
    {
        EngineState.ResetAll();
        DeviceClock.Set(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
    }

    public void Dispose() => EngineState.ResetAll();

    /// <summary>
    /// The hours part appears from 3600 seconds on and is not capped at 99. For example, 3725 is 1
    /// hour, 2 minutes and 5 seconds; a negative time puts one sign in front of the whole text.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3660, "01:01:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(360000, "100:00:00")]
    [InlineData(-3600, "-01:00:00")]
    public void Clock_text_shows_hours_from_an_hour_on(int seconds, string text) =>
        Assert.Equal(text, Stats.ClockText(seconds));

    /// <summary>
    /// The rows fit 24000 / seconds up to 300 seconds plus 15600 / moves up to 52 moves. For 300
    /// and 52 that is 80 + 300 = 380, while 60 moves add nothing to the 240 earned by 100 seconds.
    /// A zero in either value gives no bonus at all.
    /// </summary>
    [Theory]
    [InlineData(100, 60, 240)]
    [InlineData(300, 52, 380)]
    [InlineData(301, 53, 0)]
    [InlineData(1, 1, 24000 + 15600)]
    [InlineData(0, 10, 0)]
    [InlineData(10, 0, 0)]
    public void Win_bonus_rewards_short_time_and_few_moves(int seconds, int moves, int bonus)
    {
        var stats = new Stats { score = 50, timeElapse = seconds, moves = moves };
        stats.SetWin();
        Assert.Equal(50 + bonus, stats.score);
    }

    [Fact]
    public void Scoring_steps_return_their_change_and_never_go_below_zero()
    {
        var stats = new Stats();
        Assert.Equal((10, 5, 5), (stats.Move2Site(), stats.FlipCard(), stats.DrawCard()));
        Assert.Equal(20, stats.score);
        stats.MinusScore(15);
        Assert.Equal(5, stats.score);
        // The returned change is the full -10 although only 5 points were left to take, so the
        // return value can differ from what the score really lost.
        Assert.Equal(-10, stats.MoveOutSite());
        Assert.Equal(0, stats.score);
        stats.MinusScore(3);
        Assert.Equal(0, stats.score);
    }

    [Fact]
    public void The_clock_starts_with_the_first_move_and_counts_a_period_once_however_often_paused()
    {
        var stats = Stats.Instance;
        Assert.Equal((true, 0, "00:00"), (stats.pause, stats.startTime, stats.time));
        // Time passing before the first move is not counted, and pausing a clock that never
        // started adds nothing.
        DeviceClock.Advance(TimeSpan.FromSeconds(40));
        Assert.Equal("00:00", stats.time);
        stats.Pause();
        Assert.Equal(0, stats.timeElapse);

        stats.AddMoves();
        DeviceClock.Advance(TimeSpan.FromSeconds(65));
        Assert.Equal("01:05", stats.time);
        stats.Pause();
        DeviceClock.Advance(TimeSpan.FromSeconds(30));
        // The second pause comes 30 seconds after the first and must not add them: the total stays
        // 65, not 95.
        stats.Pause();
        Assert.Equal((65, "01:05"), (stats.timeElapse, stats.time));

        stats.AddMoves();
        stats.AddMoves();
        DeviceClock.Advance(TimeSpan.FromSeconds(3600));
        // The 65 stored seconds plus the running 3600 make 3665, shown as 01:01:05.
        Assert.Equal((3, "01:01:05"), (stats.moves, stats.time));

        stats.Reset();
        Assert.Equal((true, 0, 0, 0, 0, "00:00"), (stats.pause, stats.score, stats.moves, stats.startTime, stats.timeElapse, stats.time));
    }

    [Fact]
    public void Counters_are_saved_without_the_running_period_and_restore_the_clock_text()
    {
        var stats = new Stats { score = 35, moves = 17, timeElapse = 212 };
        stats.StartCounting();
        DeviceClock.Advance(TimeSpan.FromSeconds(9));
        // The nine seconds of the open period are missing from the text; they would be saved only
        // after a Pause had moved them into timeElapse.
        Assert.Equal("""{"score":35,"moves":17,"timeElapse":212}""", stats.ToJsonString());
        Assert.Equal("Stats", stats.saveDataName);

        var restored = new Stats();
        restored.FromJsonString("""{"score":7,"moves":3,"timeElapse":3660}""");
        // A restored deal is paused with no start time, so its clock waits for the next move.
        Assert.Equal((7, 3, 3660, "01:01:00", true, 0), (restored.score, restored.moves, restored.timeElapse, restored.time, restored.pause, restored.startTime));
    }
}
