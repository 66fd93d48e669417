namespace Klondike.Platform;

/// <summary>Starts a helper program without a shell; the notification service shows notifications through it.</summary>
public interface IProcessRunner
{
    /// <summary>Starts <paramref name="program"/> (a name looked up on PATH) with the arguments passed one by one.</summary>
    /// <returns>False, with the reason in <paramref name="error"/>, when it could not be started.</returns>
    bool Start(string program, IReadOnlyList<string> arguments, out string error);
}
