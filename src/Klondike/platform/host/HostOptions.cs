namespace Klondike.Platform;

/// <summary>How a host runs the game (from the command line on the desktop, from code in tests).</summary>
public sealed class HostOptions
{
    /// <summary>The data folder; none means the platform default (XDG data home).</summary>
    public string? dataDir;

    /// <summary>Seed of the one generator behind all randomness; none means a seed from the clock.</summary>
    public int? seed;

    /// <summary>Window size in pixels; none means the default logical size scaled to fit the screen.</summary>
    public int? width, height;

    /// <summary>A numbered deal to play first instead of the library's pick.</summary>
    public int? dealId;

    /// <summary>A dialog to open once the first deal is dealt ("daily"); none by default.</summary>
    public string? openDialog;

    public string? screenshotPath;

    /// <summary>Game seconds after start at which the screenshot is taken.</summary>
    public float screenshotAt = 5f;
    /// <summary>When set, the screenshot is taken <see cref="screenshotAt"/> seconds after the first log line holding this text.</summary>
    public string? screenshotAfterLog;

    public float? quitAfter;
    public bool stats;

    /// <summary>"--stats-window": stretches of the run, each from a log line holding one text to one holding another, measured apart.</summary>
    public List<(string name, string from, string to)> statsWindows = new();

    /// <summary>The maker's asset server ("--sdk-server"); none means the "sdkServer" of "assets/app.json".</summary>
    public string? sdkServer;

    /// <summary>"--demo-ads": the asset server runs inside the process and the SDK is pointed at it.</summary>
    public bool demoAds;

    /// <summary>The folder the "--demo-ads" server serves; none means the shipped content.</summary>
    public string? demoAdsContent;

    /// <summary>Lines below this level are dropped everywhere (the log file keeps what passes).</summary>
    public LogLevel logLevel = LogLevel.Info;

    /// <summary>What the terminal shows: warnings and errors unless the command line asks for more.</summary>
    public LogLevel consoleLogLevel = LogLevel.Warning;
}
