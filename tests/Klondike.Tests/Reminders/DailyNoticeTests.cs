/*
 * Runs the whole game headless to check when the daily notice appears at startup and what each
 * answer to it leads to. Start fixes the clock and the stored date of the last notice before
 * GameStartup.Run, then steps some frames so the notice can open or stay away. The tests answer by
 * tapping a button or pressing a key, then step until a deal is on the table and inspect
 * GameControl and the recorded flow events.
 */
using System.Globalization;
using Klondike.Platform;

namespace Klondike.Tests.Reminders;

/// <summary>The first start of a new day without a saved game offers today's daily challenge; declining deals a winning deal.</summary>
[Collection("Engine")]
public sealed class DailyNoticeTests
{
    private static readonly DateTime Today = new(2019, 7, 15, 10, 0, 0);

    /// <summary>
    /// The callback sets up the clock and preferences ahead of GameStartup.Run, because startup
    /// decides on the notice from them. The date is in MM/dd/yyyy form, and an empty string stands
    /// for a first run.
    /// </summary>
    private static HeadlessHost Start(string lastNotice, bool todaySolved = false)
    {
        var host = new HeadlessHost(new HostOptions { seed = 7 }, () =>
        {
            DeviceClock.Set(new DateTimeOffset(Today, TimeSpan.Zero));
            PlayerPrefs.SetString("lastDailyNotice", lastNotice);
            // A score stored for today marks today's challenge as solved.
            if (todaySolved) DataDaily.Instance.SetTodayScore(Today.Year, Today.Month, Today.Day, 900);
            GameStartup.Run();
        }).Start();
        host.Step(30);
        return host;
    }

    private static UIDailyNotice Notice => (UIDailyNotice)UIBottom.Instance.uiDailyNotice!;

    private static GameControl Game => GameControl.gameControl!;

    /// <summary>
    /// Tells whether an event of this name was recorded, which is how the tests know which kind of
    /// deal was started.
    /// </summary>
    private static bool Flowed(string name) => Klondike.Tests.Screens.OptionTests.Flows(name).Contains(name);

    private static void WaitForDeal(HeadlessHost host)
    {
        // Dealing takes several frames, so this steps until setup is over and a round exists. The
        // limit of 600 steps turns a deal that never comes into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 600 && (Game.gameInit || Game.currentRound == null); i++) host.Step();
        Assert.NotNull(Game.currentRound);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("later")]
    [InlineData("close")]
    [InlineData("back key")]
    [InlineData("new deal key")]
    public void A_new_day_offers_todays_challenge_and_every_answer_leaves_a_deal_on_the_table(string answer)
    {
        // Yesterday's date, which makes this the first start of a new day.
        using var host = Start("07/14/2019");
        Assert.True(Notice.GetDialogActiveSelf());
        host.StepSeconds(2f);
        Assert.True(Game.gameInit); // the notice waits for the player: no automatic deal under it
        Assert.Equal("15", Notice.uiDayText!.text);
        // The date is stored as soon as the notice is shown, before any answer, so another start
        // on the same day will not show it again.
        Assert.Equal("07/15/2019", GameSetting.Instance.lastDailyNotice);

        if (answer is "back key" or "new deal key")
        {
            // The key is fed in by hand for a single frame, and Frame must follow directly to
            // process it.
            Input.BeginFrame(new PointerState(System.Numerics.Vector2.Zero, false), [answer == "back key" ? KeyCode.Escape : KeyCode.F2]);
            host.Frame(HeadlessHost.FrameTime);
        }
        else
        {
            var button = answer switch { "play" => Notice.uiPlayBtn!, "later" => Notice.uiLaterBtn!, _ => Notice.uiCloseBtn! };
            var p = button.transform.position;
            // The button's position is in canvas units, while Tap expects screen coordinates.
            host.Tap(HeadlessHost.CanvasToScreen(new System.Numerics.Vector2(p.X, p.Y)));
        }
        WaitForDeal(host);
        host.Step(30);

        Assert.False(Notice.GetDialogActiveSelf());
        // The back key must only close the notice here, not leave the game.
        Assert.False(host.quitRequested);
        // The seven columns of a fresh deal hold 1 + 2 + ... + 7 = 28 cards; another count would
        // mean a missing or doubled deal.
        Assert.Equal(28, Game.cardAnchorList.Sum(c => c.Count()));
        if (answer == "play")
        {
            Assert.Equal(GameControl.GameType.daily, Game.gameType);
            Assert.Equal(CardSolvableRound.RoundType.daily, Game.currentRound!.roundType);
            Assert.Equal(Today.Date, Game.gameDateTime.Date);
            Assert.True(Game.fromDailyNotice);
            Assert.True(Flowed("game_start_daily"));
            Assert.False(Flowed("game_start_normal"));
        }
        else
        {
            Assert.Equal(GameControl.LevelType.WinningLevel, Game.levelType);
            Assert.Equal(CardSolvableRound.RoundType.normal, Game.currentRound!.roundType);
            Assert.False(Game.fromDailyNotice);
            // The key deals by itself; the notice then goes without dealing a second time.
            Assert.Equal(answer != "new deal key", Flowed("game_start_normal"));
        }
        Assert.DoesNotContain(host.log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are a first run, a second start on the same day, and a new day whose challenge is
    /// already solved.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("07/15/2019", false)]
    [InlineData("07/14/2019", true)]
    public void No_notice_on_the_first_run_the_same_day_or_once_today_is_solved_and_the_automatic_deal_follows(string lastNotice, bool solved)
    {
        using var host = Start(lastNotice, solved);
        Assert.False(Notice.GetDialogActiveSelf());
        WaitForDeal(host);
        Assert.Equal(GameControl.LevelType.WinningLevel, Game.levelType);
        // The first run stores today's date without showing the notice, so the next day counts as
        // a new one.
        if (lastNotice == "") Assert.Equal(Today.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture), GameSetting.Instance.lastDailyNotice);
    }
}
