using Klondike.Platform;

namespace Klondike.Desktop;

/// <summary>Notes the game time of the first log line holding a text (a screenshot taken at a moment of play).</summary>
public sealed class LogCue : ILogSink
{
    private readonly string text;
    private volatile object? seen;

    public LogCue(string text) => this.text = text;

    /// <summary>Game time of the first matching line, or null before it.</summary>
    public double? seenAt => seen as double?;

    public void Write(LogLevel level, string line)
    {
        if (seen == null && line.Contains(text, StringComparison.Ordinal)) seen = (double)Time.time;
    }
}
