/*
 * Lays out small tables, taps one card and checks the pile it ends in. Piles 0 to 3 are the
 * foundations and 7 to 13 the columns, so "lowest index first" means leftmost in the pile list.
 * Several layouts offer more than one legal target, so that the choice between them is what gets
 * tested.
 */
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>Where a tapped card or run goes: foundations first for single cards, lowest index first, never its own pile.</summary>
[Collection("Engine")]
public sealed class TapTargetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own host, and
    /// `Dispose` ends it.
    /// </summary>
    private readonly TableHost t = new();

    public void Dispose() => t.Dispose();

    private CardBase C(S suit, int rank) => t.Card(suit, rank);

    [Fact]
    public void An_ace_alone_on_a_foundation_moves_to_the_lowest_other_empty_foundation_and_back()
    {
        var ace = C(S.Hearts, 1);
        t.Layout(new() { [0] = [(ace, true)] });

        t.Tap(ace);
        Assert.Same(t.Site(1), ace.slot);
        // Foundation 0 is empty again and its index is lower than the ace's own pile, so the ace
        // goes back.
        t.Tap(ace);
        Assert.Same(t.Site(0), ace.slot);
    }

    [Fact]
    public void A_lone_king_goes_to_the_first_other_empty_column_and_is_refused_without_one()
    {
        var king = C(S.Spades, 13);
        var fill = new[] { C(S.Hearts, 5), C(S.Clubs, 9), C(S.Diamonds, 3), C(S.Spades, 6), C(S.Hearts, 10) };
        t.Layout(new()
        {
            [7] = [(fill[0], true)], [8] = [(fill[1], true)], [9] = [(king, true)], [10] = [(fill[2], true)],
            [11] = [(fill[3], true)],
        });

        // Columns 12 and 13 are both empty; the lower index wins.
        t.Tap(king);
        Assert.Same(t.Pile(12), king.slot);

        // Now all seven columns hold cards, so the king has nowhere to go.
        t.Layout(new()
        {
            [7] = [(fill[0], true)], [8] = [(fill[1], true)], [9] = [(king, true)], [10] = [(fill[2], true)],
            [11] = [(fill[3], true)], [12] = [(fill[4], true)], [13] = [(C(S.Clubs, 2), true)],
        });
        t.Tap(king);
        Assert.Same(t.Pile(9), king.slot);
        Assert.Contains(CardSlot.ErrorSound, t.sounds);
    }

    [Fact]
    public void A_red_seven_goes_to_the_first_column_topped_by_a_black_eight()
    {
        var seven = C(S.Diamonds, 7);
        // Piles 9 and 12 both fit. Pile 10 has the right rank but a red eight, so it is no target.
        t.Layout(new()
        {
            [7] = [(seven, true)], [9] = [(C(S.Spades, 8), true)], [12] = [(C(S.Clubs, 8), true)],
            [10] = [(C(S.Hearts, 8), true)],
        });

        t.Tap(seven);

        Assert.Same(t.Pile(9), seven.slot);
        Assert.Equal(2, t.Pile(9).Count());
    }

    [Fact]
    public void A_single_card_prefers_a_foundation_and_a_run_never_goes_to_one()
    {
        var two = C(S.Hearts, 2);
        // The two of hearts fits both the ace on foundation 0 and the black three in column 8.
        t.Layout(new()
        {
            [0] = [(C(S.Hearts, 1), true)], [7] = [(two, true)], [8] = [(C(S.Spades, 3), true)],
        });
        t.Tap(two);
        Assert.Same(t.Site(0), two.slot);

        var black = C(S.Clubs, 2);
        var redAce = C(S.Diamonds, 1);
        t.Layout(new()
        {
            [7] = [(C(S.Diamonds, 3), true)], [8] = [(black, true), (redAce, true)],
        });
        // The run 2♣ A♦ fits the 3♦ column by its first card; the ace alone would go to a foundation.
        t.Tap(black);
        Assert.Same(t.Pile(7), black.slot);
        Assert.Same(t.Pile(7), redAce.slot);
        Assert.Equal([C(S.Diamonds, 3), black, redAce], t.Pile(7).cardStack);
    }

    [Fact]
    public void A_tapped_face_down_card_is_ignored()
    {
        var down = C(S.Spades, 1);
        t.Layout(new() { [7] = [(down, false), (C(S.Hearts, 9), true)] });
        // `Layout` makes face-down column cards unclickable. Setting this by hand lets the tap get
        // as far as the face check, and the ace would have an empty foundation to go to.
        down.clickable = true;

        t.Tap(down);

        Assert.Same(t.Pile(7), down.slot);
        Assert.Equal(0, MoveHistory.Instance.Count());
    }
}
