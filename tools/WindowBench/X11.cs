/*
 * Binds native Xlib and XTest functions through source-generated P/Invoke, holding no state of its
 * own. XOpenDisplay yields the connection handle that the other display calls take, until
 * XCloseDisplay ends it. Requests are buffered, so fake input may not reach the server until
 * XFlush, XSync or an event read pushes it out.
 */
using System.Runtime.InteropServices;

namespace WindowBench;

/// <summary>The few Xlib and XTest calls the bench needs: watch windows map, read a pixel, move the pointer, press its button and keys.</summary>
internal static unsafe partial class X11
{
    private const string Lib = "libX11.so.6";
    private const string Tst = "libXtst.so.6";

    /// <summary>
    /// A selection bit (0x80000) for XSelectInput, whereas MapNotify is the type number found in
    /// the event's first int; the shared 19 is coincidence.
    /// </summary>
    public const long SubstructureNotifyMask = 1L << 19;
    public const int MapNotify = 19;
    public const int ZPixmap = 2;

    [LibraryImport(Lib)] public static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(Lib)] public static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Lib)] public static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(Lib)] public static partial int XSelectInput(IntPtr display, IntPtr window, long mask);
    [LibraryImport(Lib)] public static partial int XPending(IntPtr display);
    /// <summary>
    /// Blocks while the queue is empty, so check XPending first to avoid waiting. The buffer must
    /// hold a full XEvent, 192 bytes on 64-bit.
    /// </summary>
    [LibraryImport(Lib)] public static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport(Lib)] public static partial int XFlush(IntPtr display);
    [LibraryImport(Lib)] public static partial int XSync(IntPtr display, int discard);
    /// <summary>
    /// Returns zero on failure; otherwise the image is client memory that XDestroyImage must free.
    /// </summary>
    [LibraryImport(Lib)] public static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint w, uint h, ulong planes, int format);
    [LibraryImport(Lib)] public static partial ulong XGetPixel(IntPtr image, int x, int y);
    [LibraryImport(Lib)] public static partial int XDestroyImage(IntPtr image);
    [LibraryImport(Lib)] public static partial int XTranslateCoordinates(IntPtr display, IntPtr src, IntPtr dest, int x, int y, out int dx, out int dy, out IntPtr child);
    [LibraryImport(Lib)] public static partial IntPtr XSetErrorHandler(IntPtr handler);
    [LibraryImport(Tst)] public static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [LibraryImport(Tst)] public static partial int XTestFakeButtonEvent(IntPtr display, uint button, int press, ulong delay);
    [LibraryImport(Tst)] public static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, ulong delay);
    /// <summary>
    /// XTest takes keycodes, not keysyms, so XK_F2 must pass through here; 0 means no key carries
    /// it.
    /// </summary>
    [LibraryImport(Lib)] public static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport(Lib)] public static partial int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, ulong time);

    public const ulong XK_F2 = 0xFFBF;
    public const int RevertToParent = 2;

    /// <summary>Errors (a window gone while read) are ignored rather than ending the process.</summary>
    public static void IgnoreErrors() => XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnError);

    /// <summary>
    /// Xlib calls this through a raw function pointer, and ignores the returned value.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error) => 0;
}
