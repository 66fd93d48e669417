/*
 * Fills a preference store with two sets of statistics, then has the real game open them through
 * mouse taps and photograph the result. The tap points and the panel's box come from a headless
 * copy run with the same store, seed and window size, so both lay out alike. The headless copy
 * must be finished before the window game starts on that folder. The picture passes when enough
 * sampled pixels inside the box have the panel's colour.
 */
using System.Globalization;
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>The statistics dialog opened through the new-game menu on a store with games recorded, saved for a person to look at.</summary>
[Collection("Window")]
public class StatisticsScreenshotTests
{
    [DesktopTheory(Needs = "xdotool")]
    [InlineData("statistics-portrait", 720, 1280, "English", false)]
    [InlineData("statistics-landscape", 1280, 720, "English", false)]
    [InlineData("statistics-landscape-Russian", 1280, 720, "Russian", false)]
    [InlineData("statistics-portrait-ChineseSimplified", 720, 1280, "ChineseSimplified", false)]
    [InlineData("statistics-reset-alert", 720, 1280, "English", true)]
    public void The_menus_statistics_button_opens_the_recorded_statistics(string name, int width, int height, string language, bool reset)
    {
        string data = GameProcess.TempDir();
        // The block closes the store before the headless copy and the window game open the same
        // folder.
        using (var store = PreferenceStore.OpenInFolder(data))
        {
            store.SetString("language", language);
            store.SetString("draw1ModelStats", JsonRecord.Write(new TotalStats.Stats
            {
                gamePlayed = 37, gameWon = 21, winningStreak = 4, lastGameResult = true,
                bestMoves = 88, bestScore = 1245, bestTime = 200, cumulativeScore = 18420,
            }));
            store.SetString("draw3ModelStats", JsonRecord.Write(new TotalStats.Stats
            {
                gamePlayed = 12, gameWon = 3, winningStreak = 1, bestMoves = 131, bestScore = 860, bestTime = 412, cumulativeScore = 2290,
            }));
            store.Flush();
        }
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        // Removes a picture left by an earlier run, so the one loaded below can only come from
        // this game.
        File.Delete(shot);
        // A headless start on the same store first, so the window starts as a returning player's would.
        var (taps, box) = Points(width, height, data, reset);

        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-at", "9");
        string window = Xdotool.GameWindow();
        var log = new GameLog(data);
        log.WaitFor(GameLog.AtRest, "the first deal");
        // Each tap waits for the log to report an opening before the next, because the next button
        // belongs to the dialog just opened.
        foreach (var at in taps) log.After(GameLog.Opened, () => Xdotool.Tap(window, at), $"the tap at {at}");
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);

        var png = PngImage.Load(shot);
        int ivory = 0, total = 0;
        // Box holds left, top, right and bottom in X, Y, Z and W. Sampling each fourth pixel both
        // ways, a 400 by 400 box gives 10000 samples, of which more than 2000 must match, or more
        // than 1250 with the alert open.
        for (int y = (int)box.Y; y < (int)box.W; y += 4)
        for (int x = (int)box.X; x < (int)box.Z; x += 4)
        {
            var (r, g, b) = png.Pixel(x, y);
            total++;
            if (PngImage.IsPanelFace(r, g, b)) ivory++; // the panel's face
        }
        // Behind the alert the dialog is dimmed, so only the alert's own face counts there.
        Assert.True(ivory > total / (reset ? 8 : 5), $"panel pixels {ivory} of {total} inside the box");
    }

    /// <summary>The game button, the menu's statistics button (and the reset button), and the dialog panel's screen box, from a headless copy.</summary>
    private static (List<Vector2> taps, Vector4 box) Points(int width, int height, string data, bool reset)
    {
        // Seed 7 and the window size repeat the game's command line; a change to one side only
        // would make the taps miss.
        using var host = new HeadlessHost(new HostOptions { width = width, height = height, seed = 7, dataDir = data }).Start();
        host.StepSeconds(4f);
        var bottom = GameObject.FindObjectOfType<UIBottom>() ?? throw new InvalidOperationException("no bottom bar");
        // The list is in tapping order. Each point is read while its button is on show, before the
        // copy moves on to the next dialog.
        var taps = new List<Vector2> { At(bottom.uiGameBtn!.transform.Find("Face")!.position) };
        // The copy calls the handler directly instead of tapping, as it needs only the resulting
        // layout.
        bottom.OnGameBtnClick();
        host.StepSeconds(1f);
        var menu = GameObject.FindObjectOfType<UIGameTipBox>() ?? throw new InvalidOperationException("no menu");
        taps.Add(At(menu.uiStatsBtn!.transform.Find("Face")!.position));
        menu.uiStatsBtn.Press();
        host.StepSeconds(1f);
        var stats = GameObject.FindObjectOfType<UIStatistics>() ?? throw new InvalidOperationException("no statistics");
        // The reset button is only located, not pressed, so the copy still measures the statistics
        // panel without the alert.
        if (reset) taps.Add(At(stats.uiResetBtn!.transform.Find("Face")!.position));
        var panel = (RectTransform)stats.transform.Find("Panel")!;
        var r = panel.rect;
        // Both corners are pulled in by 40 canvas units, which keeps the panel's border and
        // rounded edges out of the samples.
        var a = At(panel.TransformPoint(new Vector3(r.x + 40f, r.y + 40f, 0f)));
        var b = At(panel.TransformPoint(new Vector3(r.x + r.width - 40f, r.y + r.height - 40f, 0f)));
        // Minimum and maximum put the corners in order, so the box stays valid even if the y axis
        // runs the other way on screen.
        return (taps, new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>
    /// Drops the depth, as the conversion to screen pixels takes a flat canvas point.
    /// </summary>
    private static Vector2 At(Vector3 p) => HeadlessHost.CanvasToScreen(new Vector2(p.X, p.Y));
}
