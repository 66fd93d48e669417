using System.Text;

namespace Klondike.Platform;

/// <summary>
/// A text file that only grows at its end: every append is flushed at once, so a killed process loses nothing
/// written. When an append would take the file past <see cref="MaxBytes"/> it becomes <see cref="RolledPath"/>
/// (replacing the older one) and a new file starts, so the pair stays under twice that size. After an I/O
/// failure (a full disk) it stops writing and tells its owner once. Safe to call from any thread.
/// </summary>
public sealed class RollingFile : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private readonly Action<IOException> onFailure;
    private FileStream? stream;
    private StreamWriter? writer;
    private bool failed;

    /// <summary>Opens (or creates) the file for appending; a file that cannot be opened throws here.</summary>
    public RollingFile(string path, long maxBytes, Action<IOException> onFailure)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1L);
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        this.onFailure = onFailure;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        Open();
    }

    public string FilePath { get; }

    public string RolledPath => FilePath + ".1";

    public long MaxBytes { get; }

    /// <summary>False once writing has stopped after a failure.</summary>
    public bool Writable
    {
        get
        {
            lock (gate) return writer is not null && !failed;
        }
    }

    public void Append(string text)
    {
        IOException? failure = null;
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
                failed = true;
                failure = e;
            }
        }
        // Outside the lock: the owner may log, and the log may be this very file.
        if (failure is not null) onFailure(failure);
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
        writer = null;
        File.Move(FilePath, RolledPath, overwrite: true);
        Open();
    }

    private void Open()
    {
        stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        writer = new StreamWriter(stream, Utf8);
    }
}
