using System.Collections;

namespace Klondike.Platform;

/// <summary>
/// A component with a life cycle: the engine calls Awake, OnEnable, Start, Update, LateUpdate,
/// FixedUpdate, OnDisable and OnDestroy, and the application pause and quit hooks.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;

    /// <summary>Which of Update, LateUpdate and FixedUpdate this behaviour's type overrides (see <see cref="FramePhase"/>).</summary>
    internal readonly FramePhase phases;

    protected Behaviour() => phases = FramePhases.Of(GetType());

    /// <summary>Disabled behaviours get no Update calls; their routines keep running.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (isGraphic) DrawnChanged();
            SceneGraph.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && !destroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a timed routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Scheduler.Start(routine, owner: this);

    /// <summary>Starts an owned routine under a tag, so it can also be stopped with <see cref="Scheduler.StopByTag"/>.</summary>
    public Routine StartCoroutine(IEnumerator routine, string tag) => Scheduler.Start(routine, tag, this);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) Scheduler.Stop(routine);
    }

    public void StopAllCoroutines() => Scheduler.StopOwnedBy(this);

    internal override void OnAttached() => SceneGraph.Register(this);
    internal override void OnDetached() => SceneGraph.Unregister(this);
}
