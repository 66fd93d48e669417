/*
 * Tests DrawDamage, which compares each draw list with the one given to the Update before and
 * reports the rectangles that need repainting. Fixed cases probe single points inside and outside
 * the damage. The random test replays both lists at each pixel outside it, where the same commands
 * must lie in the same order. Since a DrawDamage remembers its last list, the tests must pass
 * lists in the order they would be shown.
 */
using Klondike.Platform;

namespace Klondike.Tests.Scene;

public sealed class DrawDamageTests
{
    private const int W = 96, H = 96;

    private static DrawCommand Box(float x, float y, float w = 10, float h = 10, int texture = 1, byte alpha = 255) => new()
    {
        kind = DrawKind.Sprite, resource = texture, x = x, y = y, width = w, height = h, color = new Color(255, 255, 255, alpha),
    };

    private static DrawList List(params DrawCommand[] commands)
    {
        var list = new DrawList();
        foreach (var c in commands) list.Add(c);
        return list;
    }

    /// <summary>
    /// True if any damage rectangle holds the pixel; right and bottom edges are exclusive.
    /// </summary>
    private static bool Covers(DrawDamage d, int x, int y)
    {
        foreach (var r in d.Rects)
            if (x >= r.x0 && x < r.x1 && y >= r.y0 && y < r.y1) return true;
        return false;
    }

    [Fact]
    public void The_first_list_is_damaged_whole_and_the_same_list_again_not_at_all()
    {
        var d = new DrawDamage();
        var list = List(Box(5, 5), Box(40, 40));
        Assert.True(d.Update(list, W, H));
        Assert.True(d.full);
        // The list is built anew from equal boxes, so it is the content that must match, not the
        // object.
        Assert.False(d.Update(List(Box(5, 5), Box(40, 40)), W, H));
        Assert.Equal(0, d.Rects.Length);
        // Forgets what was shown, so even an unchanged list counts as fully damaged on the next
        // Update.
        d.Invalidate();
        Assert.True(d.Update(list, W, H));
        Assert.True(d.full);
    }

    /// <summary>
    /// Each pair but the last is a point that must be damaged, so the moved card can name both its
    /// old and its new place. Taking one of three equal cards must damage their spot although an
    /// equal card is still on top there.
    /// </summary>
    public static TheoryData<string, DrawCommand[], DrawCommand[], int[]> Cases => new()
    {
        // name, shown, next, a point (x, y) that must be damaged, then one that must not be
        { "moved card: old and new place", [Box(5, 5), Box(60, 5)], [Box(5, 5), Box(60, 30)], [62, 7, 62, 32, 7, 7] },
        { "top of a stack of equal cards taken", [Box(5, 5), Box(5, 5), Box(5, 5), Box(60, 60)], [Box(5, 5), Box(5, 5), Box(60, 60)], [7, 7, 62, 62] },
        { "two overlapping cards change order", [Box(5, 5, texture: 1), Box(8, 8, texture: 2), Box(60, 60)], [Box(8, 8, texture: 2), Box(5, 5, texture: 1), Box(60, 60)], [9, 9, 62, 62] },
        { "card appended on top", [Box(5, 5)], [Box(5, 5), Box(30, 30)], [32, 32, 7, 7] },
        { "tint fades", [Box(5, 5), Box(30, 30, alpha: 255)], [Box(5, 5), Box(30, 30, alpha: 128)], [32, 32, 7, 7] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_damages_where_it_shows_and_nowhere_far(string name, DrawCommand[] shown, DrawCommand[] next, int[] points)
    {
        var d = new DrawDamage();
        d.Update(List(shown), W, H);
        Assert.True(d.Update(List(next), W, H), name);
        Assert.False(d.full, name);
        // Stops before the last pair: six numbers give i = 0 and 2, four give i = 0.
        for (int i = 0; i + 3 < points.Length; i += 2) Assert.True(Covers(d, points[i], points[i + 1]), $"{name}: ({points[i]}, {points[i + 1]}) damaged");
        Assert.False(Covers(d, points[^2], points[^1]), $"{name}: ({points[^2]}, {points[^1]}) left alone");
    }

    [Fact]
    public void Outside_the_damage_every_pixel_shows_the_same_commands_in_the_same_order()
    {
        // Random edits of a list of small overlapping boxes, checked against a per-pixel replay of both lists.
        var random = new Random(23);
        var d = new DrawDamage();
        var shown = RandomList(random, 40);
        d.Update(shown, W, H);
        for (int round = 0; round < 200; round++)
        {
            var next = Edit(random, shown);
            // The returned value is not checked, because an edit may change nothing, such as a
            // move by (0, 0) or a card put back where it was.
            d.Update(next, W, H);
            // Full damage leaves no pixel outside to compare, but shown must still advance to stay
            // in step with the list that d remembers.
            if (d.full) { shown = next; continue; }
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    if (!Covers(d, x, y))
                        Assert.True(Stack(shown, x, y).SequenceEqual(Stack(next, x, y)), $"round {round}: pixel ({x}, {y}) changed outside the damage");
            shown = next;
        }
    }

    private static DrawList RandomList(Random r, int n)
    {
        var list = new DrawList();
        // Forty boxes share sixteen spots 20 pixels apart, so many lie on top of each other and
        // their order matters.
        for (int i = 0; i < n; i++) list.Add(Box(r.Next(0, 4) * 20, r.Next(0, 4) * 20, 12 + r.Next(10), 12 + r.Next(10), texture: r.Next(1, 4)));
        return list;
    }

    /// <summary>Moves, removes, inserts, duplicates or reorders a few commands.</summary>
    private static DrawList Edit(Random r, DrawList from)
    {
        // Works on a copy, since the caller still needs the old list for the comparison.
        var items = from.Commands.ToArray().ToList();
        for (int k = r.Next(1, 4); k > 0; k--)
        {
            int i = r.Next(items.Count);
            switch (r.Next(5))
            {
                case 0: items[i] = items[i] with { x = items[i].x + r.Next(-6, 7), y = items[i].y + r.Next(-6, 7) }; break;
                // Keeping at least five commands means the random index above always has an item
                // to pick.
                case 1: if (items.Count > 5) items.RemoveAt(i); break;
                case 2: items.Insert(i, Box(r.Next(W), r.Next(H), texture: r.Next(1, 4))); break;
                case 3: items.Insert(i, items[r.Next(items.Count)]); break;
                default:
                    var c = items[i];
                    items.RemoveAt(i);
                    // The upper bound is exclusive, so Count + 1 lets the command land on top of
                    // all others as well.
                    items.Insert(r.Next(items.Count + 1), c);
                    break;
            }
        }
        return List(items.ToArray());
    }

    /// <summary>
    /// Lists the commands over the pixel's centre from bottom to top, whatever their opacity, so a
    /// change under an opaque card counts as a change too.
    /// </summary>
    private static List<DrawCommand> Stack(DrawList list, int x, int y)
    {
        var covering = new List<DrawCommand>();
        foreach (var c in list.Commands)
            if (x + 0.5f >= c.x && x + 0.5f < c.x + c.width && y + 0.5f >= c.y && y + 0.5f < c.y + c.height) covering.Add(c);
        return covering;
    }
}
