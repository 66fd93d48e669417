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

    /// <summary>The game's check on one random stock order per deal: its verdicts and how long it takes.</summary>
    private static string MeasureCheck(List<DealRecord> records, ulong seed, int threads)
    {
        var ms = new double[records.Count];
        var verdicts = new SolveVerdict[records.Count];
        using var pool = new SolverPool(threads, StockCheck.Options);
        pool.ForEach(records.Count, (solver, i) =>
        {
            var columns = DealLine.Parse(records[i].Data);
            var stock = ShuffledStock(columns, Xoshiro256.ForItem(seed, CheckStream, (ulong)records[i].Id));
            var clock = Stopwatch.StartNew();
            verdicts[i] = solver.Solve(new DealLayout(columns, stock), DrawMode.Three).Verdict;
            ms[i] = clock.Elapsed.TotalMilliseconds;
        });
        Array.Sort(ms);
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv, "  the game's check ({0:N0} positions) of one shuffled stock per deal: {1} winnable, {2} lost, {3} undecided; "
            + "p50 {4:0.00} ms, p99 {5:0.0} ms, max {6:0.0} ms (one thread per deal, {7} threads)",
            StockCheck.Budget, verdicts.Count(v => v == SolveVerdict.Winnable), verdicts.Count(v => v == SolveVerdict.Unwinnable),
            verdicts.Count(v => v == SolveVerdict.Undecided), ms[ms.Length / 2], ms[(int)(ms.Length * 0.99)], ms[^1], threads);
    }
}
