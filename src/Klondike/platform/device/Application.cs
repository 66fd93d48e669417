namespace Klondike.Platform;

/// <summary>Run-wide application settings the game may change; the desktop host honours them.</summary>
public static class Application
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    /// <summary>Frames per second the host aims for (the game sets 60).</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static void Reset() => targetFrameRate = 60;
}
