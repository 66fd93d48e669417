using System.Runtime;
using System.Runtime.InteropServices;

namespace Klondike.Desktop;

/// <summary>
/// Hands memory the game no longer uses back to the system. The managed heap keeps the regions start-up and play
/// filled with garbage (file texts, parse buffers, decoded pictures' wrappers) until a full compacting collection,
/// and the C heap keeps freed pages until it is trimmed. Both take a few milliseconds, so the host runs them only
/// when the window has gone still, and not more than once a minute.
/// </summary>
internal static partial class MemoryTrim
{
    public const double Interval = 60.0;

    public static void Now()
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
