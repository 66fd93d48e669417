/*
 * Tests the deal-making tool: merging a rebuilt report with the old one, sharing solver work over
 * a pool of threads, and verifying the deal files. The verify tests first expect no faults from
 * the files beside the test build. They then copy those files to a temporary folder, damage one
 * proof line there and expect exactly one message naming the spot.
 */
using System.Text.RegularExpressions;
using DealForge;

namespace Klondike.Tests.Deals;

public class DealForgeTests
{
    [Fact]
    public void ARebuiltReportKeepsEverySectionTheBuildDoesNotWrite()
    {
        // The old report shares one heading with the new one and has three that the new one lacks.
        const string old = """
            # DealForge report

            Seed 1, old run.

            ## Layouts tried

            - old figures

            ## Draw three in the game (`DealForge draw3`)

            - proofs: all

            ## Solver bench

            - draw one: fast

            ## Bounded solver

            | build | time |
            |---|---|

            """;
        const string built = """
            # DealForge report

            Seed 2, new run.

            ## Layouts tried

            - new figures

            ## Files

            - the deal files

            """;
        string merged = ReportMerge.Merge(built, old);
        // The new text must come first and unchanged, apart from the line breaks at its end.
        Assert.StartsWith(built.TrimEnd('\n'), merged);
        Assert.DoesNotContain("old figures", merged);
        Assert.DoesNotContain("old run", merged);
        var headings = Regex.Matches(merged, "^## .*$", RegexOptions.Multiline).Select(m => m.Value).ToArray();
        // New sections keep their order, then the old sections with headings the new report lacks
        // follow in theirs. "Layouts tried" is in both, so only the new one stays.
        Assert.Equal(["## Layouts tried", "## Files", "## Draw three in the game (`DealForge draw3`)", "## Solver bench", "## Bounded solver"], headings);
        Assert.Contains("## Files\n\n- the deal files\n\n## Draw three in the game (`DealForge draw3`)\n\n- proofs: all\n\n## Solver bench", merged);
        Assert.EndsWith("|---|---|\n", merged);
        Assert.Equal(merged, ReportMerge.Merge(built, merged)); // a second rebuild changes nothing
        // With no old report the built text comes back as it is.
        Assert.Equal(built, ReportMerge.Merge(built, null));
    }

    /// <summary>The bench's second round: one worker takes the deals, the others only help, and every deal is solved once.</summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 1)]
    public void APoolWithFewTakersSolvesEveryDealOnceOnThem(int takers, int mostThreads)
    {
        // One counter per deal, so a deal that is skipped or solved twice shows up as 0 or 2.
        var solved = new int[40];
        var threads = new System.Collections.Concurrent.ConcurrentDictionary<string, bool>();
        // The pool has four threads. With takers 0 up to four of them may run the callback; with 1
        // only a single thread may.
        using var pool = new SolverPool(4, new Klondike.Solver.SolverOptions { StateBudget = 20_000 }, sharing: true, memoryBytes: 64 << 20);
        pool.ForEach(solved.Length, (solver, i) =>
        {
            // Threads are told apart by name, so the pool's threads must have distinct names that
            // are not null.
            threads[Thread.CurrentThread.Name!] = true;
            solver.Solve(Klondike.Solver.Deals.LayoutGenerator.Random(8, 3, (ulong)i), Klondike.Solver.DrawMode.Three);
            // Callbacks may run at the same time, so the count is raised atomically.
            Interlocked.Increment(ref solved[i]);
        }, takers);
        Assert.All(solved, n => Assert.Equal(1, n));
        Assert.InRange(threads.Count, 1, mostThreads);
    }

    [Fact]
    public void VerifyPassesTheShippedFiles() => Assert.Empty(VerifyCommand.Check(AppContext.BaseDirectory));

    /// <summary>Each fault is made in the first proof line of the draw-three file; the message names that deal.</summary>
    [Theory]
    [InlineData("winningLevelDraw3.jsonl", "the stock reversed", "winningLevelDraw3: deal 1: move ")]
    [InlineData("dailyLevelDraw3.jsonl", "drop the first stock tap", "dailyLevelDraw3: deal 10000: move ")]
    [InlineData("winningLevelDraw3.jsonl", "stock without its last card", "winningLevelDraw3: deal 1: the stock is not the 24 cards")]
    [InlineData("winningLevelDraw3.jsonl", "no stock", "Proofs/winningLevelDraw3.jsonl line 1 (id 1): needs a stock text")]
    [InlineData("dailyLevelDraw3.jsonl", "without its last move", "dailyLevelDraw3: deal 10000: after ")]
    public void VerifyNamesTheDealOfABadDrawThreeProof(string file, string fault, string message)
    {
        // Work is done on a copy, so the shipped files that other tests read stay whole.
        string root = Directory.CreateTempSubdirectory("dealforge-").FullName;
        try
        {
            string levels = Path.Combine(root, "assets", "Levels");
            Directory.CreateDirectory(Path.Combine(levels, "Proofs"));
            string shipped = Path.Combine(AppContext.BaseDirectory, "assets", "Levels");
            // The first listing covers only the top folder, so the proofs are added separately;
            // the relative path puts them back under Proofs, which must exist by now.
            foreach (var f in Directory.GetFiles(shipped, "*.json").Concat(Directory.GetFiles(Path.Combine(shipped, "Proofs"))))
                File.Copy(f, Path.Combine(levels, Path.GetRelativePath(shipped, f)));
            string path = Path.Combine(levels, "Proofs", file);
            var lines = File.ReadAllLines(path);
            lines[0] = Broken(lines[0], fault);
            File.WriteAllLines(path, lines);

            var faults = VerifyCommand.Check(root);

            // A single message shows that the other files and lines still pass and that one bad
            // proof is reported once.
            Assert.Single(faults);
            Assert.Contains(message, faults[0]);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Damages one proof line by editing its text, relying on the field order and spacing of the
    /// shipped files. An unknown fault name throws, so a misspelt case cannot pass unnoticed.
    /// </summary>
    private static string Broken(string line, string fault)
    {
        var stock = Regex.Match(line, "\"stock\": \"([^\"]*)\"");
        var cards = stock.Groups[1].Value.Split(' ');
        // Reversing keeps the same 24 cards, so the fault only appears when a move is replayed,
        // whereas dropping a card breaks the stock itself. A tap is the token "S", and the lazy
        // match removes just the first. Cutting at the last space drops the final move, after
        // which the quote and brace are put back.
        return fault switch
        {
            "the stock reversed" => line.Replace(stock.Value, $"\"stock\": \"{string.Join(' ', cards.Reverse())}\""),
            "drop the first stock tap" => new Regex("\"moves\": \"(.*?)S ").Replace(line, "\"moves\": \"$1", 1),
            "stock without its last card" => line.Replace(stock.Value, $"\"stock\": \"{string.Join(' ', cards[..^1])}\""),
            "no stock" => line.Replace(stock.Value + ", ", ""),
            "without its last move" => line[..line.LastIndexOf(' ')] + "\"}",
            _ => throw new ArgumentException(fault),
        };
    }
}
