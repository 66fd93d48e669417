using Klondike.Solver;
using Klondike.Solver.Deals;

namespace Klondike;

/// <summary>The table as the solver reads it, and a cheap signature that changes whenever a card changes place or face.</summary>
public static class SolverPosition
{
    public static Card ToCard(CardBase card) => new((Klondike.Solver.Deals.Suit)(int)card.suit, card.rank);

    /// <summary>The position on the table, or null while it is not whole (cards in flight between piles).</summary>
    public static TablePosition? Read(GameControl game)
    {
        var columns = new IReadOnlyList<Card>[game.cardAnchorList.Count];
        var down = new int[columns.Length];
        for (int c = 0; c < columns.Length; c++)
        {
            var stack = game.cardAnchorList[c].cardStack;
            var cards = new Card[stack.Count];
            int d = 0;
            for (int i = 0; i < stack.Count; i++)
            {
                cards[i] = ToCard(stack[i]);
                if (d == i && !stack[i].flip) d++;
            }
            columns[c] = cards;
            // A top card still turning up counts as turned.
            down[c] = Math.Min(d, Math.Max(0, stack.Count - 1));
        }
        var found = new int[4];
        foreach (var site in game.cardSiteList)
            foreach (var card in site.cardStack)
                found[(int)card.suit] = Math.Max(found[(int)card.suit], card.rank);
        var waste = game.cardDraw.cardStack;
        var stock = game.cardDeck.cardStack;
        var talon = new List<Card>(waste.Count + stock.Count);
        foreach (var card in waste) talon.Add(ToCard(card));
        foreach (var card in stock) talon.Add(ToCard(card));
        try
        {
            return new TablePosition(columns, down, found, talon, waste.Count);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>A hash of every pile's cards with their faces; allocates nothing.</summary>
    public static ulong Signature(GameControl game)
    {
        ulong h = 14695981039346656037UL;
        var slots = MoveRule.Instance.allCardSlot;
        for (int p = 0; p < slots.Count; p++)
        {
            h = (h ^ (ulong)(p + 100)) * 1099511628211UL;
            var stack = slots[p].cardStack;
            for (int i = 0; i < stack.Count; i++)
            {
                var c = stack[i];
                h = (h ^ (ulong)((int)c.suit * 13 + c.rank + (c.flip ? 64 : 0))) * 1099511628211UL;
            }
        }
        return h;
    }
}
