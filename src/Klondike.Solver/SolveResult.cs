namespace Klondike.Solver;

/// <summary>The verdict, the winning line when there is one, and the effort spent.</summary>
public sealed record SolveResult(SolveVerdict Verdict, IReadOnlyList<SolutionMove> Moves, long StatesVisited, int MaxDepth);
