/*
 * Runs an asset server inside the test process, points the real game at it and presses Escape
 * through xdotool until the game's log reports the picture. The same log text triggers the game's
 * own screenshot, after which the game must exit with code 0. The log and the saved picture are
 * then checked for the dialog. The order matters: the server listens before the game starts, and
 * the pictures are served before the first key press.
 */
using System.Collections.Concurrent;
using AssetServer;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>The back key on the bare table, with the asset server's promotion downloaded: the quit dialog with its picture.</summary>
[Collection("Window")]
public class QuitDialogScreenshotTests
{
    /// <summary>
    /// Serves both as the game's --screenshot-after trigger and as the text counted in its log, so
    /// it must match what the game writes.
    /// </summary>
    private const string Shown = "SetAd adUnit = ";

    [DesktopTheory(Needs = "xdotool")]
    [InlineData("quit-promotion-portrait", 720, 1280)]
    [InlineData("quit-promotion-landscape", 1280, 720)]
    public void Leaving_shows_a_promotion_picture_over_the_table(string name, int width, int height)
    {
        var requests = new ConcurrentQueue<string>();
        // Port 0 lets the system pick a free port, so the address can be read only after the
        // start.
        var app = AssetServerApp.Build(new AssetServerSettings { urls = "http://127.0.0.1:0", watch = "open" }, requests.Enqueue);
        app.StartAsync().GetAwaiter().GetResult();
        try
        {
            string data = GameProcess.TempDir();
            string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
            File.Delete(shot);
            var log = new GameLog(data);
            using var game = GameProcess.Start("--data-dir", data, "--seed", "3", "--size", $"{width}x{height}",
                "--sdk-server", AssetServerApp.BaseAddress(app), "--screenshot", shot, "--screenshot-after", Shown, "--screenshot-at", "1");
            string window = Xdotool.GameWindow();

            // Every app's picture served; the game keeps each once written to its cache.
            var limit = DateTime.UtcNow.AddSeconds(90);
            // Counts only picture requests answered with 200, so failed or unrelated requests do
            // not end the wait.
            while (requests.Count(l => l.StartsWith("GET /remote_config/pic/", StringComparison.Ordinal) && l.EndsWith(" -> 200", StringComparison.Ordinal)) < 4)
            {
                Assert.True(DateTime.UtcNow < limit && !game.HasExited, "the promotion pictures were never fetched");
                Thread.Sleep(50);
            }
            // A press before the last picture is on disk meets the plain prompt; the next press closes it and asks again.
            for (int i = 0; i < 10 && log.Count(Shown) == 0 && !game.HasExited; i++)
            {
                Xdotool.Run("key", "--window", window, "Escape");
                // Waits up to 3 seconds (30 times 100 ms) per press, so a slow dialog is not
                // closed by the next Escape.
                for (int w = 0; w < 30 && log.Count(Shown) == 0; w++) Thread.Sleep(100);
            }
            log.WaitFor(Shown, "the quit dialog with a picture");
            Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("SetTexture file:///", log.Text());
            Assert.DoesNotContain("AdSdk SentToBack", log.Text());

            var png = PngImage.Load(shot);
            var quit = UIStyle.Face(ButtonTone.Danger);
            int panel = png.Count(PngImage.IsPanelFace);
            // Each channel may differ by up to 9 from the button's colour, which leaves room for
            // small drawing differences.
            int danger = png.Count((r, g, b) => Math.Abs(r - quit.r) < 10 && Math.Abs(g - quit.g) < 10 && Math.Abs(b - quit.b) < 10);
            Assert.True(panel > png.Sampled / 50, $"panel pixels {panel} of {png.Sampled}");
            Assert.True(danger > 500, $"quit button pixels {danger}");
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its server
            // stops.
            app.StopAsync().GetAwaiter().GetResult();
        }
    }
}
