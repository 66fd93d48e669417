using System.Globalization;
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>A hint in the window, saved to artifacts/screenshots for a person to look at.</summary>
[Collection("Window")]
public class HintScreenshotTests
{
    [DesktopFact(Needs = "xdotool")]
    public void The_hint_button_frames_a_move_in_the_window()
    {
        const int width = 720, height = 1280;
        string data = GameProcess.TempDir();
        string shot = Path.Combine(GameProcess.ScreenshotFolder, "hint.png");
        File.Delete(shot);
        var button = HintButtonPosition(width, height);

        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-at", "7.4");
        string window = Xdotool.GameWindow();
        string log = Path.Combine(data, "klondike.log");
        Thread.Sleep(5500);
        // The button answers once the deal is on the table; press until the hint starts.
        bool hinted = false;
        for (int i = 0; i < 12 && !hinted && !game.HasExited; i++)
        {
            Xdotool.Run("mousemove", "--window", window, I(button.X), I(button.Y), "sleep", "0.05", "mousedown", "1", "sleep", "0.06", "mouseup", "1");
            Thread.Sleep(300);
            hinted = GameProcess.ReadShared(log).Contains("PlayShowHintAni width = 96");
        }
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);
        Assert.True(hinted || GameProcess.ReadShared(log).Contains("PlayShowHintAni"), "the hint button started no hint");
        Assert.True(File.Exists(shot));
    }

    /// <summary>Where the hint button sits in a window of this size, read off a headless copy of the game.</summary>
    private static Vector2 HintButtonPosition(int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { width = width, height = height, seed = 7 }).Start();
        host.StepSeconds(4f);
        var hint = GameObject.FindObjectOfType<UIBottom>()?.uiHintBtn ?? throw new InvalidOperationException("no hint button");
        var p = hint.transform.position;
        return HeadlessHost.CanvasToScreen(new Vector2(p.X, p.Y));
    }

    private static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
