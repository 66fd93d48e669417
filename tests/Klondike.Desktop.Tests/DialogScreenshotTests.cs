/*
 * Opens a dialog in the real game by mouse taps and checks that the saved picture shows enough
 * panel colour. The tap points come from a headless copy of the same size and seed, worked out
 * before the launch. The test then waits for the first deal and sends the taps in order, letting
 * the log confirm each one, and the game saves its picture and exits by itself.
 */
using System.Globalization;
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>The options panel in several languages, the language list and the theme list, saved for a person to look at.</summary>
[Collection("Window")]
public class DialogScreenshotTests
{
    private const int Width = 720, Height = 1280;

    [DesktopTheory(Needs = "xdotool")]
    [InlineData("options-English", "English", "option")]
    [InlineData("options-Russian", "Russian", "option")]
    [InlineData("options-ChineseSimplified", "ChineseSimplified", "option")]
    [InlineData("options-Japanese", "Japanese", "option")]
    [InlineData("language-list", "English", "language")]
    [InlineData("theme-list", "English", "theme")]
    public void A_dialog_opened_by_taps_shows_its_panel(string name, string language, string open)
    {
        string data = GameProcess.TempDir();
        using (var store = PreferenceStore.OpenInFolder(data))
        {
            store.SetString("language", language);
            store.Flush();
        }
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        File.Delete(shot);
        var taps = TapPoints(open);

        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{Width}x{Height}",
            "--screenshot", shot, "--screenshot-at", "8");
        string window = Xdotool.GameWindow();
        var log = new GameLog(data);
        log.WaitFor(GameLog.AtRest, "the first deal");
        // Each tap waits for a new opened line before the next goes out. For the language list the
        // first tap opens the options, and the second can only hit its button once that panel is
        // in place.
        foreach (var at in taps) log.After(GameLog.Opened, () => Xdotool.Tap(window, at), $"the tap at {at}");
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);

        var png = PngImage.Load(shot);
        int ivory = 0, total = 0;
        for (int y = 0; y < png.height; y += 4)
        for (int x = 0; x < png.width; x += 4)
        {
            var (r, g, b) = png.Pixel(x, y);
            total++;
            if (PngImage.IsPanelFace(r, g, b)) ivory++; // the panel's face
        }
        // A full 720x1280 picture gives 57,600 samples, so more than 4,608 of them must be panel.
        Assert.True(ivory > total * 0.08, $"panel pixels {ivory} of {total}");
    }

    /// <summary>Where to tap, read off a headless copy of the game of the same size.</summary>
    private static List<Vector2> TapPoints(string open)
    {
        using var host = new HeadlessHost(new HostOptions { width = Width, height = Height, seed = 7 }).Start();
        host.StepSeconds(4f);
        var bottom = GameObject.FindObjectOfType<UIBottom>() ?? throw new InvalidOperationException("no bottom bar");
        var points = new List<Vector2>();
        // The theme list is one tap away on the bottom bar, so no dialog has to be opened on the
        // copy.
        if (open == "theme")
        {
            points.Add(At(bottom.uiThemeBtn!.transform.Find("Face")!));
            return points;
        }
        points.Add(At(bottom.uiOptionBtn!.transform.Find("Face")!));
        if (open == "language")
        {
            // The handler is called directly to open the options on the copy; the extra second
            // lets the panel settle before its language button is measured.
            bottom.OnOptionBtnClick();
            host.StepSeconds(1f);
            points.Add(At(UIOption.Instance!.uiLanguageBtn!.transform.Find("Face")!));
        }
        return points;
    }

    private static Vector2 At(Transform t) => HeadlessHost.CanvasToScreen(new Vector2(t.position.X, t.position.Y));
}
