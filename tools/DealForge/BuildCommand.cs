/*
 * Run draws numbered layouts from the seed, solves them batch by batch on a SolverPool and
 * collects winners until there are enough for the winning and daily files. It then sorts them by
 * effort, takes the daily deals from the middle, assigns levels and ids to the rest, and writes
 * the deal files with their proofs through DealFiles. The random deals are generated without being
 * solved. Report turns the counts and effort bounds gathered on the way into text, which is merged
 * with the previous report. Selection follows layout number, not the order in which threads
 * finish.
 */
using System.Diagnostics;
using System.Globalization;
using Klondike.Solver;
using Klondike.Solver.Deals;

namespace DealForge;

/// <summary>
/// Builds the three deal files and the proofs. Candidate layouts are drawn from the seed in batches and solved
/// in draw one; the first winnable ones in layout order are kept. Difficulty is the solver's effort (distinct
/// positions visited until its first win): the middle of the order becomes the daily deals, the rest are cut
/// into the six levels by share.
/// </summary>
public static class BuildCommand
{
    /// <summary>
    /// Run collects WinningCount + DailyCount = 3400 winners. Winning ids run from 1 to this
    /// number, so NewPlayerIds must stay within it.
    /// </summary>
    public const int WinningCount = 3034;
    public const int DailyCount = 366;
    public const int RandomCount = 5000;
    /// <summary>
    /// Positions the solver may visit per layout. A layout still undecided then is counted as open
    /// and dropped, so no kept deal rests on an unfinished search.
    /// </summary>
    public const long BuildBudget = 400_000;

    /// <summary>
    /// Candidates and random deals pass different stream numbers to LayoutGenerator.Random, since
    /// both number their layouts from 0 under the same seed.
    /// </summary>
    private const ulong CandidateStream = 1;
    private const ulong RandomStream = 2;
    /// <summary>
    /// Layouts solved before the winners are counted again. The last batch is solved whole even if
    /// its first few winners suffice.
    /// </summary>
    private const int Batch = 1000;

    /// <summary>Levels from easiest to hardest with the share of winning deals each receives.</summary>
    public static readonly (double Level, double Share)[] Levels =
        [(0, 0.15), (1, 0.20), (1.1, 0.15), (2, 0.20), (3, 0.15), (4, 0.15)];

    /// <summary>
    /// Ids that must end up on level-0 deals; Run looks each one up among the winning ids and swaps
    /// where needed. Report spells the same ids out in its text, so change both together.
    /// </summary>
    public static readonly int[] NewPlayerIds = [2014, 386, 2702, 621, 1426, 2114, 1009, 1482, 2007, 2661, 411, 469, 216, 1747, 1595];

    /// <summary>
    /// Serves as a dictionary key below. Index differs for each candidate, so no two compare equal
    /// even if their other fields match.
    /// </summary>
    private sealed record Candidate(int Index, string Line, long Effort, int Length, string Proof);

    public static int Run(string root, ulong seed, int threads, TextWriter log)
    {
        var clock = Stopwatch.StartNew();
        int needed = WinningCount + DailyCount;
        var winners = new List<Candidate>();
        int tried = 0, lost = 0, open = 0;
        // No twin pass: a deal's difficulty is the exact search's effort up to its first win.
        using var pool = new SolverPool(threads, new SolverOptions { StateBudget = BuildBudget, TwinPassBudget = 0 });
        while (winners.Count < needed)
        {
            // Each work item writes only its own slot i, so the threads need no lock and the
            // results come back in layout order.
            var results = new Candidate?[Batch];
            var verdicts = new SolveVerdict[Batch];
            // Fixes the batch's first layout number for the lambda, because tried only moves on
            // after the batch is solved. In the third batch it is 2000, and slot 5 is layout 2005.
            int first = tried;
            pool.ForEach(Batch, (solver, i) =>
            {
                var layout = LayoutGenerator.Random(seed, CandidateStream, (ulong)(first + i));
                var r = solver.Solve(layout, DrawMode.One);
                verdicts[i] = r.Verdict;
                if (r.Verdict == SolveVerdict.Winnable)
                    results[i] = new Candidate(first + i, DealLine.Format(layout.Columns), r.StatesVisited, r.Moves.Count, SolutionMove.FormatLine(r.Moves));
            });
            // Counts in layout order and stops at the last winner needed. If that winner sits in
            // slot 412, tried grows by 413 and the remaining slots enter neither the counts nor
            // the report.
            for (int i = 0; i < Batch && winners.Count < needed; i++)
            {
                tried++;
                if (results[i] is { } c) winners.Add(c);
                else if (verdicts[i] == SolveVerdict.Unwinnable) lost++;
                else open++;
            }
            log.WriteLine($"tried {tried} layouts, {winners.Count} winnable so far");
        }

        // The layout number breaks ties in effort, so equal efforts cannot leave the order open.
        var byEffort = winners.OrderBy(c => c.Effort).ThenBy(c => c.Index).ToList();
        // With 3400 winners this is (3400 - 366) / 2 = 1517, so 1517 easier and 1517 harder deals
        // remain on either side of the daily ones.
        int dailyStart = (byEffort.Count - DailyCount) / 2;
        // Back to layout order, so that the daily ids do not rise with difficulty.
        var daily = byEffort.GetRange(dailyStart, DailyCount).OrderBy(c => c.Index).ToList();
        var winning = byEffort.Take(dailyStart).Concat(byEffort.Skip(dailyStart + DailyCount)).ToList(); // easiest first

        var level = new Dictionary<Candidate, double>();
        var bounds = new List<(double Level, int Count, long MinEffort, long MaxEffort)>();
        int at = 0;
        for (int l = 0; l < Levels.Length; l++)
        {
            // The last level takes whatever rounding leaves. For 3034 deals the counts are 455,
            // 607, 455, 607 and 455, which makes 2579, and the last level gets 455.
            int count = l == Levels.Length - 1 ? winning.Count - at : (int)Math.Round(Levels[l].Share * winning.Count);
            var slice = winning.GetRange(at, count);
            foreach (var c in slice) level[c] = Levels[l].Level;
            // The slice is sorted by effort, so its ends are the minimum and maximum. It must not
            // be empty, which the present shares and counts ensure.
            bounds.Add((Levels[l].Level, count, slice[0].Effort, slice[^1].Effort));
            at += count;
        }

        // Ids follow layout order; the new-player ids are then swapped onto level-0 deals.
        var ids = winning.OrderBy(c => c.Index).Select((c, i) => (c, id: i + 1)).ToDictionary(p => p.c, p => p.id);
        // The swaps below change this map only; ids keeps the numbering from before them, so
        // everything written later must read byId.
        var byId = ids.ToDictionary(p => p.Value, p => p.Key);
        var special = new HashSet<int>(NewPlayerIds);
        // Filled at once, before any swap, with the free level-0 ids in rising order. Ids in
        // NewPlayerIds are left out, so a swap cannot take a deal away from another new-player id.
        // About 455 level-0 deals leave plenty of donors for 15 ids.
        var donors = new Queue<int>(byId.Keys.Order().Where(id => level[byId[id]] == 0 && !special.Contains(id)));
        foreach (int want in NewPlayerIds)
        {
            // The id already holds a level-0 deal and uses up no donor.
            if (level[byId[want]] == 0) continue;
            int donor = donors.Dequeue();
            (byId[want], byId[donor]) = (byId[donor], byId[want]);
        }

        string levels = Path.Combine(root, "assets", "Levels");
        // Built after the swaps, so that each id is written with the line and level of the deal it
        // now holds. The proofs below read the same map and therefore match.
        var winningRecords = byId.Select(p => new DealRecord(p.Key, p.Value.Line, level[p.Value])).ToList();
        DealFiles.WriteDeals(Path.Combine(levels, "winningLevel.json"), winningRecords);
        DealFiles.WriteProofs(Path.Combine(levels, "Proofs", "winningLevel.jsonl"), byId.Select(p => (p.Key, p.Value.Proof)));
        // Daily ids count up from 10000 in layout order. Their level is written as 0, as they take
        // no part in the level split.
        DealFiles.WriteDeals(Path.Combine(levels, "dailyLevel.json"), daily.Select((c, i) => new DealRecord(10000 + i, c.Line, 0)));
        DealFiles.WriteProofs(Path.Combine(levels, "Proofs", "dailyLevel.jsonl"), daily.Select((c, i) => (10000 + i, c.Proof)));
        // Evaluated lazily while WriteDeals enumerates it. These layouts are not solved, so they
        // get no proof file and level 0.
        var random = Enumerable.Range(0, RandomCount)
            .Select(i => new DealRecord(20000 + i, DealLine.Format(LayoutGenerator.Random(seed, RandomStream, (ulong)i).Columns), 0));
        DealFiles.WriteDeals(Path.Combine(levels, "RandomLevel.json"), random);

        var elapsed = clock.Elapsed;
        string reportPath = Path.Combine(root, "tools", "DealForge", "report.md");
        // Must be read before the write below replaces the file; null tells the merge that there
        // was no earlier report.
        string? oldReport = File.Exists(reportPath) ? File.ReadAllText(reportPath) : null;
        File.WriteAllText(reportPath, ReportMerge.Merge(Report(seed, threads, tried, winners.Count, lost, open, bounds, daily, winners, elapsed), oldReport));
        log.WriteLine($"done in {elapsed.TotalSeconds:0.0} s: {winningRecords.Count} winning, {daily.Count} daily, {RandomCount} random deals");
        return 0;
    }

    /// <summary>
    /// Takes the winners twice: daily for the effort range of the daily deals, all for proof
    /// lengths over every kept deal. It only builds the text; Run does the writing.
    /// </summary>
    private static string Report(ulong seed, int threads, int tried, int kept, int lost, int open,
        List<(double Level, int Count, long MinEffort, long MaxEffort)> bounds, List<Candidate> daily, List<Candidate> all, TimeSpan elapsed)
    {
        var inv = CultureInfo.InvariantCulture;
        var w = new StringWriter(inv);
        int decided = tried - open;
        // Equals kept, because Run counts each tried layout as exactly one of winner, lost or
        // open. The interval covers decided layouts only, leaving the open ones out.
        int won = tried - lost - open;
        var (lo, hi) = Stats.WilsonInterval(won, decided);
        w.WriteLine("# DealForge report");
        w.WriteLine();
        w.WriteLine($"Seed {seed}, {threads} threads, solver budget {BuildBudget:N0} positions per layout, draw one.");
        w.WriteLine($"Run time {elapsed.TotalSeconds:0.0} s (`dotnet run -c Release --project tools/DealForge -- --seed {seed}`).");
        w.WriteLine();
        w.WriteLine("## Layouts tried");
        w.WriteLine();
        w.WriteLine($"- Uniformly random layouts tried: {tried} (stopped at the first {kept} winnable in layout order).");
        w.WriteLine($"- Winnable (draw one, proof found): {won}; proved unwinnable: {lost}; undecided at the budget: {open}.");
        w.WriteLine(string.Format(inv, "- Winnable fraction of all tried: {0:0.000}; of decided ones: {1:0.000} (95% interval {2:0.000} to {3:0.000}).",
            (double)won / tried, decided == 0 ? 0 : (double)won / decided, lo, hi));
        w.WriteLine("- Undecided layouts are simply not used; every shipped winning and daily deal carries a proof that `DealForge verify` replays.");
        w.WriteLine();
        w.WriteLine("## Difficulty");
        w.WriteLine();
        w.WriteLine("Difficulty is the solver's effort: the number of distinct positions its depth-first search (best moves first:");
        w.WriteLine("turning face-down cards, foundation moves, talon plays, then the rest) visits before its first win. A deal");
        w.WriteLine("whose natural moves win at once costs little more than its length; a deal that needs detours costs far more.");
        w.WriteLine($"The {kept} winnable deals are ordered by effort (ties by layout order); the middle {DailyCount} are the daily deals");
        w.WriteLine("(middle difficulty), and the rest are cut into the six levels by share, easiest first:");
        w.WriteLine();
        w.WriteLine("| lv | deals | effort from | effort to |");
        w.WriteLine("|---|---|---|---|");
        foreach (var b in bounds) w.WriteLine(string.Format(inv, "| {0} | {1} | {2} | {3} |", b.Level, b.Count, b.MinEffort, b.MaxEffort));
        w.WriteLine();
        w.WriteLine(string.Format(inv, "Daily deals: effort {0} to {1}.", daily.Min(c => c.Effort), daily.Max(c => c.Effort)));
        w.WriteLine(string.Format(inv, "Proof length: median {0} moves, longest {1}.", Median(all.Select(c => c.Length)), all.Max(c => c.Length)));
        w.WriteLine();
        w.WriteLine("The 15 new-player deals (2014, 386, 2702, 621, 1426, 2114, 1009, 1482, 2007, 2661, 411, 469, 216, 1747, 1595)");
        w.WriteLine("are level-0 deals: ids follow layout order, and where one of those ids fell on a harder deal it was swapped");
        w.WriteLine("with the lowest free level-0 id.");
        w.WriteLine();
        w.WriteLine("## Files");
        w.WriteLine();
        w.WriteLine($"- `assets/Levels/winningLevel.json`: {WinningCount} deals, ids 1 to {WinningCount}, levels 0, 1, 1.1, 2, 3, 4.");
        w.WriteLine($"- `assets/Levels/dailyLevel.json`: {DailyCount} deals, ids 10000 to {10000 + DailyCount - 1}.");
        w.WriteLine($"- `assets/Levels/RandomLevel.json`: {RandomCount} uniformly random deals, ids 20000 to {20000 + RandomCount - 1}, not filtered.");
        w.WriteLine("- `assets/Levels/Proofs/winningLevel.jsonl`, `dailyLevel.jsonl`: one draw-one winning line per deal.");
        w.WriteLine();
        w.WriteLine("Proofs are draw-one lines (\"W\" takes any stock or waste card). The deal files fix only the 28 column cards and");
        w.WriteLine("the game shuffles the stock, so draw one is the mode in which a deal line alone can be proven winnable; in draw");
        w.WriteLine("three a deal may be lost for some stock orders. `DealForge draw3` writes `winningLevelDraw3.jsonl` and");
        w.WriteLine("`dailyLevelDraw3.jsonl`: for each deal a stock order (top first) and a draw-three line that wins from it (\"S\" taps");
        w.WriteLine("the stock). In draw three the game checks each shuffled stock with the solver and deals that order when the check");
        w.WriteLine("cannot decide in time. `DealForge verify` replays both kinds of proof, the draw-three ones from their stated stock.");
        return w.ToString();
    }

    /// <summary>
    /// For an even count this is the upper of the two middle values, with no averaging: 3, 5, 8, 9
    /// gives 8. An empty sequence gives 0.
    /// </summary>
    private static int Median(IEnumerable<int> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? 0 : v[v.Length / 2];
    }
}
