using Klondike.Platform;

namespace Klondike.Desktop;

/// <summary>
/// Tells the host when the window system reports part of the window lost (another window uncovered it, or it came
/// back from the task bar), so the host shows the picture again then instead of on a blind timer. Raylib does not
/// pass that event on; like <see cref="GlfwInputPump"/>, this finds the window library's setter in Raylib's symbol
/// table and puts its own callback in front.
/// </summary>
internal sealed unsafe class WindowExposures : IDisposable
{
    private static readonly string[] Needed = ["glfwGetCurrentContext", "glfwSetWindowRefreshCallback"];

    // The window library calls a plain function; it runs inside the host's event poll, on the host's thread.
    private static WindowExposures? live;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => live = null);

    private readonly IntPtr window;
    private readonly delegate* unmanaged<IntPtr, IntPtr, IntPtr> setRefresh;
    private delegate* unmanaged<IntPtr, void> next;
    private bool exposed, installed;

    private WindowExposures(IntPtr window, IntPtr setter)
    {
        this.window = window;
        setRefresh = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setter;
    }

    /// <summary>The callback in place, or null (logged) when the window library cannot be reached.</summary>
    public static WindowExposures? TryInstall()
    {
        string? why;
        try
        {
            var at = RaylibInternals.Find(Needed, out why);
            IntPtr window = at == null ? IntPtr.Zero : ((delegate* unmanaged<IntPtr>)at["glfwGetCurrentContext"])();
            if (at != null && window != IntPtr.Zero)
            {
                var watch = new WindowExposures(window, at["glfwSetWindowRefreshCallback"]);
                live = watch;
                watch.installed = true;
                watch.next = (delegate* unmanaged<IntPtr, void>)watch.setRefresh(window, (IntPtr)(delegate* unmanaged<IntPtr, void>)&OnRefresh);
                Log.Info("Window: uncovered parts are shown again as the window system reports them");
                return watch;
            }
            why ??= "no window is open";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = e.Message;
        }
        Log.Info("Window: uncovered parts are not reported here (" + why + "); the picture is shown again every 30 s");
        return null;
    }

    /// <summary>True once after the window system reported part of the window lost.</summary>
    public bool Take()
    {
        bool was = exposed;
        exposed = false;
        return was;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static void OnRefresh(IntPtr w)
    {
        var watch = live;
        if (watch == null) return;
        watch.exposed = true;
        if (watch.next != null) watch.next(w);
    }

    /// <summary>Gives the window its own callback back.</summary>
    public void Dispose()
    {
        if (!installed) return;
        setRefresh(window, (IntPtr)next);
        installed = false;
        if (live == this) live = null;
    }
}
