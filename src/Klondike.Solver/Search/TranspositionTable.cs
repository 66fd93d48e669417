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
/// with 4 KB pages most of them would also miss the address-translation cache. A table may be held to a size in
/// bytes and to a <see cref="TableMemory"/> it shares with other tables: at its limit it stops growing, fills up to
/// nine tenths, and then says it is <see cref="Full"/>.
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
    private readonly long _maxBytes;
    private readonly TableMemory? _memory;
    // It could not grow (its own limit or the shared memory): it fills on until it is full.
    private bool _atLimit;

    /// <summary><paramref name="maxBytes"/> 0: no limit of its own.</summary>
    public TranspositionTable(int initialBits = 16, long maxBytes = 0, TableMemory? memory = null)
    {
        _maxBytes = maxBytes;
        _memory = memory;
        _memory?.TryReserve(Bytes(1 << initialBits), force: true);
        NewSlots(1 << initialBits);
    }

    private static long Bytes(long length) => length * sizeof(ulong);

    /// <summary>Fresh empty slots of the given power-of-two length, already reserved; the caller frees or moves the old ones first.</summary>
    private void NewSlots(int length, int threads = 1)
    {
        _length = length;
        _slots = Allocate(length, threads);
        _mask = length - 1;
        _shift = 64 - BitOperations.Log2((uint)length);
    }

    /// <summary>Reserves slots of the given length, within this table's limit (none while shared) and the shared memory.</summary>
    private bool Reserve(long length)
    {
        if (length > 1 << 30 || (!_shared && _maxBytes > 0 && Bytes(length) > _maxBytes)) return false;
        return _memory == null || _memory.TryReserve(Bytes(length));
    }

    private void ReleaseSlots(ulong* slots, int length)
    {
        Release(slots, length);
        _memory?.Release(Bytes(length));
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
        ReleaseSlots(_slots, _length);
        _slots = null;
    }

    public int Count => Volatile.Read(ref _count);
    public long Capacity => _length;

    /// <summary>At its limit and nine tenths full: a search on it must stop, undecided.</summary>
    public bool Full => _atLimit && Count * 10L >= _length * 9L;

    /// <summary>Ready to grow: as full as a table grows at, and not yet at its limit.</summary>
    public bool WantsGrowth => !_atLimit && Count * 10L >= _length * 6L;

    public void Clear()
    {
        if (_wipe || _count > Tracked)
            NativeMemory.Clear(_slots, (nuint)_length * sizeof(ulong));
        else
            for (int i = 0; i < _count; i++) _slots[_used[i]] = 0;
        _count = 0;
        _wipe = false;
        _atLimit = false; // memory other tables held may be free again
    }

    /// <summary>Adds the key; false when it was already present.</summary>
    public bool Add(ulong key)
    {
        if (_shared) return InsertShared(key == 0 ? 1 : key);
        if (WantsGrowth) Grow(_length * 2);
        // A search stops once the table is full, so this is never reached; a table with no free slot would probe forever.
        if (_count >= _length - 1) throw new InvalidOperationException("the key table is full");
        return Insert(key == 0 ? 1 : key);
    }

    /// <summary>
    /// Takes adds from several threads at once, until <see cref="Unshare"/>; its adds are counted only through
    /// <see cref="Counted"/>. It grows only through <see cref="GrowShared"/>, while nobody else probes it. Its own
    /// size limit no longer holds, only the shared memory: the workers on it have no other big table.
    /// </summary>
    public void Share()
    {
        _wipe = true; // shared adds do not list their slots
        _shared = true;
        _atLimit = false;
    }

    /// <summary>
    /// Doubles a shared table; the caller makes sure no other thread uses it meanwhile. Its workers all wait for it,
    /// so the slots are cleared and the keys moved on up to <paramref name="threads"/> threads.
    /// </summary>
    public void GrowShared(int threads)
    {
        if (WantsGrowth) Grow(_length * 2, Math.Max(1, threads));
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
        Shrink();
    }

    /// <summary>Gives back slots past a few megabytes (and empties the table), for memory that others may use.</summary>
    public void Shrink()
    {
        int kept = KeptAfterSharing;
        while (_maxBytes > 0 && kept > 1 << 16 && Bytes(kept) > _maxBytes) kept >>= 1;
        if (_length <= kept) return;
        ReleaseSlots(_slots, _length);
        _memory?.TryReserve(Bytes(kept), force: true);
        NewSlots(kept);
        _count = 0;
        _wipe = false;
        _atLimit = false;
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

    /// <summary>Moves the keys to slots of the given length, or, when those cannot be reserved, stays at its limit.</summary>
    private void Grow(int length, int threads = 1)
    {
        if (!Reserve(length))
        {
            _atLimit = true;
            return;
        }
        var old = _slots;
        int oldLength = _length;
        NewSlots(length, threads);
        _wipe = true; // the slots moved, so the list of used ones is stale
        if (threads == 1 || oldLength < ParallelFrom) MoveKeys(old, 0, oldLength, shared: false);
        else
        {
            // Keys of different stretches may probe into the same slots, so each is placed by compare-and-swap.
            int chunks = threads * 16, step = oldLength / chunks;
            Parallel.For(0, chunks, new ParallelOptions { MaxDegreeOfParallelism = threads },
                c => MoveKeys(old, c * step, c == chunks - 1 ? oldLength : (c + 1) * step, shared: true));
        }
        ReleaseSlots(old, oldLength);
    }

    // Below this many slots a growth is over before threads would have started.
    private const int ParallelFrom = 1 << 20;

    /// <summary>
    /// Moves the keys of old slots [from, to) to the new ones. Each key lands on a slot far from the last, a cache
    /// miss: its slot is prefetched a few keys ahead, so the misses overlap instead of coming one after another.
    /// </summary>
    private void MoveKeys(ulong* old, int from, int to, bool shared)
    {
        Span<ulong> ahead = stackalloc ulong[MoveAhead];
        int queued = 0;
        for (int i = from; i < to; i++)
        {
            ulong key = old[i];
            if (key == 0) continue;
            if (Sse.IsSupported) Sse.Prefetch0(_slots + Home(key));
            if (queued >= MoveAhead) InsertMoved(ahead[queued & (MoveAhead - 1)], shared);
            ahead[queued++ & (MoveAhead - 1)] = key;
        }
        for (int q = Math.Max(0, queued - MoveAhead); q < queued; q++) InsertMoved(ahead[q & (MoveAhead - 1)], shared);
    }

    private const int MoveAhead = 16;

    /// <summary>Places a key known to be absent; <paramref name="shared"/>: other threads place keys meanwhile.</summary>
    private void InsertMoved(ulong key, bool shared)
    {
        var slots = _slots;
        int i = Home(key);
        if (shared)
            while (slots[i] != 0 || Interlocked.CompareExchange(ref slots[i], key, 0UL) != 0) i = (i + 1) & _mask;
        else
        {
            while (slots[i] != 0) i = (i + 1) & _mask;
            slots[i] = key;
        }
    }

    private static ulong* Allocate(int length, int threads)
    {
        nuint bytes = (nuint)length * sizeof(ulong);
        var p = (ulong*)NativeMemory.AlignedAlloc(bytes, bytes >= HugePage ? HugePage : 64);
        if (bytes >= HugePage) AdviseHugePages(p, bytes);
        if (threads == 1 || length < ParallelFrom) NativeMemory.Clear(p, bytes);
        else
        {
            // Clearing also faults the pages in: spread over the threads, in stretches of whole huge pages.
            int pages = (int)(bytes / HugePage);
            Parallel.For(0, pages, new ParallelOptions { MaxDegreeOfParallelism = threads },
                page => NativeMemory.Clear((byte*)p + (nuint)page * HugePage, HugePage));
        }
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
