using System.Runtime.InteropServices;

namespace Klondike.Desktop;

/// <summary>
/// Settings for Mesa's software rasteriser (llvmpipe), used where there is no GPU driver (virtual machines, remote
/// sessions, Xvfb). Only the rectangles that changed are drawn, and for those rasteriser threads spend more waking
/// and joining than rasterising (measured: a drag costs a quarter less on the drawing thread alone than with two
/// helpers), so the drawing thread rasterises itself unless the user set LP_NUM_THREADS.
/// </summary>
internal static partial class SoftwareRasteriser
{
    private const string ThreadsVariable = "LP_NUM_THREADS";
    private const string Threads = "0";

    /// <summary>Must run before the window and its GL context exist; GPU drivers ignore the variable.</summary>
    public static void PreferFewThreads()
    {
        try
        {
            // The native environment, which Mesa reads: .NET's own copy does not reach it.
            _ = setenv(ThreadsVariable, Threads, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
