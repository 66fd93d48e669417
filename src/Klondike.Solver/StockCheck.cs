using Klondike.Solver.Deals;

namespace Klondike.Solver;

/// <summary>
/// Whether a shuffled stock keeps a deal winnable in draw three, within a budget small enough to run while the
/// player waits for the deal; and the proved stock orders shipped for when it cannot tell.
/// </summary>
public static class StockCheck
{
    /// <summary>Positions one check may store; almost every shuffled stock is decided far sooner.</summary>
    public const long Budget = 150_000;

    /// <summary>Shuffles a deal checks before it takes the shipped proved order instead.</summary>
    public const int MaxChecks = 3;

    public static SolverOptions Options { get; } = new() { StateBudget = Budget };

    /// <summary>The draw-three proof file beside a deal file's draw-one proofs, e.g. "winningLevelDraw3.jsonl".</summary>
    public static string ProofFileName(string dealFile) => dealFile + "Draw3.jsonl";

    /// <summary>Space-separated card tokens ("Ah 7c"), or null when one is not a card.</summary>
    public static Card[]? ParseCards(string text)
    {
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var cards = new Card[tokens.Length];
        for (int i = 0; i < tokens.Length; i++)
            if (!Card.TryParseToken(tokens[i], out cards[i])) return null;
        return cards;
    }

    /// <summary>Decides the layout in draw three within <see cref="Budget"/> positions, or the budget given.</summary>
    public static SolveVerdict Decide(DealLayout layout, long budget = Budget)
    {
        using var solver = new KlondikeSolver(budget == Budget ? Options : new SolverOptions { StateBudget = budget });
        return solver.Solve(layout, DrawMode.Three).Verdict;
    }
}
