/*
 * Replays a proof move by move and returns null if it wins, or a text naming the first fault.
 * There are two ways in for proof text, one for draw one and one for draw three; the latter parses
 * its tokens into moves and hands them to a replay that also takes the solver's moves directly.
 * Both keep the talon themselves and leave columns and foundations to a shared Table. Cards are
 * numbers from 0 to 51: suit value times 13 plus rank minus 1.
 */
using Klondike.Solver;
using Klondike.Solver.Deals;

namespace Klondike.Tests.Deals;

/// <summary>
/// A small replayer of winning lines, written apart from the solver: columns as lists with a face-down count,
/// foundations as top ranks. Draw one takes any talon card; draw three turns the stock as the table does.
/// </summary>
internal static class ProofCheck
{
    private const string Ranks = "A23456789TJQK";
    private const string Suits = "dhsc"; // by game suit value
    /// <summary>
    /// Indexed by file code: "0-11" has suit value 2, so the card is 2 * 13 + 11 - 1 = 36.
    /// </summary>
    private static readonly int[] FileCodeToSuit = [2, 1, 3, 0];

    /// <summary>Null when the draw-one proof text wins the deal line, else the fault.</summary>
    public static string? Replay(string dealLine, string proof)
    {
        var groups = dealLine.Split('|');
        if (groups.Length != 7) return "deal line needs 7 groups";
        var cols = new List<int>[7];
        var down = new int[7];
        // Starts as the full pack; cards dealt to the columns are taken out, which leaves 24.
        var talon = new HashSet<int>(Enumerable.Range(0, 52));
        for (int g = 0; g < 7; g++)
        {
            cols[g] = [];
            foreach (var token in groups[g].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var parts = token.Split('-');
                int card = FileCodeToSuit[int.Parse(parts[0])] * 13 + int.Parse(parts[1]) - 1;
                cols[g].Add(card);
                talon.Remove(card);
            }
            if (cols[g].Count != g + 1) return $"group {g} has {cols[g].Count} cards";
            // Group g has g + 1 cards, so all but the last are face down.
            down[g] = g;
        }
        var table = new Table(cols, down);
        foreach (var token in proof.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The shortest token has six characters, such as "Ah:W>F": card, colon, source, arrow,
            // target.
            if (token.Length < 6 || token[2] != ':') return $"bad token {token}";
            int card = Suits.IndexOf(token[1]) * 13 + Ranks.IndexOf(token[0]);
            var ends = token[3..].Split('>');
            // Remove both tests and takes the card. A set has no order, which is what lets draw
            // one play any talon card.
            string? fault = ends[0] == "W"
                ? talon.Remove(card) ? table.Place(card, ends[1]) : "not in the talon"
                : table.Move(card, ends[0], ends[1]);
            if (fault != null) return $"{token}: {fault}";
        }
        return table.Won ? null : "not all cards are on the foundations";
    }

    /// <summary>Null when a shipped draw-three proof ("S" taps the stock) wins the deal line from the stated stock, top first.</summary>
    public static string? ReplayDrawThree(string dealLine, string stockText, string proof)
    {
        var columns = DealLine.Parse(dealLine).Select(c => c.ToArray()).ToArray();
        var stock = new List<Card>();
        foreach (var token in stockText.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Card.TryParseToken(token, out var c)) return $"stock token {token} is not a card";
            stock.Add(c);
        }
        // The stock is worked out from the columns and compared as sorted numbers, so a missing,
        // foreign or repeated card is found whatever the order.
        var outside = DealLayout.FromColumns(columns).Stock.Select(c => c.Index).Order();
        if (!stock.Select(c => c.Index).Order().SequenceEqual(outside)) return "the stock is not the 24 cards outside the columns";
        var moves = new List<SolutionMove>();
        int taps = 0;
        foreach (var token in proof.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Taps are counted up and go with the next move: "S S Ah:W>F" becomes one move with
            // two stock turns.
            if (token == "S") { taps++; continue; }
            int colon = token.IndexOf(':'), arrow = token.IndexOf('>');
            // The colon must be at 2, so a missing arrow, found at -1, fails the same test.
            if (colon != 2 || arrow < colon || !Card.TryParseToken(token[..2], out var card)) return $"bad token {token}";
            int from = Place(token[(colon + 1)..arrow]), to = Place(token[(arrow + 1)..]);
            if (from < 0 || to < 0) return $"bad place in {token}";
            moves.Add(new SolutionMove(card, from, to, taps));
            taps = 0;
        }
        return ReplayDrawThree(columns, stock.ToArray(), moves);
    }

    /// <summary>
    /// Columns T1 to T7 become 0 to 6. Other names give -1, which the caller reports as a bad
    /// place.
    /// </summary>
    private static int Place(string name) => name switch
    {
        "W" => SolutionMove.Talon,
        "F" => SolutionMove.Foundation,
        ['T', >= '1' and <= '7'] => name[1] - '1',
        _ => -1,
    };

    /// <summary>Null when the solver's draw-three line wins the full layout, turning three per tap.</summary>
    public static string? ReplayDrawThree(Card[][] columns, Card[] stockTopFirst, IReadOnlyList<SolutionMove> moves)
    {
        var table = new Table(columns.Select(c => c.Select(x => x.Index).ToList()).ToArray(), columns.Select(c => c.Length - 1).ToArray());
        var stock = new List<int>(stockTopFirst.Select(c => c.Index));
        var waste = new List<int>(); // last = top
        foreach (var m in moves)
        {
            for (int t = 0; t < m.StockTurns; t++)
            {
                // Turning the waste back over uses up a tap and deals nothing. With 24 cards
                // untouched, eight taps empty the stock and the ninth refills it. The waste is
                // stored oldest first, so copying it as it stands restores the top-first order.
                if (stock.Count == 0) { stock.AddRange(waste); waste.Clear(); continue; }
                // The last turn may have fewer than three cards.
                int n = Math.Min(3, stock.Count);
                waste.AddRange(stock.Take(n));
                stock.RemoveRange(0, n);
            }
            string to = SolutionMove.PlaceName(m.To);
            string? fault;
            if (m.From == SolutionMove.Talon)
            {
                // Only the top of the waste can be played, unlike in draw one.
                if (waste.Count == 0 || waste[^1] != m.Card.Index) return $"{m.Token}: not the waste top";
                waste.RemoveAt(waste.Count - 1);
                fault = table.Place(m.Card.Index, to);
            }
            else fault = table.Move(m.Card.Index, SolutionMove.PlaceName(m.From), to);
            if (fault != null) return $"{m.Token}: {fault}";
        }
        return table.Won ? null : "not all cards are on the foundations";
    }

    /// <summary>
    /// Holds the columns and foundations and applies the rules. It changes the lists it is given,
    /// and a refused move may leave it half done, so a replay must stop at the first fault.
    /// </summary>
    private sealed class Table(List<int>[] cols, int[] down)
    {
        /// <summary>
        /// Cards per suit already up. As card % 13 is 0 for an ace and 12 for a king, the count
        /// equals the next card's remainder.
        /// </summary>
        private readonly int[] _found = new int[4];

        public bool Won => _found.All(f => f == 13);

        public string? Place(int card, string to)
        {
            if (to == "F")
            {
                if (_found[card / 13] != card % 13) return "foundation does not take it";
                _found[card / 13]++;
                return null;
            }
            var col = cols[to[1] - '1'];
            // An empty column takes only a king.
            if (col.Count == 0 ? card % 13 != 12 : !Fits(card, col[^1])) return "column does not take it";
            col.Add(card);
            return null;
        }

        public string? Move(int card, string from, string to)
        {
            if (from == "F")
            {
                // With three cards up the top is the 3, whose remainder is 2, so the count must be
                // one more than the remainder.
                if (_found[card / 13] != card % 13 + 1) return "not the foundation top";
                _found[card / 13]--;
                return Place(card, to);
            }
            int c = from[1] - '1';
            int at = cols[c].IndexOf(card);
            // Positions below down[c] are face down and cannot be moved.
            if (at < 0 || at < down[c]) return "not a face-up card of that column";
            // The card moves with everything on top of it. The run needs no check of its own: a
            // column starts with one face-up card and grows only by cards that fit.
            var run = cols[c].Skip(at).ToList();
            if (to == "F" && run.Count != 1) return "only a top card goes up";
            if (to != "F" && to[1] - '1' == c) return "same column";
            if (to == "F") { string? f = Place(card, "F"); if (f != null) return f; }
            else
            {
                var dest = cols[to[1] - '1'];
                if (dest.Count == 0 ? card % 13 != 12 : !Fits(card, dest[^1])) return "column does not take it";
                dest.AddRange(run);
            }
            cols[c].RemoveRange(at, run.Count);
            // If only face-down cards are left, the top one is turned up. Three cards with two
            // down lose the top: two remain, and down goes from 2 to 1. The first test keeps an
            // emptied column with none down at 0 instead of -1.
            if (down[c] > 0 && down[c] >= cols[c].Count) down[c] = cols[c].Count - 1;
            return null;
        }

        /// <summary>
        /// The lower card must be one rank higher and of the other colour; suit values 0 and 1 are
        /// red. The 7 of clubs (45) fits on the 8 of hearts (20): remainders 6 and 7, black on red.
        /// </summary>
        private static bool Fits(int card, int onto) => onto % 13 == card % 13 + 1 && (card / 13 < 2) != (onto / 13 < 2);
    }
}
