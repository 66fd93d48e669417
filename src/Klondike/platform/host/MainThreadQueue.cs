using System.Collections.Concurrent;

namespace Klondike.Platform;

/// <summary>
/// Hands work from other threads (HTTP tasks, timers) to the main thread: any thread posts, the host pumps once
/// per frame. An action posted while the queue is pumping runs on the next pump, so a pump always ends.
/// </summary>
public static class MainThreadQueue
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    private static readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Actions waiting for the next pump.</summary>
    public static int Count => queue.Count;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Runs the actions queued so far, in order; one that throws is logged and the rest still run.</summary>
    public static int Pump()
    {
        var due = queue.Count;
        var ran = 0;
        while (ran < due && queue.TryDequeue(out var action))
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"MainThreadQueue: a posted action failed: {e}");
            }
        }
        return ran;
    }

    /// <summary>Drops everything still queued (host start).</summary>
    public static void Reset() => queue.Clear();
}
