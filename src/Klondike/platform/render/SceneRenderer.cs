using System.Numerics;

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
        for (int i = 0; i < n; i++)
        {
            var root = order[i];
            order[i] = null!;
            if (!root.gameObject.activeSelf || root.gameObject.destroyed) continue;
            var canvas = root.gameObject.GetComponent<Canvas>();
            var toScreen = canvas != null && canvas.enabled ? canvas.CanvasToScreenMatrix() : world;
            Walk(root, root.LocalMatrix() * toScreen, 1f);
        }
    }

    private void Walk(Transform t, Matrix3x2 m, float opacity)
    {
        var go = t.gameObject;
        opacity *= t.opacity;
        if (opacity <= 0f) return;
        if (go.hasGraphics)
        {
            var comps = go.ComponentList;
            // The first component is the transform itself.
            for (int i = 1; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.enabled && !g.destroyed) g.Emit(context, m, opacity);
        }
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.gameObject.activeSelf || c.gameObject.destroyed) continue;
            Walk(c, c.LocalMatrix() * m, opacity);
        }
    }
}
