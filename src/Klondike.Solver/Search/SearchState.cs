using System.Numerics;
using Klondike.Solver.Deals;

namespace Klondike.Solver.Search;

/// <summary>
/// A mutable Klondike position with exact do/undo and an incremental position key.
/// The talon (stock and waste) is the deal's stock order with played cards removed, so it is a bit mask
/// over the 24 stock slots; in draw three a boundary splits it into waste (slots below) and stock.
/// </summary>
internal sealed class SearchState
{
    public const int ColumnCapacity = 20;

    private readonly byte[] _cells = new byte[7 * ColumnCapacity];
    private readonly int[] _length = new int[7];
    private readonly int[] _down = new int[7];
    private readonly int[] _found = new int[4];
    private readonly byte[] _talon = new byte[DealLayout.StockCards];

    public bool FreeTalon { get; private set; }
    public uint TalonMask { get; private set; }
    public int Boundary { get; private set; }
    public int OnFoundations { get; private set; }
    public int FaceDown { get; private set; }
    public ulong Hash { get; private set; }

    public bool IsWon => OnFoundations == 52;

    public void Load(DealLayout layout, DrawMode mode)
    {
        FreeTalon = mode == DrawMode.One;
        Array.Clear(_found);
        OnFoundations = 0;
        FaceDown = 0;
        for (int c = 0; c < 7; c++)
        {
            var col = layout.Columns[c];
            _length[c] = col.Count;
            _down[c] = col.Count - 1;
            FaceDown += col.Count - 1;
            for (int i = 0; i < col.Count; i++) _cells[c * ColumnCapacity + i] = (byte)col[i].Index;
        }
        for (int i = 0; i < DealLayout.StockCards; i++) _talon[i] = (byte)layout.Stock[i].Index;
        TalonMask = (1u << DealLayout.StockCards) - 1;
        Boundary = 0;
        Hash = ComputeHash();
    }

    public int Length(int col) => _length[col];
    public int Down(int col) => _down[col];
    public int CardAt(int col, int height) => _cells[col * ColumnCapacity + height];
    public int Top(int col) => _cells[col * ColumnCapacity + _length[col] - 1];
    public int Foundation(int suit) => _found[suit];
    public int TalonCard(int index) => _talon[index];

    /// <summary>Whether the card is the next one its foundation takes.</summary>
    public bool FitsFoundation(int card) => _found[card / 13] == card % 13;

    public static bool FitsOn(int card, int target) =>
        target % 13 == card % 13 + 1 && (card / 13 < 2) != (target / 13 < 2);

    public ulong ComputeHash()
    {
        ulong h = 0;
        for (int c = 0; c < 7; c++)
            for (int i = 0; i < _length[c]; i++)
                h ^= ZobristKeys.Column(CardAt(c, i), i, i >= _down[c]);
        for (int i = 0; i < DealLayout.StockCards; i++)
            if ((TalonMask & (1u << i)) != 0) h ^= ZobristKeys.Talon(i);
        if (!FreeTalon) h ^= ZobristKeys.Boundary(Boundary);
        return h;
    }

    public UndoRecord Do(in SearchMove m)
    {
        var undo = new UndoRecord { Hash = Hash, Boundary = (byte)Boundary };
        ulong h = Hash;
        switch (m.Kind)
        {
            case SearchMove.TableauToFoundation:
            {
                int a = m.From, top = --_length[a];
                h ^= ZobristKeys.Column(m.Card, top, true);
                _found[m.Card / 13]++;
                OnFoundations++;
                undo.Flipped = FlipIfNeeded(a, ref h);
                break;
            }
            case SearchMove.TableauToTableau:
            {
                int a = m.From, b = m.To, k = m.Count;
                int src = _length[a] - k, dst = _length[b];
                for (int i = 0; i < k; i++)
                {
                    byte card = _cells[a * ColumnCapacity + src + i];
                    h ^= ZobristKeys.Column(card, src + i, true) ^ ZobristKeys.Column(card, dst + i, true);
                    _cells[b * ColumnCapacity + dst + i] = card;
                }
                _length[a] = src;
                _length[b] = dst + k;
                undo.Flipped = FlipIfNeeded(a, ref h);
                break;
            }
            case SearchMove.TalonToFoundation:
                RemoveFromTalon(m.From, ref h);
                _found[m.Card / 13]++;
                OnFoundations++;
                break;
            case SearchMove.TalonToTableau:
                RemoveFromTalon(m.From, ref h);
                Place(m.To, m.Card, ref h);
                break;
            case SearchMove.FoundationToTableau:
                _found[m.Card / 13]--;
                OnFoundations--;
                Place(m.To, m.Card, ref h);
                break;
        }
        Hash = h;
        return undo;
    }

    public void Undo(in SearchMove m, in UndoRecord undo)
    {
        switch (m.Kind)
        {
            case SearchMove.TableauToFoundation:
                Unflip(m.From, undo.Flipped);
                _cells[m.From * ColumnCapacity + _length[m.From]++] = m.Card;
                _found[m.Card / 13]--;
                OnFoundations--;
                break;
            case SearchMove.TableauToTableau:
            {
                int a = m.From, b = m.To, k = m.Count;
                Unflip(a, undo.Flipped);
                int src = _length[b] - k, dst = _length[a];
                for (int i = 0; i < k; i++) _cells[a * ColumnCapacity + dst + i] = _cells[b * ColumnCapacity + src + i];
                _length[b] = src;
                _length[a] = dst + k;
                break;
            }
            case SearchMove.TalonToFoundation:
                TalonMask |= 1u << m.From;
                _found[m.Card / 13]--;
                OnFoundations--;
                break;
            case SearchMove.TalonToTableau:
                TalonMask |= 1u << m.From;
                _length[m.To]--;
                break;
            case SearchMove.FoundationToTableau:
                _length[m.To]--;
                _found[m.Card / 13]++;
                OnFoundations++;
                break;
        }
        Boundary = undo.Boundary;
        Hash = undo.Hash;
    }

    private void Place(int col, byte card, ref ulong h)
    {
        int at = _length[col]++;
        _cells[col * ColumnCapacity + at] = card;
        h ^= ZobristKeys.Column(card, at, true);
    }

    private void RemoveFromTalon(int index, ref ulong h)
    {
        TalonMask &= ~(1u << index);
        h ^= ZobristKeys.Talon(index);
        if (FreeTalon) return;
        // The waste keeps the remaining slots below the played card; key the boundary in normal form.
        uint below = TalonMask & ((1u << index) - 1);
        int boundary = below == 0 ? 0 : 32 - BitOperations.LeadingZeroCount(below);
        h ^= ZobristKeys.Boundary(Boundary) ^ ZobristKeys.Boundary(boundary);
        Boundary = boundary;
    }

    private bool FlipIfNeeded(int col, ref ulong h)
    {
        int len = _length[col];
        if (len == 0 || _down[col] < len) return false;
        _down[col] = len - 1;
        FaceDown--;
        int card = _cells[col * ColumnCapacity + len - 1];
        h ^= ZobristKeys.Column(card, len - 1, false) ^ ZobristKeys.Column(card, len - 1, true);
        return true;
    }

    private void Unflip(int col, bool flipped)
    {
        if (!flipped) return;
        _down[col]++;
        FaceDown++;
    }
}
