namespace Klondike.Platform;

/// <summary>
/// The listeners of a UI event. Adding and removing copy the list, so a call in progress keeps the listeners
/// it started with and calling allocates nothing.
/// </summary>
public abstract class ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] listeners = [];

    public int listenerCount => listeners.Length;

    public void AddListener(TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var grown = new TDelegate[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = call;
        listeners = grown;
    }

    /// <summary>Removes the last registration of <paramref name="call"/>; nothing when it is not there.</summary>
    public void RemoveListener(TDelegate call)
    {
        int i = Array.LastIndexOf(listeners, call);
        if (i < 0) return;
        var shrunk = new TDelegate[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, i);
        Array.Copy(listeners, i + 1, shrunk, i, listeners.Length - i - 1);
        listeners = shrunk;
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>The listeners as they are now; the array is never changed in place.</summary>
    protected TDelegate[] Current => listeners;

    /// <summary>A failing listener is logged and the others still run.</summary>
    protected static void Report(TDelegate call, Exception e) =>
        Log.Error($"Exception in UI event listener {call.Method.DeclaringType?.Name}.{call.Method.Name}: {e}");
}
