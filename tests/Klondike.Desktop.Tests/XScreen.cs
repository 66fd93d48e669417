/*
 * Talks to the X server through libX11 on a connection separate from the game's, to hide parts of
 * the screen and read back what is shown. Pixels are read from the root window, so a grab returns
 * whatever lies on top at those screen coordinates. Cover hands out an object that borrows this
 * connection, so it has to be disposed before the XScreen is.
 */
using System.Runtime.InteropServices;

namespace Klondike.Desktop.Tests;

/// <summary>The test's own connection to the display: windows of its own over the game's, and the screen's pixels.</summary>
internal sealed partial class XScreen : IDisposable
{
    private const string X11 = "libX11.so.6";
    /// <summary>
    /// Xlib's format number for whole pixel values, as opposed to separate bit planes.
    /// </summary>
    private const int ZPixmap = 2;
    private readonly IntPtr display;
    private readonly IntPtr root;

    public XScreen()
    {
        // A null name makes Xlib use the DISPLAY environment variable.
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the display");
        root = XDefaultRootWindow(display);
    }

    /// <summary>Maps a plain white window over part of the screen until it is disposed.</summary>
    public IDisposable Cover(int x, int y, int w, int h)
    {
        var screen = XDefaultScreen(display);
        IntPtr window = XCreateSimpleWindow(display, root, x, y, (uint)w, (uint)h, 0, 0, XWhitePixel(display, screen));
        // Override-redirect keeps a window manager from moving or framing the cover. It has to be
        // set before the window is mapped, and the mask 1 << 9 makes Xlib read this one field and
        // ignore the zeros in the others.
        var attributes = new SetWindowAttributes { override_redirect = 1 };
        XChangeWindowAttributes(display, window, 1 << 9 /* CWOverrideRedirect */, ref attributes);
        XMapRaised(display, window);
        // Xlib buffers requests, so without this the cover might not be up yet when the caller
        // grabs the screen. Zero keeps queued events.
        XSync(display, 0);
        return new Covering(this, window);
    }

    private sealed class Covering(XScreen screen, IntPtr window) : IDisposable
    {
        public void Dispose()
        {
            XUnmapWindow(screen.display, window);
            XDestroyWindow(screen.display, window);
            // Sends the removal at once, so the window below is uncovered by the time Dispose
            // returns.
            XSync(screen.display, 0);
        }
    }

    /// <summary>The screen's pixels in a rectangle, 0xRRGGBB row by row.</summary>
    public unsafe uint[] Grab(int x, int y, int w, int h)
    {
        // All bits set asks for every plane. The rectangle must lie wholly on the screen, as
        // XGetImage demands.
        IntPtr image = XGetImage(display, root, x, y, (uint)w, (uint)h, ~0UL, ZPixmap);
        if (image == IntPtr.Zero) throw new InvalidOperationException("cannot read the screen");
        try
        {
            // Pixel (col 5, row 2) of a 600 wide grab lands at 2 * 600 + 5 = 1205. The mask drops
            // the bits above the 24 of colour, so they cannot upset a comparison.
            var pixels = new uint[w * h];
            for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
                pixels[row * w + col] = (uint)XGetPixel(image, col, row) & 0xFFFFFF;
            return pixels;
        }
        finally
        {
            // Frees the pixel data along with the image, also when the copy fails.
            XDestroyImage(image);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    /// <summary>
    /// Mirrors Xlib's XSetWindowAttributes on 64-bit Linux, where a C long has 8 bytes. Xlib finds
    /// override_redirect by its offset, so the order and size of the fields before it must stay as
    /// they are.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SetWindowAttributes
    {
        public IntPtr background_pixmap;
        public ulong background_pixel, border_pixmap, border_pixel;
        public int bit_gravity, win_gravity, backing_store;
        public ulong backing_planes, backing_pixel;
        public int save_under;
        public long event_mask, do_not_propagate_mask;
        public int override_redirect;
        public IntPtr colormap, cursor;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial ulong XWhitePixel(IntPtr display, int screen);
    [LibraryImport(X11)] private static partial IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint w, uint h, uint border, ulong borderPixel, ulong background);
    [LibraryImport(X11)] private static partial int XChangeWindowAttributes(IntPtr display, IntPtr window, ulong mask, ref SetWindowAttributes attributes);
    [LibraryImport(X11)] private static partial int XMapRaised(IntPtr display, IntPtr window);
    [LibraryImport(X11)] private static partial int XUnmapWindow(IntPtr display, IntPtr window);
    [LibraryImport(X11)] private static partial int XDestroyWindow(IntPtr display, IntPtr window);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint w, uint h, ulong planes, int format);
    [LibraryImport(X11)] private static partial ulong XGetPixel(IntPtr image, int x, int y);
    [LibraryImport(X11)] private static partial int XDestroyImage(IntPtr image);
}
