using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>The auto-complete from the game point to the win.</summary>
[Collection("Engine")]
public sealed class AutoCompleteTests
{
    private static readonly S[] Suits = [S.Diamonds, S.Hearts, S.Spades, S.Clubs];

    /// <summary>
    /// Aces to nines on the foundations, the tens to kings in three columns; the last four cards lie in a fourth
    /// column and the waste (draw three, empty stock) or in the stock and waste (draw one).
    /// </summary>
    internal static Dictionary<int, (CardBase, bool)[]> GamePoint(TableHost t, int mode)
    {
        var piles = new Dictionary<int, (CardBase, bool)[]>();
        for (int i = 0; i < 4; i++) piles[i] = Enumerable.Range(1, 9).Select(r => (t.Card(Suits[i], r), true)).ToArray();
        (CardBase, bool) Up(S s, int r) => (t.Card(s, r), true);
        piles[7] = [Up(S.Spades, 13), Up(S.Hearts, 12), Up(S.Clubs, 11), Up(S.Diamonds, 10)];
        piles[8] = [Up(S.Hearts, 13), Up(S.Clubs, 12), Up(S.Diamonds, 11), Up(S.Spades, 10)];
        piles[10] = [Up(S.Diamonds, 13), Up(S.Spades, 12), Up(S.Hearts, 11), Up(S.Clubs, 10)];
        if (mode == 3)
        {
            piles[9] = [Up(S.Clubs, 13), Up(S.Diamonds, 12), Up(S.Spades, 11)];
            piles[5] = [Up(S.Hearts, 10)];
            piles[6] = [];
        }
        else
        {
            // The waste's king and queen wait until their suits arrive; the stock is drawn one at a time.
            piles[5] = [Up(S.Clubs, 13), Up(S.Diamonds, 12)];
            piles[6] = [(t.Card(S.Spades, 11), false), (t.Card(S.Hearts, 10), false)];
        }
        return piles;
    }

    private static int OnFoundations(TableHost t) => t.game.cardSiteList.Sum(s => s.Count());

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_auto_complete_plays_one_card_a_step_to_the_win(int mode)
    {
        using var t = new TableHost(cardMode: mode);
        t.Layout(GamePoint(t, mode));
        Assert.True(t.game.CheckGamePoint());
        t.game.uiAutoComplete!.OnPress();

        Assert.True(t.game.autoPlaying);
        Assert.False(t.game.Clickable());
        int history = MoveHistory.Instance.Count();
        t.game.UndoMove();
        Assert.Equal(history, MoveHistory.Instance.Count());
        // A tap on the king would carry its run to an empty column; during the auto-complete it does nothing.
        var king = t.Card(S.Spades, 13);
        t.Tap(king);
        Assert.Same(t.Column(0), king.slot);
        int before = OnFoundations(t), waste = t.Waste.Count(), frames = 0;
        while (!t.game.isWin && frames++ < 3000)
        {
            t.host.Step();
            Assert.True(t.game.movingList.Count <= 1);
            int now = OnFoundations(t);
            Assert.InRange(now - before, 0, 1);
            // Draw one turns a single card a step.
            Assert.True(t.Waste.Count() - waste <= 1);
            before = now;
            waste = t.Waste.Count();
        }

        Assert.True(t.game.isWin);
        Assert.False(t.game.autoPlaying);
        Assert.Equal(52, OnFoundations(t));
        Assert.All(t.game.cardSiteList, s => Assert.Equal(13, s.GetTopCard()!.rank));
        t.Settle();
        Assert.All(t.game.cardSiteList, s => TableHost.Near(s.GetPosition(), s.GetTopCard()!.GetPosition()));
        Assert.False(t.game.uiAutoComplete.isShowing);
    }

    [Fact]
    public void A_table_that_cannot_finish_goes_back_to_the_player()
    {
        using var t = new TableHost(cardMode: 1);
        // A hand-made table no real deal reaches: the two of clubs lies under the king of clubs.
        t.Layout(new()
        {
            [7] = [(t.Card(S.Clubs, 2), true), (t.Card(S.Clubs, 13), true)],
            [6] = [],
        });

        t.game.DoAutoPlaying();
        t.host.Step(400);

        Assert.False(t.game.autoPlaying);
        Assert.False(t.game.isWin);
    }
}
