/*
 * Lays out late-game boards and checks two verdicts of the game: the point from which it can
 * finish by itself, and the win. CheckGamePoint is called directly and judged by its result, the
 * auto-complete button and the log. The win is reached once through a real tap, which must lock
 * the table and send FINISH_GAME, and once by calling CheckGameWin on a finished board.
 */
using Klondike.Platform;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>The game point in both draw modes and the win.</summary>
[Collection("Engine")]
public sealed class GameEndTests
{
    /// <summary>
    /// Every column card here is face up, so only the stock and waste counts decide the verdict.
    /// With 5 and 3, the stock holds A♦ to 5♦ and the waste A♠ to 3♠; inWaste must stay below 9,
    /// because 9♠ already lies in pile 8.
    /// </summary>
    private static Dictionary<int, (CardBase, bool)[]> NoFaceDown(TableHost t, int inStock, int inWaste)
    {
        var piles = new Dictionary<int, (CardBase, bool)[]>
        {
            [7] = [(t.Card(S.Clubs, 13), true), (t.Card(S.Hearts, 12), true)],
            [8] = [(t.Card(S.Spades, 9), true)],
            [6] = Enumerable.Range(1, inStock).Select(r => (t.Card(S.Diamonds, r), false)).ToArray(),
            [5] = Enumerable.Range(1, inWaste).Select(r => (t.Card(S.Spades, r), true)).ToArray(),
        };
        return piles;
    }

    /// <summary>
    /// Draw one passes with cards left in both piles. Draw three needs an empty stock and at most
    /// one waste card: two fail, one or none passes.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 3, true)]
    [InlineData(3, 5, 3, false)]
    [InlineData(3, 0, 2, false)]
    [InlineData(3, 0, 1, true)]
    [InlineData(3, 0, 0, true)]
    public void The_game_point_needs_no_face_down_column_card_and_in_draw_three_an_empty_stock(int mode, int stock, int waste, bool reached)
    {
        using var t = new TableHost(cardMode: mode);
        t.Layout(NoFaceDown(t, stock, waste));

        Assert.Equal(reached, t.game.CheckGamePoint());
        Assert.Equal(reached, t.game.uiAutoComplete!.isShowing);
        Assert.Equal(reached, t.host.log.Lines.Contains("Reach game point!!!!!!!!"));
    }

    [Fact]
    public void A_face_down_column_card_keeps_the_game_point_away_and_hides_the_button()
    {
        using var t = new TableHost();
        t.Layout(NoFaceDown(t, 0, 0));
        // The button must be showing first, otherwise the hidden button at the end would prove
        // nothing.
        Assert.True(t.game.CheckGamePoint());
        t.Layout(new() { [7] = [(t.Card(S.Clubs, 5), false), (t.Card(S.Hearts, 4), true)] });
        Assert.False(t.game.CheckGamePoint());
        Assert.False(t.game.uiAutoComplete!.isShowing);
    }

    [Fact]
    public void Four_kings_on_the_foundations_win_once_and_refuse_input_afterwards()
    {
        using var t = new TableHost();
        var king = t.LayOutOneTapFromWin();
        int finished = 0;
        // The listener is added before the tap so that it hears the win, and it counts so that a
        // repeated message would show.
        Messenger.AddListener(MessageDefine.FINISH_GAME, () => finished++);

        t.Tap(king);

        Assert.Same(t.Site(3), king.slot);
        Assert.True(t.game.isWin);
        Assert.False(t.game.autoPlaying);
        Assert.False(t.game.Clickable());
        Assert.Equal(1, finished);
        // Asking again still answers true but must not send the message a second time.
        Assert.True(t.game.CheckGameWin());
        Assert.Equal(1, finished);
        Assert.Contains(t.host.drawList.Commands.ToArray(), c => c.kind == DrawKind.Text && c.text == UIGameWin.WinText);
        Assert.Null(t.game.currentRound);
    }

    [Fact]
    public void A_win_during_the_auto_complete_still_wins_and_frees_the_table()
    {
        using var t = new TableHost();
        var piles = new Dictionary<int, (CardBase, bool)[]>();
        var suits = new[] { S.Diamonds, S.Hearts, S.Spades, S.Clubs };
        for (int i = 0; i < 4; i++)
            piles[i] = Enumerable.Range(1, 13).Select(r => (t.Card(suits[i], r), true)).ToArray();
        piles[6] = [];
        t.Layout(piles);
        // The flag is set by hand to put the table in the middle of an auto-complete; the win
        // check must clear it.
        t.game.autoPlaying = true;

        Assert.True(t.game.CheckGameWin());
        Assert.False(t.game.autoPlaying);
    }
}
