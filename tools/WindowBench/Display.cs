using System.Diagnostics;

namespace WindowBench;

/// <summary>One connection to the current X display: waits for the game's window, reads it, drives the pointer.</summary>
internal sealed unsafe class Display : IDisposable
{
    private readonly IntPtr dpy;
    private readonly IntPtr root;

    public Display()
    {
        X11.IgnoreErrors();
        dpy = X11.XOpenDisplay(IntPtr.Zero);
        if (dpy == IntPtr.Zero) throw new InvalidOperationException("Cannot open the X display; set DISPLAY (for example run under xvfb-run)");
        root = X11.XDefaultRootWindow(dpy);
        X11.XSelectInput(dpy, root, X11.SubstructureNotifyMask);
        X11.XSync(dpy, 1);
    }

    /// <summary>Forgets earlier map events, so the next wait sees only a window started after this call.</summary>
    public void Drain()
    {
        var ev = stackalloc byte[192];
        while (X11.XPending(dpy) > 0) X11.XNextEvent(dpy, ev);
    }

    /// <summary>The first top-level window mapped from now on, or zero after the timeout.</summary>
    public IntPtr WaitForMap(Stopwatch clock, double timeoutS)
    {
        var ev = stackalloc byte[192];
        while (clock.Elapsed.TotalSeconds < timeoutS)
        {
            while (X11.XPending(dpy) > 0)
            {
                X11.XNextEvent(dpy, ev);
                if (*(int*)ev == X11.MapNotify) return *(IntPtr*)(ev + 40);
            }
            Thread.Sleep(1);
        }
        return IntPtr.Zero;
    }

    /// <summary>Seconds on the clock when the window's pixel at (x, y) first passes <paramref name="test"/> (0xRRGGBB), or -1.</summary>
    public double WaitForPixel(IntPtr window, Stopwatch clock, double timeoutS, int x, int y, Func<uint, bool> test)
    {
        while (clock.Elapsed.TotalSeconds < timeoutS)
        {
            if (test((uint)(Pixel(window, x, y) & 0xFFFFFF))) return clock.Elapsed.TotalSeconds;
            Thread.Sleep(2);
        }
        return -1;
    }

    public ulong Pixel(IntPtr window, int x, int y)
    {
        var image = X11.XGetImage(dpy, window, x, y, 1, 1, ulong.MaxValue, X11.ZPixmap);
        if (image == IntPtr.Zero) return 0;
        ulong p = X11.XGetPixel(image, 0, 0);
        X11.XDestroyImage(image);
        return p;
    }

    public (int x, int y) Origin(IntPtr window)
    {
        X11.XTranslateCoordinates(dpy, window, root, 0, 0, out int x, out int y, out _);
        return (x, y);
    }

    public void Move(int x, int y)
    {
        X11.XTestFakeMotionEvent(dpy, -1, x, y, 0);
        X11.XFlush(dpy);
    }

    public void Button(bool down)
    {
        X11.XTestFakeButtonEvent(dpy, 1, down ? 1 : 0, 0);
        X11.XFlush(dpy);
    }

    /// <summary>Gives the window the keyboard (there is no window manager to do it).</summary>
    public void Focus(IntPtr window)
    {
        X11.XSetInputFocus(dpy, window, X11.RevertToParent, 0);
        X11.XSync(dpy, 0);
    }

    /// <summary>Presses and releases the key of an X keysym.</summary>
    public void Key(ulong keysym)
    {
        uint code = X11.XKeysymToKeycode(dpy, keysym);
        X11.XTestFakeKeyEvent(dpy, code, 1, 0);
        X11.XFlush(dpy);
        Thread.Sleep(60);
        X11.XTestFakeKeyEvent(dpy, code, 0, 0);
        X11.XFlush(dpy);
    }

    public void Dispose() => X11.XCloseDisplay(dpy);
}
