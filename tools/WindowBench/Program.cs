/*
 * Main parses the options by hand, opens one Display that all runs share, and calls Scenarios.Run
 * once per repeat of each chosen scenario. Each run returns its figures keyed by name; they are
 * printed at once and kept until that scenario's summary. A bad option, a missing game file or an
 * unset DISPLAY goes through Fail, giving exit code 2 before any game starts. An exception from a
 * run is not caught here, so it ends the bench. AdsScenario also uses RepoRoot, to find the
 * content it copies.
 */
using System.Globalization;

namespace WindowBench;

/// <summary>
/// Starts the real game on the current display, runs each scenario several times and prints one line of figures
/// per run, then the median and range of each figure. CPU and memory come from /proc (every thread of the game).
/// </summary>
public static class Program
{
    private const string Usage = """
        WindowBench: window performance of the game on the current X display

        Usage: WindowBench [--game PATH] [--repeats N] [--scenario NAME[,NAME...]] [--play-seconds S]

          --game PATH        the game executable (default: the release publish, else the Release build)
          --repeats N        runs of each scenario (default 5)
          --scenario NAMES   still, drag, deal, hint, play (default: these five), ads, deals
          --play-seconds S   length of the play scenario (default 180)
        """;

    public static int Main(string[] args)
    {
        string? game = null;
        int repeats = 5, playSeconds = 180;
        var scenarios = Scenarios.Names.ToList();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so a value is consumed together with its option. Past
            // the last argument it gives null, which int.TryParse rejects.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--game": game = Next(); break;
                // A value that is zero, negative or not a number fails the guard and lands in the
                // default case, which ends the bench.
                case "--repeats" when int.TryParse(Next(), out int n) && n > 0: repeats = n; break;
                case "--play-seconds" when int.TryParse(Next(), out int s) && s > 0: playSeconds = s; break;
                case "--scenario":
                    // A missing value becomes an empty list, refused below. Scenarios run in the
                    // order given, and a repeated name runs again.
                    scenarios = (Next() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
                    if (scenarios.Count == 0 || scenarios.Any(s => !Scenarios.All.Contains(s))) return Fail("--scenario takes " + string.Join(", ", Scenarios.All));
                    break;
                case "--help": Console.WriteLine(Usage); return 0;
                default: return Fail($"unknown or incomplete option '{args[i]}'");
            }
        }
        game ??= DefaultGame();
        if (!File.Exists(game)) return Fail($"no game at {game}; publish it first (see the README) or pass --game");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Fail("no DISPLAY; run under xvfb-run");

        Console.WriteLine($"game {game}");
        Console.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {ProcProbe.Load()}, display {Environment.GetEnvironmentVariable("DISPLAY")}");
        using var display = new Display();
        foreach (var name in scenarios)
        {
            var runs = new List<Dictionary<string, double>>();
            for (int r = 1; r <= repeats; r++)
            {
                var figures = Scenarios.Run(name, game, display, playSeconds);
                runs.Add(figures);
                Console.WriteLine($"{name,-5} run {r}: {string.Join(", ", figures.Select(f => $"{f.Key} {F(f.Value)}"))}   ({ProcProbe.Load()})");
            }
            // Runs may report different figures, such as ad windows or per-minute memory, so the
            // names are the union over the runs.
            var keys = runs.SelectMany(r => r.Keys).Distinct();
            Console.WriteLine($"{name,-5} median [range]: " + string.Join(", ", keys.Select(k =>
            {
                var v = runs.Where(r => r.ContainsKey(k)).Select(r => r[k]).Order().ToArray();
                // The upper middle value, without averaging: the third of five runs, and also the
                // third of four. The array has at least one entry, because k came from one of
                // these runs.
                return $"{k} {F(v[v.Length / 2])} [{F(v[0])}-{F(v[^1])}]";
            })));
        }
        return 0;
    }

    /// <summary>The repository this bench was built in.</summary>
    public static string RepoRoot
    {
        get
        {
            // Climbs from the binary's folder to the nearest one holding Klondike.sln; without
            // one, paths are relative to the current directory.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Klondike.sln"))) dir = dir.Parent;
            return dir?.FullName ?? ".";
        }
    }

    private static string DefaultGame()
    {
        string root = RepoRoot;
        string published = Path.Combine(root, "artifacts", "publish", "Klondike.Desktop", "Klondike.Desktop");
        return File.Exists(published) ? published : Path.Combine(root, "src", "Klondike.Desktop", "bin", "Release", "net10.0", "Klondike.Desktop");
    }

    /// <summary>
    /// 123.4 prints as 123 and 12.346 as 12.35, with a point in every locale.
    /// </summary>
    private static string F(double v) => v.ToString(Math.Abs(v) >= 100 ? "0" : "0.##", CultureInfo.InvariantCulture);

    private static int Fail(string message)
    {
        Console.Error.WriteLine("WindowBench: " + message);
        return 2;
    }
}
