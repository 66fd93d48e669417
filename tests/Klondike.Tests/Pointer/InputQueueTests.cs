using System.Numerics;
using Klondike.Platform;
using Klondike.Tests.Table;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Pointer;

/// <summary>Events that arrive between two frames all count, in order, each where the pointer was when it came.</summary>
[Collection("Engine")]
public sealed class InputQueueTests
{
    [Fact]
    public void A_click_between_two_frames_counts_where_the_pointer_moved_to()
    {
        using var t = new TableHost();
        t.host.PointerMove(new Vector2(360f, 900f)); // the felt
        t.Settle();
        var q = t.host.input;
        q.PointerMove(HeadlessHost.WorldToScreen(t.Stock.GetPosition()));
        q.PointerButton(true);
        q.PointerButton(false);
        t.host.Step();
        Assert.True(q.hasPending, "the release waits for its own frame");
        t.Settle();
        Assert.False(q.hasPending);
        Assert.Equal(1, t.Waste.Count());
    }

    [Fact]
    public void Clicks_and_keys_in_one_burst_all_count_in_their_order()
    {
        using var t = new TableHost();
        var ace = t.Card(S.Spades, 1);
        t.Layout(new() { [7] = [(ace, true)], [8] = [(t.Card(S.Hearts, 5), true)] });
        var q = t.host.input;
        // Tap the ace home, tap the stock, then Ctrl+Z takes the stock's turn back: all before the next frame.
        q.PointerMove(TableHost.GrabPoint(ace));
        q.PointerButton(true);
        q.PointerButton(false);
        q.PointerMove(HeadlessHost.WorldToScreen(t.Stock.GetPosition()));
        q.PointerButton(true);
        q.PointerButton(false);
        q.Key(KeyCode.LeftControl, true);
        q.Key(KeyCode.Z, true);
        q.Key(KeyCode.Z, false);
        q.Key(KeyCode.LeftControl, false);
        for (int i = 0; i < 60 && q.hasPending; i++) t.host.Step();
        t.Settle(30);

        Assert.Same(t.Site(0), ace.slot);
        Assert.Equal(0, t.Waste.Count());
        Assert.Equal(1, MoveHistory.Instance.Count());
        Assert.False(Input.GetKey(KeyCode.LeftControl));
    }
}
