using Klondike.Solver.Deals;

namespace Klondike.Solver;

/// <summary>
/// One step of a winning line: <see cref="Card"/> (and every card above it in a column) goes from
/// <see cref="From"/> to <see cref="To"/>. Places: 0..6 tableau columns, <see cref="Talon"/>, <see cref="Foundation"/>.
/// In draw three <see cref="StockTurns"/> taps on the stock (a tap on the empty stock recycles the waste) come first.
/// </summary>
public readonly record struct SolutionMove(Card Card, int From, int To, int StockTurns)
{
    public const int Talon = 7;
    public const int Foundation = 8;

    /// <summary>The proof token "CARD:FROM>TO", e.g. "Ah:T4>F" or "7c:W>T5".</summary>
    public string Token => $"{Card.Token}:{PlaceName(From)}>{PlaceName(To)}";

    public static string PlaceName(int place) => place switch
    {
        >= 0 and <= 6 => $"T{place + 1}",
        Talon => "W",
        Foundation => "F",
        _ => throw new ArgumentOutOfRangeException(nameof(place), place, "unknown place"),
    };

    /// <summary>The proof text of a line: tokens separated by single spaces.</summary>
    public static string FormatLine(IEnumerable<SolutionMove> moves) => string.Join(' ', moves.Select(m => m.Token));

    /// <summary>The token of one tap on the stock (on the empty stock it turns the waste over).</summary>
    public const string StockTap = "S";

    /// <summary>A draw-three line: each move's stock taps as <see cref="StockTap"/> tokens before its own token.</summary>
    public static string FormatDrawThreeLine(IEnumerable<SolutionMove> moves) =>
        string.Join(' ', moves.Select(m => string.Concat(Enumerable.Repeat(StockTap + " ", m.StockTurns)) + m.Token));
}
