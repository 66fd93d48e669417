using System.Diagnostics;
using System.Globalization;
using System.Text;
using Klondike.Solver;
using Klondike.Solver.Deals;

namespace DealForge;

/// <summary>
/// Draw three depends on the stock order, which the game shuffles. For every winning and daily deal this finds a
/// stock order that wins in draw three and writes it with its winning line, so the game has a proved order to fall
/// back on. It then measures the game's own check of a shuffled stock (<see cref="StockCheck"/>) over every deal.
/// </summary>
public static class DrawThreeCommand
{
    /// <summary>Positions per tried stock order; a winnable order is usually won far sooner.</summary>
    public const long ProofBudget = 4_000_000;
    private const int MaxTries = 64;
    // A deal none of whose first orders is decided gets a few more with a budget as large as the bench's.
    private const int DeepTries = 8;
    private const long DeepBudget = 64_000_000;
    private const ulong StockStream = 3;
    private const ulong CheckStream = 4;

    public static int Run(string root, ulong seed, int threads, TextWriter log)
    {
        string levels = Path.Combine(root, "assets", "Levels");
        int failures = 0;
        foreach (var (deals, proofs) in new[] { ("winningLevel.json", "winningLevel.jsonl"), ("dailyLevel.json", "dailyLevel.jsonl") })
        {
            var records = DealFiles.ReadDeals(Path.Combine(levels, deals));
            var clock = Stopwatch.StartNew();
            var found = Prove(records, seed, threads, out var tries);
            string path = Path.Combine(levels, "Proofs", StockCheck.ProofFileName(Path.GetFileNameWithoutExtension(deals)));
            WriteProofs(path, found);
            int missing = found.Count(f => f == null);
            failures += missing;
            log.WriteLine($"{deals}: {found.Count - missing} of {records.Count} deals proved in draw three in {clock.Elapsed.TotalSeconds:0.0} s; "
                + $"stock orders tried per deal: 1 for {tries.Count(t => t == 1)}, 2 to 4 for {tries.Count(t => t is > 1 and <= 4)}, more for {tries.Count(t => t > 4)}"
                + (missing > 0 ? $"; {missing} without a proof" : ""));
            log.WriteLine(MeasureCheck(records, seed, threads));
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Only the timing of the game's check over every winning and daily deal, the proofs left as they are.</summary>
    public static int Time(string root, ulong seed, int threads, TextWriter log)
    {
        foreach (var deals in new[] { "winningLevel.json", "dailyLevel.json" })
        {
            log.WriteLine(deals + ":");
            log.WriteLine(MeasureCheck(DealFiles.ReadDeals(Path.Combine(root, "assets", "Levels", deals)), seed, threads));
        }
        return 0;
    }

    private static List<(int Id, Card[] Stock, string Moves)?> Prove(List<DealRecord> records, ulong seed, int threads, out int[] tries)
    {
        var found = new (int, Card[], string)?[records.Count];
        var count = new int[records.Count];
        using var pool = new SolverPool(threads, new SolverOptions { StateBudget = ProofBudget });
        pool.ForEach(records.Count, (solver, i) =>
        {
            var columns = DealLine.Parse(records[i].Data);
            KlondikeSolver? deep = null;
            try
            {
                for (int t = 0; t < MaxTries + DeepTries; t++)
                {
                    count[i] = t + 1;
                    var stock = ShuffledStock(columns, Xoshiro256.ForItem(seed, StockStream, (ulong)records[i].Id * (MaxTries + DeepTries) + (ulong)t));
                    var by = t < MaxTries ? solver : deep ??= new KlondikeSolver(new SolverOptions { StateBudget = DeepBudget });
                    var r = by.Solve(new DealLayout(columns, stock), DrawMode.Three);
                    if (r.Verdict != SolveVerdict.Winnable) continue;
                    found[i] = (records[i].Id, stock, SolutionMove.FormatDrawThreeLine(r.Moves));
                    return;
                }
            }
            finally
            {
                deep?.Dispose();
            }
        });
        tries = count;
        return found.ToList();
    }

    /// <summary>The 24 cards outside the columns in a seeded random order, top first.</summary>
    public static Card[] ShuffledStock(IReadOnlyList<IReadOnlyList<Card>> columns, Xoshiro256 rng)
    {
        var stock = DealLayout.FromColumns(columns).Stock.ToArray();
        for (int i = stock.Length - 1; i > 0; i--)
        {
            int j = rng.NextInt(i + 1);
            (stock[i], stock[j]) = (stock[j], stock[i]);
        }
        return stock;
    }

    private static void WriteProofs(string path, List<(int Id, Card[] Stock, string Moves)?> proofs)
    {
        var sb = new StringBuilder();
        foreach (var p in proofs.OfType<(int Id, Card[] Stock, string Moves)>().OrderBy(p => p.Id))
            sb.Append("{\"id\": ").Append(p.Id.ToString(CultureInfo.InvariantCulture))
                .Append(", \"stock\": \"").Append(string.Join(' ', p.Stock.Select(c => c.Token)))
                .Append("\", \"moves\": \"").Append(p.Moves).Append("\"}\n");
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>
    /// The game's check as it runs when a deal is dealt: a shuffled stock is checked; a lost one is shuffled again, up
    /// to <see cref="StockCheck.MaxChecks"/> checks, and an undecided one (or the last lost one) takes the proved
    /// order. The time is that of all the checks of a deal, which the player waits for; one thread per deal.
    /// </summary>
    public static string MeasureCheck(List<DealRecord> records, ulong seed, int threads)
    {
        var ms = new double[records.Count];
        var checks = new int[records.Count];
        var ended = new SolveVerdict[records.Count];
        using var pool = new SolverPool(threads, StockCheck.Options);
        pool.ForEach(records.Count, (solver, i) =>
        {
            var columns = DealLine.Parse(records[i].Data);
            var clock = Stopwatch.StartNew();
            for (int c = 0; c < StockCheck.MaxChecks; c++)
            {
                var stock = ShuffledStock(columns, Xoshiro256.ForItem(seed, CheckStream, (ulong)records[i].Id * StockCheck.MaxChecks + (ulong)c));
                checks[i] = c + 1;
                ended[i] = solver.Solve(new DealLayout(columns, stock), DrawMode.Three).Verdict;
                if (ended[i] != SolveVerdict.Unwinnable) break;
            }
            ms[i] = clock.Elapsed.TotalMilliseconds;
        });
        Array.Sort(ms);
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv, "  the game's check ({0:N0} positions a check, up to {1} checks): {2} dealt a checked shuffle ({3} at the first check), "
            + "{4} the proved order ({5} undecided, {6} lost {1} times); time of all checks of a deal p50 {7:0.00} ms, p99 {8:0.0} ms, max {9:0.0} ms "
            + "({10} threads, one deal each)",
            StockCheck.Budget, StockCheck.MaxChecks, ended.Count(v => v == SolveVerdict.Winnable),
            Enumerable.Range(0, ended.Length).Count(i => checks[i] == 1 && ended[i] == SolveVerdict.Winnable),
            ended.Count(v => v != SolveVerdict.Winnable), ended.Count(v => v == SolveVerdict.Undecided), ended.Count(v => v == SolveVerdict.Unwinnable),
            Stats.Percentile(ms, 0.5), Stats.Percentile(ms, 0.99), ms[^1], threads);
    }
}
