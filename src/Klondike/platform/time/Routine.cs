using System.Collections;

namespace Klondike.Platform;

/// <summary>
/// A running timed routine: an iterator resumed by the <see cref="Scheduler"/>. Nested iterators it yields
/// run inside it (same tag and owner) and are stopped with it.
/// </summary>
public sealed class Routine
{
    // The iterator being stepped; the ones that yielded it wait below it, innermost last.
    internal IEnumerator body;
    private List<IEnumerator>? callers;

    internal WaitKind wait;
    internal float wakeTime;
    internal bool wakesHost;
    internal int waitFrame;
    internal int waitTick;
    internal CustomYieldInstruction? condition;
    internal Task? task;
    internal Routine? awaited;

    internal Routine(IEnumerator body, string? tag, object? owner)
    {
        this.body = body;
        this.tag = tag;
        this.owner = owner;
    }

    public string? tag { get; }
    internal object? owner { get; }

    /// <summary>True once the routine has finished, failed or was stopped.</summary>
    public bool isDone { get; private set; }

    /// <summary>How many nested iterators are running inside this routine right now.</summary>
    public int depth => callers?.Count ?? 0;

    internal void Push(IEnumerator inner)
    {
        (callers ??= new List<IEnumerator>(2)).Add(body);
        body = inner;
    }

    /// <summary>Back to the iterator that yielded the finished one; false when the outermost one finished.</summary>
    internal bool Pop()
    {
        if (callers == null || callers.Count == 0) return false;
        body = callers[^1];
        callers.RemoveAt(callers.Count - 1);
        return true;
    }

    internal void MarkDone()
    {
        isDone = true;
        callers?.Clear();
        condition = null;
        task = null;
        awaited = null;
    }

    public override string ToString() => tag == null ? "Routine" : $"Routine '{tag}'";
}
