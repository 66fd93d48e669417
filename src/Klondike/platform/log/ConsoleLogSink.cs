namespace Klondike.Platform;

/// <summary>Writes "[LEVEL] line" to standard error (or another writer, for tests).</summary>
public sealed class ConsoleLogSink : ILogSink, IDisposable
{
    private readonly TextWriter writer;
    private readonly LogLevel minimum;
    private readonly object gate = new();

    /// <summary>Standard error, showing lines of <paramref name="minimum"/> and above.</summary>
    public ConsoleLogSink(LogLevel minimum = LogLevel.Debug)
        : this(Console.Error, minimum)
    {
    }

    public ConsoleLogSink(TextWriter writer, LogLevel minimum = LogLevel.Debug)
    {
        ArgumentNullException.ThrowIfNull(writer);
        this.writer = writer;
        this.minimum = minimum;
    }

    public void Write(LogLevel level, string line)
    {
        if (level < minimum) return;
        lock (gate)
        {
            writer.Write(LogFormat.Tag(level));
            writer.WriteLine(line);
            writer.Flush();
        }
    }

    /// <summary>The process's standard error is not ours to close.</summary>
    public void Dispose()
    {
    }
}
