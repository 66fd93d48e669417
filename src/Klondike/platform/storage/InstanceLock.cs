namespace Klondike.Platform;

/// <summary>
/// Marks a data folder as in use by one running game. The lock is an OS file lock on "klondike.lock", so it
/// disappears with the process however that ends; a second game on the same folder is refused.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "klondike.lock";

    /// <summary>What the .NET file layer reports (as the errno) for a lock another process holds.</summary>
    private const int ErrnoWouldBlock = 11;

    private FileStream? stream;

    private InstanceLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the lock on <paramref name="dataFolder"/>. Gives null and a message for the player when another game
    /// holds it; the caller then exits without touching anything in the folder.
    /// </summary>
    /// <exception cref="StartupException">The lock file cannot be written (full disk, read-only folder).</exception>
    public static InstanceLock? TryAcquire(string dataFolder, out string message)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var folder = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(folder);
        try
        {
            // FileShare.None is an exclusive flock on Linux: the kernel drops it when the process dies.
            var stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
            stream.Write(pid);
            stream.Flush();
            message = string.Empty;
            return new InstanceLock(folder, stream);
        }
        catch (IOException e) when (e.HResult == ErrnoWouldBlock)
        {
            message = $"Another Klondike game is already running on data folder {folder}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A write that fails (full disk, read-only folder) is not a lock held by someone else.
            throw DataFolderCheck.FolderProblem(folder, e);
        }
    }

    /// <summary>Releases the lock; the file stays, since deleting it would race with a game that is opening it.</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
