using System.Collections;

namespace Klondike.Platform;

/// <summary>Runs timed routines written as iterators. (Placeholder until the real scheduler lands.)</summary>
public static class Scheduler
{
    private static readonly List<Routine> running = new();

    public static Routine Start(IEnumerator routine, string? tag = null, object? owner = null)
    {
        var r = new Routine(routine, tag, owner);
        running.Add(r);
        return r;
    }

    public static void Stop(Routine routine)
    {
        routine.isDone = true;
        running.Remove(routine);
    }

    public static void StopByTag(string tag) => running.RemoveAll(r => r.tag == tag && (r.isDone = true));
    public static void StopOwnedBy(object owner) => running.RemoveAll(r => r.owner == owner && (r.isDone = true));

    internal static void ResumeFrame() { }
    internal static void ResumeFixed() { }

    public static void Reset() => running.Clear();
}
