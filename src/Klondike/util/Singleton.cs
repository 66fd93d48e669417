using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Class-level control over every <see cref="Singleton{T}"/> of the game and of the SDK: the scene lookup,
/// shutdown, and the reset a host performs on start.
/// </summary>
public static class Singleton
{
    private static readonly List<ISingletonState> states = new();
    private static readonly object registryLock = new();
    private static bool quitting;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => { ResetAll(); SceneLookup = null; });

    /// <summary>
    /// Finds the existing objects of a type among the loaded scenes; the engine sets it. Null means none.
    /// An object's name in the log is its ToString().
    /// </summary>
    public static Func<Type, IReadOnlyList<object>>? SceneLookup { get; set; }

    /// <summary>The application is shutting down: no singleton of any type is created from now on.</summary>
    public static void OnApplicationQuit()
    {
        foreach (var state in Snapshot(quittingFromNowOn: true)) state.MarkQuitting();
    }

    /// <summary>Forgets every instance and the shutdown mark; disposable instances are disposed.</summary>
    public static void ResetAll()
    {
        foreach (var state in Snapshot(quittingFromNowOn: false)) state.Reset();
    }

    /// <summary>Adds a type's state; tells whether the application is already quitting.</summary>
    internal static bool Register(ISingletonState state)
    {
        lock (registryLock)
        {
            states.Add(state);
            return quitting;
        }
    }

    // The states are worked on outside the registry lock: creating an instance can register another type.
    private static ISingletonState[] Snapshot(bool quittingFromNowOn)
    {
        lock (registryLock)
        {
            quitting = quittingFromNowOn;
            return states.ToArray();
        }
    }
}
