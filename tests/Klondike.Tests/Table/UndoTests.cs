/*
 * Plays one move on a hand-laid table, checks its score and then takes it back. `Layout` resets
 * the stats and clears the history, so a test that needs a starting score sets it afterwards. Undo
 * restores cards and faces; it takes earned points off again, but does not refund the penalty for
 * leaving a foundation.
 */
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>Every kind of move scores as it is recorded and undo takes it back with its points.</summary>
[Collection("Engine")]
public sealed class UndoTests : IDisposable
{
    private readonly TableHost t = new();

    public void Dispose() => t.Dispose();

    private CardBase C(S suit, int rank) => t.Card(suit, rank);

    /// <summary>
    /// Settling lets the cards land before a test reads their positions.
    /// </summary>
    private void Undo()
    {
        t.game.UndoMove();
        t.Settle();
    }

    [Fact]
    public void Waste_to_foundation_scores_fifteen_and_undo_takes_fifteen_off_and_counts_a_move()
    {
        var two = C(S.Clubs, 2);
        t.Layout(new() { [1] = [(C(S.Clubs, 1), true)], [5] = [(C(S.Hearts, 9), true), (two, true)] });

        t.Tap(two);
        Assert.Same(t.Site(1), two.slot);
        Assert.Equal((15, 1), (t.stats.score, t.stats.moves));

        Undo();
        Assert.Same(t.Waste, two.slot);
        Assert.Same(two, t.Waste.GetTopCard());
        // The score returns to 0 while the move count rises from 1 to 2: an undo counts as a move
        // itself.
        Assert.Equal((0, 2), (t.stats.score, t.stats.moves));
        TableHost.Near(t.Waste.rightSlot, two.GetPosition());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_that_turns_a_card_up_scores_five_tapped_or_dragged_and_undo_turns_it_down(bool drag)
    {
        var hidden = C(S.Clubs, 4);
        var six = C(S.Spades, 6);
        var five = C(S.Hearts, 5);
        var seven = C(S.Diamonds, 7);
        // The six takes the five on top of it along, which uncovers the hidden four. The five
        // points come from turning that card up.
        t.Layout(new() { [8] = [(hidden, false), (six, true), (five, true)], [11] = [(seven, true)] });

        if (drag) t.DragTo(six, seven.GetPosition());
        else t.Tap(six);

        Assert.Equal([seven, six, five], t.Pile(11).cardStack);
        Assert.True(hidden.flip);
        Assert.Equal(5, t.stats.score);

        Undo();
        Assert.Equal([hidden, six, five], t.Pile(8).cardStack);
        // The undo must also turn the four face down again, or the player would keep a card the
        // move revealed.
        Assert.False(hidden.flip);
        Assert.Equal(0, t.stats.score);
    }

    [Fact]
    public void A_king_to_an_empty_column_with_nothing_turned_up_scores_nothing()
    {
        var king = C(S.Hearts, 13);
        // The four under the king is face up already, so moving the king turns nothing. Column 8
        // is taken, which makes 9 the first empty one.
        t.Layout(new() { [7] = [(C(S.Spades, 4), true), (king, true)], [8] = [(C(S.Spades, 9), true)] });

        t.Tap(king);

        Assert.Same(t.Pile(9), king.slot);
        Assert.Equal((0, 1), (t.stats.score, t.stats.moves));
    }

    [Fact]
    public void A_card_taken_off_a_foundation_costs_ten_and_undo_gives_nothing_back()
    {
        var three = C(S.Hearts, 3);
        t.Layout(new()
        {
            [0] = [(C(S.Hearts, 1), true), (C(S.Hearts, 2), true), (three, true)],
            [9] = [(C(S.Clubs, 4), true)],
        });
        // Set after `Layout`, which resets the stats. Starting at 30 leaves room to see the whole
        // penalty: 30 - 10 = 20.
        t.stats.score = 30;

        t.Tap(three);
        Assert.Same(t.Pile(9), three.slot);
        Assert.Equal(20, t.stats.score);
        Assert.Equal(-10, MoveHistory.Instance.Get()[^1].score);

        Undo();
        Assert.Same(t.Site(0), three.slot);
        // Still 20, not 30: the card goes back but the ten points stay lost.
        Assert.Equal(20, t.stats.score);
    }

    [Fact]
    public void Taking_a_card_off_a_foundation_never_drives_the_score_below_zero()
    {
        var three = C(S.Hearts, 3);
        t.Layout(new()
        {
            [0] = [(C(S.Hearts, 1), true), (C(S.Hearts, 2), true), (three, true)],
            [9] = [(C(S.Clubs, 4), true)],
        });
        // 4 - 10 would give -6; the score stops at 0.
        t.stats.score = 4;
        t.Tap(three);
        Assert.Equal(0, t.stats.score);
    }

    [Fact]
    public void An_ace_between_foundations_scores_zero()
    {
        var ace = C(S.Diamonds, 1);
        t.Layout(new() { [0] = [(ace, true)] });
        t.Tap(ace);
        // The move is recorded, but with no points, though it both leaves a foundation and lands
        // on one.
        Assert.Equal(0, MoveHistory.Instance.Get()[^1].score);
        Assert.Equal(0, t.stats.score);
    }

    [Fact]
    public void The_recycle_scores_five_and_undo_puts_the_waste_back_face_up_and_takes_five_off()
    {
        var a = C(S.Diamonds, 4);
        var b = C(S.Diamonds, 9);
        // The empty entry for pile 6 keeps the leftover cards out of the stock, so that the tap
        // recycles the waste instead of drawing.
        t.Layout(new() { [6] = [], [5] = [(a, true), (b, true)], [7] = [(C(S.Clubs, 13), true)] });
        t.TapStock();
        Assert.Equal(5, t.stats.score);

        Undo();
        Assert.Equal([a, b], t.Waste.cardStack);
        // The recycle turned both cards down, so the undo has to turn them up as well as move
        // them.
        Assert.True(a.flip && b.flip);
        Assert.Equal(0, t.Stock.Count());
        Assert.Equal(0, t.stats.score);
    }

    [Fact]
    public void Undo_with_an_empty_history_changes_nothing_not_even_the_move_count()
    {
        t.Layout(new() { [7] = [(C(S.Clubs, 13), true)] });
        int sounds = t.sounds.Count;
        Undo();
        Assert.Equal((0, 0), (t.stats.score, t.stats.moves));
        // No new sound either: the call ends without any sign to the player.
        Assert.Equal(sounds, t.sounds.Count);
    }

    [Fact]
    public void Undo_while_the_table_is_busy_or_won_does_nothing()
    {
        var two = C(S.Clubs, 2);
        t.Layout(new() { [1] = [(C(S.Clubs, 1), true)], [7] = [(two, true)] });
        t.Tap(two);

        t.game.autoPlaying = true;
        Undo();
        Assert.Same(t.Site(1), two.slot);
        // Cleared before `isWin` is set, so that each flag is shown to block the undo by itself.
        t.game.autoPlaying = false;
        t.game.isWin = true;
        Undo();
        Assert.Same(t.Site(1), two.slot);
        // The blocked undos did not use up the entry; the tap's move is still recorded.
        Assert.Equal(1, MoveHistory.Instance.Count());
    }
}
