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
        var records = DealFiles.ReadDeals(Path.Combine(levels, "winningLevel.json")).ToDictionary(r => r.Id);
        var positions = new List<TablePosition>();
        foreach (var line in File.ReadLines(Path.Combine(levels, "Proofs", StockCheck.ProofFileName("winningLevel"))).Take(deals))
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            var columns = DealLine.Parse(records[r.GetProperty("id").GetInt32()].Data);
            positions.AddRange(Replay(columns, StockCheck.ParseCards(r.GetProperty("stock").GetString()!)!, r.GetProperty("moves").GetString()!));
        }
        using var pool = new SolverPool(threads, new SolverOptions { StateBudget = budget });
        foreach (var mode in new[] { DrawMode.One, DrawMode.Three })
        {
            var ms = new double[positions.Count];
            var verdicts = new SolveVerdict[positions.Count];
            pool.ForEach(positions.Count, (solver, i) =>
            {
                var clock = Stopwatch.StartNew();
                verdicts[i] = solver.Solve(positions[i], mode).Verdict;
                ms[i] = clock.Elapsed.TotalMilliseconds;
            });
            Array.Sort(ms);
            log.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "draw {0}: {1} positions of {2} deals, budget {3:N0}: {4} winnable, {5} lost, {6} undecided; p50 {7:0.00} ms, p99 {8:0.0} ms, max {9:0.0} ms ({10} threads)",
                (int)mode, positions.Count, deals, budget, verdicts.Count(v => v == SolveVerdict.Winnable), verdicts.Count(v => v == SolveVerdict.Unwinnable),
                verdicts.Count(v => v == SolveVerdict.Undecided), ms[ms.Length / 2], ms[(int)(ms.Length * 0.99)], ms[^1], threads));
        }
        return 0;
    }

    /// <summary>The positions along a draw-three line: after every stock tap and every move.</summary>
    private static IEnumerable<TablePosition> Replay(IReadOnlyList<IReadOnlyList<Card>> deal, Card[] stockTopFirst, string moves)
    {
        var cols = deal.Select(c => c.ToList()).ToArray();
        var down = cols.Select(c => c.Count - 1).ToArray();
        var found = new int[4];
        var stock = stockTopFirst.ToList();
        var waste = new List<Card>();
        TablePosition Now() => new(cols.Select(c => (IReadOnlyList<Card>)c.ToArray()).ToArray(), down.ToArray(), found.ToArray(),
            waste.Concat(stock).ToArray(), waste.Count);
        foreach (var token in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == SolutionMove.StockTap)
            {
                if (stock.Count == 0) { stock.AddRange(waste); waste.Clear(); }
                else { int n = Math.Min(3, stock.Count); waste.AddRange(stock.Take(n)); stock.RemoveRange(0, n); }
                yield return Now();
                continue;
            }
            Card.TryParseToken(token[..2], out var card);
            string from = token[3..token.IndexOf('>')], to = token[(token.IndexOf('>') + 1)..];
            List<Card> moving;
            if (from == "W") { moving = [waste[^1]]; waste.RemoveAt(waste.Count - 1); }
            else if (from == "F") { moving = [card]; found[(int)card.Suit]--; }
            else
            {
                var col = cols[from[1] - '1'];
                int at = col.IndexOf(card);
                moving = col.GetRange(at, col.Count - at);
                col.RemoveRange(at, moving.Count);
                int c = from[1] - '1';
                if (down[c] >= col.Count) down[c] = Math.Max(0, col.Count - 1);
            }
            if (to == "F") found[(int)card.Suit]++;
            else cols[to[1] - '1'].AddRange(moving);
            if (found.Sum() < 52) yield return Now();
        }
    }
}
