using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// A transform laid out inside its parent's rectangle by anchors, a pivot, an anchored position and a size delta.
/// Its local position follows from those; setting the local position moves the anchored position.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f), anchorMaxValue = new(0.5f, 0.5f), pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredValue, sizeDeltaValue = new(100f, 100f), rootSizeValue = new(720f, 1280f);

    public Vector2 anchorMin { get => anchorMinValue; set { anchorMinValue = value; Changed(); } }
    public Vector2 anchorMax { get => anchorMaxValue; set { anchorMaxValue = value; Changed(); } }
    public Vector2 pivot { get => pivotValue; set { pivotValue = value; Changed(); } }
    public Vector2 anchoredPosition { get => anchoredValue; set { anchoredValue = value; Changed(); } }
    public Vector2 sizeDelta { get => sizeDeltaValue; set { sizeDeltaValue = value; Changed(); } }

    /// <summary>For a root rectangle (a canvas), its size in canvas units.</summary>
    internal Vector2 rootSize { get => rootSizeValue; set { rootSizeValue = value; Changed(); } }

    /// <summary>
    /// The draw walk's stamp: the walk computes each node's size from its parent's on the way down and keeps it here,
    /// so the graphics' rect lookups during the walk do not climb the parent chain again. Outside a walk no node
    /// holds the current stamp; nothing may move or resize a node while the walk runs.
    /// </summary>
    private static int walkStamp = 1;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => walkStamp += 2);
    private int sizeStamp;
    private Vector2 walkSize;

    /// <summary>Called as a draw walk starts and as it ends: every size kept before goes stale.</summary>
    internal static void NextWalk() => walkStamp++;

    /// <summary>The size of the rectangle in its own units.</summary>
    public Vector2 size
    {
        get
        {
            if (sizeStamp == walkStamp) return walkSize;
            if (parent is not RectTransform p) return parent == null ? rootSize : sizeDelta;
            var ps = p.size;
            return new Vector2(ps.X * (anchorMax.X - anchorMin.X) + sizeDelta.X, ps.Y * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y);
        }
    }

    /// <summary>The rectangle in local space: x, y of its lower-left corner, then width and height.</summary>
    public RectF rect
    {
        get
        {
            var s = size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public override Vector3 localPosition
    {
        get
        {
            var a = AnchorReference();
            return new Vector3(a.X + anchoredPosition.X, a.Y + anchoredPosition.Y, base.localPosition.Z);
        }
        set
        {
            var a = AnchorReference();
            anchoredPosition = new Vector2(value.X - a.X, value.Y - a.Y);
            base.localPosition = new Vector3(0, 0, value.Z);
        }
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float length)
    {
        var ps = parent is RectTransform p ? p.size : Vector2.Zero;
        if (horizontal) sizeDelta = sizeDelta with { X = length - ps.X * (anchorMax.X - anchorMin.X) };
        else sizeDelta = sizeDelta with { Y = length - ps.Y * (anchorMax.Y - anchorMin.Y) };
    }

    /// <summary>
    /// For the draw walk: this node's size and local matrix from its parent's size (<paramref name="parentSize"/>,
    /// used only when the parent is a rectangle). Same arithmetic as <see cref="size"/> and <see cref="localPosition"/>.
    /// </summary>
    internal Vector2 WalkTo(Vector2 parentSize, out Matrix3x2 local)
    {
        Vector2 s;
        float ax = 0f, ay = 0f;
        if (parent is RectTransform p)
        {
            s = new Vector2(parentSize.X * (anchorMax.X - anchorMin.X) + sizeDelta.X, parentSize.Y * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y);
            var pr = new RectF(-p.pivot.X * parentSize.X, -p.pivot.Y * parentSize.Y, parentSize.X, parentSize.Y);
            ax = pr.x + pr.width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X);
            ay = pr.y + pr.height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y);
        }
        else s = parent == null ? rootSize : sizeDelta;
        walkSize = s;
        sizeStamp = walkStamp;
        local = LocalMatrixAt(ax + anchoredPosition.X, ay + anchoredPosition.Y);
        return s;
    }

    /// <summary>The point in the parent's local space that the anchored position is measured from.</summary>
    private Vector2 AnchorReference()
    {
        if (parent is not RectTransform p) return Vector2.Zero;
        var pr = p.rect;
        float ax = pr.x + pr.width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X);
        float ay = pr.y + pr.height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y);
        return new Vector2(ax, ay);
    }

    /// <summary>True when a world point lies inside the rectangle.</summary>
    public bool Contains(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld(), out var inv);
        var p = Vector2.Transform(world, inv);
        return rect.Contains(p);
    }
}
