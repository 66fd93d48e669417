namespace Klondike.Platform;

/// <summary>
/// The folder that holds everything the game keeps between runs: the preference store, the log, downloads.
/// It is "$XDG_DATA_HOME/klondike", else "~/.local/share/klondike", unless the command line names one.
/// </summary>
public static class DataFolder
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    public const string FolderName = "klondike";

    private static string? current;

    /// <summary>The folder prepared by the host; reading it before <see cref="Prepare"/> is a start-up bug.</summary>
    public static string Current =>
        current ?? throw new InvalidOperationException("The data folder is not prepared yet; the host calls DataFolder.Prepare on start.");

    public static bool IsPrepared => current is not null;

    /// <summary>
    /// Works out the data folder. <paramref name="explicitFolder"/> is the "--data-dir" option (null when absent);
    /// <paramref name="environment"/> reads environment variables (tests pass their own).
    /// </summary>
    public static string Resolve(string? explicitFolder, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        environment ??= Environment.GetEnvironmentVariable;
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && Path.IsPathRooted(dataHome)) return Path.Combine(dataHome, FolderName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException("Cannot find the data folder: neither XDG_DATA_HOME nor HOME is set; pass --data-dir DIR.");
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Resolves the folder, creates it and makes it <see cref="Current"/>.</summary>
    public static string Prepare(string? explicitFolder, Func<string, string?>? environment = null)
    {
        var folder = Resolve(explicitFolder, environment);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the data folder {folder}: {e.Message}", e);
        }
        current = folder;
        return folder;
    }

    /// <summary>Forgets the prepared folder (tests, host restart).</summary>
    public static void Reset() => current = null;
}
