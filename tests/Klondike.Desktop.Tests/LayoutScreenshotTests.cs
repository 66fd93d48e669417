/*
 * Runs the real game window once per layout and judges its screenshot by counting pixel colours.
 * Each case writes its preferences into a fresh data folder, starts the game on that folder and
 * waits for it to exit by itself after taking the picture. The collapsed case also needs a tap on
 * the bar's toggle, whose position comes from a headless host of the same size and seed, run and
 * disposed before the window starts.
 */
using System.Globalization;
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>The dealt table in each layout, saved to artifacts/screenshots for a person to look at.</summary>
[Collection("Window")]
public class LayoutScreenshotTests
{
    [DesktopTheory(Needs = "xdotool")]
    [InlineData("table-portrait", 720, 1280, 0, false, "English")]
    [InlineData("table-landscape", 1280, 720, 0, false, "English")]
    [InlineData("table-landscape-left", 1280, 720, 1, false, "English")]
    [InlineData("table-portrait-left", 720, 1280, 1, false, "English")]
    [InlineData("table-portrait-bar-collapsed", 720, 1280, 0, true, "English")]
    [InlineData("table-portrait-Russian", 720, 1280, 0, false, "Russian")]
    [InlineData("table-portrait-ChineseSimplified", 720, 1280, 0, false, "ChineseSimplified")]
    [InlineData("table-landscape-Japanese", 1280, 720, 0, false, "Japanese")]
    public void The_dealt_table_fills_the_window_in_every_layout(string name, int width, int height, int leftHanded, bool collapse, string language)
    {
        string data = GameProcess.TempDir();
        // The store is flushed and closed before the game starts, so the game finds these values
        // when it opens the same folder.
        using (var store = PreferenceStore.OpenInFolder(data))
        {
            store.SetInt("leftHanded", leftHanded);
            store.SetString("language", language);
            store.Flush();
        }
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        // A picture left by an earlier run must not pass for this one's.
        File.Delete(shot);
        var toggle = collapse ? CollapseTogglePosition(width, height) : (Vector2?)null;

        // The collapsed case takes its picture later, at 7 instead of 5, to leave room for the tap
        // once the deal has come to rest.
        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-at", collapse ? "7" : "5");
        if (toggle is { } at)
        {
            string window = Xdotool.GameWindow();
            new GameLog(data).WaitFor(GameLog.AtRest, "the first deal");
            Xdotool.Tap(window, at);
        }
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);

        var png = PngImage.Load(shot);
        Assert.Equal((width, height), (png.width, png.height));
        int felt = 0, light = 0, total = 0, bottomBar = 0, bottomTotal = 0;
        // Looking at every fourth pixel both ways gives 180 x 320 = 57,600 samples in either
        // orientation, so felt must exceed 28,800 and card faces 1,152.
        for (int y = 0; y < png.height; y += 4)
        for (int x = 0; x < png.width; x += 4)
        {
            var (r, g, b) = png.Pixel(x, y);
            total++;
            if (g > r + 30 && g > b + 20) felt++;
            if (r > 200 && g > 200 && b > 180) light++;
            // At height 1280 this takes sampled rows 1224 to 1276: 14 rows of 180, so the bar's
            // threshold is 630 of 2,520.
            if (y > png.height - 60)
            {
                bottomTotal++;
                if (r < 40 && g < 70 && b < 50) bottomBar++; // the bar's dark green
            }
        }
        Assert.True(felt > total * 0.5, $"felt pixels {felt} of {total}");
        Assert.True(light > total * 0.02, $"card face pixels {light} of {total}");
        if (width < height)
        {
            // The bottom bar shows in portrait unless it was collapsed.
            if (collapse) Assert.True(bottomBar < bottomTotal / 4, $"bar still showing: {bottomBar} of {bottomTotal}");
            else Assert.True(bottomBar > bottomTotal / 4, $"bar missing: {bottomBar} of {bottomTotal}");
        }
    }

    /// <summary>Where the collapse toggle sits in a window of this size, read off a headless copy of the game.</summary>
    private static Vector2 CollapseTogglePosition(int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { width = width, height = height, seed = 7 }).Start();
        // The deal needs time to play out before the bar's position is read.
        host.StepSeconds(4f);
        var toggle = GameObject.FindObjectOfType<UIBottom>()?.uiUpDownBtn ?? throw new InvalidOperationException("no collapse toggle");
        var p = toggle.transform.position;
        return HeadlessHost.CanvasToScreen(new Vector2(p.X, p.Y));
    }
}
