namespace Klondike.Platform;

/// <summary>
/// Yielded from a routine: resume once this many engine seconds have passed (never in the same frame).
/// Holds no state of its own, so callers may keep one instance and yield it again and again.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentException("WaitForSeconds needs a number of seconds", nameof(seconds));
        this.seconds = seconds;
    }

    public float seconds { get; }

    /// <summary>
    /// False for a poll that can only see what input or a window change brings (the window's shape): a host asleep
    /// on a still table need not wake for it, since that input wakes it anyway.
    /// </summary>
    public bool wakesHost { get; init; } = true;
}
