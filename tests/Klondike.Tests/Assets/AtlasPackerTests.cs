/*
 * Checks AtlasPacker.Pack, which turns a list of picture sizes into page sizes and one placement
 * per picture. The tests cover ordinary pictures, pictures too large for a page and pictures
 * without area.
 */
using Klondike.Platform;

namespace Klondike.Tests.Assets;

public class AtlasPackerTests
{
    /// <summary>
    /// The upper bound is exclusive, so a max of 200 gives sides of 1 to 199. The fixed seed gives
    /// the same sizes each time.
    /// </summary>
    private static List<(int width, int height)> RandomSizes(int count, int seed, int max)
    {
        var rng = new Random(seed);
        return Enumerable.Range(0, count).Select(_ => (rng.Next(1, max), rng.Next(1, max))).ToList();
    }

    [Theory]
    [InlineData(52, 1, 200, 2048, 1)]     // a deck of card faces fits one page
    [InlineData(300, 2, 300, 2048, 2)]    // more than a page's worth spills onto further pages
    [InlineData(40, 3, 60, 128, 2)]       // small pages
    public void PlacesEveryPictureInsideItsPageWithoutOverlap(int count, int seed, int max, int pageSize, int minPages)
    {
        var sizes = RandomSizes(count, seed, max);
        var layout = AtlasPacker.Pack(sizes, pageSize, padding: 2);

        Assert.True(layout.pages.Count >= minPages, $"{layout.pages.Count} pages");
        var boxes = new List<(int page, int x, int y, int w, int h)>();
        for (int i = 0; i < count; i++)
        {
            // Placements come back in the order of the sizes, so the index ties the two together.
            var p = layout.placements[i];
            var (w, h) = sizes[i];
            Assert.False(p.solo);
            var page = layout.pages[p.page];
            Assert.True(page.width <= pageSize && page.height <= pageSize);
            // The padding also applies at the page edge: on a 128 wide page a 50 wide picture may
            // start anywhere from 2 to 76.
            Assert.True(p.x >= 2 && p.y >= 2 && p.x + w + 2 <= page.width && p.y + h + 2 <= page.height,
                $"picture {i} at {p} sticks out of page {page}");
            boxes.Add((p.page, p.x, p.y, w, h));
        }
        for (int a = 0; a < boxes.Count; a++)
        for (int b = a + 1; b < boxes.Count; b++)
        {
            var (pa, xa, ya, wa, ha) = boxes[a];
            var (pb, xb, yb, wb, hb) = boxes[b];
            // A gap of 2 along one axis is enough. A picture at x = 2 that is 10 wide lets its
            // neighbour start at 14.
            bool apart = pa != pb || xa + wa + 2 <= xb || xb + wb + 2 <= xa || ya + ha + 2 <= yb || yb + hb + 2 <= ya;
            Assert.True(apart, $"pictures {a} and {b} are closer than the padding");
        }
        // The same input must give the same layout again.
        var again = AtlasPacker.Pack(sizes, pageSize, padding: 2);
        Assert.Equal(layout.placements, again.placements);
        Assert.Equal(layout.pages, again.pages);
    }

    [Fact]
    public void PicturesTooBigForAPageStandAlone()
    {
        var layout = AtlasPacker.Pack([(10, 10), (2048, 16), (16, 3000), (2044, 2044)]);
        // 2044 plus 2 on each side is exactly 2048 and still fits, while 2048 leaves no room for
        // padding.
        Assert.Equal([false, true, true, false], layout.placements.Select(p => p.solo));
        // The 2044 square leaves no room for the small picture, hence two pages; solo pictures add
        // none.
        Assert.Equal(2, layout.pages.Count);
        Assert.Equal((2048, 2048), layout.pages[0]);
    }

    [Fact]
    public void RejectsEmptyPictures() =>
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack([(4, 4), (0, 4)]));
}
