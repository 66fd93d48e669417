using Klondike.Solver.Deals;

namespace DealForge;

/// <summary>Re-checks the shipped deal files: id rules, deal lines, and a replay of every proof.</summary>
public static class VerifyCommand
{
    private static readonly double[] KnownLevels = [0, 1, 1.1, 2, 3, 4];

    public static int Run(string root, TextWriter output)
    {
        var faults = Check(root);
        foreach (var f in faults.Take(50)) output.WriteLine("FAIL " + f);
        if (faults.Count > 50) output.WriteLine($"… and {faults.Count - 50} more");
        output.WriteLine(faults.Count == 0 ? "verify: all deal files and proofs are sound" : $"verify: {faults.Count} failures");
        return faults.Count == 0 ? 0 : 1;
    }

    public static List<string> Check(string root)
    {
        var faults = new List<string>();
        string levels = Path.Combine(root, "assets", "Levels");
        try
        {
            var winning = DealFiles.ReadDeals(Path.Combine(levels, "winningLevel.json"));
            var daily = DealFiles.ReadDeals(Path.Combine(levels, "dailyLevel.json"));
            var random = DealFiles.ReadDeals(Path.Combine(levels, "RandomLevel.json"));

            CheckLines("winningLevel", winning, faults);
            CheckLines("dailyLevel", daily, faults);
            CheckLines("RandomLevel", random, faults);

            if (winning.Count < 3000) faults.Add($"winningLevel: {winning.Count} deals, at least 3000 needed");
            foreach (var r in winning.Where(r => r.Id is < 1 or > 9999)) faults.Add($"winningLevel: id {r.Id} outside 1 to 9999");
            foreach (var r in winning.Where(r => !KnownLevels.Contains(r.Level))) faults.Add($"winningLevel: id {r.Id} has unknown lv {r.Level}");
            foreach (double lv in KnownLevels.Where(lv => winning.All(r => r.Level != lv))) faults.Add($"winningLevel: no deal of lv {lv}");
            int level0 = winning.Count(r => r.Level == 0);
            if (level0 < 200) faults.Add($"winningLevel: level 0 holds {level0} deals, at least 200 needed");
            foreach (int id in BuildCommand.NewPlayerIds.Where(id => !winning.Any(r => r.Id == id && r.Level == 0)))
                faults.Add($"winningLevel: new-player deal {id} is not a level-0 deal");
            CheckRun("dailyLevel", daily, 10000, faults);
            if (daily.Count != 366) faults.Add($"dailyLevel: {daily.Count} deals, 366 needed");
            CheckRun("RandomLevel", random, 20000, faults);
            if (random.Count < 5000) faults.Add($"RandomLevel: {random.Count} deals, at least 5000 needed");

            CheckProofs("winningLevel", winning, DealFiles.ReadProofs(Path.Combine(levels, "Proofs", "winningLevel.jsonl")), faults);
            CheckProofs("dailyLevel", daily, DealFiles.ReadProofs(Path.Combine(levels, "Proofs", "dailyLevel.jsonl")), faults);
        }
        catch (InvalidDataException e)
        {
            faults.Add(e.Message);
        }
        return faults;
    }

    private static void CheckLines(string file, List<DealRecord> deals, List<string> faults)
    {
        foreach (var g in deals.GroupBy(r => r.Id).Where(g => g.Count() > 1)) faults.Add($"{file}: id {g.Key} appears {g.Count()} times");
        foreach (var r in deals)
            if (!DealLine.TryParse(r.Data, out _, out var error)) faults.Add($"{file}: id {r.Id}: {error}");
    }

    private static void CheckRun(string file, List<DealRecord> deals, int first, List<string> faults)
    {
        var ids = deals.Select(r => r.Id).Order().ToList();
        for (int i = 0; i < ids.Count; i++)
            if (ids[i] != first + i) { faults.Add($"{file}: ids must run from {first} without gaps, found {ids[i]} at position {i}"); return; }
    }

    private static void CheckProofs(string file, List<DealRecord> deals, List<(int Id, string Moves)> proofs, List<string> faults)
    {
        var byId = new Dictionary<int, string>();
        foreach (var (id, moves) in proofs)
            if (!byId.TryAdd(id, moves)) faults.Add($"{file} proofs: id {id} appears twice");
        var known = deals.Select(r => r.Id).ToHashSet();
        foreach (int id in byId.Keys.Where(id => !known.Contains(id))) faults.Add($"{file} proofs: id {id} is not a deal of the file");
        var results = new string?[deals.Count];
        Parallel.For(0, deals.Count, i =>
        {
            var r = deals[i];
            results[i] = byId.TryGetValue(r.Id, out var moves)
                ? ProofReplayer.Check(r.Data, moves) is { } fault ? $"{file}: id {r.Id}: {fault}" : null
                : $"{file}: id {r.Id} has no proof";
        });
        faults.AddRange(results.OfType<string>());
    }
}
