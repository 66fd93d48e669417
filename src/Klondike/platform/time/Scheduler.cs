using System.Collections;

namespace Klondike.Platform;

/// <summary>
/// Runs timed routines written as iterators. A routine runs to its first yield inside <see cref="Start"/>;
/// the host then resumes the suspended ones twice per frame: <see cref="ResumeFrame"/> after the per-frame
/// updates and <see cref="ResumeFixed"/> at every fixed-rate tick.
/// </summary>
/// <remarks>
/// What a routine may yield:
/// <list type="bullet">
/// <item><c>null</c> (or any other object): resume next frame.</item>
/// <item><see cref="WaitForSeconds"/>: resume in the first frame whose engine time reaches the wake time.</item>
/// <item><see cref="WaitForFixedUpdate"/>: resume at the next fixed tick.</item>
/// <item><see cref="CustomYieldInstruction"/> (<see cref="WaitUntil"/>, <see cref="WaitWhile"/>) or a
/// <see cref="System.Threading.Tasks.Task"/>: resume once satisfied, checked at the yield and then every frame.</item>
/// <item>a <see cref="Routine"/>: resume as soon as it is done.</item>
/// <item>an <see cref="IEnumerator"/>: run it nested, at once; the yielding routine goes on in the same
/// step the nested one finishes.</item>
/// </list>
/// Time waits (a frame, seconds, a tick) always cost at least one frame or tick, so a loop that yields
/// them cannot spin; waits that are already over when yielded cost nothing.
/// </remarks>
public static class Scheduler
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    // Every live routine in start order. Stopping only marks a routine done; the resume passes drop done
    // ones afterwards, so stopping from inside a routine never disturbs a pass in progress.
    private static readonly List<Routine> routines = new();
    private static int live;
    private static int fixedTick;
    private static int passDepth;
    private static float wakeRequest = float.PositiveInfinity;

    /// <summary>Routines started and not yet finished or stopped.</summary>
    public static int RunningCount => live;

    /// <summary>
    /// The earliest engine time a <see cref="WaitForSeconds"/> or a <see cref="WakeAt"/> request is due, or +∞:
    /// a host that sleeps while nothing moves runs its next frame no later than this.
    /// </summary>
    public static float NextWakeTime
    {
        get
        {
            float next = wakeRequest;
            foreach (var r in routines)
                if (!r.isDone && r.wait == WaitKind.Seconds && r.wakesHost && r.wakeTime < next) next = r.wakeTime;
            return next;
        }
    }

    /// <summary>True while some routine waits for a frame, a fixed tick or a condition: the host must keep stepping.</summary>
    public static bool NeedsEveryFrame
    {
        get
        {
            foreach (var r in routines)
            {
                if (r.isDone) continue;
                switch (r.wait)
                {
                    case WaitKind.Frame or WaitKind.FixedTick or WaitKind.Condition or WaitKind.Task:
                        return true;
                    case WaitKind.Routine when r.awaited!.isDone:
                        return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Asks for a frame no later than engine time <paramref name="time"/> though nothing waits for it (a shown
    /// wall clock that turns over); the earliest request stands until a frame reaches it.
    /// </summary>
    public static void WakeAt(float time)
    {
        if (time < wakeRequest) wakeRequest = time;
    }

    /// <summary>Starts a routine and runs it to its first yield.</summary>
    /// <param name="tag">A name for <see cref="StopByTag"/>.</param>
    /// <param name="owner">Whose routine it is, for <see cref="StopOwnedBy"/>; a behaviour's routines stop when its object is hidden.</param>
    public static Routine Start(IEnumerator routine, string? tag = null, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(routine, tag, owner);
        if (owner is Behaviour b && (b.destroyed || !b.gameObject.activeInHierarchy))
        {
            Log.Warning($"Routine not started: '{b.gameObject.name}' is inactive");
            r.MarkDone();
            return r;
        }
        routines.Add(r);
        live++;
        Step(r);
        return r;
    }

    /// <summary>Stops a routine; it never resumes. Routines waiting on it resume on the next frame.</summary>
    public static void Stop(Routine routine)
    {
        if (routine == null || routine.isDone) return;
        routine.MarkDone();
        live--;
    }

    public static void StopByTag(string tag)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].tag == tag) Stop(routines[i]);
    }

    public static void StopOwnedBy(object owner)
    {
        if (owner == null) return;
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].owner == owner) Stop(routines[i]);
    }

    /// <summary>The frame's resume pass, after the per-frame updates.</summary>
    internal static void ResumeFrame()
    {
        if (Time.time >= wakeRequest) wakeRequest = float.PositiveInfinity;
        passDepth++;
        int frame = Time.frameCount;
        // Routines started during the pass sit past n and wait for the next one.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.isDone && IsDueThisFrame(r, frame)) Step(r);
        }
        EndPass();
    }

    /// <summary>The pass at one fixed-rate tick; the host calls it once per tick that is due.</summary>
    internal static void ResumeFixed()
    {
        passDepth++;
        fixedTick++;
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.isDone && r.wait == WaitKind.FixedTick && r.waitTick != fixedTick) Step(r);
        }
        EndPass();
    }

    /// <summary>Forgets every routine without running any; hosts and tests call it on start.</summary>
    public static void Reset()
    {
        foreach (var r in routines) r.MarkDone();
        routines.Clear();
        live = 0;
        fixedTick = 0;
        wakeRequest = float.PositiveInfinity;
        passDepth = 0;
    }

    private static bool IsDueThisFrame(Routine r, int frame)
    {
        switch (r.wait)
        {
            case WaitKind.Frame:
                return r.waitFrame != frame;
            case WaitKind.Seconds:
                return r.waitFrame != frame && Time.time >= r.wakeTime;
            case WaitKind.Condition:
                if (r.waitFrame == frame) return false;
                try
                {
                    return !r.condition!.keepWaiting;
                }
                catch (Exception e)
                {
                    Fail(r, e);
                    return false;
                }
            case WaitKind.Task:
                return r.waitFrame != frame && r.task!.IsCompleted;
            case WaitKind.Routine:
                // Normally woken the moment the awaited one finishes; this catches the ones it was stopped.
                return r.awaited!.isDone;
            default:
                return false;
        }
    }

    /// <summary>Steps the routine until it suspends on a wait that is not over yet, finishes or fails.</summary>
    private static void Step(Routine r)
    {
        while (true)
        {
            bool moved;
            try
            {
                moved = r.body.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }
            if (r.isDone) return; // stopped from inside its own step
            if (!moved)
            {
                if (r.Pop()) continue;
                Finish(r);
                return;
            }
            if (Suspend(r, r.body.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when the wait is already over and stepping goes on.</summary>
    private static bool Suspend(Routine r, object? yielded)
    {
        r.waitFrame = Time.frameCount;
        r.waitTick = fixedTick;
        switch (yielded)
        {
            case null:
                r.wait = WaitKind.Frame;
                return true;
            case WaitForSeconds w:
                r.wait = WaitKind.Seconds;
                r.wakeTime = Time.time + w.seconds;
                r.wakesHost = w.wakesHost;
                return true;
            case WaitForFixedUpdate:
                r.wait = WaitKind.FixedTick;
                return true;
            case CustomYieldInstruction c:
                bool waiting;
                try
                {
                    waiting = c.keepWaiting;
                }
                catch (Exception e)
                {
                    Fail(r, e);
                    return true;
                }
                if (!waiting) return false;
                r.wait = WaitKind.Condition;
                r.condition = c;
                return true;
            case Task t:
                if (t.IsCompleted) return false;
                r.wait = WaitKind.Task;
                r.task = t;
                return true;
            case Routine other:
                if (other.isDone) return false;
                if (other == r)
                {
                    Fail(r, new InvalidOperationException("A routine cannot wait for itself"));
                    return true;
                }
                r.wait = WaitKind.Routine;
                r.awaited = other;
                return true;
            case IEnumerator inner:
                r.Push(inner);
                return false;
            default:
                r.wait = WaitKind.Frame;
                return true;
        }
    }

    private static void Finish(Routine r)
    {
        r.MarkDone();
        live--;
        WakeWaitersOf(r);
    }

    private static void Fail(Routine r, Exception e)
    {
        string who = r.owner is Behaviour b && !b.destroyed ? $" of {b.GetType().Name} on '{b.gameObject.name}'" : "";
        string tag = r.tag == null ? "" : $" '{r.tag}'";
        Log.Error($"Exception in routine{tag}{who}: {e}");
        if (r.isDone) return;
        Finish(r);
    }

    // Routines waiting on one that just finished go on in the same step, like a nested iterator's caller.
    private static void WakeWaitersOf(Routine done)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var w = routines[i];
            if (!w.isDone && w.wait == WaitKind.Routine && w.awaited == done)
            {
                w.awaited = null;
                Step(w);
            }
        }
    }

    private static void EndPass()
    {
        if (--passDepth > 0) return;
        if (routines.Count != live) routines.RemoveAll(static r => r.isDone);
    }
}
