/*
 * Swaps file descriptor 2 itself, so writes that bypass Console are silenced too, on every thread,
 * until Dispose puts the saved duplicate back.
 */
using System.Runtime.InteropServices;

namespace Klondike.Desktop;

/// <summary>Points the process's standard error at /dev/null until disposed, for native code that prints there.</summary>
internal sealed partial class QuietStandardError : IDisposable
{
    private const int StandardError = 2, WriteOnly = 1;
    /// <summary>
    /// Duplicate of the earlier standard error, or -1 when nothing is left to restore.
    /// </summary>
    private int saved;

    private QuietStandardError(int saved) => this.saved = saved;

    public static QuietStandardError Begin()
    {
        Console.Error.Flush();
        int saved = dup(StandardError);
        // Without a duplicate there would be no way back, so the redirect is skipped.
        if (saved < 0) return new QuietStandardError(-1);
        int sink = open("/dev/null", WriteOnly);
        if (sink >= 0)
        {
            dup2(sink, StandardError);
            close(sink);
        }
        return new QuietStandardError(saved);
    }

    public void Dispose()
    {
        if (saved < 0) return;
        dup2(saved, StandardError);
        close(saved);
        // Makes a second Dispose do nothing; the closed number may since have been reused for
        // another file.
        saved = -1;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);
}
