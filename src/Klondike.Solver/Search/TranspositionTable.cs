namespace Klondike.Solver.Search;

/// <summary>
/// Open-addressing set of 64-bit position keys. A stamp per slot makes clearing between searches O(1),
/// so one table serves many deals on one thread.
/// </summary>
internal sealed class TranspositionTable
{
    private ulong[] _keys;
    private uint[] _stamps;
    private uint _stamp = 1;
    private int _mask;

    public TranspositionTable(int initialBits = 16)
    {
        _keys = new ulong[1 << initialBits];
        _stamps = new uint[1 << initialBits];
        _mask = _keys.Length - 1;
    }

    public int Count { get; private set; }
    public long Capacity => _keys.Length;

    public void Clear()
    {
        Count = 0;
        if (++_stamp == 0)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }
    }

    /// <summary>Adds the key; false when it was already present.</summary>
    public bool Add(ulong key)
    {
        if (Count * 10L >= _keys.Length * 6L) Grow();
        return Insert(key);
    }

    private bool Insert(ulong key)
    {
        int i = (int)(Mix(key) & (ulong)_mask);
        while (_stamps[i] == _stamp)
        {
            if (_keys[i] == key) return false;
            i = (i + 1) & _mask;
        }
        _stamps[i] = _stamp;
        _keys[i] = key;
        Count++;
        return true;
    }

    private void Grow()
    {
        var oldKeys = _keys;
        var oldStamps = _stamps;
        uint live = _stamp;
        _keys = new ulong[oldKeys.Length * 2];
        _stamps = new uint[oldKeys.Length * 2];
        _mask = _keys.Length - 1;
        _stamp = 1;
        Count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldStamps[i] == live) Insert(oldKeys[i]);
    }

    private static ulong Mix(ulong k) => (k ^ (k >> 29)) * 0xBF58476D1CE4E5B9UL >> 7;
}
