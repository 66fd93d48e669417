using System.Numerics;
using Klondike.Platform;
using Klondike.Tests.Table;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Pointer;

/// <summary>A dragged card stays under the pointer at the point where it was grabbed, at every window size.</summary>
[Collection("Engine")]
public sealed class DragFollowTests
{
    [Theory]
    [InlineData(720, 1280, 0, 0, 300f, 420f)]
    [InlineData(1280, 720, 0, 0, 420f, 260f)]
    // Resized while playing: a short window once made each event overshoot the pointer.
    [InlineData(720, 1280, 900, 380, 250f, 120f)]
    [InlineData(720, 1280, 1280, 720, 250f, 120f)]
    [InlineData(720, 1280, 360, 640, -150f, 200f)]
    public void The_card_settles_at_its_grab_offset_once_the_pointer_stops(int width, int height, int resizeW, int resizeH, float dx, float dy)
    {
        using var t = new TableHost(width, height);
        if (resizeW > 0)
        {
            Screen.SetSize(resizeW, resizeH);
            // Turning to landscape slides the piles to their new places for most of a second.
            t.Settle(90);
        }
        var nine = t.Card(S.Spades, 9);
        var eight = t.Card(S.Hearts, 8);
        t.Layout(new() { [7] = [(t.Card(S.Clubs, 13), false), (nine, true), (eight, true)] });
        var grab = TableHost.GrabPoint(nine);
        var offset = TableHost.ScreenOf(nine) - grab;
        var gap = TableHost.ScreenOf(eight) - TableHost.ScreenOf(nine);
        var to = grab + new Vector2(dx, dy) * Screen.height / 1280f;

        t.host.PointerDown(grab);
        for (int i = 1; i <= 6; i++) t.host.PointerMove(Vector2.Lerp(grab, to, i / 6f));
        // The pointer holds still: no more events.
        t.host.Step(6);

        Near(offset, TableHost.ScreenOf(nine) - to);
        Near(gap, TableHost.ScreenOf(eight) - TableHost.ScreenOf(nine));
        t.host.PointerUp(to);
    }

    [Fact]
    public void A_release_that_comes_with_a_move_is_judged_where_the_card_is_shown_after_it()
    {
        using var t = new TableHost();
        var nine = t.Card(S.Spades, 9);
        var ten = t.Card(S.Diamonds, 10);
        t.Layout(new()
        {
            [7] = [(t.Card(S.Clubs, 13), false), (nine, true)],
            [10] = [(ten, true)],
        });
        var grab = TableHost.GrabPoint(nine);
        var onto = HeadlessHost.WorldToScreen(ten.GetPosition()) + grab - TableHost.ScreenOf(nine);
        t.host.PointerDown(grab);
        t.host.PointerMove(Vector2.Lerp(grab, onto, 0.5f));
        // The last move and the release arrive between the same two frames.
        t.host.input.PointerMove(onto);
        t.host.input.PointerButton(false);
        t.host.Step();
        t.Settle();
        Assert.Same(t.Pile(10), nine.slot);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.75f, $"expected {expected}, got {actual}");
}
