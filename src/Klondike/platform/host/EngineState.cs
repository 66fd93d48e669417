namespace Klondike.Platform;

/// <summary>Clears every piece of process-wide state, so each host (and each test) starts from nothing.</summary>
public static class EngineState
{
    /// <summary>Every holder of static state has joined <see cref="HostStatics"/> where it is declared.</summary>
    public static void ResetAll() => HostStatics.ClearAll();
}
