namespace Klondike.Platform;

/// <summary>
/// Checks, before anything is read or written, that the data folder and its store can be used: the folder is a
/// folder, can be written and has room; the store file is a file that can be written. Each failure is a
/// <see cref="StartupException"/> with one plain line and its own exit code, and leaves every file as it was.
/// </summary>
public static class DataFolderCheck
{
    private const int ErrnoNoSpace = 28, ErrnoReadOnlyFs = 30, ErrnoAccess = 13;
    private const string ProbeName = ".klondike-write-check";

    /// <summary>Creates the folder when missing and proves it writable with a one-byte file that is removed at once.</summary>
    public static void CheckFolder(string folder)
    {
        if (File.Exists(folder)) throw new StartupException($"data folder {folder} is a file, not a folder", ExitCodes.DataFolderUnusable);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"data folder {folder} cannot be created: {Reason(e)}", ExitCodes.DataFolderUnusable, e);
        }
        try
        {
            using var probe = new FileStream(Path.Combine(folder, ProbeName), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            probe.WriteByte(0);
            probe.Flush(flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw FolderProblem(folder, e);
        }
    }

    /// <summary>Refuses a store path that is a folder, or a store file that cannot be written.</summary>
    public static void CheckStore(string storePath)
    {
        if (Directory.Exists(storePath))
            throw new StartupException($"store file {storePath} is a folder, not the game's store file", ExitCodes.StoreNotAFile);
        if (!File.Exists(storePath)) return;
        try
        {
            using var _ = new FileStream(storePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is UnauthorizedAccessException || e is IOException { HResult: ErrnoReadOnlyFs or ErrnoAccess })
        {
            throw new StartupException($"store file {storePath} is read-only: the game cannot keep its settings and records", ExitCodes.StoreReadOnly, e);
        }
        catch (IOException e)
        {
            throw new StartupException($"store file {storePath} cannot be opened: {Reason(e)}", ExitCodes.StoreNotAFile, e);
        }
    }

    /// <summary>What a failed write in <paramref name="folder"/> means for the player.</summary>
    public static StartupException FolderProblem(string folder, Exception e) => e switch
    {
        IOException { HResult: ErrnoNoSpace } =>
            new StartupException($"data folder {folder} is on a full disk: no space left to keep settings and records", ExitCodes.DiskFull, e),
        UnauthorizedAccessException or IOException { HResult: ErrnoReadOnlyFs or ErrnoAccess } =>
            new StartupException($"data folder {folder} is read-only: the game cannot keep its settings and records", ExitCodes.DataFolderReadOnly, e),
        _ => new StartupException($"data folder {folder} cannot be used: {Reason(e)}", ExitCodes.DataFolderUnusable, e),
    };

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "a part of the path is not a folder",
        FileNotFoundException => "no folder can be made there",
        IOException { HResult: ErrnoReadOnlyFs } => "the file system is read-only",
        IOException { HResult: ErrnoNoSpace } => "no space left on the disk",
        _ => e.Message,
    };
}
