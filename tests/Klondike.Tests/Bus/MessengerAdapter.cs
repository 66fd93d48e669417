/*
 * Forwards the bus operations declared by BusAdapter to the static Messenger, so code written
 * against the adapter can run on this bus. The adapter has no fields: listeners are held by
 * Messenger, so they outlive an adapter instance and are shared by all instances until the bus
 * drops them. Messenger takes its own delegate types, so actions are converted on the way in,
 * while broadcasts pass straight through.
 */
namespace Klondike.Tests.Bus;

/// <summary>Wraps each test action as a Callback bound to the action, so equal actions give equal callbacks.</summary>
public sealed class MessengerAdapter : BusAdapter
{
    public override Type ListenerException => typeof(Messenger.ListenerException);
    public override Type BroadcastException => typeof(Messenger.BroadcastException);
    public override IReadOnlyDictionary<string, Delegate?> Table => Messenger.eventTable;
    public override MessengerHelper Helper => Messenger.messengerHelper;

    public override string Signature(params string[] arguments) => Named("Callback", arguments);

    /// <summary>
    /// Binding Invoke on a null action would throw here, so null is handed on as null and Messenger
    /// itself decides what to do with it.
    /// </summary>
    public override void Add(string name, Action? callback) => Messenger.AddListener(name, callback is null ? null! : callback.Invoke);
    public override void Add<T>(string name, Action<T> callback) => Messenger.AddListener<T>(name, callback.Invoke);
    public override void Add<T, U>(string name, Action<T, U> callback) => Messenger.AddListener<T, U>(name, callback.Invoke);
    public override void Add<T, U, V>(string name, Action<T, U, V> callback) => Messenger.AddListener<T, U, V>(name, callback.Invoke);

    /// <summary>
    /// Builds a second delegate rather than finding the first. Passing the same Action instance as
    /// in Add gives the same target and method, and delegate equality rests on those two.
    /// </summary>
    public override void Remove(string name, Action callback) => Messenger.RemoveListener(name, callback.Invoke);
    public override void Remove<T>(string name, Action<T> callback) => Messenger.RemoveListener<T>(name, callback.Invoke);
    public override void Remove<T, U>(string name, Action<T, U> callback) => Messenger.RemoveListener<T, U>(name, callback.Invoke);
    public override void Remove<T, U, V>(string name, Action<T, U, V> callback) => Messenger.RemoveListener<T, U, V>(name, callback.Invoke);

    public override void Broadcast(string name) => Messenger.Broadcast(name);
    /// <summary>
    /// T is inferred from the declared type, not the runtime one: Broadcast&lt;object&gt;(name,
    /// "x") stays a broadcast of object.
    /// </summary>
    public override void Broadcast<T>(string name, T arg1) => Messenger.Broadcast(name, arg1);
    public override void Broadcast<T, U>(string name, T arg1, U arg2) => Messenger.Broadcast(name, arg1, arg2);
    public override void Broadcast<T, U, V>(string name, T arg1, U arg2, V arg3) => Messenger.Broadcast(name, arg1, arg2, arg3);

    public override void MarkAsPermanent(string name) => Messenger.MarkAsPermanent(name);
    public override void Cleanup() => Messenger.Cleanup();
    public override void PrintEventTable() => Messenger.PrintEventTable();
    public override void Reset() => Messenger.Reset();
}
