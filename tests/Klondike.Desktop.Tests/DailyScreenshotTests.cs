/*
 * Writes a month of solved days into a fresh data folder, starts the real game with the calendar
 * open, and checks the saved picture for panel and crown colours. Where a case names a button, its
 * position is first measured on a headless copy in this process, then tapped in the real window
 * once the log reports the calendar open. The picture is taken on a timer inside the game, so the
 * tap has to land before that moment.
 */
using System.Globalization;
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>The daily calendar with solved days, in both layouts, saved for a person to look at.</summary>
[Collection("Window")]
public class DailyScreenshotTests
{
    // Solved days of this month before today, with their scores; the 9th holds the month's best.
    private static readonly (int day, int score)[] Solved =
        [(1, 620), (2, 540), (4, 700), (5, 480), (7, 655), (8, 590), (9, 910), (11, 430), (12, 760), (14, 505), (15, 610), (16, 580)];

    [DesktopTheory(Needs = "xdotool")]
    [InlineData("daily-calendar-portrait", 720, 1280, "medal", "English")]
    [InlineData("daily-calendar-landscape", 1280, 720, "", "English")]
    [InlineData("daily-calendar-portrait-ChineseSimplified", 720, 1280, "", "ChineseSimplified")]
    [InlineData("daily-calendar-landscape-Russian", 1280, 720, "medal", "Russian")]
    [InlineData("daily-rules-portrait-French", 720, 1280, "info", "French")]
    public void The_calendar_shows_the_crowns_of_the_solved_days(string name, int width, int height, string tap, string language)
    {
        var today = DateTime.Now;
        string data = GameProcess.TempDir();
        int count = 0;
        using (var store = PreferenceStore.OpenInFolder(data))
        {
            store.SetString("language", language);
            // One slot per day with day d at index d - 1; a day left at 0 has no score.
            var scores = new int[31];
            foreach (var (day, score) in Solved)
            {
                // Only days before today are seeded, so the picture depends on the date: on the
                // 8th, days 1, 2, 4, 5 and 7 go in and count is 5, while on the 1st nothing does.
                if (day >= today.Day) continue;
                scores[day - 1] = score;
                count++;
            }
            store.SetString(DataDaily.GetKeyName(today.Year, today.Month), "[" + string.Join(",", scores) + "]");
            store.SetString(DataDaily.ALL_TIME_CROWN_KEY, (count + 23).ToString(CultureInfo.InvariantCulture));
            store.Flush();
        }
        string shot = Path.Combine(GameProcess.ScreenshotFolder, name + ".png");
        File.Delete(shot);
        // Measured before the launch, so the headless run takes no time from the game's screenshot
        // timer. Null means that no tap is sent.
        var point = tap.Length > 0 ? TapPosition(width, height, tap) : (Vector2?)null;

        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--size", $"{width}x{height}", "--open", "daily",
            "--screenshot", shot, "--screenshot-at", "9");
        if (point is { } at)
        {
            string window = Xdotool.GameWindow();
            // The data folder is new, so the first matching line must come from this run.
            new GameLog(data).WaitFor("UIDaily" + GameLog.Opened, "the calendar opening");
            Xdotool.Tap(window, at);
        }
        Assert.True(game.WaitForExit(60_000), "the game did not take its screenshot");
        Assert.Equal(0, game.ExitCode);

        var png = PngImage.Load(shot);
        int total = png.Sampled, ivory = png.Count(PngImage.IsPanelFace);
        int gold = png.Count((r, g, b) => r > 200 && g > 130 && g < 200 && b < 90); // the crowns
        Assert.True(ivory > total * 0.2, $"panel pixels {ivory} of {total}");
        // The rules case is not checked for crowns, and neither is a run on the 1st, when no day
        // was seeded.
        if (tap != "info") Assert.True(count == 0 || gold > 200, $"crown pixels {gold}");
    }

    /// <summary>The 20-day medal or the rules button of the calendar, read off a headless copy of the same size.</summary>
    private static Vector2 TapPosition(int width, int height, string tap)
    {
        // Size and seed match the real launch, so the layout read here holds for the window too.
        using var host = new HeadlessHost(new HostOptions { width = width, height = height, seed = 7 }).Start();
        host.StepSeconds(4f);
        UIBottom.Instance.OnRankBtnClick();
        host.StepSeconds(1f);
        var daily = UIDaily.Instance ?? throw new InvalidOperationException("no calendar");
        var t = tap == "info" ? daily.uiInfoButton!.transform.Find("Face")! : daily.uiMedalIcons[1].transform;
        return HeadlessHost.CanvasToScreen(new Vector2(t.position.X, t.position.Y));
    }
}
