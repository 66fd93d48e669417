/*
 * Compares RaylibTextures.Compose with raylib's ImageDraw byte for byte on random pictures. Both
 * start from identical pages and draw the same part at the same place, once fully inside the page
 * and once over its right and bottom edges.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop.Tests;

public sealed class PageComposeTests
{
    /// <summary>
    /// A page is composed with raylib's own bytes: every source alpha (clear, partial, opaque) over clear, partial
    /// and opaque page pixels, at an offset, and a picture reaching past the page's edge.
    /// </summary>
    [Fact]
    public unsafe void Composing_a_page_gives_the_bytes_of_raylibs_ImageDraw()
    {
        // The fixed seed makes a failure repeatable.
        var random = new Random(5);
        // At (40, 50) the 32 x 24 part would reach 72 x 74 on a 64 x 64 page, so only 24 x 14
        // pixels land.
        foreach (var (x, y) in new[] { (3, 5), (40, 50) })
        {
            Image ours = RL.GenImageColor(64, 64, new Color(0, 0, 0, 0)), theirs = RL.GenImageColor(64, 64, new Color(0, 0, 0, 0));
            Image part = RL.GenImageColor(32, 24, new Color(0, 0, 0, 0));
            try
            {
                var page = new Span<byte>(ours.Data, 64 * 64 * 4);
                var src = new Span<byte>(part.Data, 32 * 24 * 4);
                random.NextBytes(page);
                random.NextBytes(src);
                for (int i = 0; i < 64 * 64; i++)
                    page[i * 4 + 3] = (i % 3) switch { 0 => (byte)0, 1 => (byte)255, _ => page[i * 4 + 3] };
                // The first 256 pixels, eight rows, take each alpha from 0 to 255 once; the rest
                // mix clear, opaque and random.
                for (int i = 0; i < 32 * 24; i++)
                    src[i * 4 + 3] = i < 256 ? (byte)i : (i % 4) switch { 0 => (byte)0, 1 => (byte)255, _ => src[i * 4 + 3] };
                // Copied before Compose, which changes the page in place.
                page.CopyTo(new Span<byte>(theirs.Data, 64 * 64 * 4));

                RaylibTextures.Compose(ours, part, x, y);
                RL.ImageDraw(ref theirs, part, new Rectangle(0, 0, 32, 24), new Rectangle(x, y, 32, 24), Color.White);

                Assert.True(page.SequenceEqual(new Span<byte>(theirs.Data, 64 * 64 * 4)), $"part at ({x}, {y})");
            }
            finally
            {
                // The pixels are native memory the garbage collector does not free, so they are
                // unloaded even when the assertion throws.
                RL.UnloadImage(ours);
                RL.UnloadImage(theirs);
                RL.UnloadImage(part);
            }
        }
    }
}
