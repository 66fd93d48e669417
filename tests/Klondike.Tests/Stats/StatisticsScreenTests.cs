/*
 * Opens the statistics dialog on a hosted table, taps its real buttons and compares the texts it
 * shows with the stored records. Open brings the dialog up, Tap presses a button through the
 * canvas, and Columns reads the result as three lists that the tests compare whole. Game results
 * come either from direct SetGameStats calls or from a game won on the table. Dialog and Alert are
 * looked up anew at each use, and they exist only while a TableHost has set the screens up.
 */
using System.Numerics;
using Klondike.Platform;
using Klondike.Tests.Screens;
using Klondike.Tests.Table;

// Not "Stats", which would hide the deal counters type of that name from the other tests.
namespace Klondike.Tests.Statistics;

/// <summary>The statistics dialog: what it reads from the records, and its reset behind the alert.</summary>
[Collection("Engine")]
public sealed class StatisticsScreenTests
{
    private static UIStatistics Dialog => UIStatistics.Instance!;
    private static UIAlert Alert => UIAlert.Instance!;

    /// <summary>Every other record the game keeps, which a reset must leave as it was.</summary>
    private static readonly string[] OtherRecords = ["DataStatistics", "day7Status", "scoreDataList", "allTimeCrown"];

    /// <summary>
    /// Goes through canvas input instead of calling the click handler, so a button that is covered
    /// or misplaced fails the test. The 30 steps let the tap and the change it causes finish before
    /// anything is asserted.
    /// </summary>
    private static void Tap(TableHost t, UIActiveButton button)
    {
        var p = button.transform.position;
        t.host.TapCanvas(new Vector2(p.X, p.Y));
        t.host.Step(30);
    }

    private static void Open(TableHost t)
    {
        UIBottom.Instance.OnStatisticsClick();
        t.host.Step(30);
        Assert.True(Dialog.GetDialogActiveSelf());
    }

    /// <summary>Each column's eight texts, top to bottom.</summary>
    private static string[][] Columns()
    {
        var d = Dialog;
        // Columns run total, draw one, draw three. The rows must keep this order, because Zeros
        // and the expected arrays in the tests are matched by position.
        Text?[][] cells =
        [
            [d.uiTotalGamesPlayed, d.uiTotalGamesWon, d.uiTotalWiningStreak, d.uiTotalWinPercentage, d.uiTotalBestMoves, d.uiTotalBestTime, d.uiTotalBestScore, d.uiTotalCumulativeScore],
            [d.uiDraw1GamesPlayed, d.uiDraw1GamesWon, d.uiDraw1WiningStreak, d.uiDraw1WinPercentage, d.uiDraw1BestMoves, d.uiDraw1BestTime, d.uiDraw1BestScore, d.uiDraw1CumulativeScore],
            [d.uiDraw3GamesPlayed, d.uiDraw3GamesWon, d.uiDraw3WiningStreak, d.uiDraw3WinPercentage, d.uiDraw3BestMoves, d.uiDraw3BestTime, d.uiDraw3BestScore, d.uiDraw3CumulativeScore],
        ];
        return cells.Select(column => column.Select(c => c!.text).ToArray()).ToArray();
    }

    /// <summary>
    /// A best time that was never set reads "--:--" and not "00:00"; the fourth text carries a
    /// percent sign even at zero.
    /// </summary>
    private static readonly string[] Zeros = ["0", "0", "0", "0%", "0", "--:--", "0", "0"];

    [Fact]
    public void With_no_game_recorded_every_column_reads_zero_and_closing_brings_the_banner_back()
    {
        using var t = new TableHost(deal: false);
        Open(t);
        Assert.All(Columns(), column => Assert.Equal(Zeros, column));
        // Hidden by hand first, so that the banner showing at the end can only come from closing
        // the dialog.
        AdSdk.HideBanner();
        Tap(t, Dialog.uiCloseBtn!);
        Assert.False(Dialog.GetDialogActiveSelf());
        Assert.True(AdSdk.bannerShown);
    }

    [Fact]
    public void One_draw_one_win_in_200_seconds_shows_in_the_draw_one_and_total_columns()
    {
        using var t = new TableHost(deal: false);
        // The arguments are draw mode, won, score, moves and seconds, as the expected texts show:
        // 200 seconds reads 03:20. The lost draw-three game raises only the played counts, so the
        // total is 1 win of 2, 50%, and its zeros do not replace the best moves or time.
        TotalStats.Instance.SetGameStats(1, true, 620, 95, 200);
        TotalStats.Instance.SetGameStats(3, false, 0, 0, 0);
        Open(t);
        var columns = Columns();
        Assert.Equal(["2", "1", "0", "50%", "95", "03:20", "620", "620"], columns[0]);
        Assert.Equal(["1", "1", "0", "100%", "95", "03:20", "620", "620"], columns[1]);
        Assert.Equal(["1", "0", "0", "0%", "0", "--:--", "0", "0"], columns[2]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reset_asks_first_and_only_a_confirm_clears_the_game_statistics(bool confirm)
    {
        using var t = new TableHost();
        t.WinWithOneTap();
        t.host.StepSeconds(2f);
        // The win screen is put away, as its buttons would; it covers the table while up.
        UIGameWin.Instance!.Show(false);
        UIGameWin.gameload = false;
        t.host.Step(5);
        var now = DeviceClock.Now;
        DataDaily.Instance.SetTodayScore(now.Year, now.Month, now.Day, 50);
        // The daily score is kept under a year_month key without zero padding, such as 2026_3, so
        // the key depends on the clock and cannot stand in OtherRecords.
        string month = now.Year + "_" + now.Month;
        var others = OtherRecords.Append(month).ToDictionary(k => k, k => PlayerPrefs.GetString(k));
        // At least one of the other records must hold something, or the comparison at the end
        // would prove nothing.
        Assert.Contains(others.Values, v => !string.IsNullOrEmpty(v));
        Assert.Equal(1, TotalStats.Instance.GetDraw1Stats().gameWon);

        Open(t);
        var shown = Columns();
        Assert.NotEqual(Zeros, shown[1]);
        Tap(t, Dialog.uiResetBtn!);
        Assert.True(Alert.GetDialogActiveSelf());
        Assert.Equal(UIStatistics.ResetQuestion, Alert.title!.text);
        // Asking alone must change nothing; the numbers stay until the alert is answered.
        Assert.Equal(shown, Columns());

        Tap(t, confirm ? Alert.btnConfirm! : Alert.btnCancel!);
        Assert.False(Alert.GetDialogActiveSelf());
        Assert.True(Dialog.GetDialogActiveSelf());
        if (confirm)
        {
            Assert.All(Columns(), column => Assert.Equal(Zeros, column));
            // The stored record is checked as well as the screen: a reset writes a fresh Stats
            // object, so the zeros would survive a restart.
            Assert.Equal(JsonRecord.Write(new TotalStats.Stats()), PlayerPrefs.GetString("draw1ModelStats"));
        }
        else
        {
            Assert.Equal(shown, Columns());
            Assert.Equal(1, TotalStats.Instance.GetDraw1Stats().gameWon);
        }
        // Holds after confirm and cancel alike, so a later alert cannot run this reset by
        // accident.
        Assert.Null(Alert.confirmCallback);
        foreach (var (key, value) in others) Assert.Equal(value, PlayerPrefs.GetString(key));
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_dialog_and_its_alert_fit_the_screen_in_either_layout(int width, int height)
    {
        using var t = new TableHost(width, height, deal: false);
        Open(t);
        Tap(t, Dialog.uiResetBtn!);
        // The canvas origin is its centre, so half the reference resolution gives the limits: x
        // must stay within -canvas.X..canvas.X, and y likewise.
        var canvas = UIControl.uiControl!.uiRoot!.referenceResolution / 2f;
        foreach (var dialog in new UIDialog[] { Dialog, Alert })
        {
            var rim = (RectTransform)dialog.transform.Find("Rim")!;
            var r = rim.rect;
            // The rect is in the rim's own space; both corners are transformed so that position
            // and scale count in the comparison.
            var low = rim.TransformPoint(new Vector3(r.x, r.y, 0f));
            var high = rim.TransformPoint(new Vector3(r.x + r.width, r.y + r.height, 0f));
            // A collapsed rim would pass the two bounds checks below, so a minimum height is
            // demanded first.
            Assert.True(high.Y - low.Y > 250f, $"{dialog.name} measured {high.Y - low.Y} tall");
            Assert.True(low.X >= -canvas.X && high.X <= canvas.X, $"{dialog.name} runs off the sides: {low.X}..{high.X}");
            Assert.True(low.Y >= -canvas.Y && high.Y <= canvas.Y, $"{dialog.name} runs off the top or bottom: {low.Y}..{high.Y}");
        }
    }
}
