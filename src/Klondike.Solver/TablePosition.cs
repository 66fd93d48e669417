using Klondike.Solver.Deals;

namespace Klondike.Solver;

/// <summary>
/// A position in play, as the player has it (with the face-down cards known): the columns bottom to top with how
/// many of their cards lie face down, the foundation heights by suit, and the talon: the waste from its bottom
/// card to its top, then the stock top first, with <see cref="WasteCount"/> of its cards turned.
/// </summary>
public sealed record TablePosition
{
    public TablePosition(IReadOnlyList<IReadOnlyList<Card>> columns, IReadOnlyList<int> faceDown, IReadOnlyList<int> foundations,
        IReadOnlyList<Card> talon, int wasteCount)
    {
        if (columns.Count != DealLayout.ColumnCount || faceDown.Count != DealLayout.ColumnCount)
            throw new ArgumentException($"a position has {DealLayout.ColumnCount} columns");
        if (foundations.Count != 4 || foundations.Any(f => f is < 0 or > 13)) throw new ArgumentException("four foundation heights of 0 to 13");
        if (talon.Count > DealLayout.StockCards) throw new ArgumentException($"the talon holds at most {DealLayout.StockCards} cards");
        if (wasteCount < 0 || wasteCount > talon.Count) throw new ArgumentException("the waste is part of the talon");
        var seen = new bool[52];
        for (int s = 0; s < 4; s++)
            for (int r = 1; r <= foundations[s]; r++) seen[new Card((Suit)s, r).Index] = true;
        for (int c = 0; c < columns.Count; c++)
        {
            if (faceDown[c] < 0 || (columns[c].Count > 0 && faceDown[c] >= columns[c].Count)) throw new ArgumentException($"column {c + 1}: its top card lies face up");
            foreach (var card in columns[c]) Mark(seen, card);
        }
        foreach (var card in talon) Mark(seen, card);
        if (seen.Contains(false)) throw new ArgumentException("the position does not hold all 52 cards");
        Columns = columns;
        FaceDown = faceDown;
        Foundations = foundations;
        Talon = talon;
        WasteCount = wasteCount;
    }

    public IReadOnlyList<IReadOnlyList<Card>> Columns { get; }
    public IReadOnlyList<int> FaceDown { get; }
    public IReadOnlyList<int> Foundations { get; }
    public IReadOnlyList<Card> Talon { get; }
    public int WasteCount { get; }

    private static void Mark(bool[] seen, Card card)
    {
        if (seen[card.Index]) throw new ArgumentException($"card {card} appears twice");
        seen[card.Index] = true;
    }
}
