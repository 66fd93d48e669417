namespace Klondike.Platform;

/// <summary>Run-wide application settings the game may change; the desktop host honours them.</summary>
public static class Application
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    /// <summary>Frames per second the host aims for (the game sets 60).</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>The process's exit code once the run ends; 0 unless the game quit on a failure.</summary>
    public static int exitCode { get; private set; }

    /// <summary>Ends the run on a failure the player cannot mend in the game; the host exits with <paramref name="code"/>.</summary>
    public static void Quit(int code)
    {
        exitCode = code;
        Device.Quit();
    }

    public static void Reset()
    {
        targetFrameRate = 60;
        exitCode = 0;
    }
}
