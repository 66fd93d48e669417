using Klondike.Solver;
using Klondike.Solver.Deals;

namespace Klondike.Tests.Deals;

public class SolverVerdictTests
{
    /// <summary>Cards in the order they go up: rank by rank, diamonds, hearts, spades, clubs.</summary>
    private static readonly Card[] PlayOrder =
        Enumerable.Range(0, 52).Select(i => new Card((Suit)(i % 4), i / 4 + 1)).ToArray();

    /// <summary>Each column holds later cards under earlier ones, so every top is always the next card up.</summary>
    private static DealLayout FoundationOnly(bool stockForDrawThree)
    {
        var columns = new Card[7][];
        int k = 0;
        for (int c = 0; c < 7; c++)
        {
            columns[c] = new Card[c + 1];
            for (int t = c; t >= 0; t--) columns[c][t] = PlayOrder[k++];
        }
        var rest = PlayOrder[28..];
        // Turning three shows the third card first, so each group of three is laid in reverse.
        var stock = stockForDrawThree ? rest.Chunk(3).SelectMany(g => g.Reverse()).ToArray() : rest;
        return new DealLayout(columns, stock);
    }

    [Theory]
    [InlineData(DrawMode.One)]
    [InlineData(DrawMode.Three)]
    public void LayoutWonByFoundationMovesAlone(DrawMode mode)
    {
        var result = new KlondikeSolver().Solve(FoundationOnly(mode == DrawMode.Three), mode);

        Assert.Equal(SolveVerdict.Winnable, result.Verdict);
        Assert.Equal(52, result.Moves.Count);
        Assert.All(result.Moves, m => Assert.Equal(SolutionMove.Foundation, m.To));
        Assert.Null(ProofCheck.Replay(DealLine.Format(FoundationOnly(false).Columns), SolutionMove.FormatLine(result.Moves)));
    }

    /// <summary>
    /// Tops 3d 3h 3s 3c 5d 5h 5s; every ace, two and four is face down; the stock holds only eights to kings.
    /// No card can move at all, so the deal is lost in either draw mode.
    /// </summary>
    private static DealLayout Frozen()
    {
        Card C(Suit s, int r) => new(s, r);
        var tops = new[] { C(Suit.Diamonds, 3), C(Suit.Hearts, 3), C(Suit.Spades, 3), C(Suit.Clubs, 3), C(Suit.Diamonds, 5), C(Suit.Hearts, 5), C(Suit.Spades, 5) };
        var down = new List<Card>();
        foreach (int r in new[] { 1, 2, 4, 6, 7 })
            foreach (var s in Enum.GetValues<Suit>()) down.Add(C(s, r));
        down.Add(C(Suit.Clubs, 5));
        var columns = new Card[7][];
        int k = 0;
        for (int c = 0; c < 7; c++)
        {
            columns[c] = new Card[c + 1];
            for (int t = 0; t < c; t++) columns[c][t] = down[k++];
            columns[c][c] = tops[c];
        }
        return DealLayout.FromColumns(columns);
    }

    [Theory]
    [InlineData(DrawMode.One)]
    [InlineData(DrawMode.Three)]
    public void LayoutWithoutAnyMoveIsProvedLost(DrawMode mode)
    {
        var result = new KlondikeSolver().Solve(Frozen(), mode);
        Assert.Equal(SolveVerdict.Unwinnable, result.Verdict);
        Assert.Empty(result.Moves);
    }

    /// <summary>
    /// Bench deal 282: the seventh column holds 3d 8c Kh 7d 7s Qs face down under Qc. Both black queens need a red
    /// king (their suits' lower cards lie beneath the queen of spades), the king of hearts lies under them, so the
    /// queen of clubs must leave onto the king of diamonds and stays there, and the queen of spades can never leave.
    /// The stacked-twins rule proves it at the deal; the search alone needs about 1.9 million positions.
    /// </summary>
    [Fact]
    public void StackedTwinsWithOneFreeTargetAreProvedLostAtTheDeal()
    {
        var layout = LayoutGenerator.Random(7, 3, 282);
        Assert.Equal("Qc", layout.Columns[6][^1].Token);
        var result = new KlondikeSolver(new SolverOptions { StateBudget = 10_000, TwinPassBudget = 0 }).Solve(layout, DrawMode.One);
        Assert.Equal(SolveVerdict.Unwinnable, result.Verdict);
        Assert.Equal(1, result.StatesVisited);
    }

    /// <summary>
    /// Columns of 2d..Kd, Ah..Kh, As 2s 3s laid so each top is the next card up once the ace of diamonds is up;
    /// before that nothing moves (all tops red, none fits a foundation). The stock holds the ace of diamonds
    /// and the other 23 black cards. Stock order A puts the ace last, reached by the first pass of draw three,
    /// and the rest so that, after the recycle, each waste top is the next card up. Order B puts only black
    /// fives, sixes, eights, tens, queens and kings at the reachable places (every third card); none of them
    /// fits anywhere, so the talon never changes and the deal is lost in draw three.
    /// </summary>
    private static (Card[][] Columns, Card[] OrderA, Card[] OrderB) StockDecides()
    {
        var order = new List<Card>();
        foreach (var suit in new[] { Suit.Diamonds, Suit.Hearts, Suit.Spades, Suit.Clubs })
            for (int r = 1; r <= 13; r++) order.Add(new Card(suit, r));
        var tableau = order.Skip(1).Take(28).ToList();
        var columns = new Card[7][];
        int k = 0;
        for (int c = 0; c < 7; c++)
        {
            columns[c] = new Card[c + 1];
            for (int t = c; t >= 0; t--) columns[c][t] = tableau[k++];
        }
        var rest = order.Skip(29).ToList();
        var orderA = rest.Chunk(3).SelectMany(g => g.Reverse()).Append(order[0]).ToArray();
        var useless = rest.Where(c => c.Rank is 5 or 6 or 8 or 10 or 12 or 13).Take(8).ToList();
        var others = rest.Except(useless).Prepend(order[0]).ToList();
        var orderB = new Card[24];
        int u = 0, o = 0;
        for (int i = 0; i < 24; i++) orderB[i] = i % 3 == 2 ? useless[u++] : others[o++];
        return (columns, orderA, orderB);
    }

    [Fact]
    public void DrawThreeVerdictDependsOnStockOrder()
    {
        var (columns, orderA, orderB) = StockDecides();
        Assert.Equal(SolveVerdict.Winnable, new KlondikeSolver().Solve(new DealLayout(columns, orderA), DrawMode.One).Verdict);
        Assert.Equal(SolveVerdict.Winnable, new KlondikeSolver().Solve(new DealLayout(columns, orderB), DrawMode.One).Verdict);

        var won = new KlondikeSolver().Solve(new DealLayout(columns, orderA), DrawMode.Three);
        Assert.Equal(SolveVerdict.Winnable, won.Verdict);
        Assert.Null(ProofCheck.ReplayDrawThree(columns, orderA, won.Moves));

        Assert.Equal(SolveVerdict.Unwinnable, new KlondikeSolver().Solve(new DealLayout(columns, orderB), DrawMode.Three).Verdict);
    }

    /// <summary>
    /// Bench deal 5879 is lost in draw one after 91 positions; the draw-three search alone stores about 59,000 to
    /// prove it. Asking draw one first must give the same verdict at a fraction of the cost, and the positions of
    /// both passes count against the budget.
    /// </summary>
    [Fact]
    public void ALossInDrawOneProvesTheDrawThreeDealLost()
    {
        var layout = LayoutGenerator.Random(7, 3, 5879);
        var relaxed = new KlondikeSolver().Solve(layout, DrawMode.Three);
        var alone = new KlondikeSolver(new SolverOptions { DrawOnePassBudget = 0 }).Solve(layout, DrawMode.Three);

        Assert.Equal(SolveVerdict.Unwinnable, relaxed.Verdict);
        Assert.Equal(SolveVerdict.Unwinnable, alone.Verdict);
        Assert.True(relaxed.StatesVisited * 100 < alone.StatesVisited, $"{relaxed.StatesVisited} positions with draw one first, {alone.StatesVisited} without");
        // A draw-one pass that runs out proves nothing: the draw-three search goes on with the rest of the budget.
        var starved = new KlondikeSolver(new SolverOptions { DrawOnePassBudget = 10 }).Solve(layout, DrawMode.Three);
        Assert.Equal(SolveVerdict.Unwinnable, starved.Verdict);
        Assert.True(starved.StatesVisited > alone.StatesVisited, "the starved draw-one pass counts against the budget");
    }

    [Fact]
    public void SameInputAndBudgetGiveTheSameAnswer()
    {
        var layout = LayoutGenerator.Random(11, 1, 3);
        var options = new SolverOptions { StateBudget = 20_000 };
        var a = new KlondikeSolver(options).Solve(layout, DrawMode.Three);
        var solver = new KlondikeSolver(options);
        solver.Solve(LayoutGenerator.Random(11, 1, 4), DrawMode.One);
        var b = solver.Solve(layout, DrawMode.Three);
        Assert.Equal(a.Verdict, b.Verdict);
        Assert.Equal(a.StatesVisited, b.StatesVisited);
        Assert.Equal(a.Moves, b.Moves);
    }

    /// <summary>
    /// Keying twin cards alike can search a won deal out without its win (here after about 81,000 positions): the
    /// solver must not take that for a loss, and the exact search that follows wins it (after about 5,000 more).
    /// </summary>
    [Fact]
    public void TheExactSearchDecidesAWinTheTwinPassMisses()
    {
        var layout = LayoutGenerator.Random(7, 3, 2582);
        var solver = new KlondikeSolver();
        var twinsOnly = solver.SolveTwinsAlikeOnly(layout, DrawMode.One);
        Assert.Equal(SolveVerdict.Unwinnable, twinsOnly.Verdict);
        var result = solver.Solve(layout, DrawMode.One);
        Assert.Equal(SolveVerdict.Winnable, result.Verdict);
        Assert.Null(ProofCheck.Replay(DealLine.Format(layout.Columns), SolutionMove.FormatLine(result.Moves)));
        // Both passes count against the budget: with too little left after the twin pass the deal stays open.
        long budget = twinsOnly.StatesVisited + 100;
        Assert.True(result.StatesVisited > budget, "the exact search needs more than 100 positions here");
        var tight = new KlondikeSolver(new SolverOptions { StateBudget = budget }).Solve(layout, DrawMode.One);
        Assert.Equal(SolveVerdict.Undecided, tight.Verdict);
        Assert.True(tight.StatesVisited <= budget + 1, $"{tight.StatesVisited} positions searched on a budget of {budget}");
    }

    [Fact]
    public void ADisposedSolverRefusesToSolve()
    {
        var solver = new KlondikeSolver();
        Assert.Equal(SolveVerdict.Winnable, solver.Solve(FoundationOnly(false), DrawMode.One).Verdict);
        solver.Dispose();
        solver.Dispose();
        Assert.Throws<ObjectDisposedException>(() => solver.Solve(FoundationOnly(false), DrawMode.One));
    }

    [Fact]
    public void TinyBudgetLeavesAHardDealUndecided()
    {
        var result = new KlondikeSolver(new SolverOptions { StateBudget = 1 }).Solve(LayoutGenerator.Random(1, 1, 1), DrawMode.One);
        Assert.Equal(SolveVerdict.Undecided, result.Verdict);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void RandomWinsReplayInTheirMode(ulong index)
    {
        var layout = LayoutGenerator.Random(99, 1, index);
        var one = new KlondikeSolver().Solve(layout, DrawMode.One);
        if (one.Verdict == SolveVerdict.Winnable)
            Assert.Null(ProofCheck.Replay(DealLine.Format(layout.Columns), SolutionMove.FormatLine(one.Moves)));
        var three = new KlondikeSolver(new SolverOptions { StateBudget = 200_000 }).Solve(layout, DrawMode.Three);
        if (three.Verdict == SolveVerdict.Winnable)
            Assert.Null(ProofCheck.ReplayDrawThree(layout.Columns.Select(c => c.ToArray()).ToArray(), layout.Stock.ToArray(), three.Moves));
    }
}
