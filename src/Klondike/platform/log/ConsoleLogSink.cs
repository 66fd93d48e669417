namespace Klondike.Platform;

/// <summary>Writes "[LEVEL] line" to standard error (or another writer, for tests).</summary>
public sealed class ConsoleLogSink : ILogSink, IDisposable
{
    private readonly TextWriter writer;
    private readonly object gate = new();

    public ConsoleLogSink()
        : this(Console.Error)
    {
    }

    public ConsoleLogSink(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        this.writer = writer;
    }

    public void Write(LogLevel level, string line)
    {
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
