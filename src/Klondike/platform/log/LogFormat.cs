namespace Klondike.Platform;

/// <summary>The one shape of a written log line, shared by the console and the file.</summary>
internal static class LogFormat
{
    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "[DEBUG] ",
        LogLevel.Info => "[INFO] ",
        LogLevel.Warning => "[WARNING] ",
        LogLevel.Error => "[ERROR] ",
        _ => string.Empty,
    };
}
