/*
 * Puts one abstract interface over the two message buses, so that each test in BusTests can run
 * against both. A theory takes a name from Buses, passes it to For and gets the matching adapter.
 * The adapter also supplies what differs between the buses: exception types and the way signatures
 * are written.
 */
namespace Klondike.Tests.Bus;

/// <summary>One face for both buses, so every behaviour is tested once and run against each.</summary>
public abstract class BusAdapter
{
    /// <summary>
    /// Each name here needs a matching case in For, which throws on any other.
    /// </summary>
    public static TheoryData<string> Buses => new() { "Messenger", "PubSub" };

    public static BusAdapter For(string name) => name switch
    {
        "Messenger" => new MessengerAdapter(),
        "PubSub" => new PubSubAdapter(),
        _ => throw new ArgumentException("unknown bus " + name, nameof(name)),
    };

    /// <summary>
    /// Tests hand these types to Assert.Throws, which accepts the exact type only, not a subclass.
    /// </summary>
    public abstract Type ListenerException { get; }
    public abstract Type BroadcastException { get; }
    /// <summary>
    /// A null value marks a name that was added without a callback, which is not the same as an
    /// absent name.
    /// </summary>
    public abstract IReadOnlyDictionary<string, Delegate?> Table { get; }
    public abstract MessengerHelper Helper { get; }

    /// <summary>How the bus names a signature in its texts, for example "Callback&lt;int&gt;".</summary>
    public abstract string Signature(params string[] arguments);

    /// <summary>
    /// Only this overload takes null; a test uses it to make an entry without callbacks.
    /// </summary>
    public abstract void Add(string name, Action? callback);
    public abstract void Add<T>(string name, Action<T> callback);
    public abstract void Add<T, U>(string name, Action<T, U> callback);
    public abstract void Add<T, U, V>(string name, Action<T, U, V> callback);

    public abstract void Remove(string name, Action callback);
    public abstract void Remove<T>(string name, Action<T> callback);
    public abstract void Remove<T, U>(string name, Action<T, U> callback);
    public abstract void Remove<T, U, V>(string name, Action<T, U, V> callback);

    public abstract void Broadcast(string name);
    public abstract void Broadcast<T>(string name, T arg1);
    public abstract void Broadcast<T, U>(string name, T arg1, U arg2);
    public abstract void Broadcast<T, U, V>(string name, T arg1, U arg2, V arg3);

    public abstract void MarkAsPermanent(string name);
    public abstract void Cleanup();
    public abstract void PrintEventTable();
    public abstract void Reset();

    /// <summary>
    /// Named("Callback", ["int", "bool"]) gives "Callback&lt;int, bool&gt;"; with no arguments the
    /// kind stands alone, without brackets.
    /// </summary>
    protected static string Named(string kind, string[] arguments) =>
        arguments.Length == 0 ? kind : kind + "<" + string.Join(", ", arguments) + ">";
}
