/*
 * Lays out small boards, asks for a hint and checks what is shown, without any real card being
 * moved by it. ShowHint either fills hintCtrl with copies of the cards and glides them to their
 * target while autoPlaying blocks input, or only lights the frame returned by Frame. The idle hint
 * comes by itself from the two time stamps for the last input and the last hint, so those tests
 * step a controlled clock instead of waiting. Table builds the boards for the tests of priority,
 * with one switch for each candidate move.
 */
using Klondike.Platform;
using Peldora;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>Which move the hint picks, how its animation runs, and the idle hint.</summary>
[Collection("Engine")]
public sealed class HintTests
{
    private static UIHint Frame(TableHost t) => t.game.uiHint!.GetComponent<UIHint>()!;

    /// <summary>
    /// Lays out the named pieces: an ace on column 10, an ace in the waste, 5♥ that fits on 6♣, and a king in the
    /// waste with an empty column; the rest of the deck waits in the stock.
    /// </summary>
    private static Dictionary<int, (CardBase, bool)[]> Table(TableHost t, bool columnAce, bool wasteAce, bool run, bool wasteKing)
    {
        var piles = new Dictionary<int, (CardBase, bool)[]>
        {
            // Column 7 always shows a king over a hidden card: movable only onto an empty column.
            [7] = [(t.Card(S.Clubs, 9), false), (t.Card(S.Hearts, 13), true)],
        };
        if (run)
        {
            piles[8] = [(t.Card(S.Hearts, 5), true)];
            piles[9] = [(t.Card(S.Clubs, 6), true)];
        }
        if (columnAce) piles[10] = [(t.Card(S.Diamonds, 1), true)];
        var waste = new List<(CardBase, bool)>();
        // The king is added before the ace because the last card of the list is the top of the
        // pile, the only waste card that can be played.
        if (wasteKing) waste.Add((t.Card(S.Spades, 13), true));
        if (wasteAce) waste.Add((t.Card(S.Spades, 1), true));
        if (waste.Count > 0) piles[5] = waste.ToArray();
        return piles;
    }

    /// <summary>
    /// Each row takes away the move that won the row above, so the next in priority shows. The last
    /// number is the target's anchor index: 0 for either ace, since an empty first foundation takes
    /// any suit, 9 for the 6♣, and 8 for the first empty column.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, S.Diamonds, 1, 0)]
    [InlineData(false, true, true, false, S.Spades, 1, 0)]
    [InlineData(false, false, true, true, S.Hearts, 5, 9)]
    [InlineData(false, false, false, true, S.Spades, 13, 8)]
    public void The_hint_picks_a_foundation_first_then_a_run_then_the_waste_card(
        bool columnAce, bool wasteAce, bool run, bool wasteKing, S suit, int rank, int target)
    {
        using var t = new TableHost();
        t.Layout(Table(t, columnAce, wasteAce, run, wasteKing));

        t.game.ShowHint();

        var copy = Assert.Single(t.game.hintCtrl.cardList);
        Assert.Equal((suit, rank), (copy.suit, copy.rank));
        // sourceSlot holds the pile the cards go to, not the one they leave: 5♥ lies on pile 8 and
        // 9 is expected.
        Assert.Equal(target, t.game.hintCtrl.sourceSlot!.anchorIndex);
        Assert.True(Frame(t).IsShowing());
    }

    [Fact]
    public void A_run_that_fits_only_an_empty_column_is_not_hinted_and_the_stock_shines_instead()
    {
        using var t = new TableHost();
        t.Layout(Table(t, false, false, false, false));

        t.game.ShowHint();

        // K♥ could move only to an empty column, which would gain nothing, so no copies glide and
        // the table stays open to input; just the frame is lit.
        Assert.Equal(HintMoveCtrl.State.none, t.game.hintCtrl.state);
        Assert.False(t.game.autoPlaying);
        Assert.True(Frame(t).IsShowing());
        Assert.True(Frame(t).playAni);
    }

    [Fact]
    public void With_empty_stock_and_waste_and_no_move_the_hint_shows_nothing()
    {
        using var t = new TableHost();
        // The same king as in the test above, but with the stock emptied there is nothing left to
        // draw, so the frame stays dark too.
        t.Layout(new() { [7] = [(t.Card(S.Clubs, 9), false), (t.Card(S.Hearts, 13), true)], [6] = [] });

        t.game.ShowHint();

        Assert.False(Frame(t).IsShowing());
        Assert.False(t.game.autoPlaying);
    }

    [Fact]
    public void The_hint_animation_waits_glides_waits_and_cleans_up_while_the_table_refuses_input()
    {
        using var t = new TableHost();
        var five = t.Card(S.Hearts, 5);
        var four = t.Card(S.Clubs, 4);
        t.Layout(new()
        {
            [8] = [(five, true), (four, true)],
            [9] = [(t.Card(S.Spades, 6), true)],
        });
        DeviceClock.Advance(TimeSpan.Zero);
        var ctrl = t.game.hintCtrl;
        var start = five.GetPosition();

        t.game.ShowHint();
        Assert.Equal(HintMoveCtrl.State.show_frame, ctrl.state);
        Assert.Equal(2, ctrl.cardList.Count);
        Assert.Same(t.Column(2), ctrl.sourceSlot);
        Assert.True(t.game.autoPlaying);
        // The landing places for two cards are read before the glide, to be compared with where
        // the copies stop.
        var targets = t.Column(2).GetEmptyPosition(2);

        // A second request and a tap while it runs change nothing.
        var copies = ctrl.cardList.ToList();
        t.game.ShowHint();
        Assert.Equal(copies, ctrl.cardList);
        t.Tap(five);
        Assert.Same(t.Column(1), five.slot);
        // One step leads from show_frame into a delay; delayState names the state that follows
        // when the wait is over.
        t.host.Step();
        Assert.Equal(HintMoveCtrl.State.delay, ctrl.state);
        Assert.Equal(HintMoveCtrl.State.hint_move, ctrl.delayState);

        t.StepClockedSeconds(0.45f);
        Assert.Equal(HintMoveCtrl.State.delay, ctrl.state);
        // After 0.45 seconds the copy must still lie on the real five; eight more steps carry it
        // past the end of the wait.
        TableHost.Near(start, copies[0].GetPosition());
        t.StepClocked(8);
        Assert.Equal(HintMoveCtrl.State.hint_move, ctrl.state);
        // The speed grows with the distance, so a glide to a near column takes as long as one to a
        // far column.
        Assert.Equal(HintMoveCtrl.SpeedFactor * System.Numerics.Vector3.Distance(start, targets[0]), ctrl.speed, 3);

        t.StepClockedSeconds(0.6f);
        Assert.Equal(HintMoveCtrl.State.delay, ctrl.state);
        Assert.Equal(HintMoveCtrl.State.hide_all, ctrl.delayState);
        TableHost.Near(targets[0], copies[0].GetPosition());
        TableHost.Near(targets[1], copies[1].GetPosition());

        t.StepClockedSeconds(0.6f);
        Assert.Equal(HintMoveCtrl.State.none, ctrl.state);
        Assert.Empty(ctrl.cardList);
        // ctrl.cardList is empty by now, so the list copied earlier is what still reaches the
        // objects that must be destroyed.
        Assert.All(copies, c => Assert.True(c.gameObject.destroyed));
        Assert.False(Frame(t).IsShowing());
        Assert.False(t.game.autoPlaying);
        // The hint only showed the move: the real cards stay where they were.
        Assert.Same(t.Column(1), five.slot);
        TableHost.Near(start, five.GetPosition());
    }

    [Fact]
    public void The_idle_hint_waits_for_the_first_move_then_shines_once_per_pause()
    {
        using var t = new TableHost();
        var five = t.Card(S.Hearts, 5);
        // Two black sixes are laid out so that the five has a second place to go when it is tapped
        // again at the end.
        t.Layout(new() { [8] = [(five, true)], [9] = [(t.Card(S.Clubs, 6), true)], [10] = [(t.Card(S.Spades, 6), true)] });
        DeviceClock.Advance(TimeSpan.Zero);
        // Starts the pause at the present clock time, so the wait that follows is measured from
        // here.
        t.game.lastInputTimeStamp = (int)Utils.GetUnixTime();

        // Twelve seconds is longer than the seven that bring the hint further down, so only the
        // missing first move can explain the dark frame.
        t.StepClockedSeconds(12f);
        Assert.False(Frame(t).IsShowing());

        t.Tap(five);
        Assert.Same(t.Column(2), five.slot);
        t.StepClockedSeconds(3f);
        Assert.False(Frame(t).IsShowing());
        // Nothing shows after three seconds and the frame is lit after seven in all, so the limit
        // lies between them.
        t.StepClockedSeconds(4f);
        Assert.True(Frame(t).IsShowing());
        Assert.True(Frame(t).playAni);
        // The stamp is kept to tell one showing from the next: it must stay the same through the
        // long pause and grow after the new tap.
        int shownAt = t.game.lastHintTimeStamp;
        Assert.Equal(HintMoveCtrl.State.none, t.game.hintCtrl.state);

        // It shines for a while, hides itself, and does not come back while the player keeps still.
        t.StepClockedSeconds(30f);
        Assert.False(Frame(t).IsShowing());
        Assert.Equal(shownAt, t.game.lastHintTimeStamp);

        t.Tap(five);
        t.StepClockedSeconds(7f);
        Assert.True(Frame(t).IsShowing());
        Assert.True(t.game.lastHintTimeStamp > shownAt);
    }

    [Fact]
    public void The_idle_hint_stays_away_with_the_hint_setting_off()
    {
        using var t = new TableHost();
        var five = t.Card(S.Hearts, 5);
        t.Layout(new() { [8] = [(five, true)], [9] = [(t.Card(S.Clubs, 6), true)] });
        DeviceClock.Advance(TimeSpan.Zero);
        GameSetting.Instance.hint = 0;

        t.Tap(five);
        // Ten seconds after a move would be enough for the idle hint if the setting were on.
        t.StepClockedSeconds(10f);

        Assert.False(Frame(t).IsShowing());
    }
}
