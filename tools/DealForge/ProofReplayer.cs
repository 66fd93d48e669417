using Klondike.Solver;
using Klondike.Solver.Deals;

namespace DealForge;

/// <summary>
/// Replays a proof on a deal line with the table's rules, independently of the solver. Draw one: every card not in
/// the columns starts in the stock, and any stock or waste card may be taken ("W"). Draw three: the stock lies in
/// the order the proof states, "S" taps it (three cards, or the waste turned over when it is empty), and "W" takes
/// the waste's top card only.
/// </summary>
public sealed class ProofReplayer
{
    private readonly List<Card>[] _piles = new List<Card>[DealLayout.ColumnCount];
    private readonly int[] _hidden = new int[DealLayout.ColumnCount];
    private readonly int[] _found = new int[4];
    // Draw one: the talon as a set; draw three: the stock (top first) and the waste (top last).
    private readonly HashSet<Card>? _anyTalon;
    private readonly List<Card> _stock = [], _waste = [];

    private ProofReplayer(IReadOnlyList<IReadOnlyList<Card>> columns, Card[]? stockTopFirst)
    {
        for (int c = 0; c < _piles.Length; c++)
        {
            _piles[c] = columns[c].ToList();
            _hidden[c] = _piles[c].Count - 1;
        }
        if (stockTopFirst == null) _anyTalon = DealLayout.FromColumns(columns).Stock.ToHashSet();
        else _stock.AddRange(stockTopFirst);
    }

    /// <summary>Null when the draw-one proof wins the deal, otherwise what went wrong.</summary>
    public static string? Check(string dealLine, string moves)
    {
        if (!DealLine.TryParse(dealLine, out var columns, out var error)) return "bad deal line: " + error;
        return new ProofReplayer(columns, null).Replay(moves, null);
    }

    /// <summary>Null when the draw-three proof wins the deal from the stated stock (top first), otherwise what went wrong.</summary>
    public static string? CheckDrawThree(string dealLine, string stock, string moves)
    {
        if (!DealLine.TryParse(dealLine, out var columns, out var error)) return "bad deal line: " + error;
        var fault = ParseStock(columns, stock, out var cards);
        return fault ?? new ProofReplayer(columns, cards).Replay(moves, null);
    }

    /// <summary>The positions along a draw-three line: after every stock tap and every move but the winning one.</summary>
    public static List<TablePosition> DrawThreePositions(IReadOnlyList<IReadOnlyList<Card>> columns, Card[] stockTopFirst, string moves)
    {
        var positions = new List<TablePosition>();
        var replay = new ProofReplayer(columns, stockTopFirst);
        if (replay.Replay(moves, () => positions.Add(replay.Position())) is { } fault)
            throw new InvalidDataException("the draw-three line does not replay: " + fault);
        positions.RemoveAt(positions.Count - 1); // the won table
        return positions;
    }

    /// <summary>The stock text as cards; a fault unless it holds exactly the cards the columns leave over.</summary>
    private static string? ParseStock(IReadOnlyList<IReadOnlyList<Card>> columns, string text, out Card[] cards)
    {
        var parsed = StockCheck.ParseCards(text);
        cards = parsed ?? [];
        if (parsed == null) return "the stock holds a token that is not a card";
        var outside = DealLayout.FromColumns(columns).Stock.Select(c => c.Index).Order();
        return cards.Select(c => c.Index).Order().SequenceEqual(outside)
            ? null
            : $"the stock is not the {DealLayout.StockCards} cards outside the columns, each once";
    }

    private string? Replay(string moves, Action? afterStep)
    {
        int step = 0;
        foreach (var token in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            step++;
            string? fault = token == SolutionMove.StockTap ? Tap() : Apply(token);
            if (fault != null) return $"move {step} \"{token}\": {fault}";
            afterStep?.Invoke();
        }
        return _found.All(f => f == 13) ? null : $"after {step} moves only {_found.Sum()} cards are on the foundations";
    }

    private TablePosition Position() => new(_piles.Select(p => (IReadOnlyList<Card>)p.ToArray()).ToArray(), _hidden.ToArray(), _found.ToArray(),
        _waste.Concat(_stock).ToArray(), _waste.Count);

    private string? Tap()
    {
        if (_anyTalon != null) return "a stock tap in a draw-one proof";
        if (_stock.Count == 0)
        {
            if (_waste.Count == 0) return "the stock and the waste are empty";
            _stock.AddRange(_waste);
            _waste.Clear();
            return null;
        }
        int n = Math.Min(3, _stock.Count);
        _waste.AddRange(_stock.Take(n));
        _stock.RemoveRange(0, n);
        return null;
    }

    private string? Apply(string token)
    {
        int colon = token.IndexOf(':'), arrow = token.IndexOf('>');
        if (colon != 2 || arrow < colon || !Card.TryParseToken(token[..2], out var card)) return "not CARD:FROM>TO";
        string from = token[(colon + 1)..arrow], to = token[(arrow + 1)..];
        int target = Column(to);
        if (to != "F" && target < 0) return "unknown target";
        int suit = (int)card.Suit;
        List<Card> moving;
        if (from == "W")
        {
            if (_anyTalon != null ? !_anyTalon.Contains(card) : _waste.Count == 0 || _waste[^1] != card)
                return _anyTalon != null ? "card is not in the stock or waste" : "card is not the top of the waste";
            moving = [card];
        }
        else if (from == "F")
        {
            if (_found[suit] != card.Rank) return "card is not the top of its foundation";
            if (to == "F") return "foundation to foundation";
            moving = [card];
        }
        else
        {
            int col = Column(from);
            if (col < 0) return "unknown source";
            int at = _piles[col].IndexOf(card);
            if (at < 0) return "card is not in that column";
            if (at < _hidden[col]) return "card is face down";
            if (target == col) return "source and target are the same column";
            moving = _piles[col].GetRange(at, _piles[col].Count - at);
        }

        if (to == "F")
        {
            if (moving.Count != 1) return "only a top card goes to a foundation";
            if (_found[suit] != card.Rank - 1) return "foundation does not take it";
        }
        else
        {
            var dest = _piles[target];
            if (dest.Count == 0 ? card.Rank != 13 : !(dest[^1].Rank == card.Rank + 1 && dest[^1].IsRed != card.IsRed))
                return "target column does not take it";
        }

        if (from == "W")
        {
            if (_anyTalon != null) _anyTalon.Remove(card);
            else _waste.RemoveAt(_waste.Count - 1);
        }
        else if (from == "F") _found[suit]--;
        else
        {
            int col = Column(from);
            _piles[col].RemoveRange(_piles[col].Count - moving.Count, moving.Count);
            if (_hidden[col] >= _piles[col].Count) _hidden[col] = Math.Max(0, _piles[col].Count - 1);
        }
        if (to == "F") _found[suit]++;
        else _piles[target].AddRange(moving);
        return null;
    }

    private static int Column(string place) =>
        place.Length == 2 && place[0] == 'T' && place[1] is >= '1' and <= '7' ? place[1] - '1' : -1;
}
