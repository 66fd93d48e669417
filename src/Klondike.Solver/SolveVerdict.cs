namespace Klondike.Solver;

public enum SolveVerdict
{
    /// <summary>A winning line was found.</summary>
    Winnable,
    /// <summary>Every reachable position was searched without a win.</summary>
    Unwinnable,
    /// <summary>The state budget ran out first.</summary>
    Undecided,
}
