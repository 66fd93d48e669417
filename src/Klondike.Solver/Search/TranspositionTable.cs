namespace Klondike.Solver.Search;

/// <summary>
/// Open-addressing set of 64-bit position keys. A stamp per slot makes clearing between searches O(1),
/// so one table serves many deals on one thread; key and stamp share a slot, so a probe touches one cache line.
/// </summary>
internal sealed class TranspositionTable
{
    private struct Slot
    {
        public ulong Key;
        public uint Stamp;
    }

    private Slot[] _slots;
    private uint _stamp = 1;
    private int _mask;

    public TranspositionTable(int initialBits = 16)
    {
        _slots = new Slot[1 << initialBits];
        _mask = _slots.Length - 1;
    }

    public int Count { get; private set; }
    public long Capacity => _slots.Length;

    public void Clear()
    {
        Count = 0;
        if (++_stamp == 0)
        {
            Array.Clear(_slots);
            _stamp = 1;
        }
    }

    /// <summary>Adds the key; false when it was already present.</summary>
    public bool Add(ulong key)
    {
        if (Count * 10L >= _slots.Length * 6L) Grow();
        return Insert(key);
    }

    private bool Insert(ulong key)
    {
        var slots = _slots;
        int i = (int)(key >> 40) & _mask;
        while (slots[i].Stamp == _stamp)
        {
            if (slots[i].Key == key) return false;
            i = (i + 1) & _mask;
        }
        slots[i].Stamp = _stamp;
        slots[i].Key = key;
        Count++;
        return true;
    }

    private void Grow()
    {
        var old = _slots;
        uint live = _stamp;
        _slots = new Slot[old.Length * 2];
        _mask = _slots.Length - 1;
        _stamp = 1;
        Count = 0;
        for (int i = 0; i < old.Length; i++)
            if (old[i].Stamp == live) Insert(old[i].Key);
    }
}
