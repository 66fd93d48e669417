namespace Klondike.Solver;

/// <summary>Search limits. The budgets count distinct positions stored; the same input and options give the same result.</summary>
public sealed record SolverOptions
{
    public const long DefaultDrawOneBudget = 64_000_000;
    public const long DefaultDrawThreeBudget = 150_000_000;

    /// <summary>
    /// Maximum number of distinct positions to visit, all passes together (the draw-one pass of draw three
    /// included); 0 means the default of the draw mode.
    /// </summary>
    public long StateBudget { get; init; }

    /// <summary>
    /// Positions for a first pass that looks only for a win and counts positions differing just in which twin card
    /// (same rank and colour) lies where as one: it prunes far more, and any win it finds is a real one, but it
    /// cannot prove a deal lost, so the exact search follows with the rest of the budget when it finds none. Null
    /// means the whole budget (the pass ends early on most lost deals: its set of positions is much smaller), 0 no
    /// such pass; never more than the state budget.
    /// </summary>
    public long? TwinPassBudget { get; init; }

    /// <summary>
    /// Draw three only: positions for first deciding the deal in draw one, where every talon card is playable; a
    /// loss there proves the draw-three deal lost. Null means three quarters of the state budget (a deal that draw
    /// one has not decided by then is beyond the draw-three search anyway), 0 no such pass.
    /// </summary>
    public long? DrawOnePassBudget { get; init; }

    /// <summary>
    /// Most bytes a solver's own key table may take (0: no limit). A search whose table would have to grow past it
    /// ends Undecided, never with another verdict. A table shared by several solvers is held only by <see cref="Memory"/>.
    /// </summary>
    public long TableBytes { get; init; }

    /// <summary>The memory that the key tables of all solvers made with these options take together; null: no such limit.</summary>
    public TableMemory? Memory { get; init; }

    public long BudgetFor(DrawMode mode) =>
        StateBudget > 0 ? StateBudget : mode == DrawMode.One ? DefaultDrawOneBudget : DefaultDrawThreeBudget;

    public long DrawOnePassFor(long budget) => Math.Clamp(DrawOnePassBudget ?? budget / 4 * 3, 0, budget);

    /// <summary>The twin pass's share of a pass's budget (the whole of it by default).</summary>
    public long TwinPassFor(long budget) => Math.Clamp(TwinPassBudget ?? budget, 0, budget);
}
