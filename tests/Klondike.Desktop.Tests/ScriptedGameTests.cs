using System.Globalization;
using System.Text;

namespace Klondike.Desktop.Tests;

/// <summary>
/// A whole game in the real window: the pointer moves, presses and drags as xdotool sends it, with no pause
/// inside a gesture, so every event must count in order; between gestures the test waits for the game to say
/// play is at rest.
/// </summary>
[Collection("Window")]
public class ScriptedGameTests
{
    // The shipped deal with the shortest proof, so the game stays short.
    private const int DealId = 165;
    private const int Seed = 11, Width = 720, Height = 1280;

    [DesktopFact(Needs = "xdotool")]
    public void A_shipped_deal_is_won_in_the_window_by_mouse_taps_and_drags()
    {
        var script = ProofScript.Record(DealId, Seed, Width, Height);
        // Kept beside the screenshots, with the game's log, so a failure can be read back.
        File.WriteAllLines(Path.Combine(GameProcess.ScreenshotFolder, "..", "scripted-game.txt"), script.Select(a => a.ToString()));
        string data = GameProcess.TempDir();
        using var game = GameProcess.Start("--data-dir", data, "--deal", DealId.ToString(CultureInfo.InvariantCulture),
            "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--size", $"{Width}x{Height}", "--quit-after", "600");
        try
        {
            string window = Xdotool.GameWindow();
            var log = new GameLog(data);
            log.WaitFor(GameLog.AtRest, "the first deal");
            Play(log, window, script);

            string analytics = Path.Combine(data, "analytics.jsonl");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < deadline && !(File.Exists(analytics) && File.ReadAllText(analytics).Contains("game_sucess_", StringComparison.Ordinal)))
                Thread.Sleep(50);
            Xdotool.Run("mousemove", "--window", window, "0", "0");
            Assert.True(File.Exists(analytics) && File.ReadAllText(analytics).Contains("game_sucess_", StringComparison.Ordinal),
                "the window game was not won");
            Assert.DoesNotContain("Exception", log.Text());
            Assert.False(game.HasExited, "the game closed during the play");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            string log = Path.Combine(data, "klondike.log");
            if (File.Exists(log)) File.Copy(log, Path.Combine(GameProcess.ScreenshotFolder, "..", "scripted-game.log"), overwrite: true);
        }
    }

    /// <summary>
    /// Plays the actions one after another, each as fast as xdotool sends it, and waits for play to come to
    /// rest before the next; the last one wins (or starts the auto-complete), so nothing is awaited after it.
    /// </summary>
    internal static void Play(GameLog log, string window, List<ProofScript.Action> script)
    {
        for (int i = 0; i < script.Count; i++)
        {
            var commands = Commands(window, script[i]);
            if (i == script.Count - 1) Xdotool.Run(commands);
            else log.Settled(() => Xdotool.Run(commands), $"action {i + 1} of {script.Count}: {script[i]}");
        }
    }

    internal static string[] Commands(string window, ProofScript.Action action)
    {
        var c = new List<string>();
        void Move(float x, float y) => c.AddRange(new[] { "mousemove", "--window", window, I(x), I(y) });
        switch (action)
        {
            case ProofScript.Tap t:
                Move(t.at.X, t.at.Y);
                c.AddRange(new[] { "click", "1" });
                break;
            case ProofScript.Drag d:
                Move(d.from.X, d.from.Y);
                c.AddRange(new[] { "mousedown", "1" });
                for (int i = 1; i <= 8; i++) Move(d.from.X + (d.to.X - d.from.X) * i / 8f, d.from.Y + (d.to.Y - d.from.Y) * i / 8f);
                c.AddRange(new[] { "mouseup", "1" });
                break;
        }
        return c.ToArray();
    }

    private static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
