/*
 * Drags cards with the pointer and checks where they end, both in the lists of the piles and in
 * their positions. xUnit creates the class anew for each test case, so the field t gives every
 * case its own table and Dispose closes it. Run lays out the board that the tests about a
 * three-card run share, and most drags go through DragTo, which takes a world position. Only the
 * block test sends the pointer events itself, because it must measure the cards before the
 * release.
 */
using System.Numerics;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>A drag carries a run; the drop lands within 10 × 20 world units of a pile's top card or slides back.</summary>
[Collection("Engine")]
public sealed class DropTests : IDisposable
{
    private readonly TableHost t = new();

    public void Dispose() => t.Dispose();

    private CardBase C(S suit, int rank) => t.Card(suit, rank);

    /// <summary>
    /// Puts 9♠ 8♥ 7♣ on a hidden K♣ in pile 7 and 10♦ on a hidden 2♥ in pile 10. The black nine
    /// fits the red ten, so the run has one legal target among the occupied columns, and its
    /// departure uncovers a face-down card.
    /// </summary>
    private (CardBase nine, CardBase eight, CardBase seven, CardBase ten) Run()
    {
        var nine = C(S.Spades, 9);
        var eight = C(S.Hearts, 8);
        var seven = C(S.Clubs, 7);
        var ten = C(S.Diamonds, 10);
        t.Layout(new()
        {
            [7] = [(C(S.Clubs, 13), false), (nine, true), (eight, true), (seven, true)],
            [10] = [(C(S.Hearts, 2), false), (ten, true)],
        });
        return (nine, eight, seven, ten);
    }

    /// <summary>
    /// The cases lie one unit either side of each limit: 9 across with 19 up or down is accepted,
    /// while 11 across or 21 up is refused although the other offset is zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9f, 19f, true)]
    [InlineData(-9f, -19f, true)]
    [InlineData(11f, 0f, false)]
    [InlineData(0f, 21f, false)]
    public void A_run_dropped_near_the_top_card_is_placed_and_elsewhere_slides_back(float dx, float dy, bool placed)
    {
        var (nine, eight, seven, ten) = Run();
        var home = new[] { nine.GetPosition(), eight.GetPosition(), seven.GetPosition() };

        t.DragTo(nine, ten.GetPosition() + new Vector3(dx, dy, 0f));

        if (placed)
        {
            Assert.Equal([C(S.Hearts, 2), ten, nine, eight, seven], t.Pile(10).cardStack);
            // The card under the run turned up: 5 points, and undo would turn it down again.
            Assert.True(t.Pile(7).GetTopCard()!.flip);
            Assert.Equal(5, t.stats.score);
            Assert.True(MoveHistory.Instance.Get()[^1].flip);
        }
        else
        {
            Assert.Equal([C(S.Clubs, 13), nine, eight, seven], t.Pile(7).cardStack);
            Assert.Equal(home, new[] { nine.GetPosition(), eight.GetPosition(), seven.GetPosition() });
            // A refused drop must leave no history record, or undo would have a move to take back
            // that never happened.
            Assert.Equal(0, MoveHistory.Instance.Count());
        }
        Assert.All(new[] { nine, eight, seven }, c => Assert.Equal(CardBase.State.ide, c.state));
    }

    [Fact]
    public void A_dragged_run_moves_as_a_block()
    {
        var (nine, eight, seven, _) = Run();
        // The gaps are measured before the pointer goes down and must hold in mid-drag, when the
        // cards no longer lie where the pile put them.
        var gap1 = eight.GetPosition() - nine.GetPosition();
        var gap2 = seven.GetPosition() - nine.GetPosition();
        var grab = TableHost.GrabPoint(nine);
        t.host.PointerDown(grab);
        t.host.PointerMove(grab + new Vector2(60f, 40f));
        t.host.PointerMove(grab + new Vector2(90f, 70f));

        Assert.NotEqual(Vector3.Zero, nine.GetPosition() - t.Pile(7).GetPosition());
        AssertClose(gap1, eight.GetPosition() - nine.GetPosition());
        AssertClose(gap2, seven.GetPosition() - nine.GetPosition());
        t.host.PointerUp(grab + new Vector2(90f, 70f));
        t.Settle();
    }

    [Fact]
    public void A_drop_over_no_acceptable_pile_is_refused_even_when_one_exists_elsewhere()
    {
        var (nine, _, _, ten) = Run();
        // Over the empty column 13, which takes only kings, while the 10♦ of column 10 would take the run.
        t.DragTo(nine, t.Pile(13).GetPosition());

        Assert.Same(t.Pile(7), nine.slot);
        Assert.Equal(2, t.Pile(10).Count());
        Assert.Same(ten, t.Pile(10).GetTopCard());
    }

    [Fact]
    public void A_single_card_dropped_on_its_foundation_flashes_the_suit_effect_and_scores_ten()
    {
        var two = C(S.Hearts, 2);
        // Foundation 2 already shows A♥, which makes 2♥ the next card it takes. The drop offset of
        // 3 and -5 stays well inside the limits.
        t.Layout(new() { [2] = [(C(S.Hearts, 1), true)], [8] = [(two, true)] });

        t.DragTo(two, t.Site(2).GetPosition() + new Vector3(3f, -5f, 0f));

        Assert.Same(t.Site(2), two.slot);
        Assert.Equal(10, t.stats.score);
        Assert.True(t.Site(2).particleList[(int)S.Hearts].activeSelf || t.sounds.Contains(CardSite.SiteSound));
    }

    /// <summary>
    /// Allows a thousandth of a unit, since adding a drag offset to float positions can change
    /// their last digits.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
