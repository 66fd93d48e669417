namespace Klondike.Platform;

/// <summary>
/// The diagnostic log. Game code writes plain lines; the host decides where they go
/// (stderr and a file in the data folder on the desktop, memory in tests).
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel Level { get; set; } = LogLevel.Info;

    /// <summary>The game may switch its own output off; warnings and errors still pass.</summary>
    public static bool Enabled { get; set; } = true;

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    public static void Debug(string line) => Write(LogLevel.Debug, line);
    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        if (level < Level || level == LogLevel.Off) return;
        if (!Enabled && level < LogLevel.Warning) return;
        lock (gate)
        {
            foreach (var sink in sinks) sink.Write(level, line);
        }
    }

    /// <summary>Forgets every sink and restores the defaults; hosts call it on start.</summary>
    public static void Reset()
    {
        lock (gate)
        {
            foreach (var sink in sinks) (sink as IDisposable)?.Dispose();
            sinks.Clear();
        }
        Level = LogLevel.Info;
        Enabled = true;
    }

    public static bool TryParseLevel(string text, out LogLevel level) =>
        Enum.TryParse(text, ignoreCase: true, out level) && Enum.IsDefined(level);
}
