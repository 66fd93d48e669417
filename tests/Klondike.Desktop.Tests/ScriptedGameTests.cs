using System.Globalization;
using System.Text;

namespace Klondike.Desktop.Tests;

/// <summary>A whole game in the real window: the pointer moves, presses and drags the way a player's mouse does.</summary>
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
            Thread.Sleep(5000); // the first deal flies out and turns up its tops
            foreach (var action in script) Xdotool.Run(Commands(window, action));

            string analytics = Path.Combine(data, "analytics.jsonl");
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !(File.Exists(analytics) && File.ReadAllText(analytics).Contains("game_sucess_", StringComparison.Ordinal)))
                Thread.Sleep(200);
            Xdotool.Run("mousemove", "--window", window, "0", "0");
            Assert.True(File.Exists(analytics) && File.ReadAllText(analytics).Contains("game_sucess_", StringComparison.Ordinal),
                "the window game was not won");
            Assert.DoesNotContain("Exception", File.ReadAllText(Path.Combine(data, "klondike.log")));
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

    internal static string[] Commands(string window, ProofScript.Action action)
    {
        var c = new List<string>();
        // One pointer event per frame at 60 Hz, as a mouse reports it.
        void Move(float x, float y) => c.AddRange(new[] { "mousemove", "--window", window, I(x), I(y), "sleep", "0.018" });
        switch (action)
        {
            case ProofScript.Tap t:
                Move(t.at.X, t.at.Y);
                c.AddRange(new[] { "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.25" });
                break;
            case ProofScript.Drag d:
                Move(d.from.X, d.from.Y);
                c.AddRange(new[] { "mousedown", "1", "sleep", "0.06" });
                for (int i = 1; i <= 8; i++) Move(d.from.X + (d.to.X - d.from.X) * i / 8f, d.from.Y + (d.to.Y - d.from.Y) * i / 8f);
                // The dragged cards close part of the gap per pointer event, so the hand wiggles until they catch up.
                for (int i = 0; i < 12; i++) Move(d.to.X + i % 2, d.to.Y);
                c.AddRange(new[] { "mouseup", "1", "sleep", "0.3" });
                break;
        }
        return c.ToArray();
    }

    private static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
