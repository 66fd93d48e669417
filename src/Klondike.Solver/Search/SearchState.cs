using System.Numerics;
using Klondike.Solver.Deals;

namespace Klondike.Solver.Search;

/// <summary>
/// A mutable Klondike position with exact do/undo and an incremental position key.
/// The talon (stock and waste) is the deal's stock order with played cards removed, so it is a bit mask
/// over the 24 stock slots; in draw three a boundary splits it into waste (slots below) and stock.
/// The key keeps one sub-key per column (cards by height and face) and adds their mixed values, so it is
/// blind to the order of the columns but not to which cards share a column.
/// </summary>
internal sealed class SearchState
{
    public const int ColumnCapacity = 20;

    private readonly byte[] _cells = new byte[7 * ColumnCapacity];
    private readonly int[] _length = new int[7];
    private readonly int[] _down = new int[7];
    private readonly int[] _found = new int[4];
    private readonly byte[] _talon = new byte[DealLayout.StockCards];
    private readonly byte[] _slotOf = new byte[52];
    // The card lying on each column card (None when it is a top or not in a column).
    private readonly byte[] _above = new byte[52];
    // Column and height of each column card (stale for cards elsewhere).
    private readonly byte[] _colOf = new byte[52];
    private readonly byte[] _heightOf = new byte[52];
    private readonly ulong[] _colKey = new ulong[7];
    private ulong[] _keys = ZobristKeys.ColumnTable(false);
    private ulong _talonKey;
    private ulong _hash;

    public bool FreeTalon { get; private set; }
    public uint TalonMask { get; private set; }

    /// <summary>The talon's cards as a mask over card indices.</summary>
    public ulong TalonCards { get; private set; }
    public int Boundary { get; private set; }
    public int OnFoundations { get; private set; }
    public int FaceDown { get; private set; }
    /// <summary>The talon key plus the mixed column sub-keys, kept up to date by every move.</summary>
    public ulong Hash => _hash;

    /// <summary>The face-up column cards as a mask over card indices.</summary>
    public ulong FaceUpCards { get; private set; }

    public bool IsWon => OnFoundations == 52;

    public const byte None = 0xFF;

    /// <summary>Whether the key treats twin cards (same rank and colour) in the columns alike; set by Load.</summary>
    public bool TwinsAlike { get; private set; }

    private ulong Key(int card, int height, bool faceUp) => _keys[ZobristKeys.ColumnIndex(card, height, faceUp)];

    /// <summary>The card lying on this column card, or <see cref="None"/>.</summary>
    public int CardOn(int card) => _above[card];

    /// <summary>The column of a card that is in a column.</summary>
    public int ColumnOf(int card) => _colOf[card];

    /// <summary>The height of a card that is in a column (0 at the bottom).</summary>
    public int HeightOf(int card) => _heightOf[card];

    public void Load(DealLayout layout, DrawMode mode, bool twinsAlike = false)
    {
        var down = new int[7];
        for (int c = 0; c < 7; c++) down[c] = layout.Columns[c].Count - 1;
        Load(layout.Columns, down, new int[4], layout.Stock, mode, twinsAlike);
    }

    /// <summary>
    /// Any position: columns bottom to top with their face-down counts, foundation heights, the talon top first. In
    /// draw three the talon runs from the waste's bottom card to its top and on through the stock, top first, and
    /// <paramref name="waste"/> of its cards are turned.
    /// </summary>
    public void Load(IReadOnlyList<IReadOnlyList<Card>> columns, IReadOnlyList<int> faceDown, IReadOnlyList<int> foundations,
        IReadOnlyList<Card> talon, DrawMode mode, bool twinsAlike = false, int waste = 0)
    {
        FreeTalon = mode == DrawMode.One;
        TwinsAlike = twinsAlike;
        _keys = ZobristKeys.ColumnTable(twinsAlike);
        OnFoundations = 0;
        for (int s = 0; s < 4; s++) { _found[s] = foundations[s]; OnFoundations += foundations[s]; }
        FaceDown = 0;
        Array.Fill(_above, None);
        for (int c = 0; c < 7; c++)
        {
            var col = columns[c];
            for (int i = 1; i < col.Count; i++) _above[col[i - 1].Index] = (byte)col[i].Index;
            _length[c] = col.Count;
            _down[c] = col.Count == 0 ? 0 : Math.Min(faceDown[c], col.Count - 1);
            FaceDown += _down[c];
            for (int i = 0; i < col.Count; i++)
            {
                _cells[c * ColumnCapacity + i] = (byte)col[i].Index;
                _colOf[col[i].Index] = (byte)c;
                _heightOf[col[i].Index] = (byte)i;
            }
        }
        TalonCards = 0;
        for (int i = 0; i < talon.Count; i++)
        {
            _talon[i] = (byte)talon[i].Index;
            _slotOf[talon[i].Index] = (byte)i;
            TalonCards |= 1UL << talon[i].Index;
        }
        TalonMask = talon.Count == 32 ? uint.MaxValue : (1u << talon.Count) - 1;
        Boundary = FreeTalon ? 0 : Math.Clamp(waste, 0, talon.Count);
        ComputeKeys();
    }

    public int Length(int col) => _length[col];
    public int Down(int col) => _down[col];
    public int CardAt(int col, int height) => _cells[col * ColumnCapacity + height];
    /// <summary>The column's cards, bottom to top.</summary>
    public ReadOnlySpan<byte> Column(int col) => new(_cells, col * ColumnCapacity, _length[col]);

    public int Top(int col) => _cells[col * ColumnCapacity + _length[col] - 1];
    public int Foundation(int suit) => _found[suit];
    public int TalonCard(int index) => _talon[index];

    /// <summary>The talon slot of a card that is in the talon.</summary>
    public int SlotOf(int card) => _slotOf[card];

    /// <summary>Whether the card is the next one its foundation takes.</summary>
    public bool FitsFoundation(int card) => _found[card / 13] == card % 13;

    public static bool FitsOn(int card, int target) =>
        target % 13 == card % 13 + 1 && (card / 13 < 2) != (target / 13 < 2);

    private void ComputeKeys()
    {
        for (int c = 0; c < 7; c++)
        {
            ulong k = 0;
            for (int i = 0; i < _length[c]; i++) k ^= Key(CardAt(c, i), i, i >= _down[c]);
            _colKey[c] = k;
        }
        ulong t = 0;
        for (int i = 0; i < DealLayout.StockCards; i++)
            if ((TalonMask & (1u << i)) != 0) t ^= ZobristKeys.Talon(i);
        if (!FreeTalon) t ^= ZobristKeys.Boundary(KeyedBoundary(Boundary, TalonMask));
        _talonKey = t;
        ulong h = t, up = 0;
        for (int suit = 0; suit < 4; suit++)
            if (_found[suit] == 13) h += ZobristKeys.KingUp(suit);
        for (int c = 0; c < 7; c++)
        {
            h += ZobristKeys.Mix(_colKey[c]);
            for (int i = _down[c]; i < _length[c]; i++) up |= 1UL << CardAt(c, i);
        }
        _hash = h;
        FaceUpCards = up;
    }

    public UndoRecord Do(in SearchMove m)
    {
        var undo = new UndoRecord { TalonKey = _talonKey, Hash = _hash, Boundary = (byte)Boundary };
        ulong h = _hash;
        switch (m.Kind)
        {
            case SearchMove.TableauToFoundation:
            {
                int a = m.From, top = --_length[a];
                if (top > 0) _above[_cells[a * ColumnCapacity + top - 1]] = None;
                ulong old = _colKey[a];
                undo.KeyFrom = old;
                _colKey[a] = old ^ Key(m.Card, top, true);
                FaceUpCards &= ~(1UL << m.Card);
                _found[m.Card / 13]++;
                OnFoundations++;
                undo.Flipped = FlipIfNeeded(a);
                h += ZobristKeys.Mix(_colKey[a]) - ZobristKeys.Mix(old) + KingTerm(m.Card);
                break;
            }
            case SearchMove.TableauToTableau:
            {
                int a = m.From, b = m.To, k = m.Count;
                ulong oldA = _colKey[a], oldB = _colKey[b];
                undo.KeyFrom = oldA;
                undo.KeyTo = oldB;
                int src = _length[a] - k, dst = _length[b];
                if (src > 0) _above[_cells[a * ColumnCapacity + src - 1]] = None;
                if (dst > 0) _above[_cells[b * ColumnCapacity + dst - 1]] = m.Card;
                ulong ka = oldA, kb = oldB;
                for (int i = 0; i < k; i++)
                {
                    byte card = _cells[a * ColumnCapacity + src + i];
                    ka ^= Key(card, src + i, true);
                    kb ^= Key(card, dst + i, true);
                    _cells[b * ColumnCapacity + dst + i] = card;
                    _colOf[card] = (byte)b;
                    _heightOf[card] = (byte)(dst + i);
                }
                _colKey[a] = ka;
                _colKey[b] = kb;
                _length[a] = src;
                _length[b] = dst + k;
                undo.Flipped = FlipIfNeeded(a);
                h += ZobristKeys.Mix(_colKey[a]) - ZobristKeys.Mix(oldA) + ZobristKeys.Mix(kb) - ZobristKeys.Mix(oldB);
                break;
            }
            case SearchMove.TalonToFoundation:
                RemoveFromTalon(m.From);
                _found[m.Card / 13]++;
                OnFoundations++;
                h += KingTerm(m.Card);
                break;
            case SearchMove.TalonToTableau:
            {
                RemoveFromTalon(m.From);
                ulong old = _colKey[m.To];
                undo.KeyTo = old;
                Place(m.To, m.Card);
                h += ZobristKeys.Mix(_colKey[m.To]) - ZobristKeys.Mix(old);
                break;
            }
            case SearchMove.FoundationToTableau:
            {
                _found[m.Card / 13]--;
                OnFoundations--;
                ulong old = _colKey[m.To];
                undo.KeyTo = old;
                Place(m.To, m.Card);
                h += ZobristKeys.Mix(_colKey[m.To]) - ZobristKeys.Mix(old) - KingTerm(m.Card);
                break;
            }
        }
        _hash = h + _talonKey - undo.TalonKey;
        return undo;
    }

    /// <summary>The key <see cref="Do"/> would give, without playing the move (the search keys every child first).</summary>
    public ulong HashAfter(in SearchMove m)
    {
        ulong h = _hash;
        switch (m.Kind)
        {
            case SearchMove.TableauToFoundation:
            {
                int a = m.From, top = _length[a] - 1;
                ulong old = _colKey[a], k = old ^ Key(m.Card, top, true) ^ FlipKey(a, top);
                return h + ZobristKeys.Mix(k) - ZobristKeys.Mix(old) + KingTerm(m.Card);
            }
            case SearchMove.TableauToTableau:
            {
                int a = m.From, b = m.To, n = m.Count;
                int src = _length[a] - n, dst = _length[b];
                ulong oldA = _colKey[a], oldB = _colKey[b], ka = oldA ^ FlipKey(a, src), kb = oldB;
                for (int i = 0; i < n; i++)
                {
                    byte card = _cells[a * ColumnCapacity + src + i];
                    ka ^= Key(card, src + i, true);
                    kb ^= Key(card, dst + i, true);
                }
                return h + ZobristKeys.Mix(ka) - ZobristKeys.Mix(oldA) + ZobristKeys.Mix(kb) - ZobristKeys.Mix(oldB);
            }
            case SearchMove.TalonToFoundation:
                return h + TalonKeyWithout(m.From) - _talonKey + KingTerm(m.Card);
            case SearchMove.TalonToTableau:
                h += TalonKeyWithout(m.From) - _talonKey;
                break;
            case SearchMove.FoundationToTableau:
                h -= KingTerm(m.Card);
                break;
        }
        // A card laid on a column from the talon or a foundation.
        ulong before = _colKey[m.To];
        return h + ZobristKeys.Mix(before ^ Key(m.Card, _length[m.To], true)) - ZobristKeys.Mix(before);
    }

    /// <summary>The change to a column's sub-key when it is cut to this length and its new top turns face up.</summary>
    private ulong FlipKey(int col, int length)
    {
        if (length == 0 || _down[col] < length) return 0;
        int card = _cells[col * ColumnCapacity + length - 1];
        return Key(card, length - 1, false) ^ Key(card, length - 1, true);
    }

    /// <summary>The talon key once this slot's card has left (with the draw-three boundary in normal form).</summary>
    private ulong TalonKeyWithout(int index)
    {
        ulong key = _talonKey ^ ZobristKeys.Talon(index);
        if (FreeTalon) return key;
        uint rest = TalonMask & ~(1u << index);
        uint below = rest & ((1u << index) - 1);
        int boundary = below == 0 ? 0 : 32 - BitOperations.LeadingZeroCount(below);
        return key ^ ZobristKeys.Boundary(KeyedBoundary(Boundary, TalonMask)) ^ ZobristKeys.Boundary(KeyedBoundary(boundary, rest));
    }

    /// <summary>
    /// The boundary as keyed: a waste of a multiple of three cards, or of the whole talon, offers the very cards an
    /// empty one does (the taps and the turn-over reach the same tops), and playing one of them gives the same
    /// position whichever it was, so those positions are one and are keyed with an empty waste.
    /// </summary>
    private static int KeyedBoundary(int boundary, uint talon)
    {
        int waste = BitOperations.PopCount(talon & ((1u << boundary) - 1));
        return waste % 3 == 0 || waste == BitOperations.PopCount(talon) ? 0 : boundary;
    }

    public void Undo(in SearchMove m, in UndoRecord undo)
    {
        switch (m.Kind)
        {
            case SearchMove.TableauToFoundation:
                Unflip(m.From, undo.Flipped);
                if (_length[m.From] > 0) _above[_cells[m.From * ColumnCapacity + _length[m.From] - 1]] = m.Card;
                _colOf[m.Card] = m.From;
                _heightOf[m.Card] = (byte)_length[m.From];
                _cells[m.From * ColumnCapacity + _length[m.From]++] = m.Card;
                FaceUpCards |= 1UL << m.Card;
                _found[m.Card / 13]--;
                OnFoundations--;
                _colKey[m.From] = undo.KeyFrom;
                break;
            case SearchMove.TableauToTableau:
            {
                int a = m.From, b = m.To, k = m.Count;
                Unflip(a, undo.Flipped);
                int src = _length[b] - k, dst = _length[a];
                if (src > 0) _above[_cells[b * ColumnCapacity + src - 1]] = None;
                if (dst > 0) _above[_cells[a * ColumnCapacity + dst - 1]] = m.Card;
                for (int i = 0; i < k; i++)
                {
                    byte card = _cells[b * ColumnCapacity + src + i];
                    _cells[a * ColumnCapacity + dst + i] = card;
                    _colOf[card] = (byte)a;
                    _heightOf[card] = (byte)(dst + i);
                }
                _length[b] = src;
                _length[a] = dst + k;
                _colKey[a] = undo.KeyFrom;
                _colKey[b] = undo.KeyTo;
                break;
            }
            case SearchMove.TalonToFoundation:
                TalonMask |= 1u << m.From;
                TalonCards |= 1UL << m.Card;
                _found[m.Card / 13]--;
                OnFoundations--;
                break;
            case SearchMove.TalonToTableau:
                TalonMask |= 1u << m.From;
                TalonCards |= 1UL << m.Card;
                _length[m.To]--;
                if (_length[m.To] > 0) _above[_cells[m.To * ColumnCapacity + _length[m.To] - 1]] = None;
                FaceUpCards &= ~(1UL << m.Card);
                _colKey[m.To] = undo.KeyTo;
                break;
            case SearchMove.FoundationToTableau:
                _length[m.To]--;
                if (_length[m.To] > 0) _above[_cells[m.To * ColumnCapacity + _length[m.To] - 1]] = None;
                FaceUpCards &= ~(1UL << m.Card);
                _found[m.Card / 13]++;
                OnFoundations++;
                _colKey[m.To] = undo.KeyTo;
                break;
        }
        Boundary = undo.Boundary;
        _talonKey = undo.TalonKey;
        _hash = undo.Hash;
    }

    /// <summary>The key's term for a king on its foundation (none for other cards).</summary>
    private static ulong KingTerm(int card) => card % 13 == 12 ? ZobristKeys.KingUp(card / 13) : 0;

    private void Place(int col, byte card)
    {
        int at = _length[col]++;
        if (at > 0) _above[_cells[col * ColumnCapacity + at - 1]] = card;
        _cells[col * ColumnCapacity + at] = card;
        _colOf[card] = (byte)col;
        _heightOf[card] = (byte)at;
        FaceUpCards |= 1UL << card;
        _colKey[col] ^= Key(card, at, true);
    }

    private void RemoveFromTalon(int index)
    {
        int keyedBefore = FreeTalon ? 0 : KeyedBoundary(Boundary, TalonMask);
        TalonMask &= ~(1u << index);
        TalonCards &= ~(1UL << _talon[index]);
        _talonKey ^= ZobristKeys.Talon(index);
        if (FreeTalon) return;
        // The waste keeps the remaining slots below the played card; the boundary in normal form.
        uint below = TalonMask & ((1u << index) - 1);
        int boundary = below == 0 ? 0 : 32 - BitOperations.LeadingZeroCount(below);
        _talonKey ^= ZobristKeys.Boundary(keyedBefore) ^ ZobristKeys.Boundary(KeyedBoundary(boundary, TalonMask));
        Boundary = boundary;
    }

    private bool FlipIfNeeded(int col)
    {
        int len = _length[col];
        if (len == 0 || _down[col] < len) return false;
        _down[col] = len - 1;
        FaceDown--;
        int card = _cells[col * ColumnCapacity + len - 1];
        FaceUpCards |= 1UL << card;
        _colKey[col] ^= Key(card, len - 1, false) ^ Key(card, len - 1, true);
        return true;
    }

    private void Unflip(int col, bool flipped)
    {
        if (!flipped) return;
        FaceUpCards &= ~(1UL << _cells[col * ColumnCapacity + _down[col]]);
        _down[col]++;
        FaceDown++;
    }
}
