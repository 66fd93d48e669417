namespace Klondike.Platform;

/// <summary>
/// The live scene: root nodes in order, every component, and the life-cycle calls of behaviours.
/// One scene per process; a host resets it on start.
/// </summary>
public static class SceneGraph
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    private static readonly List<Transform> roots = new();
    private static readonly List<Component> components = new();
    private static readonly List<Behaviour> behaviours = new();
    /// <summary>The behaviours whose type has an Update, a LateUpdate, a FixedUpdate, each in join order: most have none.</summary>
    private static readonly List<Behaviour> updating = new(), lateUpdating = new(), fixedUpdating = new();
    /// <summary>Behaviours whose Start has not run yet, in the order they joined.</summary>
    private static readonly List<Behaviour> unstarted = new();
    /// <summary>Set when a behaviour was enabled, or one enabled last time could not start yet: only then can a Start be due.</summary>
    private static bool startsDue;
    private static readonly List<GameObject> destroyQueue = new();
    private static readonly List<(GameObject go, float due)> delayedDestroy = new();
    private static Behaviour[] scratch = new Behaviour[64];

    /// <summary>Bumped on structural changes; the draw list comparison is the real change test.</summary>
    public static int version { get; private set; }

    public static IReadOnlyList<Transform> Roots => roots;

    internal static void MarkChanged() => version++;

    internal static void AddRoot(Transform t)
    {
        if (!roots.Contains(t)) roots.Add(t);
        MarkChanged();
    }

    internal static void RemoveRoot(Transform t) => roots.Remove(t);
    internal static int RootIndex(Transform t) => roots.IndexOf(t);

    internal static void SetRootIndex(Transform t, int index)
    {
        roots.Remove(t);
        roots.Insert(Math.Clamp(index, 0, roots.Count), t);
        MarkChanged();
    }

    internal static void Track(Component c) => components.Add(c);

    internal static void Register(Behaviour b)
    {
        behaviours.Add(b);
        foreach (var list in PhaseLists(b.phases)) list.Add(b);
        unstarted.Add(b);
        if (!b.gameObject.activeInHierarchy) return;
        Wake(b);
        if (b.enabled && !b.destroyed) Enable(b);
    }

    internal static void Unregister(Behaviour b)
    {
        behaviours.Remove(b);
        foreach (var list in PhaseLists(b.phases)) list.Remove(b);
        if (!b.started) unstarted.Remove(b);
        Scheduler.StopOwnedBy(b);
    }

    internal static void Untrack(Component c) => components.Remove(c);

    internal static void RefreshEnabled(Behaviour b)
    {
        if (b.destroyed || !b.awoken) return;
        if (b.isActiveAndEnabled && !b.enabledCalled) Enable(b);
        else if (!b.isActiveAndEnabled && b.enabledCalled) Disable(b);
    }

    /// <summary>After a node was shown, hidden or moved: wake, enable or disable the behaviours below it.</summary>
    internal static void ActivationChanged(Transform t)
    {
        MarkChanged();
        Visit(t.gameObject);
    }

    private static void Visit(GameObject go)
    {
        bool active = go.activeInHierarchy;
        foreach (var c in go.Components)
        {
            if (c is not Behaviour b || b.destroyed) continue;
            if (active)
            {
                Wake(b);
                if (b.enabled && !b.enabledCalled && !b.destroyed) Enable(b);
            }
            else if (b.enabledCalled)
            {
                Disable(b);
            }
        }
        var kids = go.transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].gameObject);
    }

    internal static void NotifyDisable(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is Behaviour b && b.enabledCalled) Disable(b);
    }

    private static void Wake(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        SafeCall(b, static x => x.Awake());
    }

    private static void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        startsDue = true;
        SafeCall(b, static x => x.OnEnable());
    }

    private static void Disable(Behaviour b)
    {
        b.enabledCalled = false;
        // Hiding an object stops the routines it owns.
        Scheduler.StopOwnedBy(b);
        SafeCall(b, static x => x.OnDisable());
    }

    /// <summary>Runs a life-cycle call; a failing behaviour is logged and the frame goes on.</summary>
    internal static void SafeCall(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Error($"Exception in {b.GetType().Name} on '{b.gameObject.name}': {e}");
        }
    }

    private static int Snapshot() => Snapshot(behaviours);

    private static int Snapshot(List<Behaviour> members)
    {
        int n = members.Count;
        if (scratch.Length < n) scratch = new Behaviour[Math.Max(n, scratch.Length * 2)];
        members.CopyTo(scratch);
        return n;
    }

    internal static void RunStarts()
    {
        int n = unstarted.Count;
        if (n == 0 || !startsDue) return;
        startsDue = false;
        if (scratch.Length < n) scratch = new Behaviour[Math.Max(n, scratch.Length * 2)];
        unstarted.CopyTo(scratch);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var b = scratch[i];
            // Only an enabled behaviour (OnEnable called) can be active: the cheap flag spares the hierarchy walk
            // of the many that wait hidden (dialogs, a card's other style) every frame.
            if (b.started || !b.enabledCalled) continue;
            if (!b.isActiveAndEnabled)
            {
                startsDue = true;
                continue;
            }
            b.started = true;
            any = true;
            SafeCall(b, static x => x.Start());
        }
        Array.Clear(scratch, 0, n);
        if (any) unstarted.RemoveAll(static b => b.started);
    }

    internal static void RunUpdate() => RunPhase(updating, static b => b.Update());
    internal static void RunLateUpdate() => RunPhase(lateUpdating, static b => b.LateUpdate());
    internal static void RunFixedUpdate() => RunPhase(fixedUpdating, static b => b.FixedUpdate());

    private static void RunPhase(List<Behaviour> members, Action<Behaviour> call)
    {
        int n = Snapshot(members);
        for (int i = 0; i < n; i++)
        {
            var b = scratch[i];
            // Only a behaviour whose OnEnable ran can be active: the flag spares the hidden ones a look at their object.
            if (b.started && b.enabledCalled && b.isActiveAndEnabled) SafeCall(b, call);
        }
        Array.Clear(scratch, 0, n);
    }

    private static IEnumerable<List<Behaviour>> PhaseLists(FramePhase phases)
    {
        if ((phases & FramePhase.Update) != 0) yield return updating;
        if ((phases & FramePhase.LateUpdate) != 0) yield return lateUpdating;
        if ((phases & FramePhase.FixedUpdate) != 0) yield return fixedUpdating;
    }

    internal static void BroadcastPause(bool paused)
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
            if (!scratch[i].destroyed) SafeCall(scratch[i], paused ? static x => x.OnApplicationPause(true) : static x => x.OnApplicationPause(false));
    }

    internal static void BroadcastFocus(bool focused)
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
            if (!scratch[i].destroyed) SafeCall(scratch[i], focused ? static x => x.OnApplicationFocus(true) : static x => x.OnApplicationFocus(false));
    }

    internal static void BroadcastQuit()
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
            if (!scratch[i].destroyed) SafeCall(scratch[i], static x => x.OnApplicationQuit());
    }

    internal static void QueueDestroy(GameObject go, float delay)
    {
        if (delay > 0f) delayedDestroy.Add((go, Time.time + delay));
        else if (!destroyQueue.Contains(go)) destroyQueue.Add(go);
    }

    /// <summary>End of frame: objects whose destruction is due leave the scene.</summary>
    internal static void FlushDestroyed()
    {
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].due > Time.time) continue;
            if (!destroyQueue.Contains(delayedDestroy[i].go)) destroyQueue.Add(delayedDestroy[i].go);
            delayedDestroy.RemoveAt(i);
        }
        while (destroyQueue.Count > 0)
        {
            var go = destroyQueue[^1];
            destroyQueue.RemoveAt(destroyQueue.Count - 1);
            DestroyNow(go);
        }
    }

    internal static void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        go.MarkDestroyed();
        var t = go.transform;
        if (t.parent != null) t.parent.ChildList.Remove(t);
        else roots.Remove(t);
        MarkChanged();
    }

    internal static List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        return result;
    }

    /// <summary>Every live component assignable to <paramref name="type"/>, in creation order.</summary>
    public static IReadOnlyList<object> FindAllOfType(Type type)
    {
        var result = new List<object>();
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) result.Add(c);
        return result;
    }

    internal static GameObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.gameObject.name != first || r.gameObject.destroyed) continue;
            if (slash < 0) return r.gameObject;
            var found = r.Find(path[(slash + 1)..]);
            if (found != null) return found.gameObject;
        }
        return null;
    }

    /// <summary>Forgets the whole scene without calling any behaviour; hosts call it on start.</summary>
    public static void Reset()
    {
        roots.Clear();
        components.Clear();
        behaviours.Clear();
        updating.Clear();
        lateUpdating.Clear();
        fixedUpdating.Clear();
        unstarted.Clear();
        startsDue = false;
        destroyQueue.Clear();
        delayedDestroy.Clear();
        Array.Clear(scratch);
        version = 0;
    }
}
