namespace Klondike.Solver.Search;

/// <summary>
/// Proves a position lost without searching when some column card can never leave the card it lies on.
/// A "blocker" is a column card on a face-down card or on a card it does not fit on: that card can never carry
/// it off (a face-down card stays put until it is the top), so the blocker must leave by itself, to its
/// foundation (every lower card of its suit up first), onto one of the two cards it fits on (a column top then),
/// or, as a king, to an empty column, and only once every blocker above it has left. The check grows the set of
/// blockers that could ever leave, assuming everything else goes as well as it can (runs move freely, talon and
/// foundation cards are at hand, a talon or foundation card can be laid on a column when a card it fits on is at
/// hand or out of the columns). By induction over the order in which blockers leave in any real line, every one
/// that leaves is in the set; a blocker outside it never leaves and never reaches its foundation, so the position
/// is lost. Moves only ever lay a card on a face-up card it fits on (or a king on an empty column), so blockers
/// only ever come from the deal, and one that has left never becomes one again.
/// </summary>
internal sealed class DeadlockCheck
{
    // Column of each column card (-1 elsewhere) and its height.
    private readonly int[] _col = new int[52];
    private readonly int[] _height = new int[52];
    // Per column: height of the highest blocker that has not left yet (-1 when none).
    private readonly int[] _topBlocker = new int[7];
    private readonly bool[] _left = new bool[52];
    private bool _empty;

    /// <summary>Whether the position is provably lost by a blocker that can never leave.</summary>
    public bool IsLost(SearchState s)
    {
        Array.Fill(_col, -1);
        bool anyBlocker = false;
        bool emptyColumn = false;
        for (int c = 0; c < 7; c++)
        {
            int len = s.Length(c);
            if (len == 0) emptyColumn = true;
            for (int i = 0; i < len; i++)
            {
                int card = s.CardAt(c, i);
                _col[card] = c;
                _height[card] = i;
                bool blocker = i > 0 && (i - 1 < s.Down(c) || !SearchState.FitsOn(card, s.CardAt(c, i - 1)));
                _left[card] = !blocker;
                anyBlocker |= blocker;
            }
        }
        if (!anyBlocker) return false;

        for (bool grew = true; grew;)
        {
            grew = false;
            UpdateTopBlockers(s);
            _empty = emptyColumn || CanEmptyColumn(s);
            for (int c = 0; c < 7; c++)
            {
                for (int i = s.Length(c) - 1; i > 0; i--)
                {
                    int card = s.CardAt(c, i);
                    if (_left[card]) continue;
                    if (!AtHand(card)) break; // a blocker above it is still there
                    if ((card % 13 == 12 && _empty) || LowerSuitAtHand(card) || TargetAtHand(card))
                    {
                        _left[card] = true;
                        grew = true;
                        UpdateTopBlockers(s);
                    }
                    else break;
                }
            }
        }
        for (int c = 0; c < 7; c++)
            for (int i = 1; i < s.Length(c); i++)
                if (!_left[s.CardAt(c, i)]) return true;
        return false;
    }

    private void UpdateTopBlockers(SearchState s)
    {
        for (int c = 0; c < 7; c++)
        {
            int h = -1;
            for (int i = s.Length(c) - 1; i > 0; i--)
                if (!_left[s.CardAt(c, i)]) { h = i; break; }
            _topBlocker[c] = h;
        }
    }

    /// <summary>Could be a column top or a run base: no blocker that is still there lies above it.</summary>
    private bool AtHand(int card) => _col[card] < 0 || _topBlocker[_col[card]] <= _height[card];

    private bool LowerSuitAtHand(int card)
    {
        int suit = card / 13;
        for (int r = card % 13 - 1; r >= 0; r--)
            if (!AtHandStrict(suit * 13 + r)) return false;
        return true;
    }

    /// <summary>Free to go up: no blocker that is still there lies on it or is it.</summary>
    private bool AtHandStrict(int card) => _col[card] < 0 || _topBlocker[_col[card]] < _height[card];

    private bool TargetAtHand(int card)
    {
        if (card % 13 == 12) return false;
        int rank = card % 13 + 1;
        int other = card / 13 < 2 ? 2 : 0;
        return CanBeTop(other * 13 + rank) || CanBeTop((other + 1) * 13 + rank);
    }

    /// <summary>
    /// Could be a column top: a column card at hand, or a talon or foundation card that could be laid on a
    /// column first (on a card it fits on that is at hand or not in a column, or as a king on an empty one).
    /// </summary>
    private bool CanBeTop(int card)
    {
        if (_col[card] >= 0) return AtHand(card);
        if (card % 13 == 12) return _empty;
        int rank = card % 13 + 1;
        int other = card / 13 < 2 ? 2 : 0;
        int a = other * 13 + rank, b = a + 13;
        return _col[a] < 0 || _col[b] < 0 || AtHand(a) || AtHand(b);
    }

    /// <summary>Some column whose blockers have all left has a bottom card that could leave too (a king only to its foundation).</summary>
    private bool CanEmptyColumn(SearchState s)
    {
        for (int c = 0; c < 7; c++)
        {
            if (s.Length(c) == 0 || _topBlocker[c] >= 0) continue;
            int bottom = s.CardAt(c, 0);
            if (LowerSuitAtHand(bottom) || TargetAtHand(bottom)) return true;
        }
        return false;
    }
}
