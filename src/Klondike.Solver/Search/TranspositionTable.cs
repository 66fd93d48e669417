using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Klondike.Solver.Search;

/// <summary>
/// Open-addressing set of 64-bit position keys, 8 bytes a slot (0 marks a free slot; a zero key is stored as 1),
/// so a probe touches one cache line and eight threads share the memory bus better. Clearing between searches
/// frees only the slots the last search used while it was small (most deals take few positions), and wipes the
/// whole table after a big one, so one table serves many deals on one thread. The slots live in native memory
/// aligned to 2 MB and, on Linux, marked for huge pages: the probes land all over a table of many megabytes, and
/// with 4 KB pages most of them would also miss the address-translation cache.
/// </summary>
internal sealed unsafe class TranspositionTable : IDisposable
{
    private const int Tracked = 4096;
    private const nuint HugePage = 2 << 20;

    private ulong* _slots;
    private int _length;
    private readonly int[] _used = new int[Tracked];
    private int _mask;
    // The home slot comes from the key's top bits, as many as the table needs (a fixed 24 would crowd every key
    // into the first 16 million slots of a bigger table).
    private int _shift;
    private bool _wipe;
    private bool _shared;
    private int _count;

    public TranspositionTable(int initialBits = 16) => NewSlots(1 << initialBits);

    /// <summary>Fresh empty slots of the given power-of-two length; the caller frees or moves the old ones first.</summary>
    private void NewSlots(int length)
    {
        _length = length;
        _slots = Allocate(length);
        _mask = length - 1;
        _shift = 64 - BitOperations.Log2((uint)length);
    }

    ~TranspositionTable() => Free();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (_slots == null) return;
        Release(_slots, _length);
        _slots = null;
    }

    public int Count => Volatile.Read(ref _count);
    public long Capacity => _length;

    public void Clear()
    {
        if (_wipe || _count > Tracked)
            NativeMemory.Clear(_slots, (nuint)_length * sizeof(ulong));
        else
            for (int i = 0; i < _count; i++) _slots[_used[i]] = 0;
        _count = 0;
        _wipe = false;
    }

    /// <summary>Adds the key; false when it was already present.</summary>
    public bool Add(ulong key)
    {
        if (_shared) return InsertShared(key == 0 ? 1 : key);
        if (_count * 10L >= _length * 6L) Grow(_length * 2);
        return Insert(key == 0 ? 1 : key);
    }

    /// <summary>
    /// Grows once to hold the given number of keys and then takes adds from several threads at once, until
    /// <see cref="Unshare"/>: a shared table cannot grow, since the others probe it meanwhile. Its adds are counted
    /// only through <see cref="Counted"/>.
    /// </summary>
    public void Share(long keys)
    {
        long length = _length;
        while (keys * 10L >= length * 6L) length *= 2;
        if (length > 1 << 30) throw new InvalidOperationException($"a key table for {keys} positions is too big");
        if (length > _length) Grow((int)length);
        _wipe = true; // shared adds do not list their slots
        _shared = true;
    }

    /// <summary>
    /// Counts keys a thread added to the shared table: each thread counts its adds itself and sends them in batches,
    /// since one count changed by every add would bounce its cache line between the threads all the time.
    /// </summary>
    public void Counted(int keys) => Interlocked.Add(ref _count, keys);

    /// <summary>Back to one thread's adds; a table grown for a shared budget is given back, as several such would crowd memory.</summary>
    public void Unshare()
    {
        _shared = false;
        if (_length <= KeptAfterSharing) return;
        Release(_slots, _length);
        NewSlots(KeptAfterSharing);
        _count = 0;
        _wipe = false;
    }

    private const int KeptAfterSharing = 1 << 22;

    /// <summary>Whether the key is present (no change to the set).</summary>
    public bool Contains(ulong key)
    {
        if (key == 0) key = 1;
        var slots = _slots;
        int i = Home(key);
        while (slots[i] != 0)
        {
            if (slots[i] == key) return true;
            i = (i + 1) & _mask;
        }
        return false;
    }

    /// <summary>Starts loading the key's slot into the cache, so probes of several keys overlap their misses.</summary>
    public void Prefetch(ulong key)
    {
        if (Sse.IsSupported) Sse.Prefetch0(_slots + Home(key == 0 ? 1 : key));
    }

    internal int Home(ulong key) => (int)(key >> _shift);

    private bool Insert(ulong key)
    {
        var slots = _slots;
        int i = Home(key);
        while (slots[i] != 0)
        {
            if (slots[i] == key) return false;
            i = (i + 1) & _mask;
        }
        slots[i] = key;
        if (_count < Tracked) _used[_count] = i;
        _count++;
        return true;
    }

    private bool InsertShared(ulong key)
    {
        var slots = _slots;
        int i = Home(key);
        while (true)
        {
            ulong there = Volatile.Read(ref slots[i]);
            if (there == 0)
            {
                there = Interlocked.CompareExchange(ref slots[i], key, 0UL);
                if (there == 0) return true;
            }
            if (there == key) return false;
            i = (i + 1) & _mask;
        }
    }

    private void Grow(int length)
    {
        var old = _slots;
        int oldLength = _length;
        NewSlots(length);
        _wipe = true; // the slots moved, so the list of used ones is stale
        for (int i = 0; i < oldLength; i++)
            if (old[i] != 0) InsertMoved(old[i]);
        Release(old, oldLength);
    }

    private void InsertMoved(ulong key)
    {
        int i = Home(key);
        while (_slots[i] != 0) i = (i + 1) & _mask;
        _slots[i] = key;
    }

    private static ulong* Allocate(int length)
    {
        nuint bytes = (nuint)length * sizeof(ulong);
        var p = (ulong*)NativeMemory.AlignedAlloc(bytes, bytes >= HugePage ? HugePage : 64);
        if (bytes >= HugePage) AdviseHugePages(p, bytes);
        NativeMemory.Clear(p, bytes);
        GC.AddMemoryPressure((long)bytes); // so solvers dropped without Dispose are collected in time
        return p;
    }

    private static void Release(ulong* slots, int length)
    {
        NativeMemory.AlignedFree(slots);
        GC.RemoveMemoryPressure((long)length * sizeof(ulong));
    }

    private const int AdviseHugePage = 14;
    private static bool _noAdvice = !OperatingSystem.IsLinux();

    /// <summary>Only a hint: where the C library or the call is missing, the table simply keeps small pages.</summary>
    private static void AdviseHugePages(void* p, nuint bytes)
    {
        if (_noAdvice) return;
        try
        {
            _ = Madvise(p, bytes, AdviseHugePage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noAdvice = true;
        }
    }

    [DllImport("libc", EntryPoint = "madvise")]
    private static extern int Madvise(void* address, nuint length, int advice);
}
