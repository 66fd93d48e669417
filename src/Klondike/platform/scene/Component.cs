namespace Klondike.Platform;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    /// <summary>True once the owning object has been destroyed.</summary>
    public bool destroyed { get; internal set; }

    internal void Attach(GameObject go) => owner = go;

    /// <summary>Set by <see cref="Graphic"/>, so the draw walk picks graphics out without a type test.</summary>
    internal bool isGraphic { get; private protected init; }

    /// <summary>Marks the node for the draw walk after a change to what this component draws.</summary>
    private protected void DrawnChanged() => owner?.transform.Changed();

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called once, right after the component is attached.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the owning object is destroyed.</summary>
    internal virtual void OnDetached() { }
}
