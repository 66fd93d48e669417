namespace Klondike.Platform;

/// <summary>Yielded from a routine: resume at the next fixed-rate tick.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>A shared instance; the wait has no state, so yielding this one saves an allocation.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}
