/*
 * Puts a language and yesterday's notice date into a fresh data folder, runs the real game on it
 * until it has saved a picture, and judges that picture by counting colours. The store is flushed
 * and closed before the launch, since the game is a separate process that reads the folder from
 * disk.
 */
using System.Globalization;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>The daily notice on the first start of a new day, saved for a person to look at.</summary>
[Collection("Window")]
public class DailyNoticeScreenshotTests
{
    [DesktopTheory]
    [InlineData("daily-notice-English", "English", 720, 1280)]
    [InlineData("daily-notice-Japanese-landscape", "Japanese", 1280, 720)]
    public void A_new_day_without_a_saved_game_opens_on_the_notice(string name, string language, int width, int height)
    {
        string data = GameProcess.TempDir();
        using (var store = PreferenceStore.OpenInFolder(data))
        {
            store.SetString("language", language);
            // Yesterday's date makes today count as a new day. In this format the slash stands for
            // the culture's own date separator, so the invariant culture keeps the stored text the
            // same on every machine.
            store.SetString("lastDailyNotice", DateTime.Now.AddDays(-1).ToString("MM/dd/yyyy", CultureInfo.InvariantCulture));
            store.Flush();
        }
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        File.Delete(shot);

        var run = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", data, "--seed", "7", "--size", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-at", "3");
        Assert.Equal(0, run.exitCode);

        var png = PngImage.Load(shot);
        int ivory = 0, leafRed = 0, total = 0;
        // Every fourth pixel each way is enough: a 720x1280 picture gives 180 x 320 = 57,600
        // samples, so more than 2,880 must be panel.
        for (int y = 0; y < png.height; y += 4)
        for (int x = 0; x < png.width; x += 4)
        {
            var (r, g, b) = png.Pixel(x, y);
            total++;
            if (PngImage.IsPanelFace(r, g, b)) ivory++; // the panel's face
            if (Math.Abs(r - 204) < 12 && Math.Abs(g - 74) < 12 && Math.Abs(b - 60) < 12) leafRed++; // the calendar leaf's header
        }
        Assert.True(ivory > total * 0.05, $"panel pixels {ivory} of {total}");
        Assert.True(leafRed > 20, $"leaf header pixels {leafRed}");
    }
}
