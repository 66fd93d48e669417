namespace Klondike.Platform;

/// <summary>
/// The device's wall clock, local and UTC. Tests and the headless host freeze it at any moment and move it on.
/// </summary>
public static class DeviceClock
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    private static DateTime? frozenLocal;
    private static DateTime frozenUtc;

    public static DateTime Now => frozenLocal ?? DateTime.Now;

    public static DateTime UtcNow => frozenLocal is null ? DateTime.UtcNow : frozenUtc;

    /// <summary>Freezes the clock at a moment; its offset decides what the local clock reads.</summary>
    public static void Set(DateTimeOffset now) => Set(DateTime.SpecifyKind(now.DateTime, DateTimeKind.Local), now.UtcDateTime);

    /// <summary>Freezes the clock at two readings given separately (for example across a time-zone change).</summary>
    public static void Set(DateTime local, DateTime utc)
    {
        frozenLocal = DateTime.SpecifyKind(local, DateTimeKind.Local);
        frozenUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
    }

    /// <summary>Moves a frozen clock on; a real clock is frozen at its current reading first.</summary>
    public static void Advance(TimeSpan by)
    {
        if (frozenLocal is null) Set(DateTime.Now, DateTime.UtcNow);
        frozenLocal = frozenLocal!.Value + by;
        frozenUtc += by;
    }

    /// <summary>Back to the real clock.</summary>
    public static void Reset() => frozenLocal = null;
}
