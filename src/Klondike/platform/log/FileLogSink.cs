using System.Globalization;

namespace Klondike.Platform;

/// <summary>
/// Appends "time [LEVEL] line" to "klondike.log" in the data folder and flushes every line, so a crash loses
/// nothing. When the file would pass <see cref="MaxBytes"/> it becomes "klondike.log.1" (replacing the older
/// one) and a new file starts, so the log stays under twice that size. Safe to call from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "klondike.log";
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    private readonly RollingFile file;

    public FileLogSink(string dataFolder, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024L);
        var path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        // A full disk must not take the game down; say so once on stderr and stop writing.
        file = new RollingFile(path, maxBytes, e =>
            Console.Error.WriteLine($"[ERROR] FileLogSink: cannot write {path}, file logging stops: {e.Message}"));
    }

    public string FilePath => file.FilePath;

    public string RolledPath => file.RolledPath;

    public long MaxBytes => file.MaxBytes;

    public void Write(LogLevel level, string line) => file.Append(string.Concat(
        DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture),
        LogFormat.Tag(level),
        line,
        "\n"));

    public void Dispose() => file.Dispose();
}
