/*
 * Opens tables at many window sizes and for both hands, and measures where things land in screen
 * pixels. World positions and canvas rectangles are both converted to pixels first, so piles,
 * bars, labels and sidebars can be compared directly; ScreenBox and Overlap do this for interface
 * rectangles. A card measures 96 by 136 canvas units, and the checks work with half of that around
 * a pile's centre. The last tests step the host through time, to see overlapping layout changes
 * and the backdrop fade come to rest.
 */
using System.Numerics;
using Klondike.Platform;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>The four layouts, the column squeeze, layout changes and the backdrops.</summary>
[Collection("Engine")]
public sealed class LayoutTests
{
    /// <summary>
    /// The numbers are positions in the anchor list of the orientation. In landscape for the left
    /// hand, the foundations take 16 to 19 and the columns 9 to 15, which leaves 7 and 8 unused;
    /// for the right hand the columns take 7 to 13 and leave 14 and 15. The unused pair must be
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 6, 5, 0, 7, new int[0])]
    [InlineData(720, 1280, 1, 0, 2, 3, 7, new int[0])]
    [InlineData(1280, 720, 0, 6, 5, 0, 7, new[] { 14, 15 })]
    [InlineData(1280, 720, 1, 21, 20, 16, 9, new[] { 7, 8 })]
    public void Each_layout_puts_the_piles_under_its_anchors(int w, int h, int left, int stock, int waste, int site0, int column0, int[] hidden)
    {
        using var t = new TableHost(w, h, leftHanded: left);
        var anchors = h > w ? t.game.allCardSlot : t.game.allCardSlotLandscape;

        Assert.Same(anchors[stock], t.Stock.transform.parent);
        Assert.Same(anchors[waste], t.Waste.transform.parent);
        for (int i = 0; i < 4; i++) Assert.Same(anchors[site0 + i], t.Site(i).transform.parent);
        for (int i = 0; i < 7; i++) Assert.Same(anchors[column0 + i], t.Column(i).transform.parent);
        foreach (var i in hidden) Assert.False(anchors[i].gameObject.activeSelf);
        Assert.Equal(h > w, t.game.uiLogo!.activeSelf);
        Assert.Equal(h > w, t.game.uiCardSite!.activeSelf);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    public void The_table_fits_the_canvas_between_the_bars_and_no_two_piles_overlap(int w, int h)
    {
        using var t = new TableHost(w, h);
        float perUnit = TableHost.ScreenPerCanvasUnit();
        var piles = t.rule.allCardSlot.Where(p => p.anchorIndex != 4).ToList();
        foreach (var p in piles)
        {
            var s = HeadlessHost.WorldToScreen(p.GetPosition());
            Assert.InRange(s.X - 48 * perUnit, 0, w);
            Assert.InRange(s.X + 48 * perUnit, 0, w);
            // Screen y grows downwards, so the upper edge is the centre minus half a card. The
            // bars take 90 and 130 canvas units in portrait, 60 and 80 in landscape.
            Assert.True(s.Y - 68 * perUnit >= (h > w ? 90 : 60) * perUnit - 1, $"{p.type} reaches into the top bar");
            Assert.True(s.Y + 68 * perUnit <= h - (h > w ? 130 : 80) * perUnit, $"{p.type} reaches into the bottom bar");
        }
        foreach (var a in piles)
            foreach (var b in piles)
                if (a != b)
                {
                    var d = Vector3.Abs(a.GetPosition() - b.GetPosition()) * TableScale.CanvasUnitsPerWorldUnit;
                    // Two cards overlap only when they are too close in both directions, so piles
                    // exactly 96 apart side by side pass.
                    Assert.False(d.X < 96 && d.Y < 136, $"{a.type} overlaps {b.type}");
                }
    }

    /// <summary>
    /// Every window shape the command line takes, in both hands: the piles lie inside the window and clear of the
    /// landscape sidebar by a visible gap, the same gap in either hand.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, 1)]
    [InlineData(800, 600, 0)]
    [InlineData(800, 600, 1)]
    [InlineData(1001, 1000, 1)]
    [InlineData(300, 240, 0)]
    [InlineData(2400, 400, 1)]
    [InlineData(1000, 1001, 0)]
    [InlineData(240, 2400, 1)]
    public void The_table_lies_whole_in_the_window_and_clear_of_the_sidebar(int w, int h, int left)
    {
        using var t = new TableHost(w, h, leftHanded: left);
        float perUnit = TableHost.ScreenPerCanvasUnit();
        var boxes = t.rule.allCardSlot.Where(p => p.anchorIndex != 4).Select(p =>
        {
            var c = HeadlessHost.WorldToScreen(p.GetPosition());
            return (p.type, box: new RectF(c.X - 48 * perUnit, c.Y - 68 * perUnit, 96 * perUnit, 136 * perUnit));
        }).ToList();
        foreach (var (type, box) in boxes)
        {
            Assert.True(box.x >= 0 && box.xMax <= w && box.y >= 0 && box.yMax <= h, $"{type} at {box} leaves the {w}x{h} window");
            foreach (var (other, b) in boxes)
                Assert.True(other == type || !Overlap(box, b, 0f), $"{type} overlaps {other}");
        }
        // The sidebar belongs to landscape, so portrait and square windows are done here.
        if (w <= h) return;
        var bottom = UIBottom.Instance;
        var bar = ScreenBox((RectTransform)(left == 1 ? bottom.uiSidebarLeft! : bottom.uiSidebarRight!).parent!);
        Assert.True(bar.x >= 0 && bar.xMax <= w, $"the sidebar {bar} leaves the window");
        // Measures from the bar's inner edge to the nearest pile, mirrored for the left hand. A
        // left bar ending at 100 with the nearest pile starting at 130 gives 30, and a pile
        // reaching under the bar gives a negative gap.
        float gap = boxes.Min(b => left == 1 ? b.box.x - bar.xMax : bar.x - b.box.xMax);
        Assert.True(gap >= TableLayout.LandscapeClearance * perUnit - 0.5f, $"the table comes within {gap} px of the sidebar");
    }

    [Theory]
    [InlineData(720, 1280, 0)]
    [InlineData(720, 1280, 1)]
    [InlineData(1280, 720, 0)]
    [InlineData(800, 600, 1)]
    [InlineData(1000, 1001, 0)]
    public void The_auto_complete_button_keeps_clear_of_the_deal_label(int w, int h, int left)
    {
        using var t = new TableHost(w, h, leftHanded: left);
        var prompt = t.game.uiAutoComplete!;
        // The button is shown by hand, without a board that would call for it; SetLayout and one
        // step place it before it is measured.
        prompt.Show(true, null);
        prompt.SetLayout();
        t.host.Step();
        var deal = UIBottom.Instance.Dealinfo!;
        Assert.True(deal.activeInHierarchy, "no deal label shows");
        var button = ScreenBox((RectTransform)prompt.uiConfirm!.transform);
        var label = ScreenBox((RectTransform)deal.transform);
        Assert.False(Overlap(button, label, -6f), $"the button {button} comes within 6 px of the deal label {label}");
    }

    /// <summary>
    /// A positive slack forgives a small overlap and a negative one demands a distance. With -6, a
    /// box ending at 100 and one starting at 104 already meet, since 104 is less than 106. With 0,
    /// boxes that only touch do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b, float slack) =>
        a.x < b.xMax - slack && b.x < a.xMax - slack && a.y < b.yMax - slack && b.y < a.yMax - slack;

    /// <summary>A rectangle of the interface canvas in screen pixels (y down).</summary>
    internal static RectF ScreenBox(RectTransform rt)
    {
        // Two opposite corners are enough as long as the rectangle is not rotated. Minimum and
        // absolute value are needed because the y axis turns over on the way to the screen, which
        // swaps the upper and the lower corner.
        var r = rt.rect;
        var m = rt.LocalToWorld();
        var p0 = HeadlessHost.CanvasToScreen(Vector2.Transform(new Vector2(r.x, r.y), m));
        var p1 = HeadlessHost.CanvasToScreen(Vector2.Transform(new Vector2(r.xMax, r.yMax), m));
        return new RectF(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y));
    }

    /// <summary>
    /// At full spacing, six hidden cards at 15 and twelve gaps at 50 reach 690 units down.
    /// Landscape must save 176 of them, and the twelve face-up gaps share that evenly: 50 - 176 /
    /// 12 is about 35.33, for a reach of 514.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 50f - 176f / 12f)]
    [InlineData(720, 1280, 50f)]
    public void A_long_column_squeezes_its_face_up_spacing_in_landscape(int w, int h, float spacing)
    {
        using var t = new TableHost(w, h);
        var down = new[] { (S.Spades, 1), (S.Spades, 2), (S.Spades, 3), (S.Spades, 4), (S.Spades, 5), (S.Spades, 6) };
        // Builds K♣ Q♥ J♣ down to A♣, with hearts for even ranks; it uses no spades, which the
        // hidden cards take.
        var run = Enumerable.Range(0, 13).Select(i => (13 - i) % 2 == 0 ? (S.Hearts, 13 - i) : (S.Clubs, 13 - i)).ToArray();
        var column = down.Select(d => (t.Card(d.Item1, d.Item2), false)).Concat(run.Select(r => (t.Card(r.Item1, r.Item2), true))).ToArray();
        t.Layout(new() { [7] = column, [6] = [] });

        Assert.Equal(136, t.Card(S.Spades, 1).height);
        Assert.Equal(96, t.Card(S.Spades, 1).width);
        Assert.Equal(spacing, t.Column(0).flipCardSpace, 3);
        var top = t.Column(0).cardStack[^1].GetPosition();
        // World y grows upwards, so the last card lies at a smaller y than its column and the
        // difference is positive.
        float below = (t.Column(0).GetPosition().Y - top.Y) * TableScale.CanvasUnitsPerWorldUnit;
        Assert.Equal(6 * 15 + 12 * spacing, below, 2);
    }

    [Fact]
    public void Two_layout_changes_in_quick_succession_leave_the_cards_placed_for_the_last()
    {
        using var t = new TableHost();
        // Setting up the table may already have logged such lines, so only the increase is
        // checked.
        int before = t.host.log.Lines.Count(l => l.StartsWith("peldora: RefreshCards Orientation = ", StringComparison.Ordinal));
        Messenger.Broadcast(MessageDefine.UI_LAYOUT_CHANGED, 1);
        t.host.Step(3);
        // The second change comes three steps after the first, early enough to meet a refresh that
        // is still under way.
        Messenger.Broadcast(MessageDefine.UI_LAYOUT_CHANGED, 0);
        t.host.StepSeconds(1f);

        Assert.Same(t.game.allCardSlot[7], t.Column(0).transform.parent);
        // With no coroutine left, no earlier refresh can still move cards after the last one.
        Assert.Null(t.game.cardsCoroutine);
        Assert.Equal(before + 2, t.host.log.Lines.Count(l => l.StartsWith("peldora: RefreshCards Orientation = ", StringComparison.Ordinal)));
        TableHost.Near(t.Column(6).GetPosition(), t.Column(6).cardStack[0].GetPosition());
    }

    [Fact]
    public void The_second_backdrop_fades_in_over_the_first_which_goes_after_four_seconds()
    {
        using var t = new TableHost(deal: false);
        var bg = t.game.uiBgCanvas!;
        Assert.Equal(2, t.game.BackCount);
        Assert.Equal(2, bg.childCount);
        var second = t.game.currentBackground!;
        // The older backdrop stays fully opaque under the new one, so nothing behind it shows
        // through during the fade.
        Assert.Equal(1f, bg.GetChild(0).opacity);
        Assert.True(second.transform.opacity < 0.1f);
        // Runs slightly past four seconds, by when the older child must be gone and the newer one
        // fully opaque.
        t.host.StepSeconds(4.2f);
        Assert.Equal(1, bg.childCount);
        Assert.Equal(1f, second.transform.opacity, 3);
    }
}
