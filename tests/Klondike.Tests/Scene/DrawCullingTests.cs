/*
 * Tests that DrawCulling takes out commands which cannot change the picture, and that OpaqueMask
 * finds how far in a texture region is opaque. The fixed cases name the indices that must survive;
 * the random piles compare, at each pixel, the commands that show before and after culling. Both
 * go through Culled, which runs Apply on a fresh list with FakeCoverage in place of real texture
 * data. The inset cases stand apart and build a mask from rows of characters.
 */
using Klondike.Platform;

namespace Klondike.Tests.Scene;

public sealed class DrawCullingTests
{
    /// <summary>
    /// Texture 1: opaque but for a 2-pixel rim (a card); 2: see-through (a shadow); 3: opaque throughout (the felt);
    /// 4: opaque throughout, its interior a pixel in from its edges (a sample's reach, as a real host finds it).
    /// </summary>
    private sealed class FakeCoverage : IDrawCoverage
    {
        public PixelRect Interior(in DrawCommand c)
        {
            // An empty interior means the command hides nothing, which is the answer for
            // translucent, non-sprite and see-through commands.
            if (c.color.a != 255 || c.kind != DrawKind.Sprite || c.resource == 2) return default;
            int rim = c.resource == 1 ? 2 : c.resource == 4 ? 1 : 0;
            var r = new PixelRect((int)c.x + rim, (int)c.y + rim, (int)(c.x + c.width) - rim, (int)(c.y + c.height) - rim);
            // A small card can be all rim: a 4 by 4 box of texture 1 at (12, 12) shrinks to 14..14
            // and so has no interior.
            return r.isEmpty ? default : r;
        }

        /// <summary>
        /// Alpha is ignored here, unlike in Interior: a half-faded felt still counts as solid,
        /// which lets a fade over its own twin be recognised as changing nothing.
        /// </summary>
        public bool Solid(in DrawCommand c) => c.kind == DrawKind.Sprite && c.resource is 3 or 4;
    }

    private static DrawCommand Box(float x, float y, float w = 20, float h = 20, int texture = 1, byte alpha = 255) => new()
    {
        kind = DrawKind.Sprite, resource = texture, x = x, y = y, width = w, height = h, color = new Color(255, 255, 255, alpha),
    };

    /// <summary>
    /// Apply changes the list in place, so what is read back afterwards is what survived, in draw
    /// order.
    /// </summary>
    private static DrawCommand[] Culled(params DrawCommand[] commands)
    {
        var list = new DrawList();
        foreach (var c in commands) list.Add(c);
        new DrawCulling().Apply(list, new FakeCoverage());
        return list.Commands.ToArray();
    }

    /// <summary>
    /// A default box at (10, 10) has its interior at 12..28, so a 4 by 4 picture at 12 is hidden
    /// while one at 11 reaches the rim and stays. An equal card below stays too, since its own rim
    /// is not covered. A fade is dropped when the same solid picture lies directly beneath it;
    /// shifting it by a pixel or putting a card between keeps it.
    /// </summary>
    public static TheoryData<string, DrawCommand[], int[]> Cases => new()
    {
        // name, the list, the indices that must be left (in order)
        { "a face's pictures under its back", [Box(0, 0, 100, 100, 3), Box(10, 10), Box(12, 12, 4, 4, 2), Box(23, 12, 4, 4, 2), Box(10, 10)], [0, 1, 4] },
        { "a picture reaching into the back's rim stays", [Box(12, 12, 4, 4, 2), Box(11, 11, 4, 4, 2), Box(10, 10)], [1, 2] },
        { "a see-through picture hides nothing", [Box(12, 12, 4, 4, 1), Box(10, 10, texture: 2)], [0, 1] },
        { "a translucent card hides nothing", [Box(12, 12, 4, 4, 1), Box(10, 10, alpha: 200)], [0, 1] },
        { "nothing drawn at alpha 0", [Box(0, 0, 100, 100, 3), Box(10, 10, alpha: 0)], [0] },
        { "a backdrop fading in over the same backdrop", [Box(0, 0, 100, 100, 3), Box(0, 0, 100, 100, 3, alpha: 90), Box(10, 10)], [0, 2] },
        { "a backdrop faded in over the same backdrop", [Box(0, 0, 100, 100, 4), Box(0, 0, 100, 100, 4), Box(10, 10)], [0, 2] },
        { "a see-through picture over its twin", [Box(0, 0, 100, 100, 1), Box(0, 0, 100, 100, 1)], [0, 1] },
        { "a fade over another picture", [Box(0, 0, 100, 100, 1), Box(0, 0, 100, 100, 1, alpha: 90)], [0, 1] },
        { "a fade over the same picture moved", [Box(0, 0, 100, 100, 3), Box(1, 0, 100, 100, 3, alpha: 90)], [0, 1] },
        { "a fade with a card between", [Box(0, 0, 100, 100, 3), Box(10, 10), Box(0, 0, 100, 100, 3, alpha: 90)], [0, 1, 2] },
        { "a fade over a card hidden by the fade's own twin", [Box(10, 10, 4, 4, 1), Box(0, 0, 100, 100, 3), Box(0, 0, 100, 100, 3, alpha: 90)], [1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_cannot_show_is_taken_out(string name, DrawCommand[] commands, int[] left)
    {
        // Commands are compared by value, so where two equal ones are listed the check cannot tell
        // which of them was dropped.
        Assert.True(left.Select(i => commands[i]).SequenceEqual(Culled(commands)), name);
    }

    [Fact]
    public void Every_pixel_keeps_the_commands_that_show_on_it_in_their_order()
    {
        // Random piles of cards, shadows and felt: at each pixel, what lies above the topmost opaque interior is what shows.
        var random = new Random(29);
        for (int round = 0; round < 100; round++)
        {
            // Corners fall on multiples of 8 from 0 to 56 and sizes run from 4 to 43, which gives
            // many shared edges and nested boxes. Texture 4 is not drawn: dropping its twin would
            // leave one command fewer at the edge pixels and upset the comparison.
            var commands = Enumerable.Range(0, 30).Select(_ => Box(random.Next(0, 8) * 8, random.Next(0, 8) * 8,
                4 + random.Next(40), 4 + random.Next(40), texture: random.Next(1, 4))).ToArray();
            var culled = Culled(commands);
            for (int y = 0; y < 96; y++)
                for (int x = 0; x < 96; x++)
                    Assert.True(Showing(commands, x, y).SequenceEqual(Showing(culled, x, y)), $"round {round}: pixel ({x}, {y})");
        }
    }

    /// <summary>
    /// Walks from the top down and stops after the first command whose interior holds the pixel,
    /// since nothing beneath it can show. Inserting at the front puts the result back in draw
    /// order.
    /// </summary>
    private static List<DrawCommand> Showing(DrawCommand[] list, int x, int y)
    {
        var coverage = new FakeCoverage();
        var shown = new List<DrawCommand>();
        for (int i = list.Length - 1; i >= 0; i--)
        {
            var c = list[i];
            // Drawn area is tested at the pixel's centre, while interiors are whole-pixel
            // rectangles and are tested by index.
            if (!(x + 0.5f >= c.x && x + 0.5f < c.x + c.width && y + 0.5f >= c.y && y + 0.5f < c.y + c.height)) continue;
            shown.Insert(0, c);
            var inner = coverage.Interior(c);
            if (x >= inner.x0 && x < inner.x1 && y >= inner.y0 && y < inner.y1) break;
        }
        return shown;
    }

    /// <summary>
    /// The inset is the number of texels to step in from all edges until no see-through one is
    /// left. The hole at (2, 2) needs 3, as an inset of 2 would still include it. The region from
    /// 1.5 to 5.5 grows to texels 1 to 5, and the clear column 1 then costs an inset of 1. A result
    /// of -1 means no opaque core exists.
    /// </summary>
    public static TheoryData<string, string[], float[], int> Insets => new()
    {
        // name, alpha rows ('#' opaque, '.' not), region (x, y, w, h), inset
        { "opaque throughout", ["####", "####", "####"], [0, 0, 4, 3], 0 },
        { "rounded corners", [".######.", "########", "########", "########", "########", ".######."], [0, 0, 8, 6], 1 },
        { "a hole inside the core", ["########", "########", "##.#####", "########", "########", "########", "########", "########"], [0, 0, 8, 8], 3 },
        { "nothing opaque", ["...", "...", "..."], [0, 0, 3, 3], -1 },
        { "a neighbour's clear texels outside the region do not count", ["..####..", "..####..", "..####.."], [2, 0, 4, 3], 0 },
        { "a fractional region takes whole texels", ["..####..", "..####..", "..####.."], [1.5f, 0, 4, 3], 1 },
    };

    [Theory]
    [MemberData(nameof(Insets))]
    public void The_inset_reaches_past_every_see_through_texel(string name, string[] rows, float[] region, int inset)
    {
        int w = rows[0].Length, h = rows.Length;
        // Alpha is the fourth byte of each texel. The see-through ones get 200 rather than 0, so
        // being nearly opaque must not count as opaque.
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                rgba[(y * w + x) * 4 + 3] = rows[y][x] == '#' ? (byte)255 : (byte)200;
        var mask = new OpaqueMask(rgba, w, h);
        Assert.True(inset == mask.Inset(new RectF(region[0], region[1], region[2], region[3])), name);
    }
}
