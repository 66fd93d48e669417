/*
 * Clicks the hint button in the real window and has the game save a picture of the result. The
 * button's place is read from a headless copy with the same size and seed. The log orders the
 * steps: the click waits for the first deal to come to rest, and the hint must be logged before
 * the test waits for the exit. Only the exit code and the picture's existence are checked, not its
 * pixels.
 */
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
        var log = new GameLog(data);
        log.WaitFor(GameLog.AtRest, "the first deal");
        // Move and click go in one xdotool command, with the coordinates counted from the window's
        // corner.
        Xdotool.Run("mousemove", "--window", window, I(button.X), I(button.Y), "click", "1");
        log.WaitFor("PlayShowHintAni", "the hint button");
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);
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

    /// <summary>
    /// Whole pixels as plain digits for the command line, so 359.6 becomes 360.
    /// </summary>
    private static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
