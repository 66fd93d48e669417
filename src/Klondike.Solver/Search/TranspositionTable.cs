using System.Runtime.Intrinsics.X86;

namespace Klondike.Solver.Search;

/// <summary>
/// Open-addressing set of 64-bit position keys, 8 bytes a slot (0 marks a free slot; a zero key is stored as 1),
/// so a probe touches one cache line and eight threads share the memory bus better. Clearing between searches
/// frees only the slots the last search used while it was small (most deals take few positions), and wipes the
/// whole table after a big one, so one table serves many deals on one thread.
/// </summary>
internal sealed class TranspositionTable
{
    private const int Tracked = 4096;

    private ulong[] _slots;
    private readonly int[] _used = new int[Tracked];
    private int _mask;
    private bool _wipe;

    public TranspositionTable(int initialBits = 16)
    {
        _slots = new ulong[1 << initialBits];
        _mask = _slots.Length - 1;
    }

    public int Count { get; private set; }
    public long Capacity => _slots.Length;

    public void Clear()
    {
        if (_wipe || Count > Tracked)
            Array.Clear(_slots);
        else
            for (int i = 0; i < Count; i++) _slots[_used[i]] = 0;
        Count = 0;
        _wipe = false;
    }

    /// <summary>Adds the key; false when it was already present.</summary>
    public bool Add(ulong key)
    {
        if (Count * 10L >= _slots.Length * 6L) Grow();
        return Insert(key == 0 ? 1 : key);
    }

    /// <summary>Whether the key is present (no change to the set).</summary>
    public bool Contains(ulong key)
    {
        if (key == 0) key = 1;
        var slots = _slots;
        int i = (int)(key >> 40) & _mask;
        while (slots[i] != 0)
        {
            if (slots[i] == key) return true;
            i = (i + 1) & _mask;
        }
        return false;
    }

    /// <summary>Starts loading the key's slot into the cache, so probes of several keys overlap their misses.</summary>
    public unsafe void Prefetch(ulong key)
    {
        if (!Sse.IsSupported) return;
        fixed (ulong* slots = _slots) Sse.Prefetch0(slots + ((int)((key == 0 ? 1 : key) >> 40) & _mask));
    }

    private bool Insert(ulong key)
    {
        var slots = _slots;
        int i = (int)(key >> 40) & _mask;
        while (slots[i] != 0)
        {
            if (slots[i] == key) return false;
            i = (i + 1) & _mask;
        }
        slots[i] = key;
        if (Count < Tracked) _used[Count] = i;
        Count++;
        return true;
    }

    private void Grow()
    {
        var old = _slots;
        _slots = new ulong[old.Length * 2];
        _mask = _slots.Length - 1;
        _wipe = true; // the slots moved, so the list of used ones is stale
        for (int i = 0; i < old.Length; i++)
            if (old[i] != 0) InsertMoved(old[i]);
    }

    private void InsertMoved(ulong key)
    {
        int i = (int)(key >> 40) & _mask;
        while (_slots[i] != 0) i = (i + 1) & _mask;
        _slots[i] = key;
    }
}
