/*
 * Passes messages from broadcasters to listeners through one static EventBusCore, with the
 * Callback delegates as signatures. A listener is added under a name, and a broadcast with that
 * name and the same argument types calls it before returning. Cleanup keeps the names marked
 * permanent, while Reset forgets those as well. The methods here choose the delegate type; checks
 * and storage are the bus object's work.
 */
using Klondike.Platform;

namespace Klondike;

/// <summary>The game's event bus: named messages with zero to three typed arguments, delivered synchronously.</summary>
public static class Messenger
{
    private static readonly EventBusCore bus = new(m => new ListenerException(m), m => new BroadcastException(m));
    /// <summary>
    /// Static initialisers run in textual order, so the bus exists by the time Reset is handed
    /// over; this field has to stay below it.
    /// </summary>
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    internal static Dictionary<string, Delegate?> eventTable => bus.eventTable;
    internal static List<string> permanentMessages => bus.permanentMessages;
    /// <summary>
    /// Read through the bus each time, because Reset replaces the helper object.
    /// </summary>
    internal static MessengerHelper messengerHelper => bus.messengerHelper;

    public static void AddListener(string eventType, Callback handler) => bus.AddListener(eventType, handler);
    public static void AddListener<T>(string eventType, Callback<T> handler) => bus.AddListener(eventType, handler);
    public static void AddListener<T, U>(string eventType, Callback<T, U> handler) => bus.AddListener(eventType, handler);
    public static void AddListener<T, U, V>(string eventType, Callback<T, U, V> handler) => bus.AddListener(eventType, handler);

    public static void RemoveListener(string eventType, Callback handler) => bus.RemoveListener(eventType, handler);
    public static void RemoveListener<T>(string eventType, Callback<T> handler) => bus.RemoveListener(eventType, handler);
    public static void RemoveListener<T, U>(string eventType, Callback<T, U> handler) => bus.RemoveListener(eventType, handler);
    public static void RemoveListener<T, U, V>(string eventType, Callback<T, U, V> handler) => bus.RemoveListener(eventType, handler);

    public static void Broadcast(string eventType)
    {
        // Without an entry under the name nothing happens. An exception from one listener reaches
        // the broadcaster and keeps the later listeners from being called.
        if (bus.TryGetListeners<Callback>(eventType, out var listeners)) listeners();
    }

    public static void Broadcast<T>(string eventType, T arg1)
    {
        // T comes from the argument's compile-time type: a broadcast of 5 looks for Callback<int>,
        // and if the listeners are Callback<object> it throws a BroadcastException.
        if (bus.TryGetListeners<Callback<T>>(eventType, out var listeners)) listeners(arg1);
    }

    public static void Broadcast<T, U>(string eventType, T arg1, U arg2)
    {
        if (bus.TryGetListeners<Callback<T, U>>(eventType, out var listeners)) listeners(arg1, arg2);
    }

    public static void Broadcast<T, U, V>(string eventType, T arg1, U arg2, V arg3)
    {
        if (bus.TryGetListeners<Callback<T, U, V>>(eventType, out var listeners)) listeners(arg1, arg2, arg3);
    }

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
