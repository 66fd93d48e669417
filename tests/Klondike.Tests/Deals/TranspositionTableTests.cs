using Klondike.Solver;
using Klondike.Solver.Search;

namespace Klondike.Tests.Deals;

/// <summary>The position set: exact membership through growth (a shared one's on several threads too), and home slots spread over a table of any size.</summary>
public class TranspositionTableTests
{
    [Fact]
    public void KeysStayFoundThroughGrowthAndClearing()
    {
        using var table = new TranspositionTable(initialBits: 10);
        var rng = new Random(5);
        var keys = new ulong[200_000];
        for (int i = 0; i < keys.Length; i++) keys[i] = (ulong)rng.NextInt64() << 1 | (uint)(i & 1);
        keys[0] = 0; // stored as 1, like the key 1
        foreach (var k in keys) Assert.True(table.Add(k));
        Assert.False(table.Add(1));
        Assert.Equal(keys.Length, table.Count);
        Assert.True(table.Capacity > keys.Length);
        foreach (var k in keys) Assert.True(table.Contains(k));
        Assert.False(table.Contains(0xDEADBEEF12345679UL));

        table.Clear();
        Assert.Equal(0, table.Count);
        Assert.False(table.Contains(keys[7]));
        Assert.True(table.Add(keys[7]));
    }

    [Fact]
    public void ASharedTableGrownOnSeveralThreadsKeepsExactlyItsKeys()
    {
        using var table = new TranspositionTable(initialBits: 20);
        table.Share();
        var rng = new Random(8);
        var keys = new HashSet<ulong>();
        while (keys.Count < 640_000) keys.Add((ulong)rng.NextInt64() | 1);
        // Runs of keys with one home, where the stretches the threads move meet and at the table's end.
        for (ulong home = 0; home < 1 << 20; home += 1 << 14)
            for (ulong j = 0; j < 40; j++) keys.Add(home << 44 | j << 1 | 1);
        for (ulong j = 0; j < 40; j++) keys.Add(ulong.MaxValue - (j << 1));
        foreach (var k in keys) Assert.True(table.Add(k));
        table.Counted(keys.Count);
        Assert.True(table.WantsGrowth);
        table.GrowShared(threads: 4);
        Assert.Equal(2L << 20, table.Capacity);
        Assert.All(keys, k => Assert.True(table.Contains(k)));
        for (int i = 0; i < 10_000; i++) Assert.False(table.Contains((ulong)rng.NextInt64() << 1)); // even keys were never added
        Assert.All(keys.Take(1000), k => Assert.False(table.Add(k)));
    }

    [Fact]
    public void ATableAtItsLimitFillsToNineTenthsAndSaysItIsFull()
    {
        using var table = new TranspositionTable(initialBits: 10, maxBytes: 8 << 12);
        var rng = new Random(3);
        int added = 0;
        while (!table.Full) { Assert.True(table.Add((ulong)rng.NextInt64() | 1)); added++; }
        Assert.Equal(1L << 12, table.Capacity); // it grew to its limit, not past it
        Assert.Equal((1 << 12) * 9 / 10 + 1, added);
        table.Clear();
        Assert.False(table.Full);
    }

    [Fact]
    public void TablesSharingAMemoryBudgetStayWithinIt()
    {
        var memory = new TableMemory(8L << 14);
        using var first = new TranspositionTable(initialBits: 10, memory: memory);
        using var second = new TranspositionTable(initialBits: 10, memory: memory);
        var rng = new Random(4);
        while (!first.Full) first.Add((ulong)rng.NextInt64() | 1);
        // The first grew as far as the budget let it (a growth counts its old and new slots); the second only into what was left.
        Assert.Equal(1L << 13, first.Capacity);
        while (!second.Full) second.Add((ulong)rng.NextInt64() | 1);
        Assert.Equal(1L << 12, second.Capacity);
        Assert.True(memory.Peak <= memory.Bytes, $"{memory.Peak} of {memory.Bytes} bytes");
        first.Dispose();
        second.Dispose();
        Assert.Equal(0, memory.InUse);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(25)] // past 2^24 slots, where a fixed 24-bit home crowded every key into the first half
    public void HomeSlotsSpreadOverTheWholeTable(int bits)
    {
        using var table = new TranspositionTable(bits);
        var rng = new Random(bits);
        long length = 1L << bits;
        int[] quarters = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            int home = table.Home((ulong)rng.NextInt64() ^ (ulong)rng.Next() << 63);
            Assert.InRange(home, 0, length - 1);
            quarters[(int)(home * 4 / length)]++;
        }
        Assert.All(quarters, q => Assert.InRange(q, 800, 1200));
    }
}
