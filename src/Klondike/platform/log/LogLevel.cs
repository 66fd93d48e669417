namespace Klondike.Platform;

/// <summary>Severity of a diagnostic line; lines below <see cref="Log.Level"/> are dropped.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    Off = 4,
}
