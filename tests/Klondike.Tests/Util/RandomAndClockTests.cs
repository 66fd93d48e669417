/*
 * Checks the seeded random generator, the shuffle and range helpers built on it, and the time
 * stamps that read a clock which can be set. Generator, clock and log are static, so a test seeds
 * or sets what it needs first, and Dispose puts all three back afterwards.
 */
using Klondike.Platform;
using Peldora;

namespace Klondike.Tests.Util;

[Collection("Engine")]
public sealed class RandomAndClockTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test, also after a failed one, so a fixed seed or a set clock
    /// does not leak into the next test.
    /// </summary>
    public void Dispose()
    {
        GameRandom.Reset();
        DeviceClock.Reset();
        Log.Reset();
    }

    [Fact]
    public void TheGeneratorIsTheReferencePcg32()
    {
        // The first outputs of the PCG32 reference demo for seed 42 on stream 54.
        GameRandom.Seed(42);
        uint[] expected = [0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e];
        Assert.Equal(expected, Enumerable.Range(0, 6).Select(_ => GameRandom.NextUInt()).ToArray());
    }

    [Fact]
    public void ShuffleIsFisherYatesFromTheEndAndRepeatsUnderASeed()
    {
        var items = Enumerable.Range(0, 10).ToList();
        GameRandom.Seed(7);
        Utils.Shuffle(items);

        // The same seed replays the same draws, so the loop below can rebuild the shuffle by hand.
        // It makes nine draws, for n from 10 down to 2. A shuffle that drew more, fewer or in
        // another order would give a different list.
        GameRandom.Seed(7);
        var expected = Enumerable.Range(0, 10).ToList();
        for (var n = expected.Count; n > 1; n--)
        {
            var k = GameRandom.Next(n);
            (expected[k], expected[n - 1]) = (expected[n - 1], expected[k]);
        }

        Assert.Equal(expected, items);
        Assert.NotEqual(Enumerable.Range(0, 10), items);
        GameRandom.Seed(7);
        var again = Enumerable.Range(0, 10).ToList();
        Utils.Shuffle(again);
        Assert.Equal(items, again);
    }

    [Fact]
    public void ShuffleLeavesEmptyAndSingleListsAlone()
    {
        var empty = new List<int>();
        var single = new List<int> { 5 };
        Utils.Shuffle(empty);
        Utils.Shuffle(single);
        Assert.Empty(empty);
        Assert.Equal([5], single);
    }

    [Fact]
    public void RandomValuesStayInTheirRanges()
    {
        GameRandom.Seed(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = Utils.GetRandomInt(6);
            Assert.InRange(value, 0, 5);
            seen.Add(value);
            // The upper bound is exclusive, so 3 itself must not come up.
            Assert.InRange(GameRandom.Range(-3, 3), -3, 2);
            var fraction = GameRandom.NextDouble();
            Assert.True(fraction is >= 0 and < 1);
        }
        Assert.Equal(6, seen.Count);
        // Empty ranges return their lower bound and do not throw.
        Assert.Equal(0, Utils.GetRandomInt(0));
        Assert.Equal(4, GameRandom.Range(4, 4));
        // The width of this range, 4294967295, does not fit in an int, so it catches overflow in
        // the subtraction.
        Assert.InRange(GameRandom.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
        Assert.Equal(1, GameRandom.CurrentSeed);
    }

    [Fact]
    public void TimeStampsReadTheDeviceClock()
    {
        // 12:00:00.900 at UTC+2 is 10:00:00.900 UTC.
        DeviceClock.Set(new DateTimeOffset(2024, 3, 1, 12, 0, 0, 900, TimeSpan.FromHours(2)));
        const long utc = 1709287200;

        Assert.Equal(utc, Utils.GetUnixTime());
        Assert.Equal(utc, Utils.GetTimeStamp(true));
        // False gives local time, which adds the offset of two hours, 7200 s. The 0.9 s is cut
        // off, not rounded up.
        Assert.Equal(utc + 7200, Utils.GetTimeStamp(false));

        DeviceClock.Advance(TimeSpan.FromSeconds(1.5));
        // 0.9 + 1.5 = 2.4 s past the full second, which is cut to 2.
        Assert.Equal(utc + 2, Utils.GetUnixTime());
        Assert.Equal(new DateTime(2024, 3, 1, 12, 0, 2, 400), DeviceClock.Now);
        Assert.Equal(DateTimeKind.Utc, DeviceClock.UtcNow.Kind);

        DeviceClock.Reset();
        // The real clock is back, so only a lower bound can be checked.
        Assert.InRange(Utils.GetUnixTime(), utc, long.MaxValue);
    }

    [Fact]
    public void DebugLogNamesTheKind()
    {
        Log.Reset();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);

        Utils.DebugLog(EventDefine.DebugType.STAT_INFO, "deal 12 won");

        Assert.Equal(["[Peldora] [debug:STAT_INFO] deal 12 won"], sink.Lines);
        // Pins the numbers and names of the enum, so reordering or renaming a member fails here.
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<EventDefine.DebugType>().Select(v => (int)v));
        Assert.Equal("DATA_ACCESS DATA_INFO DATA_ERROR GAMEPLAY_INFO STAT_INFO",
            string.Join(' ', Enum.GetNames<EventDefine.DebugType>()));
    }
}
