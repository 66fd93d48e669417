/*
 * Starts the game as a separate process and judges it by its exit code, its stderr and the files
 * it leaves. The refusal rows each give arguments, the expected code and the start of the message,
 * with {dir} standing for a temp folder made per run. The other two tests check the deal ranges in
 * the help text and what an ordinary short run prints and logs.
 */
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

/// <summary>The real executable refuses what it cannot do with one plain line and its own exit code, before any window.</summary>
public class StartupMessageTests
{
    /// <summary>
    /// The rows are built before a run has its folder, so {dir} is filled in by the test, in both
    /// the arguments and the message.
    /// </summary>
    public static TheoryData<string, string[], int, string> Refusals => new()
    {
        { "deal past the files", ["--deal", "3035"], ExitCodes.BadCommandLine, "--deal 3035 is not a deal number: the deals are 1-3034 winning deals, 10000-10365 daily challenges, 20000-24999 random deals" },
        { "random deal past the file", ["--deal", "25000"], ExitCodes.BadCommandLine, "--deal 25000 is not a deal number" },
        { "screenshot into a folder", ["--screenshot", "{dir}"], ExitCodes.BadCommandLine, "--screenshot {dir}: is a folder" },
        { "screenshot into a missing folder", ["--screenshot", "{dir}/none/shot.png"], ExitCodes.BadCommandLine, "--screenshot {dir}/none/shot.png: folder {dir}/none does not exist" },
        { "no display", ["--quit-after", "1"], ExitCodes.NoDisplay, "no display found: set DISPLAY or run under xvfb-run" },
        { "data folder is a file", ["--data-dir", "{dir}/file"], ExitCodes.DataFolderUnusable, "data folder {dir}/file is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_run_that_cannot_start_says_why_in_one_line_and_exits_with_its_code(string why, string[] args, int code, string message)
    {
        string dir = GameProcess.TempDir();
        // This plain file is what the data folder row names as its --data-dir.
        File.WriteAllText(Path.Combine(dir, "file"), "mine");
        var filled = args.Select(a => a.Replace("{dir}", dir)).ToList();
        // Rows without a data folder of their own get one under the temp folder, so a run does not
        // touch the player's own data.
        if (!filled.Contains("--data-dir")) filled.AddRange(["--data-dir", Path.Combine(dir, "data")]);

        // The row's description selects the environment: only "no display" loses both display
        // variables, so renaming that row would leave them set.
        var r = GameProcess.Run(TimeSpan.FromSeconds(60), env => { if (why == "no display") { env.Remove("DISPLAY"); env.Remove("WAYLAND_DISPLAY"); } }, [.. filled]);

        Assert.Equal(code, r.exitCode);
        // Trim drops the final newline, which would otherwise split off a second, empty line.
        var line = Assert.Single(r.stderr.Trim().Split('\n'));
        // Only the start is compared, so a row may stop early, as the one for deal 25000 does
        // before the list of ranges.
        Assert.StartsWith("klondike: " + message.Replace("{dir}", dir), line);
        // A refused screenshot path must not create its missing folder as a side effect.
        Assert.False(Directory.Exists(Path.Combine(dir, "none")));
    }

    [Fact]
    public void Help_states_the_deal_numbers_the_files_hold() =>
        Assert.Contains("1-3034 winning deals, 10000-10365 daily challenges, 20000-24999 random deals", CommandLine.Usage);

    [DesktopFact]
    public void A_plain_run_shows_only_warnings_and_errors_in_the_terminal_and_keeps_info_in_the_log()
    {
        string dir = GameProcess.TempDir();
        var r = GameProcess.Run(TimeSpan.FromSeconds(90), "--data-dir", dir, "--quit-after", "3");

        Assert.Equal(0, r.exitCode);
        var lines = r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // An empty stderr passes too, since Assert.All accepts an empty list.
        Assert.All(lines, l => Assert.Matches(@"^\[(WARNING|ERROR)\] ", l));
        Assert.DoesNotContain("ALSA", r.stderr);
        Assert.True(lines.Count(l => l.Contains("audio device", StringComparison.Ordinal)) <= 1);
        string log = File.ReadAllText(Path.Combine(dir, "klondike.log"));
        Assert.Contains("[INFO] ", log);
    }
}
