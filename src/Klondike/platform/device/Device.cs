namespace Klondike.Platform;

/// <summary>
/// Window and application services the game asks for; the host fills in the hooks. Without a host they only
/// log, so game code never has to check whether a window exists.
/// </summary>
public static class Device
{
    /// <summary>Set by the host to minimise its window.</summary>
    public static Action? MinimiseHandler { get; set; }

    /// <summary>Set by the host to pause, save and end the run.</summary>
    public static Action? QuitHandler { get; set; }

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
    }
}
