using Klondike.Solver;
using Klondike.Solver.Deals;

namespace Klondike.Tests.Deals;

/// <summary>Solvers that help each other's big searches must reach the verdicts one solver alone reaches.</summary>
public class SharedSearchTests
{
    [Theory]
    // Lost deals of 3 to 360 thousand positions, a few won ones and one the draw-three budget leaves open.
    [InlineData(DrawMode.One, new[] { 0, 1, 2, 9, 11, 26, 45, 199, 220, 312, 314 }, 6_500_000)]
    [InlineData(DrawMode.Three, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 300_000)]
    public void SharedSearchesReachTheVerdictsOfOneSolverAlone(DrawMode mode, int[] indices, long budget)
    {
        var options = new SolverOptions { StateBudget = budget };
        var layouts = indices.Select(i => LayoutGenerator.Random(5, 7, (ulong)i)).ToArray();
        int deals = layouts.Length;
        var alone = new SolveResult[deals];
        using (var solver = new KlondikeSolver(options))
            for (int i = 0; i < deals; i++) alone[i] = solver.Solve(layouts[i], mode);

        // The shared tables start small and grow while the workers step aside, within a budget of all tables.
        var memory = new TableMemory(1L << 30);
        options = options with { Memory = memory, TableBytes = memory.Bytes / 4 };
        var helpers = new SearchHelpers(shareFrom: 2_000);
        var shared = new SolveResult[deals];
        int next = -1, busy = 0;
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            using var solver = new KlondikeSolver(options, helpers);
            for (int i; (i = Interlocked.Increment(ref next)) < deals;)
            {
                Interlocked.Increment(ref busy);
                shared[i] = solver.Solve(layouts[i], mode);
                Interlocked.Decrement(ref busy);
            }
            solver.Help(() => Volatile.Read(ref busy) > 0);
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.True(helpers.PassesShared > 0, "no search was shared");
        Assert.True(memory.Peak <= memory.Bytes, $"the tables held {memory.Peak} bytes at once");
        for (int i = 0; i < deals; i++)
        {
            // Together they store the positions one solver stores, but for which member of a class of positions keyed
            // alike comes first, so a draw-one loss has nearly the same count (a draw-three loss may follow a draw-one
            // win, whose count is not). A win may be another, found sooner or later, so only one found well within the
            // budget must be found again.
            if (alone[i].Verdict == SolveVerdict.Unwinnable)
            {
                Assert.Equal((i, SolveVerdict.Unwinnable), (i, shared[i].Verdict));
                if (mode == DrawMode.One)
                    Assert.True(Math.Abs(shared[i].StatesVisited - alone[i].StatesVisited) <= alone[i].StatesVisited / 100,
                        $"deal {i}: {shared[i].StatesVisited} positions shared, {alone[i].StatesVisited} alone");
            }
            else if (alone[i].Verdict == SolveVerdict.Undecided) Assert.NotEqual((i, SolveVerdict.Unwinnable), (i, shared[i].Verdict));
            else if (alone[i].StatesVisited < budget / 4) Assert.Equal((i, SolveVerdict.Winnable), (i, shared[i].Verdict));
            if (shared[i].Verdict != SolveVerdict.Winnable) continue;
            string? fault = mode == DrawMode.One
                ? ProofCheck.Replay(DealLine.Format(layouts[i].Columns), SolutionMove.FormatLine(shared[i].Moves))
                : ProofCheck.ReplayDrawThree(layouts[i].Columns.Select(c => c.ToArray()).ToArray(), layouts[i].Stock.ToArray(), shared[i].Moves);
            Assert.Null(fault);
        }
    }

    [Fact]
    public void ATableHeldToItsMemoryLeavesABigDealUndecidedNeverLost()
    {
        // Lost deals of the draw-one test above, two of them past what 512 KB of slots hold.
        var layouts = new[] { 26, 199, 312, 314 }.Select(i => LayoutGenerator.Random(5, 7, (ulong)i)).ToArray();
        using var free = new KlondikeSolver(new SolverOptions { StateBudget = 6_500_000 });
        using var held = new KlondikeSolver(new SolverOptions { StateBudget = 6_500_000, TableBytes = 8 << 16 });
        int undecided = 0;
        foreach (var layout in layouts)
        {
            var alone = free.Solve(layout, DrawMode.One);
            var bounded = held.Solve(layout, DrawMode.One);
            Assert.Equal(SolveVerdict.Unwinnable, alone.Verdict);
            Assert.Equal(alone.StatesVisited < 55_000 ? SolveVerdict.Unwinnable : SolveVerdict.Undecided, bounded.Verdict);
            if (bounded.Verdict == SolveVerdict.Undecided) undecided++;
            Assert.True(held.TableCapacity <= 1 << 16);
        }
        Assert.True(undecided > 0, "no deal was past the table's memory");
    }
}
