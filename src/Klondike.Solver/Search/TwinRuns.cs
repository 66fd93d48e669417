using System.Numerics;

namespace Klondike.Solver.Search;

/// <summary>
/// A run on a face-up card whose twin (same rank and colour) is a bare column top can move across to the twin and
/// back, so the two positions reach each other and are exactly as winnable: the search keeps each such pair on its
/// lower twin (the positions of a class share one key) and never plays the swap as a move of its own. What only the
/// other member can do, with the lower twin bare, is offered from the class as a swap followed by that move.
/// </summary>
internal static class TwinRuns
{
    /// <summary>Face-up column cards carrying a run whose twin is a bare column top.</summary>
    public static ulong Carriers(SearchState s)
    {
        ulong tops = 0;
        for (int c = 0; c < 7; c++)
            if (s.Length(c) > 0) tops |= MoveGenerator.Bit(s.Top(c));
        ulong carriers = 0;
        for (ulong m = s.FaceUpCards & ~tops & MoveGenerator.Twins(tops); m != 0; m &= m - 1)
        {
            int y = BitOperations.TrailingZeroCount(m);
            if (IsCarrier(s, y)) carriers |= MoveGenerator.Bit(y);
        }
        return carriers;
    }

    /// <summary>Whether a move is a swap: a run lifted off a face-up card (it can only go onto that card's twin).</summary>
    public static bool IsSwap(SearchState s, in SearchMove m) =>
        m.Kind == SearchMove.TableauToTableau && s.HeightOf(m.Card) > s.Down(s.ColumnOf(m.Card));

    /// <summary>Moves the run on <paramref name="carrier"/> onto its twin.</summary>
    public static void Swap(SearchState s, PlayedMoves played, int carrier)
    {
        int from = s.ColumnOf(carrier), card = s.CardOn(carrier);
        played.Play(s, new SearchMove
        {
            Kind = SearchMove.TableauToTableau, From = (byte)from, To = (byte)s.ColumnOf(MoveGenerator.Twin(carrier)),
            Card = (byte)card, Count = (byte)(s.Length(from) - s.HeightOf(card)),
        });
    }

    /// <summary>Puts every pair's run on its lower twin (a loaded position).</summary>
    public static void Normalize(SearchState s, PlayedMoves played)
    {
        for (ulong m = Carriers(s); m != 0; m &= m - 1)
        {
            int y = BitOperations.TrailingZeroCount(m);
            if (MoveGenerator.Twin(y) < y) Swap(s, played, y);
        }
    }

    /// <summary>
    /// Plays a move on a normalized position and normalizes the result. Only the pairs of the card it uncovers,
    /// the top it covers and a card it brings into the columns can change.
    /// </summary>
    public static void PlayNormalized(SearchState s, PlayedMoves played, in SearchMove m)
    {
        int uncovered = Uncovered(s, m), covered = Covered(s, m);
        played.Play(s, m);
        Fix(s, played, uncovered);
        Fix(s, played, covered);
        if (m.Kind is SearchMove.TalonToTableau or SearchMove.FoundationToTableau) Fix(s, played, m.Card);
    }

    /// <summary>Whether <see cref="PlayNormalized"/> would have to swap after the move (its key is then not the move's own).</summary>
    public static bool NeedsSwap(SearchState s, in SearchMove m)
    {
        int uncovered = Uncovered(s, m);
        if (uncovered >= 0)
        {
            int twin = MoveGenerator.Twin(uncovered);
            if (twin > uncovered && IsCarrier(s, twin)) return true;
        }
        int covered = Covered(s, m);
        if (covered >= 0)
        {
            int twin = MoveGenerator.Twin(covered);
            if (covered > twin && (twin == uncovered || IsBareTop(s, twin))) return true;
        }
        if (m.Kind is SearchMove.TalonToTableau or SearchMove.FoundationToTableau)
        {
            int twin = MoveGenerator.Twin(m.Card);
            if (twin > m.Card && IsCarrier(s, twin)) return true;
        }
        return false;
    }

    /// <summary>
    /// Run bases whose pair has a twin that fits its foundation: in some member of the class the base lies on a card
    /// that can go up, so the pruning rules must judge it so in every member. A pair of covered bottom kings needs
    /// nothing here: the cards on them are the two queens of the other colour, twins of each other and both face up,
    /// so each already counts as ready, and a queen's move up is kept because its twin could take its place.
    /// </summary>
    public static ulong LooseBases(SearchState s, ulong carriers)
    {
        ulong bases = 0;
        for (ulong m = carriers; m != 0; m &= m - 1)
        {
            int a = BitOperations.TrailingZeroCount(m);
            if (s.FitsFoundation(a) || s.FitsFoundation(MoveGenerator.Twin(a))) bases |= MoveGenerator.Bit(s.CardOn(a));
        }
        return bases;
    }

    /// <summary>
    /// For each carrier, the moves of the member with its run on the twin that need the carrier bare: it goes up,
    /// or the other card its run's base could lie on moves onto it. Judged by the rules the generator would apply
    /// to them there, with the class's ready and open cards (which cover every member's). Writes each move's swap
    /// (the carrier) to <paramref name="swaps"/>; returns the end.
    /// </summary>
    public static int AddBareCarrierMoves(SearchState s, MoveGenerator g, ulong carriers, SearchMove[] buf, ulong[] swaps, int end)
    {
        if (g.SafeOnly) return end; // every member plays the same safe move alone
        ulong ready = g.Ready, open = g.Open;
        for (ulong m = carriers; m != 0; m &= m - 1)
        {
            int a = BitOperations.TrailingZeroCount(m);
            ulong swap = MoveGenerator.Bit(a);
            int col = s.ColumnOf(a);
            if (MoveGenerator.GoesUp(s, a, col, s.HeightOf(a), ready, open))
            {
                buf[end] = new SearchMove { Kind = SearchMove.TableauToFoundation, From = (byte)col, To = 8, Card = (byte)a, Score = MoveScore.Up };
                swaps[end++] = swap;
            }
            int other = MoveGenerator.Twin(s.CardOn(a));
            if ((s.FaceUpCards & MoveGenerator.Bit(other)) != 0)
            {
                // It lies on a face-down card or heads its column (it fits only the pair): rule 9 for the latter.
                int oc = s.ColumnOf(other);
                if (s.HeightOf(other) == 0 && !g.KingReady) continue;
                buf[end] = new SearchMove { Kind = SearchMove.TableauToTableau, From = (byte)oc, To = (byte)col, Card = (byte)other, Count = (byte)(s.Length(oc) - s.HeightOf(other)), Score = MoveScore.OntoBareCarrier };
                swaps[end++] = swap;
            }
            else if ((s.TalonCards & MoveGenerator.Bit(other)) != 0)
            {
                int slot = s.SlotOf(other), turns = g.TurnsFor(s, slot);
                if (turns < 0 || (s.FreeTalon && (ready & MoveGenerator.Takers(other)) == 0)) continue; // rule 6
                buf[end] = new SearchMove { Kind = SearchMove.TalonToTableau, From = (byte)slot, To = (byte)col, Card = (byte)other, Turns = (byte)Math.Min(255, turns), Score = MoveScore.OntoBareCarrier };
                swaps[end++] = swap;
            }
            else if (s.Foundation(other / 13) == other % 13 + 1 && !MoveGenerator.IsSafe(s, other) && MoveGenerator.StackUseful(s, other / 13, ready))
            {
                buf[end] = new SearchMove { Kind = SearchMove.FoundationToTableau, From = (byte)(other / 13), To = (byte)col, Card = (byte)other, Score = MoveScore.DownOntoBareCarrier };
                swaps[end++] = swap;
            }
        }
        return end;
    }

    private static int Uncovered(SearchState s, in SearchMove m)
    {
        if (m.Kind is not (SearchMove.TableauToFoundation or SearchMove.TableauToTableau)) return -1;
        int h = s.HeightOf(m.Card);
        return h > 0 ? s.CardAt(s.ColumnOf(m.Card), h - 1) : -1;
    }

    private static int Covered(SearchState s, in SearchMove m)
    {
        if (m.Kind is SearchMove.TableauToFoundation or SearchMove.TalonToFoundation) return -1;
        return s.Length(m.To) > 0 ? s.Top(m.To) : -1;
    }

    /// <summary>Puts the run of this card's pair, if it lies over a bare twin, on the lower twin.</summary>
    private static void Fix(SearchState s, PlayedMoves played, int card)
    {
        if (card < 0) return;
        int twin = MoveGenerator.Twin(card);
        int carrier = IsCarrier(s, card) && IsBareTop(s, twin) ? card : IsCarrier(s, twin) && IsBareTop(s, card) ? twin : -1;
        if (carrier >= 0 && carrier > MoveGenerator.Twin(carrier)) Swap(s, played, carrier);
    }

    private static bool IsCarrier(SearchState s, int y)
    {
        if ((s.FaceUpCards & MoveGenerator.Bit(y)) == 0) return false;
        int on = s.CardOn(y);
        return on != SearchState.None && SearchState.FitsOn(on, y);
    }

    private static bool IsBareTop(SearchState s, int y) => (s.FaceUpCards & MoveGenerator.Bit(y)) != 0 && s.CardOn(y) == SearchState.None;
}
