using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// A scroll view: dragging or the wheel moves <see cref="content"/> inside <see cref="viewport"/>, kept within the
/// content's bounds, with an optional glide after release. Nothing masks the content outside the viewport: the
/// caller hides what must not show (or lays the view out where the overflow is covered). To take drags on empty
/// space the view (or its viewport) needs a raycast-target graphic.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        /// <summary>The content may move anywhere.</summary>
        Unrestricted = 0,
        /// <summary>The content never leaves the viewport's edges.</summary>
        Clamped = 1,
    }

    // Position changes smaller than this (canvas units) are ignored, so easing toward a target comes to rest.
    private const float MinStep = 0.01f;

    private bool dragging;
    private Vector2 pointerStartLocal;
    private Vector2 contentStart;
    private bool hasPrev;
    private Vector2 prevPosition;
    private RectF prevView, prevContent;

    /// <summary>The moving rectangle; it must have a parent.</summary>
    public RectTransform? content;

    /// <summary>The visible window; the view's own rectangle when unset.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;

    /// <summary>Keep gliding after a drag, slowing by <see cref="decelerationRate"/> per second.</summary>
    public bool inertia = true;
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    /// <summary>Called with <see cref="normalizedPosition"/> at the end of a frame in which the content moved.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>Glide speed in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    public bool isDragging => dragging;

    private RectTransform? viewRect => viewport ?? transform as RectTransform;

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edge at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>0 with the content's bottom at the viewport's bottom, 1 with its top at the top.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // A finger on a gliding list stops it.
        if (eventData.button == InputButton.Left) velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || content?.parent == null) return;
        // From where the finger went down, so the content keeps under it despite the drag threshold.
        if (!RectTransformUtility.ScreenPointToLocalPoint(content.parent, eventData.pressPosition, out pointerStartLocal)) return;
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != InputButton.Left || content?.parent == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPoint(content.parent, eventData.position, out var local)) return;
        var target = contentStart + (local - pointerStartLocal);
        SetContentPosition(target + ClampOffset(target - content.anchoredPosition));
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left) dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        // Rolling away from the player shows what lies above (or to the left).
        var delta = new Vector2(eventData.scrollDelta.X, -eventData.scrollDelta.Y);
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        else if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        var target = content.anchoredPosition + delta * scrollSensitivity;
        SetContentPosition(target + ClampOffset(target - content.anchoredPosition));
        eventData.Use();
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content == null || !GetBounds(out var view, out var box)) return;
        float dt = Time.deltaTime;
        var pos = content.anchoredPosition;
        if (dragging)
        {
            if (inertia && dt > 0f && hasPrev)
                velocity = Vector2.Lerp(velocity, (pos - prevPosition) / dt, MathF.Min(1f, dt * 10f));
        }
        else
        {
            var v = velocity;
            if (!horizontal) v.X = 0f;
            if (!vertical) v.Y = 0f;
            if (!inertia) v = Vector2.Zero;
            v *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(v.X) < 1f) v.X = 0f;
            if (MathF.Abs(v.Y) < 1f) v.Y = 0f;
            var target = pos + v * dt;
            var offset = ClampOffset(target - pos, view, box);
            // Hitting an edge ends the glide on that axis.
            if (offset.X != 0f) v.X = 0f;
            if (offset.Y != 0f) v.Y = 0f;
            velocity = v;
            if (target + offset != pos) SetContentPosition(target + offset);
        }

        if (!GetBounds(out view, out box)) return;
        var now = content.anchoredPosition;
        if (hasPrev && (now != prevPosition || view != prevView || box != prevContent))
            onValueChanged.Invoke(normalizedPosition);
        hasPrev = true;
        prevPosition = now;
        prevView = view;
        prevContent = box;
    }

    /// <summary>
    /// The viewport and the content in the content's parent space. Content smaller than the viewport on an axis
    /// counts as viewport-sized, grown away from its pivot, so it cannot move on that axis.
    /// </summary>
    private bool GetBounds(out RectF view, out RectF box)
    {
        view = box = default;
        var vr = viewRect;
        var c = content;
        if (vr == null || c?.parent == null) return false;
        if (!Matrix3x2.Invert(c.parent.LocalToWorld(), out var toParent)) return false;
        view = RectTransformUtility.TransformRect(vr.rect, vr.LocalToWorld() * toParent);
        box = RectTransformUtility.TransformRect(c.rect, c.LocalMatrix());
        if (box.width < view.width) box = new RectF(box.x - (view.width - box.width) * c.pivot.X, box.y, view.width, box.height);
        if (box.height < view.height) box = new RectF(box.x, box.y - (view.height - box.height) * c.pivot.Y, box.width, view.height);
        return true;
    }

    private Vector2 ClampOffset(Vector2 delta) =>
        GetBounds(out var view, out var box) ? ClampOffset(delta, view, box) : Vector2.Zero;

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to stay within bounds.</summary>
    private Vector2 ClampOffset(Vector2 delta, RectF view, RectF box)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        float minX = box.x + delta.X, maxX = box.xMax + delta.X;
        float minY = box.y + delta.Y, maxY = box.yMax + delta.Y;
        if (horizontal)
        {
            if (minX > view.x) offset.X = view.x - minX;
            else if (maxX < view.xMax) offset.X = view.xMax - maxX;
        }
        if (vertical)
        {
            // Content that overflows both ways keeps its top edge in view first.
            if (maxY < view.yMax) offset.Y = view.yMax - maxY;
            else if (minY > view.y) offset.Y = view.y - minY;
        }
        return offset;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content == null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current) content.anchoredPosition = position;
    }

    private float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var box)) return 0f;
        float viewMin = axis == 0 ? view.x : view.y, boxMin = axis == 0 ? box.x : box.y;
        float hidden = axis == 0 ? box.width - view.width : box.height - view.height;
        if (hidden <= 0.0001f) return viewMin > boxMin + 0.0001f ? 1f : 0f;
        return (viewMin - boxMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null || !GetBounds(out var view, out var box)) return;
        if (movementType == MovementType.Clamped) value = Math.Clamp(value, 0f, 1f);
        float viewMin = axis == 0 ? view.x : view.y, boxMin = axis == 0 ? box.x : box.y;
        float hidden = axis == 0 ? box.width - view.width : box.height - view.height;
        float step = viewMin - value * hidden - boxMin;
        if (MathF.Abs(step) <= MinStep) return;
        var p = content.anchoredPosition;
        var v = velocity;
        if (axis == 0) { p.X += step; v.X = 0f; }
        else { p.Y += step; v.Y = 0f; }
        content.anchoredPosition = p;
        velocity = v;
    }
}
