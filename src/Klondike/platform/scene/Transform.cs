using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// Places a node under its parent: local position, rotation (degrees about z), scale and opacity.
/// Children are kept in sibling order, which is also their draw order (later draws on top).
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();
    private Transform? parentTransform;
    private Vector3 localPos;
    private int depthValue;
    private Vector3 scaleValue = Vector3.One;
    private float rotationValue, opacityValue = 1f;

    public Vector3 localScale { get => scaleValue; set { scaleValue = value; Changed(); } }

    /// <summary>Rotation about the z axis, in degrees, counter-clockwise.</summary>
    public float localRotation { get => rotationValue; set { rotationValue = value; Changed(); } }

    /// <summary>Own opacity, 0 to 1; the drawn opacity multiplies every ancestor's.</summary>
    public float opacity { get => opacityValue; set { opacityValue = value; Changed(); } }

    /// <summary>
    /// Set when something this node or a descendant draws from may have changed since the draw walk last went
    /// through it; a clean node's subtree gives the same commands for the same matrix, opacity and size.
    /// </summary>
    internal bool drawDirty = true;

    /// <summary>What the last draw walk through this node saw and emitted (see <see cref="SceneRenderer"/>).</summary>
    internal SceneRenderer.WalkRecord walked;

    /// <summary>Marks this node and its ancestors for the draw walk. All the way up: an ancestor cleaned while this
    /// node was hidden may be clean above a dirty node.</summary>
    internal void Changed()
    {
        for (var t = this; t != null; t = t.parentTransform) t.drawDirty = true;
    }

    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public virtual Vector3 localPosition { get => localPos; set { localPos = value; Changed(); } }

    /// <summary>World position (for a node under a canvas: canvas units of the root).</summary>
    public Vector3 position
    {
        get
        {
            var p = parentTransform == null ? ToV2(localPosition) : Vector2.Transform(ToV2(localPosition), parentTransform.LocalToWorld());
            return new Vector3(p, localPosition.Z);
        }
        set
        {
            if (parentTransform == null) { localPosition = value; return; }
            Matrix3x2.Invert(parentTransform.LocalToWorld(), out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(p, value.Z);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var t = parentTransform; t != null; t = t.parentTransform) s *= t.localScale;
            return s;
        }
    }

    public float worldOpacity
    {
        get
        {
            float a = opacity;
            for (var t = parentTransform; t != null; t = t.parentTransform) a *= t.opacity;
            return a;
        }
    }

    /// <summary>Matrix from this node's local space to world (root) space.</summary>
    public Matrix3x2 LocalToWorld()
    {
        var m = LocalMatrix();
        for (var t = parentTransform; t != null; t = t.parentTransform) m *= t.LocalMatrix();
        return m;
    }

    public Matrix3x2 LocalMatrix()
    {
        var p = localPosition;
        return LocalMatrixAt(p.X, p.Y);
    }

    /// <summary>The local matrix with the node's origin at (<paramref name="x"/>, <paramref name="y"/>) in its parent.</summary>
    internal Matrix3x2 LocalMatrixAt(float x, float y)
    {
        var m = Matrix3x2.CreateScale(localScale.X, localScale.Y);
        if (localRotation != 0f) m *= Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f));
        m.M31 += x;
        m.M32 += y;
        return m;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld());
        return new Vector3(p, local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(LocalToWorld(), out var inv);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p, world.Z);
    }

    /// <summary>
    /// A sort key among siblings: a child is kept after every sibling of lower or equal depth, so a higher
    /// depth draws on top. Setting it moves the child to its place.
    /// </summary>
    public int depth
    {
        get => depthValue;
        set
        {
            depthValue = value;
            if (parentTransform == null) return;
            var list = parentTransform.children;
            list.Remove(this);
            list.Insert(parentTransform.InsertIndexFor(value), this);
            parentTransform.Changed();
            SceneGraph.MarkChanged();
        }
    }

    private int InsertIndexFor(int d)
    {
        int i = children.Count;
        while (i > 0 && children[i - 1].depthValue > d) i--;
        return i;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var t = newParent; t != null; t = t.parentTransform)
            if (t == this) throw new InvalidOperationException($"Cannot parent {name} under its own descendant");

        bool wasActive = gameObject.activeInHierarchy;
        Vector3 world = worldPositionStays ? position : default;
        var oldScale = worldPositionStays ? lossyScale : default;

        if (parentTransform != null)
        {
            parentTransform.children.Remove(this);
            parentTransform.Changed();
        }
        else SceneGraph.RemoveRoot(this);

        parentTransform = newParent;
        GameObject.HierarchyChanged();
        if (newParent != null) newParent.children.Insert(newParent.InsertIndexFor(depthValue), this);
        else if (!gameObject.destroyed) SceneGraph.AddRoot(this);

        if (worldPositionStays)
        {
            position = world;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(oldScale.X, ps.X), Div(oldScale.Y, ps.Y), Div(oldScale.Z, ps.Z));
        }
        Changed();
        OnParentChanged();
        if (wasActive != gameObject.activeInHierarchy) SceneGraph.ActivationChanged(this);
        SceneGraph.MarkChanged();
    }

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() =>
        parentTransform != null ? parentTransform.children.IndexOf(this) : SceneGraph.RootIndex(this);

    /// <summary>Moves the node to a place among its siblings (clamped to the list).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null) { SceneGraph.SetRootIndex(this, index); return; }
        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        parentTransform.Changed();
        SceneGraph.MarkChanged();
    }

    /// <summary>True when this is <paramref name="ancestor"/> or lies anywhere below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name, or by a "a/b/c" path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal List<Transform> ChildList => children;

    private static float Div(float a, float b) => b == 0f ? a : a / b;
    private static Vector2 ToV2(Vector3 v) => new(v.X, v.Y);
}
