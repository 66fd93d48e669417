using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// Turns the pointer into events on scene objects: pointer down and up, tap (click), drag begin, drag, drag end
/// and wheel scroll. The host calls <see cref="Process"/> once per frame, after <see cref="Input.BeginFrame"/>,
/// with the hit targets of the last drawn frame.
/// </summary>
/// <remarks>
/// The top-most hit under the pointer takes the event: the last hit in draw order whose box holds the point.
/// From its object the event climbs to the nearest ancestor with a live component that takes that kind of
/// event; every such component on that object gets it. A hit with no handler still blocks whatever lies beneath.
/// The handlers of a press are chosen when the pointer goes down and kept until it is released.
/// </remarks>
public static class EventSystem
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    private const float DefaultDragThreshold = 8f;

    private static readonly PointerEventData data = new();
    private static readonly PointerEventData submitData = new();
    private static IReadOnlyList<HitTarget>? hits;
    private static bool pressing;
    private static bool upSent;
    private static GameObject? downTarget, upTarget, clickTarget, beginDragTarget, dragTarget, endDragTarget;
    private static GameObject? lastClickTarget;

    /// <summary>
    /// When false no pointer events are delivered; a press in progress is cancelled (its pointer-up and, when
    /// dragging, its drag end are sent so nothing is left held, but no click).
    /// </summary>
    public static bool enabled = true;

    /// <summary>Pixels the held pointer must move from where it went down before a drag begins.</summary>
    public static float dragThreshold = DefaultDragThreshold;

    /// <summary>Two taps on the same object within this many seconds count as a double tap.</summary>
    public static float multiClickTime = 0.3f;

    /// <summary>The pointer's event data as of the last <see cref="Process"/>.</summary>
    public static PointerEventData pointer => data;

    public static bool isDragging => data.dragging;

    /// <summary>True while a press delivered by this system is held.</summary>
    public static bool isPressing => pressing;

    /// <summary>The top-most object under the pointer, as of the last <see cref="Process"/>.</summary>
    public static GameObject? currentObject => data.pointerCurrent;

    /// <summary>The hit targets of the last drawn frame, in draw order; empty before the first.</summary>
    public static IReadOnlyList<HitTarget> lastHits => hits ?? [];

    /// <summary>
    /// The keyboard's Enter on <paramref name="target"/>: a tap at <paramref name="screenPosition"/> on it, its press,
    /// release and click handlers run in order as the pointer's would, while the pointer itself is left alone.
    /// </summary>
    public static void Submit(GameObject target, Vector2 screenPosition)
    {
        submitData.Clear();
        submitData.button = InputButton.Left;
        submitData.position = submitData.pressPosition = screenPosition;
        submitData.pointerCurrent = submitData.rawPointerPress = target;
        submitData.pointerPress = FindHandler<IPointerClickHandler>(target) ?? FindHandler<IPointerDownHandler>(target);
        submitData.eligibleForClick = true;
        submitData.clickCount = 1;
        submitData.clickTime = Time.unscaledTime;
        Execute<IPointerDownHandler>(FindHandler<IPointerDownHandler>(target), static (h, d) => h.OnPointerDown(d), submitData);
        Execute<IPointerUpHandler>(FindHandler<IPointerUpHandler>(target), static (h, d) => h.OnPointerUp(d), submitData);
        Execute<IPointerClickHandler>(FindHandler<IPointerClickHandler>(target), static (h, d) => h.OnPointerClick(d), submitData);
        submitData.Clear();
    }

    /// <summary>True when the pointer is over any object that takes pointer input (UI or world).</summary>
    public static bool IsPointerOverGameObject() => Raycast(Input.pointerPosition) != null;

    /// <summary>The top-most live hit target's object at a screen point in the last frame, or none.</summary>
    public static GameObject? Raycast(Vector2 screenPosition)
    {
        var list = hits;
        if (list == null) return null;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var h = list[i];
            if (!h.screenBox.Contains(screenPosition)) continue;
            var g = h.graphic;
            // The frame may have hidden or destroyed it after the list was built.
            if (g.destroyed || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            return g.gameObject;
        }
        return null;
    }

    public static void Process(IReadOnlyList<HitTarget> hitsOfLastFrame)
    {
        hits = hitsOfLastFrame;
        var pos = Input.pointerPosition;
        data.delta = pos - data.position;
        data.position = pos;
        data.pointerCurrent = Raycast(pos);

        if (!enabled)
        {
            Cancel();
            return;
        }

        bool down = Input.GetMouseButton(0);
        if (!pressing)
        {
            // A press that began while the system was off is ignored until it ends.
            if (down && Input.GetMouseButtonDown(0)) Press(pos);
        }
        else
        {
            if (data.delta != Vector2.Zero) Move(pos);
            if (!down) Release();
        }

        var wheel = Input.mouseScrollDelta;
        if (wheel != Vector2.Zero)
        {
            data.scrollDelta = wheel;
            Execute<IScrollHandler>(FindHandler<IScrollHandler>(data.pointerCurrent), static (h, d) => h.OnScroll(d));
            data.scrollDelta = Vector2.Zero;
        }
    }

    private static void Press(Vector2 pos)
    {
        var hit = data.pointerCurrent;
        pressing = true;
        upSent = false;
        data.pressPosition = pos;
        data.delta = Vector2.Zero;
        data.button = InputButton.Left;
        data.dragging = false;
        data.eligibleForClick = true;
        data.rawPointerPress = hit;

        downTarget = FindHandler<IPointerDownHandler>(hit);
        upTarget = FindHandler<IPointerUpHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        beginDragTarget = FindHandler<IBeginDragHandler>(hit);
        dragTarget = FindHandler<IDragHandler>(hit);
        endDragTarget = FindHandler<IEndDragHandler>(hit);
        data.pointerPress = clickTarget ?? downTarget;
        data.pointerDrag = dragTarget ?? beginDragTarget ?? endDragTarget;

        Execute<IPointerDownHandler>(downTarget, static (h, d) => h.OnPointerDown(d));
        if (data.pointerDrag != null)
            Execute<IInitializePotentialDragHandler>(FindHandler<IInitializePotentialDragHandler>(hit),
                static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private static void Move(Vector2 pos)
    {
        if (!data.dragging && data.pointerDrag != null &&
            Vector2.DistanceSquared(pos, data.pressPosition) >= dragThreshold * dragThreshold)
        {
            data.dragging = true;
            data.eligibleForClick = false;
            // The pressed object lets go when something else takes the drag (a button inside a scroll view).
            if (upTarget != null && upTarget != data.pointerDrag)
            {
                upSent = true;
                Execute<IPointerUpHandler>(upTarget, static (h, d) => h.OnPointerUp(d));
            }
            Execute<IBeginDragHandler>(beginDragTarget, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.dragging) Execute<IDragHandler>(dragTarget, static (h, d) => h.OnDrag(d));
    }

    private static void Release()
    {
        if (!upSent) Execute<IPointerUpHandler>(upTarget, static (h, d) => h.OnPointerUp(d));
        // A click needs the release over the same object that took the press.
        if (data.eligibleForClick && clickTarget != null && FindHandler<IPointerClickHandler>(data.pointerCurrent) == clickTarget)
        {
            float now = Time.unscaledTime;
            data.clickCount = lastClickTarget == clickTarget && now - data.clickTime <= multiClickTime ? data.clickCount + 1 : 1;
            data.clickTime = now;
            lastClickTarget = clickTarget;
            Execute<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick(d));
        }
        if (data.dragging) Execute<IEndDragHandler>(endDragTarget, static (h, d) => h.OnEndDrag(d));
        EndPress();
    }

    private static void Cancel()
    {
        if (!pressing) return;
        if (!upSent) Execute<IPointerUpHandler>(upTarget, static (h, d) => h.OnPointerUp(d));
        if (data.dragging) Execute<IEndDragHandler>(endDragTarget, static (h, d) => h.OnEndDrag(d));
        EndPress();
    }

    private static void EndPress()
    {
        pressing = false;
        upSent = false;
        data.dragging = false;
        data.eligibleForClick = false;
        data.pointerPress = data.rawPointerPress = data.pointerDrag = null;
        downTarget = upTarget = clickTarget = beginDragTarget = dragTarget = endDragTarget = null;
    }

    /// <summary>The object itself or its nearest ancestor with a live component implementing <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? from) where T : class, IEventSystemHandler
    {
        for (var t = from?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.gameObject;
        }
        return null;
    }

    private static bool IsLive(Component c) =>
        c is Behaviour b ? b.isActiveAndEnabled : !c.destroyed && c.gameObject.activeInHierarchy;

    /// <summary>Delivers to every live component of the object that implements <typeparamref name="T"/>.</summary>
    private static void Execute<T>(GameObject? target, Action<T, PointerEventData> call, PointerEventData? eventData = null)
        where T : class, IEventSystemHandler
    {
        if (target == null) return;
        var data = eventData ?? EventSystem.data;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !IsLive(c)) continue;
            data.ResetUsed();
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                // A failing handler must not leave the pointer stuck in a press.
                Log.Error($"Exception in {c.GetType().Name}.{typeof(T).Name} on '{target.name}': {e}");
            }
        }
    }

    /// <summary>Forgets the pointer, the press in progress and the last frame's hits; back to defaults.</summary>
    public static void Reset()
    {
        EndPress();
        data.Clear();
        submitData.Clear();
        hits = null;
        lastClickTarget = null;
        enabled = true;
        dragThreshold = DefaultDragThreshold;
        multiClickTime = 0.3f;
    }
}
