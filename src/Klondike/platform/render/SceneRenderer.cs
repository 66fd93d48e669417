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
    }

    /// <summary>Draws a node and its subtree; <paramref name="size"/> is the node's size when it is a rectangle.</summary>
    private void Walk(Transform t, Matrix3x2 m, float opacity, Vector2 size)
    {
        var go = t.gameObject;
        opacity *= t.opacity;
        if (opacity <= 0f) return;
        if (go.hasGraphics)
        {
            var comps = go.ComponentList;
            // The first component is the transform itself.
            for (int i = 1; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.isGraphic) continue;
                var g = Unsafe.As<Graphic>(c);
                if (g.enabled && !g.destroyed) g.Emit(context, m, opacity);
            }
        }
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.gameObject.activeSelf || c.gameObject.destroyed) continue;
            Vector2 cs = default;
            Matrix3x2 local;
            if (c is RectTransform rc) cs = rc.WalkTo(size, out local);
            else local = c.LocalMatrix();
            Walk(c, local * m, opacity, cs);
        }
    }
}
