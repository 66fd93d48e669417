using System.Numerics;
using System.Runtime.CompilerServices;

namespace Klondike.Platform;

/// <summary>
/// Builds the frame's draw list: roots in sorting order (canvases by their order, world roots through the main
/// camera as 0), each tree depth-first in sibling order, skipping hidden nodes.
/// </summary>
public sealed class SceneRenderer
{
    private Transform[] order = new Transform[16];
    private int[] keys = new int[16];
    /// <summary>Last frame's list and hit targets, and the walk serials: each build takes a number no other renderer has.</summary>
    private readonly DrawList previous = new();
    private readonly List<HitTarget> previousHits = new(128);
    private static int serials;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => serials++);
    private int serial, lastSerial = -1;

    public SceneRenderer()
    {
        context = new RenderContext(list);
    }

    public DrawList list { get; } = new();
    public RenderContext context { get; }

    /// <summary>Colour behind everything.</summary>
    public Color background = new(0, 0, 0);

    public void Build()
    {
        list.Clear();
        list.background = background;
        context.hits.Clear();
        var roots = SceneGraph.Roots;
        int n = roots.Count;
        if (order.Length < n) { order = new Transform[n * 2]; keys = new int[n * 2]; }
        // Stable insertion sort by sorting order; root counts are tiny.
        for (int i = 0; i < n; i++)
        {
            var t = roots[i];
            int key = t.gameObject.GetComponent<Canvas>()?.sortingOrder ?? 0;
            int j = i;
            while (j > 0 && keys[j - 1] > key) { order[j] = order[j - 1]; keys[j] = keys[j - 1]; j--; }
            order[j] = t;
            keys[j] = key;
        }
        Matrix3x2 world = Camera.main?.WorldToScreenMatrix()
            ?? Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(Screen.width / 2f, Screen.height / 2f);
        serial = ++serials;
        RectTransform.NextWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var root = order[i];
                order[i] = null!;
                if (!root.gameObject.activeSelf || root.gameObject.destroyed) continue;
                var canvas = root.gameObject.GetComponent<Canvas>();
                var toScreen = canvas != null && canvas.enabled ? canvas.CanvasToScreenMatrix() : world;
                Vector2 size = default;
                Matrix3x2 local;
                if (root is RectTransform rr) size = rr.WalkTo(default, out local);
                else local = root.LocalMatrix();
                Walk(root, local * toScreen, 1f, size);
            }
        }
        finally
        {
            RectTransform.NextWalk();
        }
        // Only a finished walk: a record of one that failed half-way never matches.
        previous.CopyFrom(list);
        previousHits.Clear();
        previousHits.AddRange(context.hits);
        lastSerial = serial;
    }

    /// <summary>
    /// Draws a node and its subtree; <paramref name="size"/> is the node's size when it is a rectangle. A child that
    /// is clean (<see cref="Transform.drawDirty"/>) under a node that gives its children what it gave them last
    /// frame draws exactly as last frame, so its commands and hit targets are copied from last frame's list.
    /// True when the subtree holds a graphic that must be drawn afresh every frame.
    /// </summary>
    private bool Walk(Transform t, Matrix3x2 m, float opacity, Vector2 size)
    {
        var go = t.gameObject;
        opacity *= t.opacity;
        var pivot = t is RectTransform rt ? rt.pivot : default;
        ref var w = ref t.walked;
        bool same = w.serial == lastSerial && w.opacity == opacity && Same(w.matrix, m) && Same(w.size, size) && Same(w.pivot, pivot);
        w.serial = serial;
        w.matrix = m;
        w.opacity = opacity;
        w.size = size;
        w.pivot = pivot;
        w.first = list.Count;
        w.hitFirst = context.hits.Count;
        bool every = false;
        if (opacity > 0f)
        {
            if (go.hasGraphics)
            {
                var comps = go.ComponentList;
                // The first component is the transform itself.
                for (int i = 1; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (!c.isGraphic) continue;
                    var g = Unsafe.As<Graphic>(c);
                    if (!g.enabled || g.destroyed) continue;
                    g.Emit(context, m, opacity);
                    every |= g.drawsEveryWalk;
                }
            }
            var kids = t.ChildList;
            for (int i = 0; i < kids.Count; i++)
            {
                var c = kids[i];
                if (!c.gameObject.activeSelf || c.gameObject.destroyed) continue;
                if (same && !c.drawDirty && c.walked.serial == lastSerial)
                {
                    Reuse(c);
                    continue;
                }
                Vector2 cs = default;
                Matrix3x2 local;
                if (c is RectTransform rc) cs = rc.WalkTo(size, out local);
                else local = c.LocalMatrix();
                every |= Walk(c, local * m, opacity, cs);
            }
        }
        w = ref t.walked;
        w.end = list.Count;
        w.hitEnd = context.hits.Count;
        t.drawDirty = every;
        return every;
    }

    /// <summary>Copies what a clean subtree emitted last frame.</summary>
    private void Reuse(Transform t)
    {
        ref var w = ref t.walked;
        int first = list.Count, hitFirst = context.hits.Count;
        list.AddFrom(previous, w.first, w.end - w.first);
        for (int h = w.hitFirst; h < w.hitEnd; h++) context.hits.Add(previousHits[h]);
        w.serial = serial;
        w.first = first;
        w.end = list.Count;
        w.hitFirst = hitFirst;
        w.hitEnd = context.hits.Count;
    }

    private static bool Same(in Matrix3x2 a, in Matrix3x2 b)
    {
        ref var x = ref Unsafe.As<Matrix3x2, ulong>(ref Unsafe.AsRef(in a));
        ref var y = ref Unsafe.As<Matrix3x2, ulong>(ref Unsafe.AsRef(in b));
        return x == y && Unsafe.Add(ref x, 1) == Unsafe.Add(ref y, 1) && Unsafe.Add(ref x, 2) == Unsafe.Add(ref y, 2);
    }

    // Bit for bit: a signed zero or a NaN must not pass for another value.
    private static bool Same(Vector2 a, Vector2 b) => Unsafe.As<Vector2, ulong>(ref a) == Unsafe.As<Vector2, ulong>(ref b);

    /// <summary>What a walk gave a node's children and where the node's commands landed in that walk's list.</summary>
    internal struct WalkRecord
    {
        public int serial;
        public Matrix3x2 matrix;
        public Vector2 size, pivot;
        public float opacity;
        public int first, end, hitFirst, hitEnd;
    }
}
