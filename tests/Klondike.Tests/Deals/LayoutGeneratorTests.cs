/*
 * Checks that layouts and the random generator under them are repeatable and fair. The same
 * arguments must give the same deal, and a known seed must give a known first number.
 */
using Klondike.Solver.Deals;

namespace Klondike.Tests.Deals;

public class LayoutGeneratorTests
{
    [Fact]
    public void SameSeedGivesTheSameLayoutAndEveryCardOnce()
    {
        var a = LayoutGenerator.Random(42, 1, 7);
        var b = LayoutGenerator.Random(42, 1, 7);
        Assert.Equal(DealLine.Format(a.Columns), DealLine.Format(b.Columns));
        Assert.Equal(a.Stock, b.Stock);
        // 28 cards in the columns and 24 in the stock make 52, with none repeated.
        Assert.Equal(52, a.Columns.SelectMany(c => c).Concat(a.Stock).Distinct().Count());
        // Changing only the last argument must change the deal.
        Assert.NotEqual(DealLine.Format(a.Columns), DealLine.Format(LayoutGenerator.Random(42, 1, 8).Columns));
    }

    [Fact]
    public void GeneratorIsStableAcrossRunsAndMachines()
    {
        // Pinned: the shipped deal files depend on this exact sequence.
        var rng = new Xoshiro256(1);
        Assert.Equal(0xB3F2AF6D0FC710C5UL, rng.NextUInt64());
    }

    [Fact]
    public void BoundedIntegersCoverTheRangeEvenly()
    {
        var rng = new Xoshiro256(3);
        var counts = new int[6];
        for (int i = 0; i < 60000; i++) counts[rng.NextInt(6)]++;
        // 60000 draws over six values average 10000 each, and the limits allow 5 percent either
        // way. The seed is fixed, so the result does not vary between runs.
        Assert.All(counts, c => Assert.InRange(c, 9500, 10500));
    }
}
