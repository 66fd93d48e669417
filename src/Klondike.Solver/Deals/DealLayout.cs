namespace Klondike.Solver.Deals;

/// <summary>
/// A full deal: seven tableau columns (column i holds i + 1 cards, bottom to top, only the top face up)
/// and the 24 stock cards, top first.
/// </summary>
public sealed class DealLayout
{
    public const int ColumnCount = 7;
    public const int TableauCards = 28;
    public const int StockCards = 24;

    private readonly Card[][] _columns;
    private readonly Card[] _stock;

    public DealLayout(IReadOnlyList<IReadOnlyList<Card>> columns, IReadOnlyList<Card> stock)
    {
        if (columns.Count != ColumnCount) throw new ArgumentException($"a layout has {ColumnCount} columns, got {columns.Count}", nameof(columns));
        var seen = new bool[52];
        _columns = new Card[ColumnCount][];
        for (int i = 0; i < ColumnCount; i++)
        {
            if (columns[i].Count != i + 1) throw new ArgumentException($"column {i + 1} must hold {i + 1} cards, got {columns[i].Count}", nameof(columns));
            _columns[i] = columns[i].ToArray();
            foreach (var c in _columns[i]) Mark(seen, c);
        }
        if (stock.Count != StockCards) throw new ArgumentException($"the stock must hold {StockCards} cards, got {stock.Count}", nameof(stock));
        _stock = stock.ToArray();
        foreach (var c in _stock) Mark(seen, c);
    }

    /// <summary>Column i from bottom to top.</summary>
    public IReadOnlyList<IReadOnlyList<Card>> Columns => _columns;

    /// <summary>The stock, the card turned first at index 0.</summary>
    public IReadOnlyList<Card> Stock => _stock;

    /// <summary>A layout from tableau columns alone; the missing 24 cards form the stock in card-index order.</summary>
    public static DealLayout FromColumns(IReadOnlyList<IReadOnlyList<Card>> columns)
    {
        var used = new bool[52];
        foreach (var col in columns)
            foreach (var c in col) used[c.Index] = true;
        var stock = new List<Card>();
        for (int i = 0; i < 52; i++)
            if (!used[i]) stock.Add(Card.FromIndex(i));
        return new DealLayout(columns, stock);
    }

    private static void Mark(bool[] seen, Card c)
    {
        if (seen[c.Index]) throw new ArgumentException($"card {c} appears twice in the layout");
        seen[c.Index] = true;
    }
}
