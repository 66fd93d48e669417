/*
 * Runs the game against an asset server hosted inside the test, whose watch setting is "consent",
 * and checks both the picture and the stored answer. The preference folder passes from the test to
 * the game and back, so each side closes it before the other opens it.
 */
using AssetServer;
using Klondike.Platform;
using Microsoft.AspNetCore.Builder;

namespace Klondike.Desktop.Tests;

/// <summary>The consent question of a fresh player whose watch answer asks for it, saved for a person to look at.</summary>
[Collection("Window")]
public class ConsentScreenshotTests
{
    [DesktopTheory]
    [InlineData("consent-portrait", 720, 1280, "English")]
    [InlineData("consent-landscape", 1280, 720, "English")]
    [InlineData("consent-portrait-ChineseSimplified", 720, 1280, "ChineseSimplified")]
    [InlineData("consent-landscape-French", 1280, 720, "French")]
    public void A_fresh_player_is_asked_once_over_the_dimmed_table(string name, int width, int height, string language)
    {
        // Port 0 lets the system pick a free port, so the real address can be read only after the
        // server has started.
        var app = AssetServerApp.Build(new AssetServerSettings { urls = "http://127.0.0.1:0", watch = "consent" }, _ => { });
        app.StartAsync().GetAwaiter().GetResult();
        try
        {
            string data = GameProcess.TempDir();
            using (var prefs = PreferenceStore.OpenInFolder(data))
            {
                prefs.SetString("language", language);
                prefs.Flush();
            }
            string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
            File.Delete(shot);
            var run = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", data, "--seed", "3", "--size", $"{width}x{height}",
                "--sdk-server", AssetServerApp.BaseAddress(app), "--screenshot", shot, "--screenshot-at", "4");
            Assert.Equal(0, run.exitCode);

            var png = PngImage.Load(shot);
            int ivory = 0, agree = 0, total = 0;
            // Every fourth pixel each way is one in sixteen: 720 by 1280 gives 57,600 samples, so
            // the panel needs more than 2,880 of them.
            for (int y = 0; y < png.height; y += 4)
            for (int x = 0; x < png.width; x += 4)
            {
                var (r, g, b) = png.Pixel(x, y);
                total++;
                if (PngImage.IsPanelFace(r, g, b)) ivory++;
                if (Math.Abs(r - 38) < 8 && Math.Abs(g - 140) < 8 && Math.Abs(b - 76) < 8) agree++; // the agree button's face
            }
            Assert.True(ivory > total * 0.05, $"panel pixels {ivory} of {total}");
            Assert.True(agree > 200, $"agree button pixels {agree}");
            using var store = PreferenceStore.OpenInFolder(data);
            // No tap is sent in this run, and the text is compared whole, so field order and
            // spacing count.
            Assert.Equal("{\"firstShow\":false,\"agree\":true}", store.GetString("GDPRConfirm"));
        }
        finally
        {
            app.StopAsync().GetAwaiter().GetResult();
        }
    }
}
