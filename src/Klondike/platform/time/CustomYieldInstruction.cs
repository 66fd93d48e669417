namespace Klondike.Platform;

/// <summary>
/// A wait decided by code: the routine stays suspended while <see cref="keepWaiting"/> is true.
/// Checked when yielded (a wait already over costs no frame) and then once per frame.
/// </summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}
