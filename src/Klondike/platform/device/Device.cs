namespace Klondike.Platform;

/// <summary>
/// Window and application services the game asks for; the host fills in the hooks. Without a host they only
/// log, so game code never has to check whether a window exists.
/// </summary>
public static class Device
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    /// <summary>Set by the host to minimise its window.</summary>
    public static Action? MinimiseHandler { get; set; }

    /// <summary>Set by the host to pause, save and end the run.</summary>
    public static Action? QuitHandler { get; set; }

    /// <summary>Set by the host to give its window a new size in pixels.</summary>
    public static Action<int, int>? ResizeHandler { get; set; }

    /// <summary>The device's orientation: on the desktop the window's shape, 1 portrait (taller than wide) or 3 landscape.</summary>
    public static int GetOrientation() => Screen.isLandscape ? 3 : 1;

    /// <summary>Resizes the window; without a window the screen simply takes the new size.</summary>
    public static void Resize(int width, int height)
    {
        var handler = ResizeHandler;
        if (handler is null) Screen.SetSize(width, height, Screen.dpi);
        else handler(width, height);
    }

    public static void Minimise()
    {
        var handler = MinimiseHandler;
        if (handler is null) Log.Info("Device: minimise requested, but this host has no window to minimise");
        else handler();
    }

    public static void Quit()
    {
        var handler = QuitHandler;
        if (handler is null) Log.Info("Device: quit requested, but this host does not quit on request");
        else handler();
    }

    public static void Reset()
    {
        MinimiseHandler = null;
        QuitHandler = null;
        ResizeHandler = null;
    }
}
