namespace Klondike.Solver;

/// <summary>Search limits. The budget counts distinct positions stored; the same input and budget give the same result.</summary>
public sealed record SolverOptions
{
    public const long DefaultDrawOneBudget = 1_000_000;
    public const long DefaultDrawThreeBudget = 2_000_000;

    /// <summary>Maximum number of distinct positions to visit; 0 means the default of the draw mode.</summary>
    public long StateBudget { get; init; }

    public long BudgetFor(DrawMode mode) =>
        StateBudget > 0 ? StateBudget : mode == DrawMode.One ? DefaultDrawOneBudget : DefaultDrawThreeBudget;
}
