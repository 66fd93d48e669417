using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>
/// Today's daily challenge won in the window: a saved daily game one card from the win, the last card tapped home,
/// the win screen confirmed, and the calendar's crown award, saved for a person to look at while the note is up and
/// once the crown has landed on the day.
/// </summary>
[Collection("Window")]
public class DailyAwardScreenshotTests
{
    private const int Width = 720, Height = 1280;

    [DesktopTheory(Needs = "xdotool")]
    [InlineData("daily-award-note", 9.5f)]
    [InlineData("daily-award-crown", 14f)]
    public void Confirming_a_first_daily_win_lands_a_crown_on_the_day(string name, float at)
    {
        string data = GameProcess.TempDir();
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        File.Delete(shot);
        var (king, confirm) = Points(data);

        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{Width}x{Height}",
            "--screenshot", shot, "--screenshot-at", at.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string window = Xdotool.GameWindow();
        var gameLog = new GameLog(data);
        gameLog.WaitFor(GameLog.AtRest, "the restored deal");
        // A new best holds the win screen's buttons for a second.
        gameLog.After("UIGameWin buttons ready", () => Xdotool.Tap(window, king), "the winning tap");
        Xdotool.Tap(window, confirm);
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);

        string log = File.ReadAllText(Path.Combine(data, "klondike.log"));
        Assert.Contains("DoShowUIDailyWinCrownAni DateTime = ", log);
        Assert.DoesNotContain("Exception", log);
        var png = PngImage.Load(shot);
        int ivory = 0, total = 0;
        for (int y = 0; y < png.height; y += 4)
        for (int x = 0; x < png.width; x += 4)
        {
            var (r, g, b) = png.Pixel(x, y);
            total++;
            if (PngImage.IsPanelFace(r, g, b)) ivory++; // the calendar's face
        }
        Assert.True(ivory > total * 0.2, $"calendar pixels {ivory} of {total}");
    }

    /// <summary>
    /// Saves today's daily game one card from the win on the window's store, and reads the king's and the win
    /// screen's confirm button's screen points off a headless copy that plays it.
    /// </summary>
    private static (Vector2 king, Vector2 confirm) Points(string data)
    {
        using (var saver = new HeadlessHost(new HostOptions { width = Width, height = Height, seed = 7, dataDir = data }).Start())
        {
            StartToday(saver);
            WinCollectScreenshotTests.LayOutOneFromTheWin(saver, wins: 0);
            GameControl.gameControl!.SaveGameState();
        }
        using var host = new HeadlessHost(new HostOptions { width = Width, height = Height, seed = 7 }).Start();
        StartToday(host);
        var king = WinCollectScreenshotTests.LayOutOneFromTheWin(host, wins: 0);
        host.Tap(king);
        host.StepSeconds(1.5f);
        var button = UIGameWin.Instance?.uiConformBtn ?? throw new InvalidOperationException("no win screen");
        Assert.True(button.gameObject.activeInHierarchy, "the daily win screen shows no confirm button");
        var p = button.transform.position;
        return (king, HeadlessHost.CanvasToScreen(new Vector2(p.X, p.Y)));
    }

    private static void StartToday(HeadlessHost host)
    {
        var game = GameControl.gameControl ?? throw new InvalidOperationException("no game");
        for (int i = 0; i < 600 && (game.gameInit || game.autoPlaying); i++) host.Step();
        game.StartDailyGame(DeviceClock.Now.Date);
    }
}
