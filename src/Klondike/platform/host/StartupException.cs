namespace Klondike.Platform;

/// <summary>The game cannot start on this data folder or store; the message names it and says what is wrong.</summary>
public class StartupException : Exception
{
    public StartupException(string message, int exitCode, Exception? inner = null) : base(message, inner)
    {
        this.exitCode = exitCode;
    }

    /// <summary>The process exit code for this failure (<see cref="ExitCodes"/>).</summary>
    public int exitCode { get; }
}
