using System.Numerics;

namespace Klondike.Solver.Search;

/// <summary>
/// Lists the moves of a position, best first (<see cref="MoveScore"/>), under pruning rules 1 to 9 (the solver's
/// README states them and why none loses a win). Draw one treats every talon card as playable; draw three offers
/// only the waste tops reachable by turning three at a time, with recycling.
/// </summary>
internal sealed class MoveGenerator
{
    internal const ulong Kings = 1UL << 12 | 1UL << 25 | 1UL << 38 | 1UL << 51;

    private readonly int[] _talonSlot = new int[24];
    private readonly int[] _talonTurns = new int[24];
    private readonly int[] _remaining = new int[24];

    // The column tops and the first empty column (-1: none) of the position being listed.
    private ulong _tops;
    private int _firstEmpty;

    /// <summary>What the last <see cref="Generate"/> judged by: a safe move alone, else its ready and open cards.</summary>
    public bool SafeOnly { get; private set; }
    public ulong Ready { get; private set; }
    public ulong Open { get; private set; }
    public bool KingReady { get; private set; }

    /// <summary>
    /// Writes the moves at <paramref name="start"/>; returns the end. Needs room for 512 moves. The cards of
    /// <paramref name="looseOnNextUp"/> are judged as lying on a card that can go up (they do in another position
    /// of the class, see <see cref="TwinRuns"/>).
    /// </summary>
    public int Generate(SearchState s, SearchMove[] buf, int start, ulong looseOnNextUp = 0)
    {
        int end = start;
        SafeOnly = true;
        if (SafeMove(s, out buf[end])) return end + 1; // rule 1: the only move tried
        int talonCount = s.FreeTalon ? 0 : ListTalon(s);
        ulong nextUp = NextUp(s);

        // One pass over the columns: the first empty one, the tops, the bottom kings, the run bases.
        int firstEmpty = -1;
        ulong tops = 0, bottomKings = 0, bases = 0;
        for (int b = 0; b < 7; b++)
        {
            int len = s.Length(b);
            if (len == 0)
            {
                if (firstEmpty < 0) firstEmpty = b;
                continue;
            }
            int t = s.Top(b);
            tops |= Bit(t);
            int bottom = s.CardAt(b, 0);
            if (bottom % 13 == 12) bottomKings |= Bit(bottom);
            bases |= Bit(s.CardAt(b, s.Down(b)));
        }
        _tops = tops;
        // Face-up cards lying on a face-up card (always one they fit on), and those whose card beneath fits its foundation.
        ulong stacked = s.FaceUpCards & ~bases, onNextUp = 0;
        for (ulong m = nextUp & s.FaceUpCards; m != 0; m &= m - 1)
        {
            int on = s.CardOn(BitOperations.TrailingZeroCount(m));
            if (on != SearchState.None) onNextUp |= Bit(on);
        }
        onNextUp |= looseOnNextUp;
        ulong open = OpenCards(s, talonCount), ready = ReadyCards(s, open, bottomKings, stacked & ~onNextUp);
        bool kingReady = (ready & Kings & ~bottomKings) != 0;
        SafeOnly = false;
        Ready = ready;
        Open = open;
        KingReady = kingReady;
        // Rule 4's runs: lifted off a face-up card that cannot go up, with no ready twin to take the card's place.
        ulong stuckRuns = stacked & ~onNextUp & ~Twins(ready);
        _firstEmpty = firstEmpty;

        end = ColumnMoves(s, buf, end, looseOnNextUp, stuckRuns);
        int listed = end;
        end = TalonMoves(s, buf, end, talonCount, nextUp);
        end = FoundationMoves(s, buf, end);
        for (int i = listed; i < end; i++) buf[i].Order = (ushort)(7 * 32 + i - listed);
        SortByScore(buf, start, end);
        return end;
    }

    /// <summary>From the columns: tops going up, runs moved onto column tops, kings to the first empty column.</summary>
    private int ColumnMoves(SearchState s, SearchMove[] buf, int end, ulong looseOnNextUp, ulong stuckRuns)
    {
        ulong ready = Ready, open = Open, tops = _tops;
        int firstEmpty = _firstEmpty;
        for (int a = 0; a < 7; a++)
        {
            int len = s.Length(a);
            if (len == 0) continue;
            int down = s.Down(a);
            int top = s.Top(a);
            if (GoesUp(s, top, a, len - 1, ready, open) || (s.FitsFoundation(top) && (looseOnNextUp & Bit(top)) != 0))
                buf[end++] = new SearchMove { Kind = SearchMove.TableauToFoundation, From = (byte)a, To = 8, Card = (byte)top, Score = down == len - 1 && down > 0 ? MoveScore.UpTurningCard : MoveScore.Up, Order = (ushort)(a * 32) };
        }
        // Only face-up cards that fit on a column top (or kings, with an empty column) can move to a column.
        for (ulong m = s.FaceUpCards & (TakersOf(tops) | (firstEmpty >= 0 ? Kings : 0)) & ~stuckRuns; m != 0; m &= m - 1)
        {
            int card = BitOperations.TrailingZeroCount(m);
            int a = s.ColumnOf(card), i = s.HeightOf(card), len = s.Length(a), down = s.Down(a);
            // Rule 4 is in the mask. Rule 9.
            if (i == 0 && card % 13 != 12 && !KingReady) continue;
            short score = i == down && down > 0 ? (short)(MoveScore.TurnsCard + down)
                : i == 0 ? MoveScore.EmptiesColumn
                : s.FitsFoundation(s.CardAt(a, i - 1)) ? MoveScore.FreesNextUp : MoveScore.Rearranges;
            ushort order = (ushort)(a * 32 + 1 + i);
            if (card % 13 == 12)
            {
                // Rule 3.
                if (firstEmpty >= 0 && i > 0)
                    buf[end++] = new SearchMove { Kind = SearchMove.TableauToTableau, From = (byte)a, To = (byte)firstEmpty, Card = (byte)card, Count = (byte)(len - i), Score = score, Order = order };
                continue;
            }
            ulong targets = tops & ~Bit(s.Top(a)) & Targets(card);
            if (targets == 0) continue;
            var move = new SearchMove { Kind = SearchMove.TableauToTableau, From = (byte)a, Card = (byte)card, Count = (byte)(len - i), Score = score, Order = order };
            end = AddAt(s, buf, end, move, targets);
        }
        return end;
    }

    /// <summary>From the talon: in draw one the cards that fit somewhere, in slot order; in draw three the reachable waste tops.</summary>
    private int TalonMoves(SearchState s, SearchMove[] buf, int end, int talonCount, ulong nextUp)
    {
        if (s.FreeTalon)
        {
            ulong movable = nextUp | (_firstEmpty >= 0 ? Kings : 0);
            movable |= TakersOf(_tops);
            uint slots = 0;
            for (ulong m = s.TalonCards & movable; m != 0; m &= m - 1) slots |= 1u << s.SlotOf(BitOperations.TrailingZeroCount(m));
            for (; slots != 0; slots &= slots - 1)
            {
                int slot = BitOperations.TrailingZeroCount(slots);
                end = AddTalonMoves(s, buf, end, slot, 0, _firstEmpty, Open, Ready);
            }
        }
        for (int t = 0; t < talonCount; t++)
            end = AddTalonMoves(s, buf, end, _talonSlot[t], (byte)Math.Min(255, _talonTurns[t]), _firstEmpty, Open, Ready);
        return end;
    }

    /// <summary>From the foundations: tops coming down (rules 2 and 5).</summary>
    private int FoundationMoves(SearchState s, SearchMove[] buf, int end)
    {
        for (int suit = 0; suit < 4; suit++)
        {
            int rank = s.Foundation(suit);
            if (rank == 0) continue;
            int card = suit * 13 + rank - 1;
            if (IsSafe(s, card) || !StackUseful(s, suit, Ready)) continue;
            end = AddToColumns(s, buf, end, SearchMove.FoundationToTableau, suit, card, _firstEmpty, 0, MoveScore.Down);
        }
        return end;
    }

    private int AddTalonMoves(SearchState s, SearchMove[] buf, int end, int slot, byte turns, int firstEmpty, ulong open, ulong ready)
    {
        int card = s.TalonCard(slot);
        // Rule 8: in draw one a talon card goes up only when its successor can follow.
        if (s.FitsFoundation(card) && (!s.FreeTalon || (open & Above(card)) != 0))
            buf[end++] = new SearchMove { Kind = SearchMove.TalonToFoundation, From = (byte)slot, To = 8, Card = (byte)card, Turns = turns, Score = MoveScore.TalonUp };
        if (s.FreeTalon && (ready & Takers(card)) == 0) return end; // Rule 6
        return AddToColumns(s, buf, end, SearchMove.TalonToTableau, slot, card, firstEmpty, turns, MoveScore.TalonToColumn);
    }

    /// <summary>The cards that fit their foundations now.</summary>
    private static ulong NextUp(SearchState s)
    {
        ulong m = 0;
        for (int suit = 0; suit < 4; suit++)
            if (s.Foundation(suit) < 13) m |= Bit(suit * 13 + s.Foundation(suit));
        return m;
    }

    /// <summary>The cards that fit on some card of the mask.</summary>
    internal static ulong TakersOf(ulong cards)
    {
        const ulong rankMask = 0x1FFF;
        ulong red = (cards | cards >> 13) & rankMask, black = (cards >> 26 | cards >> 39) & rankMask;
        ulong onRed = red >> 1, onBlack = black >> 1; // black cards one rank below a red card fit on it, and so on
        return onBlack | onBlack << 13 | onRed << 26 | onRed << 39;
    }

    /// <summary>The two cards this one fits on (none for a king).</summary>
    internal static ulong Targets(int card)
    {
        int rank = card % 13;
        if (rank == 12) return 0;
        int suit = card / 13 < 2 ? 2 : 0;
        return Bit(suit * 13 + rank + 1) | Bit((suit + 1) * 13 + rank + 1);
    }

    /// <summary>The cards on which some card of the mask fits.</summary>
    private static ulong WithTakers(ulong cards)
    {
        const ulong rankMask = 0x1FFF;
        ulong red = (cards | cards >> 13) & rankMask, black = (cards >> 26 | cards >> 39) & rankMask;
        ulong redTaken = (black << 1) & rankMask, blackTaken = (red << 1) & rankMask;
        return redTaken | redTaken << 13 | blackTaken << 26 | blackTaken << 39;
    }

    /// <summary>Whether every card that could be stacked on this one is already on a foundation.</summary>
    public static bool IsSafe(SearchState s, int card)
    {
        int rank = card % 13 + 1, suit = card / 13;
        if (rank <= 2) return true;
        int other1 = suit < 2 ? 2 : 0;
        return s.Foundation(other1) >= rank - 1 && s.Foundation(other1 + 1) >= rank - 1
            && s.Foundation(suit ^ 1) >= rank - 2;
    }

    /// <summary>
    /// Rule 1's move, when the position has one: the only move tried there. The lowest safe column top (so the
    /// choice does not hang on column order), else in draw one the talon card over a locked top in the lowest slot.
    /// </summary>
    public static bool SafeMove(SearchState s, out SearchMove move)
    {
        int safe = -1;
        for (int c = 0; c < 7; c++)
        {
            if (s.Length(c) == 0) continue;
            int top = s.Top(c);
            if (s.FitsFoundation(top) && IsSafe(s, top) && (safe < 0 || Lower(top, safe))) safe = top;
        }
        if (safe >= 0)
        {
            move = new SearchMove { Kind = SearchMove.TableauToFoundation, From = (byte)s.ColumnOf(safe), To = 8, Card = (byte)safe };
            return true;
        }
        if (s.FreeTalon)
        {
            int best = -1;
            for (ulong m = s.TalonCards & NextUp(s); m != 0; m &= m - 1)
            {
                int card = BitOperations.TrailingZeroCount(m);
                if (OverLockedTop(s, card) && (best < 0 || s.SlotOf(card) < s.SlotOf(best))) best = card;
            }
            if (best >= 0)
            {
                move = new SearchMove { Kind = SearchMove.TalonToFoundation, From = (byte)s.SlotOf(best), To = 8, Card = (byte)best };
                return true;
            }
        }
        move = default;
        return false;
    }

    /// <summary>Whether the card would go onto a locked foundation top (or is an ace): rule 1's draw-one talon case.</summary>
    private static bool OverLockedTop(SearchState s, int card) => card % 13 == 0 || IsSafe(s, card - 1);

    /// <summary>
    /// Cards that could move onto another card now: face-up in a column, playable from the talon, or a foundation
    /// top that something open could then be laid on (a return is only worth it when a card follows, rule 5).
    /// </summary>
    private ulong OpenCards(SearchState s, int talonCount)
    {
        ulong open = s.FaceUpCards;
        if (s.FreeTalon) open |= s.TalonCards;
        for (int t = 0; t < talonCount; t++) open |= Bit(s.TalonCard(_talonSlot[t]));
        // A foundation top counts only when it could come down and take an open card (in turn).
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int suit = 0; suit < 4; suit++)
            {
                if (s.Foundation(suit) == 0) continue;
                int top = suit * 13 + s.Foundation(suit) - 1;
                if ((open & Bit(top)) == 0 && StackUseful(s, suit, open)) { open |= Bit(top); grew = true; }
            }
        }
        return open;
    }

    /// <summary>
    /// The open cards whose own move onto a fitting card would not itself be pruned: a face-up card over a
    /// face-down one, a column's bottom card when a king could then use the empty column, a card lifted off a
    /// face-up card that could then go up or take its twin, a draw-three waste card, a draw-one talon card
    /// something open could then be laid on, a usable foundation top. A move kept only so that a card can follow
    /// next is then kept only when that following move would be kept too.
    /// </summary>
    private static ulong ReadyCards(SearchState s, ulong open, ulong bottomKings, ulong liftedOffStuck)
    {
        ulong ready = open & ~(liftedOffStuck & ~Twins(open));
        bool kingMoves = (open & Kings & ~bottomKings) != 0;
        for (int c = 0; c < 7; c++)
        {
            if (s.Length(c) == 0 || s.Down(c) != 0) continue;
            int first = s.CardAt(c, 0);
            if (!kingMoves || first % 13 == 12) ready &= ~Bit(first);
        }
        if (s.FreeTalon) ready &= ~(s.TalonCards & ~WithTakers(open));
        return ready;
    }

    /// <summary>The twins of the cards of the mask (suits 0 and 1 share a colour, as do 2 and 3).</summary>
    internal static ulong Twins(ulong cards)
    {
        const ulong low = 0x1FFFUL | 0x1FFFUL << 26;
        return (cards & low) << 13 | (cards >> 13) & low;
    }

    /// <summary>
    /// Whether a card of this foundation could take an open card once it and those above it have come down:
    /// a return is worth it to take a card, or to free the card beneath for the same purpose.
    /// </summary>
    public static bool StackUseful(SearchState s, int suit, ulong open)
    {
        int height = s.Foundation(suit);
        if (height < 2) return false;
        // The cards of ranks 2 to the top (an ace takes nothing), as a mask, against the cards an open card fits on.
        ulong stack = ((1UL << (height - 1)) - 1) << (suit * 13 + 1);
        return (WithTakers(open) & stack) != 0;
    }

    internal static ulong Bit(int card) => 1UL << card;

    /// <summary>
    /// Rule 7 for the top of a column at this height: it goes up when it fits and lies on a face-down card (or heads
    /// the column), or its successor, the card beneath or its twin can follow.
    /// </summary>
    internal static bool GoesUp(SearchState s, int top, int col, int height, ulong ready, ulong open) =>
        s.FitsFoundation(top) && (height == s.Down(col) || s.FitsFoundation(s.CardAt(col, height - 1))
            || (ready & Bit(Twin(top))) != 0 || (open & Above(top)) != 0);

    private static bool Lower(int a, int b) => a % 13 != b % 13 ? a % 13 < b % 13 : a < b;

    /// <summary>The stock taps a talon slot needs to be played now, or -1 when it cannot be.</summary>
    public int TurnsFor(SearchState s, int slot)
    {
        if (s.FreeTalon) return 0;
        int n = ListTalon(s);
        for (int i = 0; i < n; i++) if (_talonSlot[i] == slot) return _talonTurns[i];
        return -1;
    }

    /// <summary>The other card of the same rank and colour.</summary>
    internal static int Twin(int card) => (card / 13 ^ 1) * 13 + card % 13;

    /// <summary>The next card of the same suit (none above a king).</summary>
    private static ulong Above(int card) => card % 13 == 12 ? 0 : Bit(card + 1);

    /// <summary>The two cards that fit on this one (none on an ace).</summary>
    internal static ulong Takers(int card)
    {
        int rank = card % 13;
        if (rank == 0) return 0;
        int suit = card / 13 < 2 ? 2 : 0;
        return Bit(suit * 13 + rank - 1) | Bit((suit + 1) * 13 + rank - 1);
    }

    private int AddToColumns(SearchState s, SearchMove[] buf, int end, byte kind, int from, int card, int firstEmpty, byte turns, short score)
    {
        if (card % 13 == 12)
        {
            if (firstEmpty >= 0)
                buf[end++] = new SearchMove { Kind = kind, From = (byte)from, To = (byte)firstEmpty, Card = (byte)card, Turns = turns, Score = (short)(score - MoveScore.KingToEmptyLess) };
            return end;
        }
        ulong targets = _tops & Targets(card);
        if (targets == 0) return end;
        return AddAt(s, buf, end, new SearchMove { Kind = kind, From = (byte)from, Card = (byte)card, Turns = turns, Score = score }, targets);
    }

    /// <summary>The move onto each column whose top is in the mask (at most two), in column order.</summary>
    private static int AddAt(SearchState s, SearchMove[] buf, int end, SearchMove move, ulong targets)
    {
        int b1 = s.ColumnOf(BitOperations.TrailingZeroCount(targets));
        targets &= targets - 1;
        if (targets != 0)
        {
            int b2 = s.ColumnOf(BitOperations.TrailingZeroCount(targets));
            if (b2 < b1) (b1, b2) = (b2, b1);
            move.To = (byte)b1;
            buf[end++] = move;
            move.To = (byte)b2;
        }
        else move.To = (byte)b1;
        buf[end++] = move;
        return end;
    }

    /// <summary>Fills the playable talon slots (all of them in draw one) with the stock taps each needs.</summary>
    private int ListTalon(SearchState s)
    {
        uint mask = s.TalonMask;
        int n = 0;
        for (uint m = mask; m != 0; m &= m - 1) _remaining[n++] = BitOperations.TrailingZeroCount(m);
        if (s.FreeTalon)
        {
            for (int i = 0; i < n; i++) { _talonSlot[i] = _remaining[i]; _talonTurns[i] = 0; }
            return n;
        }
        int count = 0;
        uint seen = 0;
        int waste = BitOperations.PopCount(mask & ((1u << s.Boundary) - 1));
        void Add(int q, int turns)
        {
            if (q <= 0 || (seen & (1u << q)) != 0) return;
            seen |= 1u << q;
            _talonSlot[count] = _remaining[q - 1];
            _talonTurns[count++] = turns;
        }
        Add(waste, 0);
        int pos = waste, taps = 0;
        while (pos < n) { pos = Math.Min(pos + 3, n); Add(pos, ++taps); }
        if (n > 0)
        {
            taps++; // the tap on the empty stock turns the waste back over
            pos = 0;
            while (pos < n) { pos = Math.Min(pos + 3, n); Add(pos, ++taps); }
        }
        return count;
    }

    private static void SortByScore(SearchMove[] buf, int start, int end)
    {
        for (int i = start + 1; i < end; i++)
        {
            var m = buf[i];
            int j = i - 1;
            while (j >= start && (buf[j].Score < m.Score || (buf[j].Score == m.Score && buf[j].Order > m.Order))) { buf[j + 1] = buf[j]; j--; }
            buf[j + 1] = m;
        }
    }
}
