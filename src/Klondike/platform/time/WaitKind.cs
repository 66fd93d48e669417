namespace Klondike.Platform;

/// <summary>What a suspended routine is waiting for.</summary>
internal enum WaitKind
{
    Frame,
    Seconds,
    FixedTick,
    Condition,
    Task,
    Routine,
}
