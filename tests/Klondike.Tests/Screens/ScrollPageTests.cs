/*
 * Builds small canvases by hand to test two scrolling helpers without the game. ScrollPage turns
 * the pages into normalized stops from 0 to 1, picks a target stop when a drag ends and glides
 * there over later frames. VerticalScrollControl hides the content of rows outside the view,
 * spreading each pass over several frames. Page tests call Pages first, because it fills the
 * static fields the others read. Both parts depend on time, so what is asserted at once and what
 * only after stepping matters.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Tests.Screens;

/// <summary>A scroll view of pages that snaps to the neighbouring page, and a long list that shows only its visible rows.</summary>
[Collection("Engine")]
public sealed class ScrollPageTests
{
    private const float PageWidth = 300f;

    /// <summary>
    /// Set by the start callback in Pages and replaced on each call, so they are valid only while
    /// that call's host is in use.
    /// </summary>
    private static ScrollPage? page;
    private static RectTransform? content;

    /// <summary>A 300-unit view over a content of <paramref name="pages"/> pages, the last <paramref name="hidden"/> inactive.</summary>
    private static HeadlessHost Pages(int pages, int hidden = 0)
    {
        var host = new HeadlessHost(startGame: () =>
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var view = new GameObject("View", canvas.transform, ui: true);
            ((RectTransform)view.transform).sizeDelta = new Vector2(PageWidth, 200f);
            var scroll = view.AddComponent<ScrollRect>();
            scroll.vertical = false;
            content = (RectTransform)new GameObject("Content", view.transform, ui: true).transform;
            // Anchored and pivoted at the left edge, so a wider content grows to the right and
            // page 0 stays at position 0.
            content.anchorMin = content.anchorMax = content.pivot = new Vector2(0f, 0.5f);
            // Only active pages count towards the width: four pages with one hidden give 900
            // units.
            content.sizeDelta = new Vector2(PageWidth * (pages - hidden), 200f);
            scroll.content = content;
            for (int i = 0; i < pages; i++)
            {
                var p = new GameObject("Page" + i, content, ui: true);
                ((RectTransform)p.transform).sizeDelta = new Vector2(PageWidth, 200f);
                p.SetActive(i < pages - hidden);
            }
            // Added last, when the scroll rect already has its content and pages to measure.
            page = view.AddComponent<ScrollPage>();
        }).Start();
        host.StepSeconds(0.2f);
        return host;
    }

    /// <summary>
    /// Imitates a drag by jumping straight to a normalized position between its begin and end. The
    /// begin call matters, as it stops the glide. The handlers are given no event data, so they
    /// must work from the scroll position alone.
    /// </summary>
    private static void Release(float at)
    {
        page!.OnBeginDrag(null!);
        page.rect!.horizontalNormalizedPosition = at;
        page.OnEndDrag(null!);
    }

    /// <summary>
    /// The stops are 0, 0.5 and 1. A release at 0.9 from page 0 still goes only to page 1, and 0.2
    /// from page 1 goes back to page 0. At 0.504 or 0.496 the offset from 0.5 is just 0.004, too
    /// little to turn the page, so no callback runs.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 1, "next")]
    [InlineData(0, 0.9f, 1, "next")]
    [InlineData(1, 0.2f, 0, "last")]
    [InlineData(1, 0.504f, 1, "")]
    [InlineData(1, 0.496f, 1, "")]
    [InlineData(2, 1f, 2, "")]
    [InlineData(0, 0f, 0, "")]
    public void A_release_moves_at_most_one_page_towards_the_drag_and_glides_there(int from, float at, int to, string callback)
    {
        using var host = Pages(3);
        // The content is 900 wide in a view of 300, which leaves 600 to scroll: page 1 sits at 300
        // / 600 = 0.5.
        Assert.Equal([0f, 0.5f, 1f], page!.pages);
        page.SetCurrentPage(from);
        // Lets the glide to the starting page end before the callbacks are set and the drag
        // begins.
        host.StepSeconds(1.5f);
        var calls = new List<string>();
        page.mNextPageCallback = () => calls.Add("next");
        page.mLastPageCallback = () => calls.Add("last");

        Release(at);

        // The target is fixed at the moment of release, before any frame; the position only
        // arrives there later.
        Assert.Equal(page.pages[to], page.targethorizontal);
        Assert.Equal(callback.Length == 0 ? [] : new[] { callback }, calls);
        host.StepSeconds(1.5f);
        Assert.Equal(page.pages[to], page.rect!.horizontalNormalizedPosition, 2);
        // No indicators were added, so this must cope with an empty list.
        page.UpdateTogglesState();
    }

    [Fact]
    public void Nothing_glides_while_dragging_and_the_pages_follow_the_active_content()
    {
        using var host = Pages(4, hidden: 1);
        Assert.Equal([0f, 0.5f, 1f], page!.pages);
        page.OnBeginDrag(null!);
        page.rect!.horizontalNormalizedPosition = 0.4f;
        host.StepSeconds(0.5f);
        // Without the drag flag the glide would have pulled the page back towards its old stop
        // during this half second.
        Assert.Equal(0.4f, page.rect.horizontalNormalizedPosition, 3);
        page.OnEndDrag(null!);
        Assert.Equal(0.5f, page.targethorizontal);

        // A fourth page re-divides the row and snaps again from the first page.
        content!.sizeDelta = new Vector2(PageWidth * 4, 200f);
        // Wakes the hidden page; the next frame notices the changed count and computes the stops
        // again as thirds.
        content.GetChild(3).gameObject.SetActive(true);
        host.Step();
        Assert.Equal([0f, 1f / 3f, 2f / 3f, 1f], page.pages);
        Assert.Contains(page.targethorizontal, page.pages);

        // An index past the end is held at the last page, from which NextPage has nowhere to go
        // and returns false.
        page.SetCurrentPage(9);
        Assert.Equal(1f, page.targethorizontal);
        Assert.False(page.NextPage());
        page.SetCurrentPage(2);
        Assert.True(page.NextPage());
        Assert.Equal(1f, page.targethorizontal);
    }

    [Fact]
    public void Page_indicators_show_only_the_current_page()
    {
        using var host = Pages(3);
        for (int i = 0; i < 3; i++) page!.ui_Toggle.Add(new GameObject("Dot" + i));
        page!.SetCurrentPage(1);
        page.UpdateTogglesState();
        Assert.Equal([false, true, false], page.ui_Toggle.Select(d => d.activeSelf));
    }

    [Fact]
    public void A_visibility_pass_checks_two_rows_a_frame_and_a_scroll_restarts_it()
    {
        VerticalScrollControl? list = null;
        RectTransform? rows = null;
        using var host = new HeadlessHost(startGame: () =>
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var view = new GameObject("List", canvas.transform, ui: true);
            ((RectTransform)view.transform).sizeDelta = new Vector2(300f, 250f);
            // Inactive while it is built, so the control starts only once its fields are set.
            view.SetActive(false);
            var scroll = view.AddComponent<ScrollRect>();
            // The test moves the rows by hand.
            scroll.movementType = ScrollRect.MovementType.Unrestricted;
            rows = (RectTransform)new GameObject("Rows", view.transform, ui: true).transform;
            scroll.content = rows;
            for (int i = 0; i < 10; i++)
            {
                var row = (RectTransform)new GameObject("Row" + i, rows, ui: true).transform;
                row.anchoredPosition = new Vector2(0f, -100f * i);
                // This child is what gets hidden. The row itself stays active, so its position can
                // still be checked.
                new GameObject("Content", row, ui: true);
            }
            list = view.AddComponent<VerticalScrollControl>();
            list.mScrollRect = scroll;
            list.viewPort = (RectTransform)view.transform;
            list.itemsParent = rows;
            // Height 90 plus spacing 10 gives the 100 units between the rows placed above.
            list.verticalItemHeight = 90f;
            list.VerticalItemSpacing = 10f;
            view.SetActive(true);
        }).Start();
        Assert.Equal(4, list!.canShowVerticalItemNum);
        Assert.False(list.mScrollRect!.horizontal);

        bool Shown(int row) => rows!.GetChild(row).GetChild(0).gameObject.activeSelf;
        // The band runs from 45 down to -355: rows 0 to 3 of rows 100 apart. Two rows are checked per frame.
        list.SetItemsVisible(Vector2.Zero);
        host.Step(3);
        Assert.True(Shown(3));
        Assert.True(Shown(9));
        // The call itself checks rows 0 and 1, and each frame two more: 2 and 3, 4 and 5, 6 and 7.
        // Rows 8 and 9 come in this fourth frame, which is why row 9 was still shown before it.
        host.Step();
        Assert.False(Shown(4));
        Assert.False(Shown(9));

        // A scroll in the middle of a pass starts again from the first row with the new positions.
        rows!.anchoredPosition = new Vector2(0f, 0f);
        list.SetItemsVisible(Vector2.Zero);
        host.Step();
        // Moves row i to 500 - 100 * i, so rows 5 to 8 (0 down to -300) now fall inside the band.
        rows.anchoredPosition = new Vector2(0f, 500f);
        list.SetItemsVisible(Vector2.Zero);
        // Rows 0 and 1 are hidden by the restarting call itself, before any frame. Row 2 is out of
        // the band too but stays shown until its turn.
        Assert.False(Shown(0));
        Assert.False(Shown(1));
        Assert.True(Shown(2));
        // Checks rows 2 to 5: row 4 at 100 is above 45 and hidden, row 5 at 0 is shown.
        host.Step(2);
        Assert.False(Shown(4));
        Assert.True(Shown(5));
        // Checks rows 6 to 9: row 8 at -300 is inside, row 9 at -400 is below -355.
        host.Step(2);
        Assert.True(Shown(8));
        Assert.False(Shown(9));
    }
}
