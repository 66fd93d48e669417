/*
 * Runs the game as a separate process on a real display and judges it from outside, by its exit
 * code, output, log, screenshot and screen pixels. Runs that end by themselves go through
 * GameProcess.Run; tests that act on a live game use GameProcess.Start and stop the process
 * themselves. Where a test must act at a certain moment, it first waits for a line in the game's
 * log, since that is its only view of the game's progress. Each test takes its own data folder
 * from GameProcess.TempDir.
 */
using System.Text.Json;

namespace Klondike.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters because the game's window
/// is found by its title, so two games on screen at once could be mixed up.
/// </summary>
[Collection("Window")]
public class WindowTests
{
    [DesktopFact]
    public void Screenshot_shows_the_dealt_table_on_the_felt_and_exits_cleanly()
    {
        string data = GameProcess.TempDir();
        string shot = Path.Combine(GameProcess.ScreenshotFolder, "first-screen.png");
        // A picture left by an earlier run would otherwise pass for this run's screenshot.
        File.Delete(shot);

        // The first deal starts 1.2 s after start-up and is dealt well within the next 3 s.
        var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", data, "--seed", "7",
            "--screenshot", shot, "--screenshot-at", "5");

        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        Assert.True(r.elapsed < TimeSpan.FromSeconds(20), $"took {r.elapsed.TotalSeconds:0.0} s");
        var png = PngImage.Load(shot);
        Assert.True(png.width >= 200 && png.height >= 200);
        int felt = 0, light = 0, back = 0, total = 0;
        // Every fourth pixel both ways is enough: a 720x1280 picture gives 180 * 320 = 57,600
        // samples. The limits below are shares of that total, so they hold at other sizes.
        for (int y = 0; y < png.height; y += 4)
        for (int x = 0; x < png.width; x += 4)
        {
            var (rr, g, b) = png.Pixel(x, y);
            total++;
            // Green must lead both other channels, so white and grey never count as felt; (20,
            // 120, 60) does.
            if (g > rr + 40 && g > b + 30) felt++;
            if (rr > 200 && g > 200 && b > 180) light++;
            if (rr > 120 && g < 60 && b < 80) back++;
        }
        Assert.True(felt > total * 0.6, $"felt pixels {felt} of {total}");
        // Seven face-up cards and the logo are light; the stock and the face-down cards show the red back.
        Assert.True(light > total * 0.03, $"card face pixels {light} of {total}");
        Assert.True(back > total * 0.005, $"card back pixels {back} of {total}");
    }

    [DesktopFact]
    public void Stats_prints_one_json_line_of_figures()
    {
        string data = GameProcess.TempDir();
        var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", data, "--quit-after", "6", "--stats", "--log-level", "warning");

        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        // Other output may come before the figures, so the last line that opens with a brace is
        // taken. Last throws when there is none.
        string line = r.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{'));
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("framesRun").GetInt64() >= 30);
        Assert.True(root.GetProperty("framesDrawn").GetInt64() >= 1);
        // Strictly fewer frames drawn than run: at least one frame must have passed without
        // drawing.
        Assert.True(root.GetProperty("framesDrawn").GetInt64() < root.GetProperty("framesRun").GetInt64());
        Assert.True(root.GetProperty("peakMemoryMB").GetDouble() > 0);
        // Only the presence of the two timings is checked, as their values depend on the machine.
        Assert.True(root.TryGetProperty("cpuMsPerFrameP99", out _));
        Assert.True(root.TryGetProperty("cpuMsPerFrameMax", out _));
    }

    [DesktopFact]
    public void A_still_table_that_gave_back_its_code_pages_plays_on()
    {
        string data = GameProcess.TempDir();
        var log = new GameLog(data);
        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--deal", "1", "--size", "720x1280", "--quit-after", "60");
        try
        {
            // The tap must come after the trim, or it would prove nothing about code that was
            // given back.
            log.WaitFor("MB of file pages given back", "the still table's memory trim");
            string window = Xdotool.GameWindow();
            // The stock turns a card: input, game and drawing code unmapped while still run again.
            Assert.True(Xdotool.TapUntilLogged(window, new System.Numerics.Vector2(666, 166), log.path, "moves = 1", game), "the stock did not turn");
            // The move could be logged just before a crash, so the process is checked as well.
            Assert.False(game.HasExited, "the game ended after its trim");
        }
        finally
        {
            // Killing and then waiting makes sure the window is gone before another test searches
            // for one.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    [DesktopFact]
    public void A_still_window_that_another_window_uncovers_shows_the_table_again()
    {
        string data = GameProcess.TempDir();
        var log = new GameLog(data);
        using var game = GameProcess.Start("--data-dir", data, "--seed", "7", "--deal", "1", "--size", "720x1280", "--quit-after", "60", "--log-level", "debug");
        try
        {
            // The reference picture is only useful once nothing moves any more; a card in flight
            // would make every later comparison fail.
            log.WaitFor(GameLog.AtRest, "the dealt table");
            // The shell form prints lines such as X=100; lines that do not split into exactly two
            // parts are dropped, the rest become whole numbers by name.
            var at = Xdotool.Run("getwindowgeometry", "--shell", Xdotool.GameWindow()).Split('\n')
                .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
            // Columns, cards and felt below the bar, where a dealt table holds still.
            int x = at["X"] + 60, y = at["Y"] + 260, w = 600, h = 700;
            using var screen = new XScreen();
            var table = screen.Grab(x, y, w, h);
            const string Repaired = "Window: uncovered part shown again";
            // Counted before the cover goes up, so that an earlier repair cannot satisfy the wait
            // below.
            int seen = log.Count(Repaired);
            // The pixels must differ while covered; otherwise the final comparison would pass
            // without anything having been hidden. Leaving the block removes the cover, which is
            // what the game has to react to.
            using (screen.Cover(x, y, w, h))
                Assert.NotEqual(table, screen.Grab(x, y, w, h));

            log.WaitForMore(Repaired, seen, "the uncovered window");
            // The copy reaches the display through the game's own connection, moments after its log line.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Keeps the last grab, so the assertion and its count of differing pixels speak of the
            // same picture.
            uint[] now;
            while (!(now = screen.Grab(x, y, w, h)).AsSpan().SequenceEqual(table) && watch.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(20);
            Assert.True(now.AsSpan().SequenceEqual(table), $"{now.Where((p, i) => p != table[i]).Count()} of {table.Length} pixels still differ");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    [DesktopFact]
    public void A_second_game_on_the_same_data_folder_refuses_to_start()
    {
        string data = GameProcess.TempDir();
        using var first = GameProcess.Start("--data-dir", data, "--quit-after", "20");
        try
        {
            // The first game holds its lock before it writes its log; once its deal is dealt it surely does.
            new GameLog(data).WaitFor(GameLog.AtRest, "the first game's deal");

            // The short limit ends the second game even if it wrongly starts, and the exit code
            // then shows it.
            var second = GameProcess.Run(TimeSpan.FromSeconds(30), "--data-dir", data, "--quit-after", "1");

            Assert.NotEqual(0, second.exitCode);
            Assert.Contains("already running", second.stderr);
            // The refused start must leave the running game alone.
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    [DesktopTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_pauses_saves_and_quits_cleanly(string signal)
    {
        string data = GameProcess.TempDir();
        using var game = GameProcess.Start("--data-dir", data, "--quit-after", "60");
        string log = Path.Combine(data, "klondike.log");
        new GameLog(data).WaitFor(GameLog.AtRest, "the first deal");

        // The kill command is used because Process.Kill sends SIGKILL, which a program cannot
        // handle.
        using (var kill = System.Diagnostics.Process.Start("kill", new[] { "-" + signal, game.Id.ToString() })) kill!.WaitForExit();

        bool quit = game.WaitForExit(45_000); // generous: the solver tests may hold every core
        if (!quit) game.Kill(entireProcessTree: true); // a window left open would be found by the next test's search
        Assert.True(quit, "the game did not quit on the signal");
        // Zero shows that the game handled the signal: a process that dies of SIGTERM is reported
        // by .NET as 128 + 15 = 143.
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("Signal received: saving and quitting", File.ReadAllText(log));
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")));
    }
}
