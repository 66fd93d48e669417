/*
 * Checks the deal files under a root folder and reports each broken rule as a line of text. Run
 * prints the list that Check gathers and turns it into an exit code. Check reads the three deal
 * files first, then tests lines, ids, levels and counts, and last replays the proofs of the
 * winning and daily deals in draw one and draw three. The helpers add to one shared fault list
 * instead of stopping, so a single run shows as many problems as it can.
 */
using Klondike.Solver;
using Klondike.Solver.Deals;

namespace DealForge;

/// <summary>Re-checks the shipped deal files: id rules, deal lines, and a replay of every proof.</summary>
public static class VerifyCommand
{
    /// <summary>
    /// Levels are compared as exact doubles, so a level in the file must parse to the same value as
    /// the literal here, 1.1 included.
    /// </summary>
    private static readonly double[] KnownLevels = [0, 1, 1.1, 2, 3, 4];

    public static int Run(string root, TextWriter output)
    {
        var faults = Check(root);
        // Prints at most 50 faults, but the closing line and the exit code go by the full count.
        foreach (var f in faults.Take(50)) output.WriteLine("FAIL " + f);
        if (faults.Count > 50) output.WriteLine($"… and {faults.Count - 50} more");
        output.WriteLine(faults.Count == 0 ? "verify: all deal files and proofs are sound" : $"verify: {faults.Count} failures");
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns the faults in the order of the checks; an empty list means that everything passed.
    /// </summary>
    public static List<string> Check(string root)
    {
        var faults = new List<string>();
        string levels = Path.Combine(root, "assets", "Levels");
        try
        {
            // The three reads come before any check, so an InvalidDataException from one of them
            // leaves its message as the only fault.
            var winning = DealFiles.ReadDeals(Path.Combine(levels, "winningLevel.json"));
            var daily = DealFiles.ReadDeals(Path.Combine(levels, "dailyLevel.json"));
            var random = DealFiles.ReadDeals(Path.Combine(levels, "RandomLevel.json"));

            CheckLines("winningLevel", winning, faults);
            CheckLines("dailyLevel", daily, faults);
            CheckLines("RandomLevel", random, faults);

            if (winning.Count < 3000) faults.Add($"winningLevel: {winning.Count} deals, at least 3000 needed");
            foreach (var r in winning.Where(r => r.Id is < 1 or > 9999)) faults.Add($"winningLevel: id {r.Id} outside 1 to 9999");
            foreach (var r in winning.Where(r => !KnownLevels.Contains(r.Level))) faults.Add($"winningLevel: id {r.Id} has unknown lv {r.Level}");
            // The reverse of the check above: each known level must have at least one deal, so a
            // level that ran empty is noticed.
            foreach (double lv in KnownLevels.Where(lv => winning.All(r => r.Level != lv))) faults.Add($"winningLevel: no deal of lv {lv}");
            int level0 = winning.Count(r => r.Level == 0);
            if (level0 < 200) faults.Add($"winningLevel: level 0 holds {level0} deals, at least 200 needed");
            foreach (int id in BuildCommand.NewPlayerIds.Where(id => !winning.Any(r => r.Id == id && r.Level == 0)))
                faults.Add($"winningLevel: new-player deal {id} is not a level-0 deal");
            // CheckRun accepts an empty list, so the count is tested separately. Together they pin
            // the daily ids to 10000 through 10365.
            CheckRun("dailyLevel", daily, 10000, faults);
            if (daily.Count != 366) faults.Add($"dailyLevel: {daily.Count} deals, 366 needed");
            CheckRun("RandomLevel", random, 20000, faults);
            if (random.Count < 5000) faults.Add($"RandomLevel: {random.Count} deals, at least 5000 needed");

            // Random deals are left out: no proofs are read for them.
            foreach (var (file, deals) in new[] { ("winningLevel", winning), ("dailyLevel", daily) })
            {
                CheckProofs(file, deals, ReadProofs(levels, file + ".jsonl", false, faults), faults);
                string drawThree = StockCheck.ProofFileName(file);
                CheckProofs(Path.GetFileNameWithoutExtension(drawThree), deals, ReadProofs(levels, drawThree, true, faults), faults);
            }
        }
        catch (InvalidDataException e)
        {
            faults.Add(e.Message);
        }
        return faults;
    }

    /// <summary>A proof file that cannot be read is one failure, and the other files are still checked.</summary>
    private static List<(int Id, string Moves, string? Stock)>? ReadProofs(string levels, string name, bool withStock, List<string> faults)
    {
        try
        {
            return DealFiles.ReadProofs(Path.Combine(levels, "Proofs", name), withStock);
        }
        catch (InvalidDataException e)
        {
            faults.Add(e.Message);
            // Null tells CheckProofs to skip this file; an empty list would instead report each
            // deal as having no proof.
            return null;
        }
    }

    private static void CheckLines(string file, List<DealRecord> deals, List<string> faults)
    {
        // One fault per repeated id, however many deals share it.
        foreach (var g in deals.GroupBy(r => r.Id).Where(g => g.Count() > 1)) faults.Add($"{file}: id {g.Key} appears {g.Count()} times");
        foreach (var r in deals)
            if (!DealLine.TryParse(r.Data, out _, out var error)) faults.Add($"{file}: id {r.Id}: {error}");
    }

    private static void CheckRun(string file, List<DealRecord> deals, int first, List<string> faults)
    {
        // Sorting makes file order irrelevant. A duplicate breaks the run as a gap does: 10000,
        // 10000 fails at position 1, where 10001 is due. Only the first break is reported, since
        // one gap shifts all the ids after it.
        var ids = deals.Select(r => r.Id).Order().ToList();
        for (int i = 0; i < ids.Count; i++)
            if (ids[i] != first + i) { faults.Add($"{file}: ids must run from {first} without gaps, found {ids[i]} at position {i}"); return; }
    }

    /// <summary>A proof with a stock is a draw-three proof, replayed from that stock order.</summary>
    private static void CheckProofs(string file, List<DealRecord> deals, List<(int Id, string Moves, string? Stock)>? proofs, List<string> faults)
    {
        if (proofs == null) return; // unreadable: already a failure
        var byId = new Dictionary<int, (string Moves, string? Stock)>();
        // The first proof of an id is kept and is the one replayed; later ones only add a fault.
        foreach (var (id, moves, stock) in proofs)
            if (!byId.TryAdd(id, (moves, stock))) faults.Add($"{file} proofs: id {id} appears twice");
        var known = deals.Select(r => r.Id).ToHashSet();
        foreach (int id in byId.Keys.Where(id => !known.Contains(id))) faults.Add($"{file} proofs: id {id} is not a deal of the file");
        var results = new string?[deals.Count];
        // Each iteration writes only its own slot, and the shared fault list, which is not
        // thread-safe, is touched only after the loop. This also keeps the faults in deal order
        // whatever the threads do.
        Parallel.For(0, deals.Count, i =>
        {
            var r = deals[i];
            results[i] = !byId.TryGetValue(r.Id, out var p) ? $"{file}: deal {r.Id} has no proof"
                : (p.Stock == null ? ProofReplayer.Check(r.Data, p.Moves) : ProofReplayer.CheckDrawThree(r.Data, p.Stock, p.Moves)) is { } fault
                    ? $"{file}: deal {r.Id}: {fault}"
                    : null;
        });
        // OfType drops the nulls, which stand for proofs that replayed to a win.
        faults.AddRange(results.OfType<string>());
    }
}
