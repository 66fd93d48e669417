using Klondike.Platform;

namespace Klondike.Tests.Storage;

/// <summary>Collects what is logged while a test runs.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.Reset();
        Log.Level = LogLevel.Debug;
        Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public IReadOnlyList<string> Lines => Sink.Lines;

    public void Dispose() => Log.Reset();
}
