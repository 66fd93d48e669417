using Klondike.Platform;
using Klondike.Solver;
using Klondike.Tests.Deals;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>The top bar's "still winnable?" mark and the solver hint.</summary>
[Collection("Engine")]
public sealed class WinnableMarkTests
{
    /// <summary>
    /// All four kings face down under the ace and two of spades; diamonds and clubs up to the queen; hearts to
    /// the two (to the three when <paramref name="threeUp"/>); the three of hearts alone in a column otherwise. No
    /// king can reach a column, so nothing is ever built: the two of spades can leave only onto the three of hearts.
    /// </summary>
    private static void LayBlockedSpades(TableHost t, bool threeUp)
    {
        var piles = new Dictionary<int, (CardBase, bool)[]>
        {
            [0] = Enumerable.Range(1, 12).Select(r => (t.Card(S.Diamonds, r), true)).ToArray(),
            [1] = Enumerable.Range(1, 12).Select(r => (t.Card(S.Clubs, r), true)).ToArray(),
            [2] = Enumerable.Range(1, threeUp ? 3 : 2).Select(r => (t.Card(S.Hearts, r), true)).ToArray(),
            [7] = [(t.Card(S.Diamonds, 13), false), (t.Card(S.Clubs, 13), false), (t.Card(S.Hearts, 13), false),
                (t.Card(S.Spades, 13), false), (t.Card(S.Spades, 1), false), (t.Card(S.Spades, 2), true)],
        };
        if (!threeUp) piles[8] = [(t.Card(S.Hearts, 3), true)];
        t.Layout(piles);
    }

    private static string? Mark(TableHost t)
    {
        t.Settle();
        var mark = UITop.Instance.uiWinnable!;
        return mark.gameObject.activeSelf ? mark.text : null;
    }

    [Fact]
    public void The_mark_says_winnable_lost_or_nothing_and_follows_the_moves()
    {
        using var t = new TableHost();
        Assert.Null(Mark(t)); // off by default
        GameSetting.Instance.winnableMark = 1;

        t.LayOutOneTapFromWin();
        Assert.Equal("Winnable", Mark(t));

        LayBlockedSpades(t, threeUp: true);
        Assert.Equal("Not winnable", Mark(t));

        LayBlockedSpades(t, threeUp: false);
        Assert.Equal("Winnable", Mark(t));
        t.Tap(t.Card(S.Hearts, 3)); // the three goes up, and the two of spades is stuck on its ace for good
        Assert.Equal(3, t.Site(2).Count());
        Assert.Equal("Not winnable", Mark(t));
    }

    [Fact]
    public void An_undecided_check_shows_nothing_and_play_goes_on()
    {
        using var t = new TableHost();
        GameSetting.Instance.winnableMark = 1;
        WinnableWatch.budget = 1;
        LayBlockedSpades(t, threeUp: false);
        Assert.Null(Mark(t));
        t.Tap(t.Card(S.Hearts, 3));
        Assert.Equal(3, t.Site(2).Count());
        Assert.Null(Mark(t));
    }

    [Fact]
    public void The_solver_hint_shows_the_first_move_of_a_winning_line()
    {
        using var t = new TableHost(cardMode: 3, deal: false);
        GameControl.dealSource = _ => GameControl.RoundById(2014);
        t.WaitPlayable();
        var columns = t.game.cardAnchorList.Select(c => c.cardStack.Select(SolverPosition.ToCard).ToArray()).ToArray();
        var stock = t.Stock.cardStack.Select(SolverPosition.ToCard).ToArray();

        t.game.ShowSolverHint();
        t.Settle(30);
        var line = WinnableWatch.Instance!.Known(t.game);
        Assert.NotNull(line);
        Assert.Equal(SolveVerdict.Winnable, line.Verdict);
        Assert.Null(ProofCheck.ReplayDrawThree(columns, stock, line.Moves));
        var first = line.Moves[0];
        Assert.True(first.StockTurns > 0 ? t.host.log.Contains("Solver hint: ") : t.host.log.Contains("Solver hint: " + first.Token));
        Assert.Null(Mark(t)); // the hint asks the solver without showing the mark
    }
}
