using System.Runtime;
using System.Runtime.InteropServices;
using Klondike.Platform;

namespace Klondike.Desktop;

/// <summary>
/// Hands memory the game no longer uses back to the system, and keeps what play uses in place. The managed heap
/// keeps the regions start-up and play filled with garbage until a full compacting collection, the C heap keeps
/// freed pages until it is trimmed, and code pages stay mapped once run (<see cref="MappedPages"/> unmaps them).
/// The first time the window goes still after start, all three are handed back: start-up's code and garbage are
/// never needed again. Later trims wait until the player has left the table alone for <see cref="IdleFor"/>, so
/// the code and buffers of play are not unmapped between moves only to be mapped back by the next one. A code pass
/// repeats a second later while it still gives back megabytes (the runtime recompiles what the last moves made hot,
/// which touches its compiler again), as long as the window stays still.
/// </summary>
internal sealed partial class MemoryTrim
{
    /// <summary>What a still moment runs.</summary>
    internal enum Pass { None, Full, Code }

    /// <summary>Seconds without input or motion before anything but the first trim runs.</summary>
    public const double IdleFor = 30.0;
    private const double Interval = 60.0, PassAfter = 1.0, CodePassInterval = 25.0;
    private const int MorePasses = 4;
    private const long WorthAnotherKb = 4096;
    /// <summary>Managed bytes allocated between collections of the youngest generation, at most (the runtime's own budget here is 16 MB).</summary>
    private const long YoungBudget = 2L << 20;
    private double last = double.NegativeInfinity, lastPass = double.NegativeInfinity, nextPassAt = double.PositiveInfinity;
    private int passesLeft;
    private long allocatedAtCollection;
    private int youngCollections = -1;

    /// <summary>
    /// Seconds from <paramref name="now"/> until a pass is due while the window stays still: a follow-up, or the
    /// trim after play once the table has been left alone long enough.
    /// </summary>
    public double DueIn(double now, double stillFor)
    {
        if (double.IsNegativeInfinity(last)) return 0;
        if (!double.IsPositiveInfinity(nextPassAt)) return Math.Max(0, nextPassAt - now);
        return now - stillFor > lastPass ? Math.Max(0, IdleFor - stillFor) : double.PositiveInfinity;
    }

    /// <summary>
    /// Runs what is due; the host calls it on its own thread whenever the window is still, with how long it has been
    /// (<paramref name="stillFor"/>) and when it last put a frame on screen.
    /// </summary>
    public void WhenStill(double now, double stillFor, double lastShown)
    {
        var pass = Start(now, stillFor, lastShown);
        if (pass == Pass.None) return;
        if (pass == Pass.Full) Collect();
        long kb = MappedPages.Trim();
        if (pass == Pass.Full && kb >= WorthAnotherKb) Log.Info($"Memory: {kb / 1024} MB of file pages given back");
        Passed(now, kb);
    }

    /// <summary>Starts the pass due at a still moment, if any; the caller runs it and reports to <see cref="Passed"/>.</summary>
    internal Pass Start(double now, double stillFor, double lastShown)
    {
        // Left alone since play or a wake that drew: what they mapped back and left behind is no longer in use.
        bool idle = stillFor >= IdleFor && (lastShown > lastPass || now - stillFor > lastPass);
        if (double.IsNegativeInfinity(last) || idle && now - last >= Interval)
        {
            last = now;
            passesLeft = MorePasses + 1;
            return Pass.Full;
        }
        if (now - stillFor > lastPass && stillFor < IdleFor)
        {
            // Played on since the last pass: what play mapped back is in use.
            nextPassAt = double.PositiveInfinity;
            return Pass.None;
        }
        if (now >= nextPassAt) return Pass.Code;
        if (idle && now - lastPass >= CodePassInterval)
        {
            passesLeft = 1;
            return Pass.Code;
        }
        return Pass.None;
    }

    /// <summary>Notes a pass that gave back <paramref name="kb"/>: another follows a second later while they give back megabytes.</summary>
    internal void Passed(double now, long kb)
    {
        lastPass = now;
        nextPassAt = --passesLeft > 0 && kb >= WorthAnotherKb ? now + PassAfter : double.PositiveInfinity;
    }

    /// <summary>
    /// Collects the youngest generation once play has allocated <see cref="YoungBudget"/> since the last collection;
    /// the host calls it on frames with nothing to draw, so an animation is never held up. With the runtime's own
    /// budget the heap climbs by megabytes a minute in play, between collections.
    /// </summary>
    public void BetweenFrames()
    {
        int collections = GC.CollectionCount(0);
        long allocated = GC.GetTotalAllocatedBytes();
        if (collections != youngCollections)
        {
            youngCollections = collections;
            allocatedAtCollection = allocated;
            return;
        }
        if (allocated - allocatedAtCollection >= YoungBudget) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    private static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own policy.
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
