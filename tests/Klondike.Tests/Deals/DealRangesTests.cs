/*
 * Tests how the ids of available deals are gathered from the level files into ranges. Each test
 * writes small files, calls DealRanges.Read and checks the description, the lookups or the unknown
 * flag.
 */
using Klondike.Tests.Assets;

namespace Klondike.Tests.Deals;

[Collection("Engine")]
public class DealRangesTests : ResourceTestBase
{
    [Fact]
    public void RangesComeFromTheRecordsIdsAndADamagedFileOffersNone()
    {
        // Only an id directly inside a top-level record counts, so 99 and 77, which sit deeper,
        // are left out. The gap at 3 splits the range into "1-2, 4".
        Write("Levels/winningLevel.json", """{"1":{"id":1,"data":"x","lv":0},"2":{"lv":1,"id":2,"data":"y","extra":{"id":99}},"note":[{"id":77}],"4":{"id":4}}""");
        // Cut short: none of its ids count, even those read before the cut.
        Write("Levels/dailyLevel.json", """{"10000":{"id":10000,"data":"x"},"10001":{"id":10""");
        // Starts with the UTF-8 byte order mark, which the reader must skip.
        Write("Levels/RandomLevel.json", [0xEF, 0xBB, 0xBF, .. "{\"20000\":{\"id\":20000},\"20001\":{\"id\":20001}}"u8.ToArray()]);

        var ranges = DealRanges.Read();

        Assert.Equal("1-2, 4 winning deals, 20000-20001 random deals", ranges.Describe());
        Assert.True(ranges.Contains(4));
        Assert.False(ranges.Contains(99));
        Assert.False(ranges.Contains(77));
        Assert.False(ranges.Contains(10000));
        Assert.False(ranges.unknown);
    }

    [Fact]
    public void NoReadableFileLeavesEveryIdUnknown()
    {
        // Valid JSON, but an array instead of an object with records.
        Write("Levels/winningLevel.json", "[1, 2]");
        Assert.True(DealRanges.Read().unknown);
    }
}
