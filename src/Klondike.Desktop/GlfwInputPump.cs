using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Klondike.Platform;
using Raylib_cs;

namespace Klondike.Desktop;

/// <summary>
/// Catches every pointer move, button and key event of the window as the window library delivers it, into an
/// <see cref="InputEventQueue"/> that feeds the game's frames. Raylib keeps only the state at the end of each
/// poll, so a click or a key press shorter than a frame was lost and a press that came with a move was read at
/// the wrong place. Raylib links its window library (GLFW) in without exporting it; the pump finds GLFW's
/// callback setters in the library's symbol table, puts its own callbacks in front of Raylib's and passes every
/// event on, so Raylib's own state stays whole.
/// </summary>
internal sealed unsafe class GlfwInputPump : IDisposable
{
    private const int Press = 1, Release = 0, LeftButton = 0;

    private static readonly string[] Needed =
    [
        "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetKeyCallback",
    ];

    // The callbacks are static (the window library calls plain functions); one pump is live at a time.
    private static GlfwInputPump? live;

    private readonly InputEventQueue queue = new();
    private readonly IntPtr window;
    private readonly delegate* unmanaged<IntPtr, IntPtr, IntPtr> setMouseButton, setCursorPos, setKey;
    private delegate* unmanaged<IntPtr, int, int, int, void> nextMouseButton;
    private delegate* unmanaged<IntPtr, double, double, void> nextCursorPos;
    private delegate* unmanaged<IntPtr, int, int, int, int, void> nextKey;

    private GlfwInputPump(IntPtr window, IntPtr mouseButton, IntPtr cursorPos, IntPtr key)
    {
        this.window = window;
        setMouseButton = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)mouseButton;
        setCursorPos = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)cursorPos;
        setKey = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)key;
    }

    /// <summary>Events not yet given to a frame: the host runs the next frame without waiting.</summary>
    public bool hasPending => queue.hasPending;

    /// <summary>
    /// Puts the pump in front of Raylib's callbacks of the open window; none (with a warning) when the window
    /// library cannot be reached, and the host then reads Raylib's per-frame state as before.
    /// </summary>
    public static GlfwInputPump? TryInstall(Vector2 pointer)
    {
        string? why;
        try
        {
            var pump = Install(out why);
            if (pump != null)
            {
                pump.queue.PointerMove(pointer);
                return pump;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = e.Message;
        }
        Log.Warning("Input: every short click and key press cannot be caught here (" + why + "); input is read once per frame");
        return null;
    }

    private static GlfwInputPump? Install(out string? why)
    {
        var at = RaylibInternals.Find(Needed, out why);
        if (at == null) return null;

        var currentContext = (delegate* unmanaged<IntPtr>)at["glfwGetCurrentContext"];
        IntPtr window = currentContext();
        if (window == IntPtr.Zero)
        {
            why = "no window is open";
            return null;
        }
        var pump = new GlfwInputPump(window, at["glfwSetMouseButtonCallback"], at["glfwSetCursorPosCallback"], at["glfwSetKeyCallback"]);
        live = pump;
        pump.nextMouseButton = (delegate* unmanaged<IntPtr, int, int, int, void>)pump.setMouseButton(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnMouseButton);
        pump.nextCursorPos = (delegate* unmanaged<IntPtr, double, double, void>)pump.setCursorPos(window, (IntPtr)(delegate* unmanaged<IntPtr, double, double, void>)&OnCursorPos);
        pump.nextKey = (delegate* unmanaged<IntPtr, int, int, int, int, void>)pump.setKey(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, int, void>)&OnKey);
        if (pump.nextMouseButton == null || pump.nextCursorPos == null || pump.nextKey == null)
        {
            // Raylib always sets all three: anything else means these are not the functions we think.
            pump.Dispose();
            why = "the window's callbacks were not where expected";
            return null;
        }
        Log.Info("Input: pointer and key events are caught as they come");
        return pump;
    }

    /// <summary>Feeds the game's input for one frame from the events caught so far.</summary>
    public void BeginFrame(Vector2 wheel, ReadOnlySpan<char> text) => queue.BeginFrame(wheel, text);

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr w, int button, int action, int mods)
    {
        var pump = live;
        if (pump == null) return;
        try
        {
            if (button == LeftButton && action is Press or Release) pump.queue.PointerButton(action == Press);
        }
        catch (Exception e)
        {
            Log.Error("Input: " + e.Message);
        }
        if (pump.nextMouseButton != null) pump.nextMouseButton(w, button, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnCursorPos(IntPtr w, double x, double y)
    {
        var pump = live;
        if (pump == null) return;
        try
        {
            pump.queue.PointerMove(new Vector2((float)x, (float)y));
        }
        catch (Exception e)
        {
            Log.Error("Input: " + e.Message);
        }
        if (pump.nextCursorPos != null) pump.nextCursorPos(w, x, y);
    }

    [UnmanagedCallersOnly]
    private static void OnKey(IntPtr w, int key, int scancode, int action, int mods)
    {
        var pump = live;
        if (pump == null) return;
        try
        {
            // Repeats are not presses; Raylib's key codes are the window library's.
            if (action is Press or Release) pump.queue.Key(RaylibKeys.ToKeyCode(key), action == Press);
        }
        catch (Exception e)
        {
            Log.Error("Input: " + e.Message);
        }
        if (pump.nextKey != null) pump.nextKey(w, key, scancode, action, mods);
    }

    /// <summary>Gives the window its own callbacks back.</summary>
    public void Dispose()
    {
        if (live != this) return;
        setMouseButton(window, (IntPtr)nextMouseButton);
        setCursorPos(window, (IntPtr)nextCursorPos);
        setKey(window, (IntPtr)nextKey);
        live = null;
        queue.Clear();
    }
}
