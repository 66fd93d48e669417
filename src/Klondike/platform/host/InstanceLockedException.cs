namespace Klondike.Platform;

/// <summary>Another game already holds the data folder; the message says which folder.</summary>
public sealed class InstanceLockedException : StartupException
{
    public InstanceLockedException(string message) : base(message, ExitCodes.AlreadyRunning) { }
}
