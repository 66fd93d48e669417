/*
 * Records a script of moves for one deal, then replays it with real mouse input on the game's
 * window and leaves the remaining cards to the auto-complete. The evidence is read from the log
 * and analytics files in the data folder once the game has exited by itself.
 */
using System.Globalization;

namespace Klondike.Desktop.Tests;

/// <summary>A shipped deal played to the game point in the window, finished by the auto-complete, won on screen.</summary>
[Collection("Window")]
public class AutoCompleteWindowTests
{
    private const int DealId = 165;
    /// <summary>
    /// Recorder and game get the same deal, seed and size; a difference would make the recorded
    /// steps miss their cards.
    /// </summary>
    private const int Seed = 11, Width = 720, Height = 1280;

    [DesktopFact(Needs = "xdotool")]
    public void The_auto_complete_finishes_a_shipped_deal_and_the_win_screen_shows()
    {
        var script = ProofScript.Record(DealId, Seed, Width, Height, autoComplete: true);
        Assert.IsType<ProofScript.Tap>(script[^1]);
        string data = GameProcess.TempDir();
        string shot = Path.Combine(GameProcess.ScreenshotFolder, "win-screen.png");
        File.Delete(shot);
        // The win screen waits for the player, so a late screenshot still finds it.
        using var game = GameProcess.Start("--data-dir", data, "--deal", DealId.ToString(CultureInfo.InvariantCulture),
            "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--size", $"{Width}x{Height}",
            "--screenshot", shot, "--screenshot-at", "150");
        try
        {
            string window = Xdotool.GameWindow();
            var log = new GameLog(data);
            log.WaitFor(GameLog.AtRest, "the first deal");
            ScriptedGameTests.Play(log, window, script);
            Xdotool.Run("mousemove", "--window", window, "0", "0");
            // The screenshot is due at 150 seconds, so 240 leaves a margin for a slow start.
            Assert.True(game.WaitForExit(240_000), "the game did not take its screenshot");
            string text = log.Text();
            Assert.Contains("loop DoAutoPlaying 3", text);
            Assert.Contains("game_sucess_", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
            Assert.DoesNotContain("Exception", text);
            Assert.True(File.Exists(shot));
        }
        finally
        {
            // A failed assertion can leave the game running, and its window would then disturb
            // later tests.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }
}
