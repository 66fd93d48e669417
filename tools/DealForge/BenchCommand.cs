using System.Diagnostics;
using System.Globalization;
using Klondike.Solver;
using Klondike.Solver.Deals;

namespace DealForge;

/// <summary>Solves uniformly random full layouts and prints one line per figure.</summary>
public static class BenchCommand
{
    private const ulong BenchStream = 3;

    /// <summary>
    /// With sharing, a deal not decided within this many positions is put off: searched again, from the start and with
    /// the whole budget, once every deal has had its first round, one deal at a time on all threads together. Run
    /// side by side, a few big deals would each take one thread for minutes and together hold a big table each.
    /// </summary>
    public const long DefaultFirstRound = 1_000_000;

    /// <summary>An empty verdicts path writes no list. <paramref name="firstRound"/> 0 gives every deal its whole budget at once.</summary>
    public static int Run(int deals, DrawMode mode, ulong seed, int threads, SolverOptions options, TextWriter output, string verdictsPath = "", bool share = false,
        long memoryBytes = 0, long firstRound = DefaultFirstRound, IReadOnlyList<int>? only = null)
    {
        // With a list of deals, only those of the first N are solved and counted; the others keep the seed's numbering.
        var chosen = (only ?? Enumerable.Range(0, deals).ToList()).Where(i => i >= 0 && i < deals).Distinct().ToList();
        var verdicts = new SolveVerdict[deals];
        var millis = new double[deals];
        var positions = new long[deals];
        long budget = options.BudgetFor(mode);
        if (!share || firstRound >= budget) firstRound = 0;
        var clock = Stopwatch.StartNew();
        long tableBytes, tablePeak = 0, firstPositions = 0;
        var later = chosen;
        void Solve(KlondikeSolver solver, int i)
        {
            var layout = LayoutGenerator.Random(seed, BenchStream, (ulong)i);
            long start = Stopwatch.GetTimestamp();
            var result = solver.Solve(layout, mode);
            verdicts[i] = result.Verdict;
            positions[i] = result.StatesVisited;
            millis[i] += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        if (firstRound > 0)
        {
            using var first = new SolverPool(threads, options with { StateBudget = firstRound }, false, memoryBytes);
            first.ForEach(chosen.Count, (solver, k) => Solve(solver, chosen[k]));
            tablePeak = first.Memory.Peak;
            later = later.Where(i => verdicts[i] == SolveVerdict.Undecided).ToList();
            firstPositions = later.Sum(i => positions[i]);
        }
        using (var pool = new SolverPool(threads, options, share, memoryBytes))
        {
            pool.ForEach(later.Count, (solver, k) => Solve(solver, later[k]), takers: firstRound > 0 ? 1 : 0);
            (tableBytes, tablePeak) = (pool.Memory.Bytes, Math.Max(tablePeak, pool.Memory.Peak));
        }
        double seconds = clock.Elapsed.TotalSeconds;
        int slowest = chosen.Count == 0 ? 0 : chosen.MaxBy(i => millis[i]);
        int won = chosen.Count(i => verdicts[i] == SolveVerdict.Winnable);
        int lost = chosen.Count(i => verdicts[i] == SolveVerdict.Unwinnable);
        int open = chosen.Count - won - lost;
        long searched = chosen.Sum(i => positions[i]);
        var times = chosen.Select(i => millis[i]).Order().ToArray();
        var (low, high) = Stats.WilsonInterval(won, won + lost);
        var inv = CultureInfo.InvariantCulture;
        long drawOnePass = options.DrawOnePassFor(budget);
        string drawOne = mode == DrawMode.One ? "" : drawOnePass == 0 ? ", no draw-one pass" : string.Format(inv, ", first up to {0} in draw one", drawOnePass);
        if (only != null) output.WriteLine("only deals " + string.Join(',', chosen) + " of:");
        output.WriteLine(string.Format(inv, "deals: {0} (draw {1}, seed {2}, threads {3}{7}, budget {4} positions{5}, up to {6} in the twin pass)",
            deals, (int)mode, seed, threads, budget, drawOne, options.TwinPassFor(budget), share ? " sharing big deals" : ""));
        output.WriteLine(string.Format(inv, "winnable: {0}", won));
        output.WriteLine(string.Format(inv, "unwinnable: {0}", lost));
        output.WriteLine(string.Format(inv, "undecided: {0}", open));
        output.WriteLine(string.Format(inv, "winnable fraction: {0:0.0000} (95% interval {1:0.0000} to {2:0.0000}, of decided deals)", won + lost == 0 ? 0 : (double)won / (won + lost), low, high));
        output.WriteLine(string.Format(inv, "deals per second: {0:0.0} ({1:0.0} s in all)", chosen.Count / seconds, seconds));
        output.WriteLine(string.Format(inv, "median ms per deal: {0:0.00}", Stats.Percentile(times, 0.5)));
        output.WriteLine(string.Format(inv, "p99 ms per deal: {0:0.00}", Stats.Percentile(times, 0.99)));
        output.WriteLine(string.Format(inv, "max ms per deal: {0:0.00} (deal {1})", times.Length == 0 ? 0 : times[^1], slowest));
        output.WriteLine(string.Format(inv, "positions searched: {0}", searched));
        if (firstRound > 0)
            output.WriteLine(string.Format(inv, "put off: {0} deals not decided within {1} positions, searched again one at a time on all threads ({2} positions of their first round)",
                later.Count, firstRound, firstPositions));
        output.WriteLine(string.Format(inv, "peak memory: {0:0.0} MB", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0));
        output.WriteLine(string.Format(inv, "key tables: at most {0:0.0} MB at once, of a budget of {1:0.0} MB ({2:0.0} MB a thread)",
            tablePeak / 1048576.0, tableBytes / 1048576.0, tableBytes / 1048576.0 / Math.Max(1, threads)));
        if (verdictsPath.Length == 0) return 0;
        try
        {
            File.WriteAllLines(verdictsPath, chosen.Order().Select(i => string.Format(inv, "{0} {1} {2}", i, verdicts[i], positions[i])));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not write the verdicts to \"{verdictsPath}\": {e.Message}");
            return 1;
        }
        return 0;
    }
}
