using Klondike.Solver;

namespace Klondike.Tests.Deals;

/// <summary>
/// A plain, unpruned search to check the solver's verdicts against: every legal move (including stock taps in
/// draw three and every empty column for a king), positions keyed exactly as they are (column order too),
/// whole positions copied per node. Slow on purpose; only for small positions.
/// </summary>
internal sealed class ReferenceSearch
{
    private sealed class Pos
    {
        public List<int>[] Cols = new List<int>[7];
        public int[] Down = new int[7];
        public int[] Found = new int[4];
        public List<int> Stock = []; // draw one: the talon as a set in any order; draw three: next card first
        public List<int> Waste = []; // last = top

        public Pos Copy()
        {
            var p = new Pos { Down = (int[])Down.Clone(), Found = (int[])Found.Clone(), Stock = [.. Stock], Waste = [.. Waste] };
            for (int c = 0; c < 7; c++) p.Cols[c] = [.. Cols[c]];
            return p;
        }

        public string Key(bool drawOne) =>
            string.Join("|", Cols.Select((c, i) => Down[i] + ":" + string.Join(",", c))) + "#" + string.Join(",", Found) + "#"
            + (drawOne ? string.Join(",", Stock.Order()) : string.Join(",", Stock) + "/" + string.Join(",", Waste));

        public bool Won => Found.All(f => f == 13);

        /// <summary>Nothing hidden and nothing out of reach: every card can go up lowest first.</summary>
        public bool Open(bool drawOne) => Down.All(d => d == 0) && (drawOne || Stock.Count + Waste.Count == 0);
    }

    private readonly bool _drawOne;
    private readonly Pos _start;

    public ReferenceSearch(IReadOnlyList<IReadOnlyList<int>> columns, IReadOnlyList<int> faceDown, IReadOnlyList<int> foundations, IReadOnlyList<int> talon, DrawMode mode)
    {
        _drawOne = mode == DrawMode.One;
        _start = new Pos { Found = [.. foundations], Stock = [.. talon] };
        for (int c = 0; c < 7; c++)
        {
            _start.Cols[c] = [.. columns[c]];
            _start.Down[c] = faceDown[c];
        }
    }

    /// <summary>True won, false lost, null when the budget of positions ran out first.</summary>
    public bool? Decide(int budget)
    {
        var seen = new HashSet<string> { _start.Key(_drawOne) };
        var stack = new Stack<Pos>();
        stack.Push(_start);
        while (stack.Count > 0)
        {
            var p = stack.Pop();
            if (p.Won || p.Open(_drawOne)) return true;
            var fresh = Successors(p).Where(next => seen.Add(next.Key(_drawOne))).ToList();
            if (seen.Count > budget) return null;
            for (int i = fresh.Count - 1; i >= 0; i--) stack.Push(fresh[i]); // first listed is tried first
        }
        return false;
    }

    /// <summary>Null when the solver's line is legal and wins, else the fault.</summary>
    public string? Replay(IReadOnlyList<SolutionMove> moves)
    {
        var p = _start.Copy();
        foreach (var m in moves)
        {
            if (_drawOne && m.StockTurns != 0) return $"{m.Token}: stock taps in draw one";
            for (int t = 0; t < m.StockTurns; t++) Tap(p);
            int card = m.Card.Index;
            Pos? next = m.From switch
            {
                SolutionMove.Talon => _drawOne ? (p.Stock.Contains(card) ? FromTalon(p, card, m.To) : null)
                    : (p.Waste.Count > 0 && p.Waste[^1] == card ? FromTalon(p, card, m.To) : null),
                SolutionMove.Foundation => p.Found[card / 13] == card % 13 + 1 && m.To < 7 ? Place(p, card, m.To, q => q.Found[card / 13]--) : null,
                _ => FromColumn(p, card, m.From, m.To),
            };
            if (next == null) return $"{m.Token}: illegal";
            p = next;
        }
        return p.Won ? null : "the line does not win";
    }

    private IEnumerable<Pos> Successors(Pos p)
    {
        for (int a = 0; a < 7; a++)
            for (int i = p.Down[a]; i < p.Cols[a].Count; i++)
                for (int to = 0; to <= 7; to++)
                    if (FromColumn(p, p.Cols[a][i], a, to == 7 ? SolutionMove.Foundation : to) is { } q) yield return q;
        var talon = _drawOne ? p.Stock.Distinct().ToList() : p.Waste.Count > 0 ? [p.Waste[^1]] : new List<int>();
        foreach (int card in talon)
            for (int to = 0; to <= 7; to++)
                if (FromTalon(p, card, to == 7 ? SolutionMove.Foundation : to) is { } q) yield return q;
        for (int suit = 0; suit < 4; suit++)
        {
            if (p.Found[suit] == 0) continue;
            int card = suit * 13 + p.Found[suit] - 1;
            for (int to = 0; to < 7; to++)
                if (Place(p, card, to, q => q.Found[suit]--) is { } q) yield return q;
        }
        if (!_drawOne && p.Stock.Count + p.Waste.Count > 0)
        {
            var q = p.Copy();
            Tap(q);
            yield return q;
        }
    }

    private static void Tap(Pos p)
    {
        if (p.Stock.Count == 0)
        {
            p.Stock.AddRange(p.Waste);
            p.Waste.Clear();
            return;
        }
        int n = Math.Min(3, p.Stock.Count);
        p.Waste.AddRange(p.Stock.Take(n));
        p.Stock.RemoveRange(0, n);
    }

    private Pos? FromTalon(Pos p, int card, int to) => Place(p, card, to, q =>
    {
        if (_drawOne) q.Stock.Remove(card);
        else q.Waste.RemoveAt(q.Waste.Count - 1);
    });

    private static Pos? FromColumn(Pos p, int card, int from, int to)
    {
        var col = p.Cols[from];
        int at = col.IndexOf(card);
        if (at < 0 || at < p.Down[from] || to == from) return null;
        int count = col.Count - at;
        if (to == SolutionMove.Foundation && count != 1) return null;
        if (to != SolutionMove.Foundation && !Fits(p, card, to)) return null;
        var q = p.Copy();
        var run = q.Cols[from].GetRange(at, count);
        q.Cols[from].RemoveRange(at, count);
        if (q.Cols[from].Count > 0 && q.Down[from] >= q.Cols[from].Count) q.Down[from] = q.Cols[from].Count - 1;
        if (q.Cols[from].Count == 0) q.Down[from] = 0;
        if (to == SolutionMove.Foundation)
        {
            if (q.Found[card / 13] != card % 13) return null;
            q.Found[card / 13]++;
        }
        else q.Cols[to].AddRange(run);
        return q;
    }

    private static Pos? Place(Pos p, int card, int to, Action<Pos> take)
    {
        if (to == SolutionMove.Foundation ? p.Found[card / 13] != card % 13 : !Fits(p, card, to)) return null;
        var q = p.Copy();
        take(q);
        if (to == SolutionMove.Foundation) q.Found[card / 13]++;
        else q.Cols[to].Add(card);
        return q;
    }

    private static bool Fits(Pos p, int card, int to)
    {
        var dest = p.Cols[to];
        if (dest.Count == 0) return card % 13 == 12;
        int onto = dest[^1];
        return onto % 13 == card % 13 + 1 && (card / 13 < 2) != (onto / 13 < 2);
    }
}
