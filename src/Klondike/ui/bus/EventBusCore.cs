/*
 * Keeps the listeners of one event bus in a dictionary from message name to multicast delegate.
 * Adding checks the signature and then combines the handler into the entry; removing takes it out
 * and deletes the entry once it is empty; broadcasting fetches the typed delegate, which the
 * calling bus invokes itself. The first handler under a name fixes its signature until the entry
 * is gone, and a mismatch throws an exception made by one of the constructor's factories. Access
 * is not synchronised, so an instance belongs to one thread at a time.
 */
using System.Diagnostics.CodeAnalysis;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The table behind <see cref="Messenger"/> and <c>MirletSDK.PubSub</c>; each bus owns its own instance.
/// An entry is one immutable multicast delegate, so a broadcast snapshots the list by taking the reference
/// and allocates nothing.
/// </summary>
internal sealed class EventBusCore
{
    internal readonly Dictionary<string, Delegate?> eventTable = new(StringComparer.Ordinal);
    internal readonly List<string> permanentMessages = new();
    internal MessengerHelper messengerHelper;

    private readonly Func<string, Exception> listenerException;
    private readonly Func<string, Exception> broadcastException;
    /// <summary>
    /// Scratch list for Cleanup, kept as a field so that its storage is reused; it is empty between
    /// calls.
    /// </summary>
    private readonly List<string> doomed = new();

    public EventBusCore(Func<string, Exception> listenerException, Func<string, Exception> broadcastException)
    {
        this.listenerException = listenerException;
        this.broadcastException = broadcastException;
        messengerHelper = new MessengerHelper(Cleanup);
    }

    public void AddListener<TDelegate>(string eventType, TDelegate? handler) where TDelegate : Delegate
    {
        // Must run first: it makes sure the key exists, which the indexer on the next line reads,
        // and it rejects another delegate type, on which Delegate.Combine would throw an
        // ArgumentException instead of the bus's own.
        OnListenerAdding(eventType, typeof(TDelegate));
        eventTable[eventType] = Delegate.Combine(eventTable[eventType], Exact<TDelegate>(handler));
    }

    public void RemoveListener<TDelegate>(string eventType, TDelegate? handler) where TDelegate : Delegate
    {
        // An unknown name is no error, so a listener may still be removed after Cleanup has
        // dropped its entry.
        if (!OnListenerRemoving(eventType, typeof(TDelegate))) return;
        // Delegate.Remove drops the last occurrence, which is the rule.
        eventTable[eventType] = Delegate.Remove(eventTable[eventType], Exact<TDelegate>(handler));
        // Deleting the emptied entry lets the next listener under this name bring another
        // signature.
        OnListenerRemoved(eventType);
    }

    /// <summary>False when nobody listens; throws when the listeners have another signature.</summary>
    public bool TryGetListeners<TDelegate>(string eventType, [NotNullWhen(true)] out TDelegate? listeners)
        where TDelegate : Delegate
    {
        OnBroadcasting(eventType);
        listeners = null;
        if (!eventTable.TryGetValue(eventType, out var entry)) return false;
        // Exact type test: Action<in T> variance must not let an Action<object> answer a string broadcast.
        if (entry is null || entry.GetType() != typeof(TDelegate)) throw CreateBroadcastSignatureException(eventType);
        listeners = (TDelegate)entry;
        return true;
    }

    /// <summary>
    /// A name can be marked before it has listeners. Marking it twice stores it twice, which
    /// changes nothing, since Cleanup just asks whether the list contains it.
    /// </summary>
    public void MarkAsPermanent(string eventType) => permanentMessages.Add(eventType);

    public void Cleanup()
    {
        doomed.Clear();
        // The names are gathered first and removed in a second loop, so the table does not change
        // while its keys are being read.
        foreach (var name in eventTable.Keys)
        {
            if (!permanentMessages.Contains(name)) doomed.Add(name);
        }
        foreach (var name in doomed) eventTable.Remove(name);
        doomed.Clear();
    }

    public void PrintEventTable()
    {
        Log.Info("\t\t\t=== MESSENGER PrintEventTable ===");
        foreach (var (name, entry) in eventTable)
        {
            Log.Info("\t\t\t" + name + "\t\t" + DelegateNames.Describe(entry));
        }
        Log.Info("\n");
    }

    /// <summary>
    /// Unlike Cleanup, this drops the permanent names too. A helper handed out earlier still
    /// empties this same bus, because its delegate is bound to this instance.
    /// </summary>
    public void Reset()
    {
        eventTable.Clear();
        permanentMessages.Clear();
        messengerHelper = new MessengerHelper(Cleanup);
    }

    internal void OnListenerAdding(string eventType, Type listenerBeingAdded)
    {
        if (!eventTable.TryGetValue(eventType, out var entry))
        {
            // The null is a placeholder that AddListener overwrites straight after. If the handler
            // itself is null the entry stays null, and a later broadcast of the name throws.
            eventTable.Add(eventType, null);
            return;
        }
        if (entry is not null && entry.GetType() != listenerBeingAdded)
        {
            throw listenerException(string.Format(
                "Attempting to add listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being added has type {2}",
                eventType, DelegateNames.Signature(entry.GetType()), DelegateNames.Signature(listenerBeingAdded)));
        }
    }

    internal bool OnListenerRemoving(string eventType, Type listenerBeingRemoved)
    {
        if (!eventTable.TryGetValue(eventType, out var entry)) return false;
        if (entry is null)
        {
            throw listenerException(string.Format(
                "Attempting to remove listener with for event type \"{0}\" but current listener is null.", eventType));
        }
        if (entry.GetType() != listenerBeingRemoved)
        {
            throw listenerException(string.Format(
                "Attempting to remove listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being removed has type {2}",
                eventType, DelegateNames.Signature(entry.GetType()), DelegateNames.Signature(listenerBeingRemoved)));
        }
        return true;
    }

    internal void OnListenerRemoved(string eventType)
    {
        if (eventTable[eventType] is null) eventTable.Remove(eventType);
    }

    internal void OnBroadcasting(string eventType)
    {
    }

    internal Exception CreateBroadcastSignatureException(string eventType) =>
        broadcastException(string.Format(
            "Broadcasting message \"{0}\" but listeners have a different signature than the broadcaster.", eventType));

    // A variant conversion (Action<object> held as Action<string>) keeps the runtime type of the source;
    // rebuild such a delegate so the table only ever holds the declared signature.
    private static Delegate? Exact<TDelegate>(TDelegate? handler) where TDelegate : Delegate
    {
        // Delegate.Combine and Delegate.Remove need both operands to be of one delegate type, so
        // adding and removing both pass their handler through here.
        if (handler is null || handler.GetType() == typeof(TDelegate)) return handler;
        Delegate? rebuilt = null;
        foreach (var one in handler.GetInvocationList())
        {
            // Delegates are equal when type, target and method agree, so a handler rebuilt again
            // for removal matches the one that was stored when it was added.
            rebuilt = Delegate.Combine(rebuilt, Delegate.CreateDelegate(typeof(TDelegate), one.Target, one.Method));
        }
        return rebuilt;
    }
}
