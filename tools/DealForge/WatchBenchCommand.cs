/*
 * Measures how long the solver takes to judge positions from real lines of play. It first replays
 * the chosen draw-three proofs and collects their positions in one list, then solves that whole
 * list once per draw mode on the same solver pool. For each mode it prints the verdict counts and
 * the time percentiles.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Klondike.Solver;
using Klondike.Solver.Deals;

namespace DealForge;

/// <summary>
/// Times the game's "still winnable?" check on positions met in play: every position along the shipped draw-three
/// proofs (after each stock tap and move), decided in draw one and in draw three within the game's budget.
/// </summary>
public static class WatchBenchCommand
{
    public static int Run(string root, int deals, long budget, int threads, TextWriter log)
    {
        string levels = Path.Combine(root, "assets", "Levels");
        // Proof lines carry only an id, so the deal's columns are looked up here; a duplicate id
        // makes ToDictionary throw.
        var records = DealFiles.ReadDeals(Path.Combine(levels, "winningLevel.json")).ToDictionary(r => r.Id);
        var positions = new List<TablePosition>();
        foreach (var line in File.ReadLines(Path.Combine(levels, "Proofs", StockCheck.ProofFileName("winningLevel"))).Take(deals))
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            var columns = DealLine.Parse(records[r.GetProperty("id").GetInt32()].Data);
            // A line that does not replay throws, so a broken proof stops the run before any
            // timing.
            positions.AddRange(ProofReplayer.DrawThreePositions(columns, StockCheck.ParseCards(r.GetProperty("stock").GetString()!)!, r.GetProperty("moves").GetString()!));
        }
        using var pool = new SolverPool(threads, new SolverOptions { StateBudget = budget });
        foreach (var mode in new[] { DrawMode.One, DrawMode.Three })
        {
            var ms = new double[positions.Count];
            var verdicts = new SolveVerdict[positions.Count];
            // Workers write only to their own index, so the two arrays need no lock.
            pool.ForEach(positions.Count, (solver, i) =>
            {
                var clock = Stopwatch.StartNew();
                verdicts[i] = solver.Solve(positions[i], mode).Verdict;
                ms[i] = clock.Elapsed.TotalMilliseconds;
            });
            // Sorting breaks the pairing with verdicts by index, which is harmless as those are
            // only counted. Of 200 times, p50 is then index 100 and p99 index 198.
            Array.Sort(ms);
            log.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "draw {0}: {1} positions of {2} deals, budget {3:N0}: {4} winnable, {5} lost, {6} undecided; p50 {7:0.00} ms, p99 {8:0.0} ms, max {9:0.0} ms ({10} threads)",
                (int)mode, positions.Count, deals, budget, verdicts.Count(v => v == SolveVerdict.Winnable), verdicts.Count(v => v == SolveVerdict.Unwinnable),
                verdicts.Count(v => v == SolveVerdict.Undecided), ms[ms.Length / 2], ms[(int)(ms.Length * 0.99)], ms[^1], threads));
        }
        return 0;
    }
}
