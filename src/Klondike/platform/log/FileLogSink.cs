using System.Globalization;
using System.Text;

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

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private FileStream? stream;
    private StreamWriter? writer;
    private bool failed;

    public FileLogSink(string dataFolder, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024L);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        MaxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        OpenFile();
    }

    public string FilePath { get; }

    public string RolledPath => FilePath + ".1";

    public long MaxBytes { get; }

    public void Write(LogLevel level, string line)
    {
        var text = string.Concat(
            DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture),
            LogFormat.Tag(level),
            line,
            "\n");
        lock (gate)
        {
            if (writer is null || failed) return;
            try
            {
                if (stream!.Length > 0 && stream.Length + Utf8.GetByteCount(text) > MaxBytes) Roll();
                writer!.Write(text);
                writer.Flush();
            }
            catch (IOException e)
            {
                // A full disk must not take the game down; say so once on stderr and stop writing.
                failed = true;
                Console.Error.WriteLine($"[ERROR] FileLogSink: cannot write {FilePath}, file logging stops: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
            stream = null;
        }
    }

    private void Roll()
    {
        writer!.Dispose();
        File.Move(FilePath, RolledPath, overwrite: true);
        OpenFile();
    }

    private void OpenFile()
    {
        stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        writer = new StreamWriter(stream, Utf8);
    }
}
