using System.Text.Json;

namespace Klondike.Tests.Deals;

/// <summary>Every shipped winning and daily deal is won by its proof; the id rules of the three files hold.</summary>
public class ShippedProofTests
{
    private static readonly string Levels = Path.Combine(AppContext.BaseDirectory, "assets", "Levels");

    private static List<(int Id, string Data, double Lv)> Deals(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Levels, file)));
        return doc.RootElement.EnumerateObject()
            .Select(p => (p.Value.GetProperty("id").GetInt32(), p.Value.GetProperty("data").GetString()!, p.Value.GetProperty("lv").GetDouble()))
            .ToList();
    }

    private static Dictionary<int, string> Proofs(string file) =>
        File.ReadLines(Path.Combine(Levels, "Proofs", file)).Where(l => l.Length > 0).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            return (doc.RootElement.GetProperty("id").GetInt32(), doc.RootElement.GetProperty("moves").GetString()!);
        }).ToDictionary(p => p.Item1, p => p.Item2);

    [Theory]
    [InlineData("winningLevel.json", "winningLevel.jsonl")]
    [InlineData("dailyLevel.json", "dailyLevel.jsonl")]
    public void EveryProofWinsItsDeal(string dealFile, string proofFile)
    {
        var deals = Deals(dealFile);
        var proofs = Proofs(proofFile);
        Assert.Equal(deals.Count, proofs.Count);
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(deals, d =>
        {
            if (!proofs.TryGetValue(d.Id, out var proof)) faults.Add($"{d.Id}: no proof");
            else if (ProofCheck.Replay(d.Data, proof) is { } fault) faults.Add($"{d.Id}: {fault}");
        });
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData("winningLevel.json", "winningLevelDraw3.jsonl")]
    [InlineData("dailyLevel.json", "dailyLevelDraw3.jsonl")]
    public void EveryDrawThreeProofWinsItsDealFromItsStock(string dealFile, string proofFile)
    {
        var deals = Deals(dealFile);
        var proofs = File.ReadLines(Path.Combine(Levels, "Proofs", proofFile)).Where(l => l.Length > 0).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var root = doc.RootElement;
            return (Id: root.GetProperty("id").GetInt32(), Stock: root.GetProperty("stock").GetString()!, Moves: root.GetProperty("moves").GetString()!);
        }).ToDictionary(p => p.Id);
        Assert.Equal(deals.Count, proofs.Count);
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(deals, d =>
        {
            if (!proofs.TryGetValue(d.Id, out var p)) faults.Add($"{d.Id}: no draw-three proof");
            else if (ProofCheck.ReplayDrawThree(d.Data, p.Stock, p.Moves) is { } fault) faults.Add($"{d.Id}: {fault}");
        });
        Assert.Empty(faults);
    }

    [Fact]
    public void IdRulesHold()
    {
        var winning = Deals("winningLevel.json");
        Assert.True(winning.Count >= 3000);
        Assert.All(winning, d => Assert.InRange(d.Id, 1, 9999));
        Assert.Equal(winning.Count, winning.Select(d => d.Id).Distinct().Count());
        Assert.Equal(new[] { 0, 1, 1.1, 2, 3, 4 }, winning.Select(d => d.Lv).Distinct().Order());
        Assert.True(winning.Count(d => d.Lv == 0) >= 200);
        foreach (int id in new[] { 2014, 386, 2702, 621, 1426, 2114, 1009, 1482, 2007, 2661, 411, 469, 216, 1747, 1595 })
            Assert.Contains(winning, d => d.Id == id && d.Lv == 0);
        Assert.Equal(Enumerable.Range(10000, 366), Deals("dailyLevel.json").Select(d => d.Id).Order());
        var random = Deals("RandomLevel.json");
        Assert.True(random.Count >= 5000);
        Assert.Equal(Enumerable.Range(20000, random.Count), random.Select(d => d.Id).Order());
    }
}
