namespace Klondike.Platform;

/// <summary>
/// A node of the scene: a name, an active flag, a <see cref="Transform"/> that places it under its parent,
/// and the components that give it behaviour and looks.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new(2);
    private bool activeSelfFlag = true;

    public string name;
    public Transform transform { get; }

    /// <summary>Set when the object has been destroyed (or is queued for it at the end of the frame).</summary>
    public bool destroyed { get; private set; }

    /// <param name="name">The node's name, used by lookups by name.</param>
    /// <param name="parent">Parent to attach under, or none for a root.</param>
    /// <param name="ui">Use a <see cref="RectTransform"/> (layout by anchors) instead of a plain transform.</param>
    public GameObject(string name = "GameObject", Transform? parent = null, bool ui = false)
    {
        this.name = name;
        transform = ui || parent is RectTransform ? new RectTransform() : new Transform();
        transform.Attach(this);
        components.Add(transform);
        SceneGraph.Track(transform);
        transform.SetParent(parent, worldPositionStays: false);
        if (parent == null) SceneGraph.AddRoot(transform);
    }

    public bool activeSelf => activeSelfFlag;

    /// <summary>
    /// Bumped whenever a node is shown, hidden, moved to another parent or destroyed: a node's cached
    /// <see cref="activeInHierarchy"/> holds only while the stamp it was taken at is current.
    /// </summary>
    private static int hierarchyStamp = 1;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => hierarchyStamp++);
    private int activeStamp;
    private bool activeCached;

    internal static void HierarchyChanged() => hierarchyStamp++;

    public bool activeInHierarchy
    {
        get
        {
            if (activeStamp == hierarchyStamp) return activeCached;
            var p = transform.parent;
            bool active = activeSelfFlag && !destroyed && (p == null || p.gameObject.activeInHierarchy);
            activeCached = active;
            activeStamp = hierarchyStamp;
            return active;
        }
    }

    /// <summary>Shows or hides the object and its children; behaviours get OnEnable/OnDisable.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        bool wasActive = activeInHierarchy;
        activeSelfFlag = value;
        HierarchyChanged();
        transform.Changed();
        if (wasActive != activeInHierarchy) SceneGraph.ActivationChanged(transform);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object {name}");
        var c = new T();
        components.Add(c);
        hasGraphics |= c is Graphic;
        transform.Changed();
        c.Attach(this);
        SceneGraph.Track(c);
        c.OnAttached();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t) into.Add(t);
    }

    internal IReadOnlyList<Component> Components => components;

    /// <summary>The components in order, the transform first; for the per-frame walks.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>True once a graphic was added: the draw walk looks at the components of these nodes only.</summary>
    internal bool hasGraphics { get; private set; }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame (at once if <paramref name="delay"/> is 0 and no frame runs).</summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.destroyed) return;
        SceneGraph.QueueDestroy(go, delay);
    }

    internal void MarkDestroyed()
    {
        if (destroyed) return;
        bool wasActive = activeInHierarchy;
        for (int i = transform.childCount - 1; i >= 0; i--) transform.GetChild(i).gameObject.MarkDestroyed();
        if (wasActive) SceneGraph.NotifyDisable(this);
        destroyed = true;
        HierarchyChanged();
        transform.Changed();
        foreach (var c in components)
        {
            if (c is Behaviour b && b.awoken) SceneGraph.SafeCall(b, static x => x.OnDestroy());
            c.destroyed = true;
            c.OnDetached();
            SceneGraph.Untrack(c);
        }
    }

    /// <summary>Every live component of type T in the scene, active or not, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class => SceneGraph.FindAll<T>();

    public static T? FindObjectOfType<T>() where T : class
    {
        var all = SceneGraph.FindAll<T>();
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>A root object (or a descendant, with "a/b/c" paths) by name.</summary>
    public static GameObject? Find(string path) => SceneGraph.FindByPath(path);

    public override string ToString() => name;
}
