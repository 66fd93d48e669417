/*
 * Forwards the bus operations declared by BusAdapter to the static PubSub class. PubSub accepts
 * the standard Action types, so callbacks go in unchanged, where MessengerAdapter has to rebind
 * them. The adapter keeps no state; listeners belong to PubSub and remain after an adapter
 * instance is gone.
 */
using MirletSDK;

namespace Klondike.Tests.Bus;

public sealed class PubSubAdapter : BusAdapter
{
    /// <summary>
    /// The exception types are nested in PubSub and differ from those nested in Messenger, so a
    /// check on a thrown type has to ask the adapter in use.
    /// </summary>
    public override Type ListenerException => typeof(PubSub.ListenerException);
    public override Type BroadcastException => typeof(PubSub.BroadcastException);
    public override IReadOnlyDictionary<string, Delegate?> Table => PubSub.eventTable;
    public override MessengerHelper Helper => PubSub.messengerHelper;

    public override string Signature(params string[] arguments) => Named("Action", arguments);

    /// <summary>
    /// The exclamation mark only quiets the nullable warning; a null callback still reaches
    /// AddListener as null.
    /// </summary>
    public override void Add(string name, Action? callback) => PubSub.AddListener(name, callback!);
    public override void Add<T>(string name, Action<T> callback) => PubSub.AddListener(name, callback);
    public override void Add<T, U>(string name, Action<T, U> callback) => PubSub.AddListener(name, callback);
    public override void Add<T, U, V>(string name, Action<T, U, V> callback) => PubSub.AddListener(name, callback);

    /// <summary>
    /// The caller's own delegate is passed, so a match depends on the equality of the Action
    /// itself, with no wrapper between.
    /// </summary>
    public override void Remove(string name, Action callback) => PubSub.RemoveListener(name, callback);
    public override void Remove<T>(string name, Action<T> callback) => PubSub.RemoveListener(name, callback);
    public override void Remove<T, U>(string name, Action<T, U> callback) => PubSub.RemoveListener(name, callback);
    public override void Remove<T, U, V>(string name, Action<T, U, V> callback) => PubSub.RemoveListener(name, callback);

    public override void Broadcast(string name) => PubSub.Broadcast(name);
    public override void Broadcast<T>(string name, T arg1) => PubSub.Broadcast(name, arg1);
    public override void Broadcast<T, U>(string name, T arg1, U arg2) => PubSub.Broadcast(name, arg1, arg2);
    public override void Broadcast<T, U, V>(string name, T arg1, U arg2, V arg3) => PubSub.Broadcast(name, arg1, arg2, arg3);

    public override void MarkAsPermanent(string name) => PubSub.MarkAsPermanent(name);
    public override void Cleanup() => PubSub.Cleanup();
    public override void PrintEventTable() => PubSub.PrintEventTable();
    public override void Reset() => PubSub.Reset();
}
