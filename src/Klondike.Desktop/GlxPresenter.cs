using System.Runtime.InteropServices;
using Klondike.Platform;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop;

/// <summary>
/// Puts drawn frames on screen. Where the GL driver offers GLX_MESA_copy_sub_buffer (Mesa's, the software
/// rasteriser's included) only the changed rectangles are copied to the window and the back buffer is never
/// swapped, so it keeps the whole picture and the next frame redraws just what changed. Elsewhere every drawn
/// frame is drawn whole and swapped.
/// </summary>
internal sealed unsafe partial class GlxPresenter
{
    private const string Gl = "libGL.so.1";
    private readonly IntPtr display, drawable;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer;

    public GlxPresenter()
    {
        try
        {
            display = glXGetCurrentDisplay();
            drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return;
            copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)glXGetProcAddressARB("glXCopySubBufferMESA"u8);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not GLX (EGL or another window system): whole frames it is.
        }
        Log.Info(partial ? "Window: frames shown by changed rectangles" : "Window: frames drawn and shown whole");
    }

    /// <summary>True when frames may be drawn and presented rectangle by rectangle.</summary>
    public bool partial => copySubBuffer != null;

    /// <summary>Shows the rectangles just drawn (all of the window when not <see cref="partial"/>).</summary>
    public void Present(ReadOnlySpan<PixelRect> rects)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!partial)
        {
            RL.SwapScreenBuffer();
            return;
        }
        glFlush();
        // GL counts rows from the bottom of the window.
        int h = RL.GetRenderHeight();
        float scaleX = RL.GetRenderWidth() / (float)Math.Max(1, RL.GetScreenWidth()), scaleY = h / (float)Math.Max(1, RL.GetScreenHeight());
        foreach (var r in rects)
        {
            int x0 = (int)MathF.Floor(r.x0 * scaleX), x1 = (int)MathF.Ceiling(r.x1 * scaleX);
            int y0 = (int)MathF.Floor(r.y0 * scaleY), y1 = (int)MathF.Ceiling(r.y1 * scaleY);
            copySubBuffer(display, drawable, x0, h - y1, x1 - x0, y1 - y0);
        }
    }

    [LibraryImport(Gl)] private static partial IntPtr glXGetCurrentDisplay();
    [LibraryImport(Gl)] private static partial IntPtr glXGetCurrentDrawable();
    [LibraryImport(Gl)] private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [LibraryImport(Gl)] private static partial IntPtr glXGetProcAddressARB(ReadOnlySpan<byte> name);
    [LibraryImport(Gl)] private static partial void glFlush();
    [LibraryImport("libX11.so.6")] private static partial int XDefaultScreen(IntPtr display);
}
