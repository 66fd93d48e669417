namespace Klondike.Solver;

/// <summary>
/// Bytes that the key tables of several solvers may take together. A table reserves its new slots before it lets go
/// of the old ones, so a growth in progress counts both; a table that cannot reserve stops growing, and its search
/// ends Undecided once it is full.
/// </summary>
public sealed class TableMemory(long bytes)
{
    private long _inUse, _peak;

    public long Bytes { get; } = bytes > 0 ? bytes : throw new ArgumentOutOfRangeException(nameof(bytes), "a memory budget must be positive");

    public long InUse => Interlocked.Read(ref _inUse);

    /// <summary>The most bytes the tables held at once.</summary>
    public long Peak => Interlocked.Read(ref _peak);

    /// <summary>Takes the bytes if they fit; <paramref name="force"/> takes them anyway (a table's first small slots).</summary>
    internal bool TryReserve(long bytes, bool force = false)
    {
        long now = Interlocked.Add(ref _inUse, bytes);
        if (now > Bytes && !force)
        {
            Interlocked.Add(ref _inUse, -bytes);
            return false;
        }
        for (long peak = Peak; now > peak; peak = Peak)
            if (Interlocked.CompareExchange(ref _peak, now, peak) == peak) break;
        return true;
    }

    internal void Release(long bytes) => Interlocked.Add(ref _inUse, -bytes);
}
