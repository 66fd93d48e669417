/*
 * Deals with a fixed seed and checks what happens when the shuffled stock fails its draw-three
 * check or the check runs out of budget. The log tells which path was taken, and `TableLayout`
 * turns the dealt table into the solver's form so that the resulting stock can be judged by
 * itself.
 */
using System.Text.Json;
using Klondike.Platform;
using Klondike.Solver;
using Klondike.Solver.Deals;

namespace Klondike.Tests.Table;

/// <summary>In draw three a winning deal's shuffled stock is checked with the solver before it is dealt.</summary>
[Collection("Engine")]
public sealed class StockOrderCheckTests
{
    // With this seed the first shuffle that passes the deal test loses the fixture deal in draw three.
    private const int LosingFirstShuffle = 29;

    /// <summary>
    /// Cards keep their `cardStack` order. The cast through int relies on both Suit enums numbering
    /// the suits alike.
    /// </summary>
    private static DealLayout TableLayout(TableHost t)
    {
        static Card ToCard(CardBase c) => new((Klondike.Solver.Deals.Suit)(int)c.suit, c.rank);
        var columns = t.game.cardAnchorList.Select(col => (IReadOnlyList<Card>)col.cardStack.Select(ToCard).ToList()).ToList();
        return new DealLayout(columns, t.Stock.cardStack.Select(ToCard).ToList());
    }

    [Fact]
    public void A_stock_that_loses_in_draw_three_is_shuffled_again_until_it_wins()
    {
        // The draw-one host is disposed at the end of this block, before the second host starts on
        // the same static game state.
        using (var drawOne = new TableHost(cardMode: 1, seed: LosingFirstShuffle))
            Assert.False(drawOne.host.log.Contains("stock"), "draw one deals without a stock check");

        using var t = new TableHost(cardMode: 3, seed: LosingFirstShuffle);
        Assert.True(t.host.log.Contains("The shuffled stock loses n386 in draw three; shuffling again"));
        using var solver = new KlondikeSolver(new SolverOptions { StateBudget = 4_000_000 });
        // An undecided verdict would fail here too, so the budget has to be large enough to
        // finish.
        Assert.Equal(SolveVerdict.Winnable, solver.Solve(TableLayout(t), DrawMode.Three).Verdict);
    }

    [Fact]
    public void An_undecided_check_deals_the_stock_order_the_shipped_proof_wins_from()
    {
        // With `deal: false` the host returns after its first frame, so the source and the budget
        // can be set before `WaitPlayable` runs the deal.
        using var t = new TableHost(cardMode: 3, deal: false);
        GameControl.dealSource = _ => GameControl.RoundById(2014);
        StockOrderCheck.budget = 1;
        t.WaitPlayable();

        Assert.True(t.host.log.Contains("The stock check of n2014 ended Undecided; dealing the stock order its draw-three proof wins from"));
        string proofs = Path.Combine(Resources.root, "Levels", "Proofs", "winningLevelDraw3.jsonl");
        string stock = File.ReadLines(proofs).Select(l => JsonDocument.Parse(l).RootElement)
            .First(r => r.GetProperty("id").GetInt32() == 2014).GetProperty("stock").GetString()!;
        // Tokens are compared in order, so the same cards in another order would fail.
        Assert.Equal(stock, string.Join(' ', TableLayout(t).Stock.Select(c => c.Token)));
    }
}
