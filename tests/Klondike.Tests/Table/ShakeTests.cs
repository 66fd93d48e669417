/*
 * Checks the feedback to a refused tap, the blocking of input while the game is busy or won, and
 * card turns that start no animation. The tests arrange the table through Layout or set the game
 * flags by hand, act on a card, and then read its state and pile. The shake runs over several
 * frames, so its states are read right after the tap and again once it has ended.
 */
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>A refused tap plays the error sound and shakes the run; the tapped card is idle again at once.</summary>
[Collection("Engine")]
public sealed class ShakeTests : IDisposable
{
    private readonly TableHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_refused_run_shakes_its_upper_cards_until_the_clip_ends_and_a_second_tap_shakes_it_again()
    {
        var nine = t.Card(S.Spades, 9);
        var eight = t.Card(S.Hearts, 8);
        var seven = t.Card(S.Clubs, 7);
        // The nine of spades needs a red ten, and no column shows one. The foundations are empty
        // and no column is free, so the tap has to be refused.
        t.Layout(new()
        {
            [7] = [(nine, true), (eight, true), (seven, true)],
            [8] = [(t.Card(S.Clubs, 12), true)], [9] = [(t.Card(S.Spades, 3), true)], [10] = [(t.Card(S.Hearts, 5), true)],
            [11] = [(t.Card(S.Diamonds, 2), true)], [12] = [(t.Card(S.Clubs, 4), true)], [13] = [(t.Card(S.Hearts, 6), true)],
        });
        var home = seven.GetPosition();

        t.host.Tap(TableHost.GrabPoint(nine));

        Assert.Equal(CardSlot.ErrorSound, t.sounds[^1]);
        Assert.Equal(CardBase.State.ide, nine.state);
        Assert.Equal(CardBase.State.shake, eight.state);
        Assert.Equal(CardBase.State.shake, seven.state);
        Assert.True(nine.Clickable());
        Assert.False(eight.Clickable());
        Assert.Contains(t.host.log.Lines, l => l.Contains("shake card myposition = ", StringComparison.Ordinal));

        // Tapped again at once: the running shake stops and the run shakes anew.
        int errors = t.sounds.Count(s => s == CardSlot.ErrorSound);
        t.host.Tap(TableHost.GrabPoint(nine));
        Assert.Equal(errors + 1, t.sounds.Count(s => s == CardSlot.ErrorSound));
        Assert.Equal(CardBase.State.shake, seven.state);

        // Half a second outlasts the shake, after which the cards must be idle and the seven back
        // at its starting position.
        t.host.StepSeconds(0.5f);
        Assert.All(new[] { nine, eight, seven }, c => Assert.Equal(CardBase.State.ide, c.state));
        TableHost.Near(home, seven.GetPosition());
        Assert.Same(t.Pile(7), nine.slot);
        Assert.Equal(0, MoveHistory.Instance.Count());
    }

    [Fact]
    public void Taps_and_drag_starts_do_nothing_while_the_game_is_won_or_busy()
    {
        var two = t.Card(S.Clubs, 2);
        // The two could go onto the ace of clubs, so only the flags set below can hold it back.
        t.Layout(new() { [1] = [(t.Card(S.Clubs, 1), true)], [7] = [(two, true)] });
        t.game.autoPlaying = true;
        t.Tap(two);
        t.DragTo(two, t.Site(1).GetPosition());
        Assert.Same(t.Pile(7), two.slot);
        t.game.autoPlaying = false;
        t.game.isWin = true;
        t.Tap(two);
        Assert.Same(t.Pile(7), two.slot);
    }

    [Fact]
    public void Turning_without_animation_or_face_down_plays_nothing()
    {
        var card = t.Card(S.Hearts, 7);
        card.state = CardBase.State.ide;
        card.Flip(true, false);
        Assert.Equal(CardBase.State.ide, card.state);
        card.Flip(false, true);
        Assert.Equal(CardBase.State.ide, card.state);
        // The stored form writes clubs as suit 3 and a king as rank 13. The expected text relies
        // on this king lying face down in the default deal.
        Assert.Equal("{\"suit\":3,\"rank\":13,\"flip\":false}", JsonRecord.Write(t.Card(S.Clubs, 13).ToCardData()));
    }
}
