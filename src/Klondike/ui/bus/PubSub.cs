/*
 * Offers publish and subscribe calls with Action types as the signatures. It owns a separate
 * EventBusCore, so a listener added through Messenger is not reached from here even under the same
 * name, and Cleanup, Reset and permanent marks on one bus leave the other alone. Calls go straight
 * to the bus object, which checks the signature; a broadcast then invokes the delegate it got
 * back.
 */
using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>The SDK's event bus: the game bus's behaviour over a table of its own, with plain action callbacks.</summary>
public static class PubSub
{
    /// <summary>
    /// The factories make this bus throw the exception types nested below, so a catch for
    /// Messenger's ListenerException does not catch these.
    /// </summary>
    private static readonly EventBusCore bus = new(m => new ListenerException(m), m => new BroadcastException(m));
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    internal static Dictionary<string, Delegate?> eventTable => bus.eventTable;
    internal static List<string> permanentMessages => bus.permanentMessages;
    internal static MessengerHelper messengerHelper => bus.messengerHelper;

    public static void AddListener(string eventType, Action handler) => bus.AddListener(eventType, handler);
    /// <summary>
    /// Action is contravariant, so a handler held as Action&lt;object&gt; can be passed where T is
    /// string; the bus rebuilds it as Action&lt;string&gt; before storing it.
    /// </summary>
    public static void AddListener<T>(string eventType, Action<T> handler) => bus.AddListener(eventType, handler);
    public static void AddListener<T, U>(string eventType, Action<T, U> handler) => bus.AddListener(eventType, handler);
    public static void AddListener<T, U, V>(string eventType, Action<T, U, V> handler) => bus.AddListener(eventType, handler);

    public static void RemoveListener(string eventType, Action handler) => bus.RemoveListener(eventType, handler);
    public static void RemoveListener<T>(string eventType, Action<T> handler) => bus.RemoveListener(eventType, handler);
    public static void RemoveListener<T, U>(string eventType, Action<T, U> handler) => bus.RemoveListener(eventType, handler);
    public static void RemoveListener<T, U, V>(string eventType, Action<T, U, V> handler) => bus.RemoveListener(eventType, handler);

    public static void Broadcast(string eventType)
    {
        if (bus.TryGetListeners<Action>(eventType, out var listeners)) listeners();
    }

    public static void Broadcast<T>(string eventType, T arg1)
    {
        // The lookup wants the exact type: when the listeners are Action<object>, broadcasting a
        // string throws, although the language would allow that conversion.
        if (bus.TryGetListeners<Action<T>>(eventType, out var listeners)) listeners(arg1);
    }

    public static void Broadcast<T, U>(string eventType, T arg1, U arg2)
    {
        if (bus.TryGetListeners<Action<T, U>>(eventType, out var listeners)) listeners(arg1, arg2);
    }

    public static void Broadcast<T, U, V>(string eventType, T arg1, U arg2, V arg3)
    {
        if (bus.TryGetListeners<Action<T, U, V>>(eventType, out var listeners)) listeners(arg1, arg2, arg3);
    }

    /// <summary>
    /// The mark matters to Cleanup alone; Reset clears it together with the listeners.
    /// </summary>
    public static void MarkAsPermanent(string eventType) => bus.MarkAsPermanent(eventType);

    public static void Cleanup() => bus.Cleanup();

    public static void PrintEventTable() => bus.PrintEventTable();

    /// <summary>Forgets every listener and permanent name; hosts call it on start.</summary>
    public static void Reset() => bus.Reset();

    public sealed class ListenerException : Exception
    {
        public ListenerException(string msg) : base(msg) { }
    }

    public sealed class BroadcastException : Exception
    {
        public BroadcastException(string msg) : base(msg) { }
    }
}
