/*
 * Checks redo against the table, the score, the move counter and the move history. Play lays out a
 * small table and makes one move, which the main test then undoes and redoes by keyboard; the
 * other tests call UndoMove and RedoMove directly. MoveHistory is reached through a static
 * instance, so its state is shared, and the "Engine" collection keeps these tests from running in
 * parallel with others in it. Settle comes before table comparisons, so that they see cards at
 * rest.
 */
using Klondike.Platform;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>Redo plays an undone move again with its points; a new move or deal leaves nothing to redo.</summary>
[Collection("Engine")]
public sealed class RedoTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own table.
    /// </summary>
    private readonly TableHost t = new();

    public void Dispose() => t.Dispose();

    private CardBase C(S suit, int rank) => t.Card(suit, rank);

    /// <summary>Lays a table out and plays one move on it, by tap.</summary>
    private void Play(string kind)
    {
        // Layout keys are pile numbers: 1 is a foundation, 5 the waste, 6 the stock, and 7 upwards
        // the columns. Each entry lists cards from bottom to top with their face-up flag.
        switch (kind)
        {
            case "column to column turning a card up":
                // Tapping the six takes the five lying on it along, so this case covers a run of
                // two cards as well as the turned four of clubs.
                t.Layout(new() { [8] = [(C(S.Clubs, 4), false), (C(S.Spades, 6), true), (C(S.Hearts, 5), true)], [11] = [(C(S.Diamonds, 7), true)] });
                t.Tap(C(S.Spades, 6));
                break;
            case "waste to foundation":
                t.Layout(new() { [1] = [(C(S.Clubs, 1), true)], [5] = [(C(S.Hearts, 9), true), (C(S.Clubs, 2), true)] });
                t.Tap(C(S.Clubs, 2));
                break;
            case "column to foundation turning a card up":
                t.Layout(new() { [2] = [(C(S.Hearts, 1), true)], [9] = [(C(S.Spades, 8), false), (C(S.Hearts, 2), true)] });
                t.Tap(C(S.Hearts, 2));
                break;
            case "waste to column":
                t.Layout(new() { [5] = [(C(S.Clubs, 9), true), (C(S.Hearts, 5), true)], [7] = [(C(S.Spades, 6), true)] });
                t.Tap(C(S.Hearts, 5));
                break;
            case "stock tap":
                t.Layout(new() { [6] = [(C(S.Clubs, 9), false), (C(S.Hearts, 5), false)], [7] = [(C(S.Spades, 13), true)] });
                t.TapStock();
                break;
            case "waste turned over":
                // The stock is explicitly empty while the waste holds two cards, so the tap turns
                // the waste over instead of drawing.
                t.Layout(new() { [6] = [], [5] = [(C(S.Diamonds, 4), true), (C(S.Diamonds, 9), true)], [7] = [(C(S.Clubs, 13), true)] });
                t.TapStock();
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Pairs each kind with both redo shortcuts, giving 6 x 2 = 12 cases. The names must match the
    /// case labels in Play, whose default branch throws on an unknown one.
    /// </summary>
    public static TheoryData<string, bool> Kinds()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in new[] { "column to column turning a card up", "waste to foundation", "column to foundation turning a card up", "waste to column", "stock tap", "waste turned over" })
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Redo_after_undo_plays_the_move_again_with_its_points(string kind, bool ctrlShiftZ)
    {
        Play(kind);
        var after = t.TableState();
        var first = MoveHistory.Instance.Get()[^1];
        int score = t.stats.score, moves = t.stats.moves;
        Assert.Equal(1, moves);

        t.Keys(KeyCode.U);
        t.Settle();
        // Without this check, an undo that changed nothing would let the later comparison with the
        // same table pass.
        Assert.NotEqual(after, t.TableState());
        Assert.Equal(1, MoveHistory.Instance.RedoCount());

        if (ctrlShiftZ) t.Keys(KeyCode.LeftControl, KeyCode.LeftShift, KeyCode.Z);
        else t.Keys(KeyCode.LeftControl, KeyCode.Y);
        t.Settle();

        Assert.Equal(after, t.TableState());
        var again = MoveHistory.Instance.Get()[^1];
        // Redo must leave a history entry with the same piles, card count, turned card and points
        // as the first one, so that it can be undone in the same way.
        Assert.Equal((first.from, first.to, first.count, first.flip, first.score), (again.from, again.to, again.count, again.flip, again.score));
        // The undo and the redo count as moves, as every move does.
        Assert.Equal((score, moves + 2), (t.stats.score, t.stats.moves));
        Assert.Equal(0, MoveHistory.Instance.RedoCount());
    }

    [Fact]
    public void Two_undos_redo_in_order_and_a_new_move_clears_what_could_be_redone()
    {
        var two = C(S.Clubs, 2);
        var five = C(S.Hearts, 5);
        t.Layout(new()
        {
            [1] = [(C(S.Clubs, 1), true)],
            [5] = [(two, true)],
            [8] = [(C(S.Spades, 8), false), (five, true)],
            [10] = [(C(S.Spades, 6), true)],
        });
        t.Tap(two);
        t.Tap(five);
        var after = t.TableState();
        // The five is taken back first and then the two, so redo has to bring back the two before
        // the five.
        t.game.UndoMove();
        t.game.UndoMove();
        t.Settle();
        t.game.RedoMove();
        t.game.RedoMove();
        t.Settle();
        Assert.Equal(after, t.TableState());
        // The two moves are worth 15 + 5 = 20 points together, and a full round of undo and redo
        // must end on that same score.
        Assert.Equal(15 + 5, t.stats.score);

        // Puts one move back up for redo, so that the stock tap below has something to clear.
        t.game.UndoMove();
        t.Settle();
        t.TapStock();
        Assert.Equal(0, MoveHistory.Instance.RedoCount());
        var now = t.TableState();
        t.game.RedoMove();
        t.Settle();
        Assert.Equal(now, t.TableState());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_deal_or_a_restart_leaves_nothing_to_redo(bool newDeal)
    {
        t.TapStock();
        t.game.UndoMove();
        t.Settle();
        Assert.Equal(1, MoveHistory.Instance.RedoCount());

        if (newDeal) t.game.StartNewGame();
        else t.game.RestartGame();
        // The deal has to be finished before the snapshot, otherwise cards still being dealt would
        // look like an effect of the redo.
        t.WaitPlayable();
        int moves = t.stats.moves;
        var table = t.TableState();

        t.game.RedoMove();
        t.Settle();
        Assert.Equal(0, MoveHistory.Instance.RedoCount());
        Assert.Equal(table, t.TableState());
        Assert.Equal(moves, t.stats.moves);
    }

    [Fact]
    public void Redo_while_the_table_is_busy_or_won_does_nothing()
    {
        t.TapStock();
        t.game.UndoMove();
        t.Settle();
        // The flags are set by hand, one at a time, so each has to block the redo alone. They are
        // cleared again before the counts are read.
        t.game.autoPlaying = true;
        t.game.RedoMove();
        t.game.autoPlaying = false;
        t.game.isWin = true;
        t.game.RedoMove();
        t.game.isWin = false;
        // The undone move is still waiting and nothing was added to the history, so neither call
        // used it up.
        Assert.Equal(1, MoveHistory.Instance.RedoCount());
        Assert.Equal(0, MoveHistory.Instance.Count());
    }
}
