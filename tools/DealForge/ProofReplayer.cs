using Klondike.Solver.Deals;

namespace DealForge;

/// <summary>
/// Replays a proof on a deal line with the table's rules, independently of the solver: draw one, every card
/// not in the columns starts in the stock, and any stock or waste card may be taken ("W").
/// </summary>
public static class ProofReplayer
{
    /// <summary>Null when the proof wins the deal, otherwise what went wrong.</summary>
    public static string? Check(string dealLine, string moves)
    {
        if (!DealLine.TryParse(dealLine, out var columns, out var error)) return "bad deal line: " + error;
        var piles = new List<Card>[7];
        var hidden = new int[7];
        var inTalon = new HashSet<Card>();
        for (int i = 0; i < 52; i++) inTalon.Add(Card.FromIndex(i));
        for (int c = 0; c < 7; c++)
        {
            piles[c] = columns[c].ToList();
            hidden[c] = piles[c].Count - 1;
            foreach (var card in piles[c]) inTalon.Remove(card);
        }
        var found = new int[4];
        int step = 0;
        foreach (var token in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            step++;
            string? fault = Apply(token, piles, hidden, inTalon, found);
            if (fault != null) return $"move {step} \"{token}\": {fault}";
        }
        return found.All(f => f == 13) ? null : $"after {step} moves only {found.Sum()} cards are on the foundations";
    }

    private static string? Apply(string token, List<Card>[] piles, int[] hidden, HashSet<Card> inTalon, int[] found)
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
            if (!inTalon.Contains(card)) return "card is not in the stock or waste";
            moving = [card];
        }
        else if (from == "F")
        {
            if (found[suit] != card.Rank) return "card is not the top of its foundation";
            if (to == "F") return "foundation to foundation";
            moving = [card];
        }
        else
        {
            int col = Column(from);
            if (col < 0) return "unknown source";
            int at = piles[col].IndexOf(card);
            if (at < 0) return "card is not in that column";
            if (at < hidden[col]) return "card is face down";
            if (target == col) return "source and target are the same column";
            moving = piles[col].GetRange(at, piles[col].Count - at);
        }

        if (to == "F")
        {
            if (moving.Count != 1) return "only a top card goes to a foundation";
            if (found[suit] != card.Rank - 1) return "foundation does not take it";
        }
        else
        {
            var dest = piles[target];
            if (dest.Count == 0 ? card.Rank != 13 : !(dest[^1].Rank == card.Rank + 1 && dest[^1].IsRed != card.IsRed))
                return "target column does not take it";
        }

        if (from == "W") inTalon.Remove(card);
        else if (from == "F") found[suit]--;
        else
        {
            int col = Column(from);
            piles[col].RemoveRange(piles[col].Count - moving.Count, moving.Count);
            if (hidden[col] >= piles[col].Count) hidden[col] = Math.Max(0, piles[col].Count - 1);
        }
        if (to == "F") found[suit]++;
        else piles[target].AddRange(moving);
        return null;
    }

    private static int Column(string place) =>
        place.Length == 2 && place[0] == 'T' && place[1] is >= '1' and <= '7' ? place[1] - '1' : -1;
}
