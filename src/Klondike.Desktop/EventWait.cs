using System.Runtime.InteropServices;
using Klondike.Platform;

namespace Klondike.Desktop;

/// <summary>
/// Sleeps the main thread in the window system's own wait: until the X connection has an event to read, a signal
/// asks to quit, or the timeout passes. Without an X connection (another window system) it sleeps the timeout.
/// </summary>
internal sealed unsafe partial class EventWait : IDisposable
{
    private const short PollIn = 1;
    // Reads what the connection already holds without blocking, xcb's own queue included.
    private const int QueuedAfterReading = 1;
    private readonly IntPtr display;
    private readonly int xfd = -1;
    private readonly int[] wake = [-1, -1];

    public EventWait()
    {
        try
        {
            display = glXGetCurrentDisplay();
            if (display != IntPtr.Zero) xfd = XConnectionNumber(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = IntPtr.Zero;
        }
        fixed (int* p = wake)
            if (pipe(p) != 0) wake[0] = wake[1] = -1;
    }

    /// <summary>Ends a wait in progress or the next one at once; safe from any thread (a signal handler's).</summary>
    public void Wake()
    {
        if (wake[1] < 0) return;
        byte b = 1;
        _ = write(wake[1], &b, 1);
    }

    /// <summary>Waits up to <paramref name="seconds"/> for input; returns at once when events are already queued.</summary>
    public void Wait(double seconds)
    {
        int ms = (int)Math.Clamp(Math.Ceiling(seconds * 1000.0), 0, int.MaxValue);
        if (ms == 0) return;
        if (xfd < 0 && wake[0] < 0)
        {
            Thread.Sleep(ms);
            return;
        }
        if (display != IntPtr.Zero)
        {
            XFlush(display);
            if (XEventsQueued(display, QueuedAfterReading) > 0) return;
        }
        var fds = stackalloc PollFd[2];
        int n = 0;
        if (xfd >= 0) fds[n++] = new PollFd { fd = xfd, events = PollIn };
        if (wake[0] >= 0) fds[n++] = new PollFd { fd = wake[0], events = PollIn };
        _ = poll(fds, (ulong)n, ms);
        if (n > 0 && wake[0] >= 0 && (fds[n - 1].revents & PollIn) != 0)
        {
            byte b;
            _ = read(wake[0], &b, 1);
        }
    }

    public void Dispose()
    {
        foreach (int fd in wake)
            if (fd >= 0) _ = close(fd);
        wake[0] = wake[1] = -1;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    [LibraryImport("libGL.so.1")] private static partial IntPtr glXGetCurrentDisplay();
    [LibraryImport("libX11.so.6")] private static partial int XConnectionNumber(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XEventsQueued(IntPtr display, int mode);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libc", SetLastError = false)] private static partial int poll(PollFd* fds, ulong n, int timeoutMs);
    [LibraryImport("libc")] private static partial int pipe(int* fds);
    [LibraryImport("libc")] private static partial nint write(int fd, void* buf, nuint count);
    [LibraryImport("libc")] private static partial nint read(int fd, void* buf, nuint count);
    [LibraryImport("libc")] private static partial int close(int fd);
}
