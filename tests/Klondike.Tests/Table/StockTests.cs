/*
 * Taps the stock on hand-laid tables and checks the cards, faces, positions, sound, score and
 * history that follow. `LayStock` fills pile 6 (stock) and pile 5 (waste) through
 * `TableHost.Layout`, which also clears the history and the stats, so each count starts from zero.
 * The two piles read their lists from opposite ends: the stock's top is its first card, the
 * waste's top its last.
 */
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>The stock turns one or three cards; the empty stock turns a waste of two or more over.</summary>
[Collection("Engine")]
public sealed class StockTests
{
    private static CardBase[] Cards(TableHost t, params (S suit, int rank)[] ids) => ids.Select(i => t.Card(i.suit, i.rank)).ToArray();

    /// <summary>
    /// Pile 6 is passed even when it is empty: `Layout` puts the leftover cards into the stock only
    /// if that key is missing, and hides them otherwise.
    /// </summary>
    private static void LayStock(TableHost t, CardBase[] stock, CardBase[]? waste = null)
    {
        var piles = new Dictionary<int, (CardBase, bool)[]>
        {
            [6] = stock.Select(c => (c, false)).ToArray(),
            [7] = [(t.Card(S.Clubs, 13), false), (t.Card(S.Hearts, 12), true)],
        };
        if (waste != null) piles[5] = waste.Select(c => (c, true)).ToArray();
        t.Layout(piles);
    }

    /// <summary>
    /// The number moved is the smaller of the draw mode and the cards left. The sound follows the
    /// cards moved: draw three with one card left plays the draw-one sound.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1, CardDeck.DrawOneSound)]
    [InlineData(3, 5, 3, CardDeck.DrawThreeSound)]
    [InlineData(3, 2, 2, CardDeck.DrawThreeSound)]
    [InlineData(3, 1, 1, CardDeck.DrawOneSound)]
    public void A_stock_tap_turns_the_draw_mode_or_what_is_left(int mode, int inStock, int moved, string sound)
    {
        using var t = new TableHost(cardMode: mode);
        var stock = Cards(t, (S.Spades, 2), (S.Spades, 3), (S.Spades, 4), (S.Spades, 5), (S.Spades, 6)).Take(inStock).ToArray();
        LayStock(t, stock);

        t.Tap(stock[0]);

        Assert.Equal(inStock - moved, t.Stock.Count());
        // Cards join the waste in the order drawn, so the last one turned lies on top: with three
        // drawn, that is `stock[2]`.
        Assert.Equal(stock.Take(moved), t.Waste.cardStack);
        Assert.All(t.Waste.cardStack, c => Assert.True(c.flip));
        Assert.Same(stock[moved - 1], t.Waste.GetTopCard());
        Assert.Equal(sound, t.sounds[^1]);
        // The record reads from pile 6 to pile 5, with the number of cards and the reverse flag
        // set.
        var move = MoveHistory.Instance.Get()[^1];
        Assert.Equal((6, 5, moved, true), (move.from, move.to, move.count, move.reverse));
    }

    [Fact]
    public void The_waste_shows_its_top_at_the_right_and_the_one_below_in_the_middle()
    {
        using var t = new TableHost(cardMode: 3);
        var stock = Cards(t, (S.Spades, 2), (S.Spades, 3), (S.Spades, 4), (S.Spades, 5));
        LayStock(t, stock);
        t.Tap(stock[0]);
        TableHost.Near(t.Waste.rightSlot, stock[2].GetPosition());
        TableHost.Near(t.Waste.centerSlot, stock[1].GetPosition());
        TableHost.Near(t.Waste.leftSlot, stock[0].GetPosition());
        Assert.True(t.Waste.rightSlot.X > t.Waste.centerSlot.X && t.Waste.centerSlot.X > t.Waste.leftSlot.X);
        Assert.Equal([false, false, true], t.Waste.cardStack.Select(c => c.clickable));
        // The card in the middle cannot be dragged off with the top one.
        t.DragTo(stock[1], t.Pile(7).GetTopCard()!.GetPosition());
        Assert.Equal(3, t.Waste.Count());

        // One card was left, so this tap turns just that one; the former top shifts from the right
        // slot to the middle.
        t.Tap(stock[3]);
        TableHost.Near(t.Waste.rightSlot, stock[3].GetPosition());
        TableHost.Near(t.Waste.centerSlot, stock[2].GetPosition());
    }

    [Fact]
    public void The_empty_stock_recycles_two_cards_but_not_one()
    {
        using var t = new TableHost();
        var waste = Cards(t, (S.Diamonds, 4), (S.Diamonds, 9));
        LayStock(t, [], waste[..1]);

        // An empty stock has no card to tap, so the tap goes to the pile's own position.
        t.TapStock();
        Assert.Equal(0, t.Stock.Count());
        Assert.Equal(1, t.Waste.Count());
        // The refused recycle leaves no history entry, so there is nothing to undo.
        Assert.Equal(0, MoveHistory.Instance.Count());

        LayStock(t, [], waste);
        t.TapStock();
        Assert.Equal(0, t.Waste.Count());
        // The list order is unchanged, and since the stock draws from its front, the card drawn
        // first comes out first again.
        Assert.Equal(waste, t.Stock.cardStack);
        Assert.Same(waste[0], t.Stock.GetTopCard());
        Assert.All(waste, c => Assert.False(c.flip));
        Assert.Equal(5, t.stats.score);
    }

    [Fact]
    public void A_stock_tap_of_three_undone_puts_the_first_drawn_back_on_top()
    {
        using var t = new TableHost(cardMode: 3);
        var stock = Cards(t, (S.Spades, 2), (S.Spades, 3), (S.Spades, 4), (S.Spades, 5));
        LayStock(t, stock);
        t.Tap(stock[0]);

        t.game.UndoMove();
        t.Settle();

        // Spades 2, 3 and 4 return in front of the 5 that stayed, so the next tap would draw the
        // same three.
        Assert.Equal(stock, t.Stock.cardStack);
        Assert.Equal(0, t.Waste.Count());
        Assert.All(stock, c => Assert.False(c.flip));
        Assert.Equal("undo.wav", t.sounds[^1]);
        TableHost.Near(t.Stock.GetPosition(), stock[0].GetPosition());
    }
}
