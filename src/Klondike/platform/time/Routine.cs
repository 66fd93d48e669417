using System.Collections;

namespace Klondike.Platform;

/// <summary>A running timed routine: an iterator resumed by the <see cref="Scheduler"/>.</summary>
public sealed class Routine
{
    internal Routine(IEnumerator body, string? tag, object? owner)
    {
        this.body = body;
        this.tag = tag;
        this.owner = owner;
    }

    internal readonly IEnumerator body;
    public string? tag { get; }
    internal object? owner { get; }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool isDone { get; internal set; }
}
