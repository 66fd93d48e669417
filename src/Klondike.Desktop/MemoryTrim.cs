using System.Runtime;
using System.Runtime.InteropServices;
using Klondike.Platform;

namespace Klondike.Desktop;

/// <summary>
/// Hands memory the game no longer uses back to the system. The managed heap keeps the regions start-up and play
/// filled with garbage (file texts, parse buffers, decoded pictures' wrappers) until a full compacting collection,
/// and the C heap keeps freed pages until it is trimmed. Both take a few milliseconds, so the host runs them only
/// when the window has gone still, and not more than once a minute. Code pages that only start-up ran are
/// unmapped too (<see cref="MappedPages"/>), and again a second later while that still gives back megabytes: the
/// runtime recompiles what the last moves and the first pass made hot, which touches its compiler's code again.
/// A window that stays still hands back, at most every 25 s, the code its wakes ran (the slow refresh redraws it all).
/// </summary>
internal sealed partial class MemoryTrim
{
    private const double Interval = 60.0, PassAfter = 1.0, CodePassInterval = 25.0;
    private const int MorePasses = 4;
    private const long WorthAnotherKb = 4096;
    private double last = double.NegativeInfinity, lastPass = double.NegativeInfinity, nextPassAt = double.PositiveInfinity;
    private int passesLeft;

    /// <summary>Seconds from <paramref name="now"/> until a further pass is due while the window stays still.</summary>
    public double DueIn(double now) => Math.Max(0, nextPassAt - now);

    /// <summary>Runs what is due; the host calls it on its own thread whenever the window is still.</summary>
    public void WhenStill(double now)
    {
        if (now - last >= Interval)
        {
            Collect();
            last = now;
            passesLeft = MorePasses + 1;
        }
        else if (now < nextPassAt && now - lastPass >= CodePassInterval) passesLeft = 1;
        else if (now < nextPassAt) return;
        long kb = MappedPages.Trim();
        lastPass = now;
        if (passesLeft == MorePasses + 1 && kb >= WorthAnotherKb) Log.Info($"Memory: {kb / 1024} MB of file pages given back");
        nextPassAt = --passesLeft > 0 && kb >= WorthAnotherKb ? now + PassAfter : double.PositiveInfinity;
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
