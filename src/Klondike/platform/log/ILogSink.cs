namespace Klondike.Platform;

/// <summary>Receives every diagnostic line that passes the level filter.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
