using System.Diagnostics;
using System.Globalization;
using Klondike.Solver;
using Klondike.Solver.Deals;

namespace DealForge;

/// <summary>Solves uniformly random full layouts and prints one line per figure.</summary>
public static class BenchCommand
{
    private const ulong BenchStream = 3;

    /// <summary>An empty verdicts path writes no list.</summary>
    public static int Run(int deals, DrawMode mode, ulong seed, int threads, SolverOptions options, TextWriter output, string verdictsPath = "", bool share = false,
        long memoryBytes = 0)
    {
        var verdicts = new SolveVerdict[deals];
        var millis = new double[deals];
        var positions = new long[deals];
        var clock = Stopwatch.StartNew();
        long tableBytes, tablePeak;
        using (var pool = new SolverPool(threads, options, share, memoryBytes))
        {
            pool.ForEach(deals, (solver, i) =>
            {
                var layout = LayoutGenerator.Random(seed, BenchStream, (ulong)i);
                long start = Stopwatch.GetTimestamp();
                var result = solver.Solve(layout, mode);
                verdicts[i] = result.Verdict;
                positions[i] = result.StatesVisited;
                millis[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            });
            (tableBytes, tablePeak) = (pool.Memory.Bytes, pool.Memory.Peak);
        }
        double seconds = clock.Elapsed.TotalSeconds;
        int won = verdicts.Count(v => v == SolveVerdict.Winnable);
        int lost = verdicts.Count(v => v == SolveVerdict.Unwinnable);
        int open = deals - won - lost;
        Array.Sort(millis);
        var (low, high) = Stats.WilsonInterval(won, won + lost);
        var inv = CultureInfo.InvariantCulture;
        long budget = options.BudgetFor(mode);
        long drawOnePass = options.DrawOnePassFor(budget);
        string drawOne = mode == DrawMode.One ? "" : drawOnePass == 0 ? ", no draw-one pass" : string.Format(inv, ", first up to {0} in draw one", drawOnePass);
        output.WriteLine(string.Format(inv, "deals: {0} (draw {1}, seed {2}, threads {3}{7}, budget {4} positions{5}, up to {6} in the twin pass)",
            deals, (int)mode, seed, threads, budget, drawOne, options.TwinPassFor(budget), share ? " sharing big deals" : ""));
        output.WriteLine(string.Format(inv, "winnable: {0}", won));
        output.WriteLine(string.Format(inv, "unwinnable: {0}", lost));
        output.WriteLine(string.Format(inv, "undecided: {0}", open));
        output.WriteLine(string.Format(inv, "winnable fraction: {0:0.0000} (95% interval {1:0.0000} to {2:0.0000}, of decided deals)", won + lost == 0 ? 0 : (double)won / (won + lost), low, high));
        output.WriteLine(string.Format(inv, "deals per second: {0:0.0} ({1:0.0} s in all)", deals / seconds, seconds));
        output.WriteLine(string.Format(inv, "median ms per deal: {0:0.00}", Stats.Percentile(millis, 0.5)));
        output.WriteLine(string.Format(inv, "p99 ms per deal: {0:0.00}", Stats.Percentile(millis, 0.99)));
        output.WriteLine(string.Format(inv, "max ms per deal: {0:0.00}", millis.Length == 0 ? 0 : millis[^1]));
        output.WriteLine(string.Format(inv, "positions searched: {0}", positions.Sum()));
        output.WriteLine(string.Format(inv, "peak memory: {0:0.0} MB", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0));
        output.WriteLine(string.Format(inv, "key tables: at most {0:0.0} MB at once, of a budget of {1:0.0} MB ({2:0.0} MB a thread)",
            tablePeak / 1048576.0, tableBytes / 1048576.0, tableBytes / 1048576.0 / Math.Max(1, threads)));
        if (verdictsPath.Length == 0) return 0;
        try
        {
            File.WriteAllLines(verdictsPath, Enumerable.Range(0, deals).Select(i => string.Format(inv, "{0} {1} {2}", i, verdicts[i], positions[i])));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not write the verdicts to \"{verdictsPath}\": {e.Message}");
            return 1;
        }
        return 0;
    }
}
