using System.Numerics;

namespace Klondike.Solver.Search;

/// <summary>
/// Proves a position lost without searching when some column card can never leave its place (and so never
/// reaches its foundation). Every column card has to leave its place at some first moment: to its foundation (it
/// is a top then, and every lower card of its suit has gone up, each leaving its own place first), onto a card it
/// fits on (a column top then; never the card beneath it, which is not a top while it lies there), or, as a king,
/// to an empty column. A card moves only as the base of a run, so every "blocker" above it (a card on a face-down
/// card or on one it does not fit on) must have left first, and a column card is a top only once the card lying on
/// it has left. The check grows the set of cards that could ever leave under the most generous assumptions (runs
/// move freely; talon and foundation cards are at hand and reach a column on a card that could be a top, in turn,
/// or as kings on an empty column; a column can be emptied once its bottom card could leave), so by induction over the
/// order of first departures in any real line, every card that ever leaves is in the set. A column card outside
/// it never goes up: the position is lost. Two twins stacked in one column are checked once more, in the world
/// before the lower one leaves (<see cref="StackedTwinsStuck"/>). Moves only lay a card on a card it fits on, so
/// the check may run on any position of the search.
/// </summary>
internal sealed class DeadlockCheck
{
    private const ulong AllCards = (1UL << 52) - 1;
    private const ulong Kings = MoveGenerator.Kings;
    private const ulong SuitMask = 0x1FFF;

    private readonly int[] _frontier = new int[7];

    private ulong _columns, _reach, _goesUp, _canBeTop;

    public bool IsLost(SearchState s) => !Settles(s, 0) || StackedTwinsStuck(s);

    /// <summary>
    /// Twins x over x' in one column (not kings): x' cannot move before x has left. Grow the set again with x' never
    /// leaving; it then holds every line up to x''s first departure. If there neither twin can go up and at most one
    /// of their two targets could ever be a top, x must leave onto that one and can never leave it again while x'
    /// stays, and x' can only leave onto it: neither ever happens, so the position is lost.
    /// </summary>
    private bool StackedTwinsStuck(SearchState s)
    {
        ulong columns = _columns;
        for (ulong m = columns & ~Kings; m != 0; m &= m - 1)
        {
            int x = BitOperations.TrailingZeroCount(m), twin = MoveGenerator.Twin(x);
            if ((columns & Bit(twin)) == 0 || s.ColumnOf(twin) != s.ColumnOf(x) || s.HeightOf(twin) > s.HeightOf(x)) continue;
            Settles(s, Bit(twin));
            if ((_canBeTop & _goesUp & (Bit(x) | Bit(twin))) == 0 && BitOperations.PopCount(_reach & MoveGenerator.Targets(x)) <= 1)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Grows the set of cards that could leave (the pinned ones never); whether every column card is in it. Keeps the
    /// column cards and, when it stops short, the cards that could reach a column, the cards whose suit lets them go
    /// up, and the cards that could be a top.
    /// </summary>
    private bool Settles(SearchState s, ulong pinned)
    {
        ulong up = 0;
        for (int suit = 0; suit < 4; suit++) up |= ((1UL << s.Foundation(suit)) - 1) << (suit * 13);
        ulong columns = AllCards & ~(up | s.TalonCards), outside = AllCards & ~columns;
        // Cards at hand (above the highest blocker still there, and that blocker), tops and bottoms.
        ulong atHand = 0, tops = 0, bottoms = 0;
        bool empty = false;
        for (int c = 0; c < 7; c++)
        {
            int len = s.Length(c);
            if (len == 0) { empty = true; continue; }
            tops |= Bit(s.Top(c));
            bottoms |= Bit(s.CardAt(c, 0));
            atHand |= AtHandFrom(s, c, len);
        }
        ulong left = 0, canBeTop = tops;
        while ((columns & ~left) != 0)
        {
            // Talon and foundation cards reach a column on a card that could be a top (in turn) or as a king on an empty one.
            ulong reach = canBeTop | (empty ? outside & Kings : 0);
            for (ulong more = outside & MoveGenerator.TakersOf(reach) & ~reach; more != 0; more = outside & MoveGenerator.TakersOf(more) & ~reach)
                reach |= more;
            // A column card goes up from a top, so the lower cards of its suit must each have been a top and left.
            ulong goesUp = GoUpAllowed(columns & ~(left & canBeTop));
            ulong leave = atHand & columns & ~left & ~pinned
                & ((reach & goesUp) | MoveGenerator.TakersOf(reach) | (empty ? Kings & ~bottoms : 0));
            if (leave == 0)
            {
                (_columns, _reach, _goesUp, _canBeTop) = (columns, reach, goesUp, canBeTop);
                return false;
            }
            left |= leave;
            for (ulong m = leave; m != 0; m &= m - 1)
            {
                int card = BitOperations.TrailingZeroCount(m);
                int c = s.ColumnOf(card), h = s.HeightOf(card);
                if (h == 0) { empty = true; continue; } // a bottom card leaves only to a foundation or onto a card
                canBeTop |= Bit(s.CardAt(c, h - 1));
                if (h == _frontier[c]) atHand |= AtHandFrom(s, c, h);
            }
        }
        _columns = columns;
        return true;
    }

    /// <summary>The cards below this height down to the next blocker (inclusive); records that blocker's height.</summary>
    private ulong AtHandFrom(SearchState s, int col, int height)
    {
        ulong m = 0;
        int i = height - 1;
        for (; i > 0; i--)
        {
            int card = s.CardAt(col, i);
            m |= Bit(card);
            if (i - 1 < s.Down(col) || !SearchState.FitsOn(card, s.CardAt(col, i - 1))) break;
        }
        if (i == 0) m |= Bit(s.CardAt(col, 0));
        _frontier[col] = i;
        return m;
    }

    /// <summary>The cards whose lower cards of the suit have all left their places (the card itself may still be there).</summary>
    private static ulong GoUpAllowed(ulong stuck)
    {
        ulong ok = 0;
        for (int suit = 0; suit < 4; suit++)
        {
            ulong b = stuck >> (suit * 13) & SuitMask;
            ulong allowed = b == 0 ? SuitMask : ((b & (0 - b)) << 1) - 1;
            ok |= allowed << (suit * 13);
        }
        return ok;
    }

    private static ulong Bit(int card) => MoveGenerator.Bit(card);
}
