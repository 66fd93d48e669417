namespace Klondike.Platform;

/// <summary>
/// The static state of the game and its engine that belongs to one host's run. A holder joins where it declares
/// the state, with a static field beside it:
/// <code>private static readonly HostStatics.Member cleared = HostStatics.Join(() => instance = null);</code>
/// A type's static fields are initialised before any of them is first read or written, so every holder that
/// ever held something has joined; holders never touched have nothing to clear.
/// </summary>
public static class HostStatics
{
    private static readonly List<Action> clearers = new();
    private static readonly object gate = new();

    /// <summary>Proof of membership, kept in a static field of the holder so the join runs with its initialiser.</summary>
    public sealed class Member
    {
        internal Member() { }
    }

    /// <summary>Adds a holder's clearer; it runs every time a host starts and every time one is disposed.</summary>
    public static Member Join(Action clear)
    {
        ArgumentNullException.ThrowIfNull(clear);
        lock (gate) clearers.Add(clear);
        return new Member();
    }

    /// <summary>Runs every clearer, the last joined first (a later holder may still refer to an earlier one).</summary>
    public static void ClearAll()
    {
        Action[] all;
        lock (gate) all = clearers.ToArray();
        for (int i = all.Length - 1; i >= 0; i--) all[i]();
    }
}
