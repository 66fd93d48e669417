using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The keyboard focus ring: four rounded bars a little outside what has the focus, drawn on the interface canvas
/// over everything else. The table's piles and the panels' buttons share its look.
/// </summary>
public sealed class FocusRing
{
    public static readonly Color FocusInk = new(80, 170, 255, 255);
    public static readonly Color HeldInk = new(255, 150, 40, 255);
    public const float Gap = 6f, Width = 5f;

    private readonly string name;
    private GameObject? ring;
    private RectTransform? rect;
    private readonly Image[] bars = new Image[4];

    public FocusRing(string name) => this.name = name;

    public bool shown => ring is { destroyed: false } r && r.activeSelf;

    /// <summary>Rings a box of <paramref name="size"/> canvas units centred at <paramref name="at"/> (canvas space), above the canvas's other children.</summary>
    public void Show(Transform canvas, Vector3 at, Vector2 size, Color ink)
    {
        if (ring == null || ring.destroyed || ring.transform.parent != canvas) Build(canvas);
        ring!.SetActive(true);
        if (ring.transform.GetSiblingIndex() != canvas.childCount - 1) ring.transform.SetAsLastSibling();
        ring.transform.position = at;
        rect!.sizeDelta = size + new Vector2(2f * Gap, 2f * Gap);
        foreach (var bar in bars) bar.color = ink;
    }

    public void Hide()
    {
        if (ring is { destroyed: false }) ring.SetActive(false);
    }

    private void Build(Transform canvas)
    {
        if (ring is { destroyed: false }) GameObject.Destroy(ring);
        ring = new GameObject(name, canvas, ui: true);
        rect = (RectTransform)ring.transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        // Four edges: left, right, bottom, top, each stretched along its side.
        (Vector2 min, Vector2 max, Vector2 size)[] edges =
        [
            (new(0f, 0f), new(0f, 1f), new(Width, 0f)),
            (new(1f, 0f), new(1f, 1f), new(Width, 0f)),
            (new(0f, 0f), new(1f, 0f), new(0f, Width)),
            (new(0f, 1f), new(1f, 1f), new(0f, Width)),
        ];
        for (int i = 0; i < 4; i++)
        {
            var rt = (RectTransform)new GameObject("Edge", ring.transform, ui: true).transform;
            rt.anchorMin = edges[i].min;
            rt.anchorMax = edges[i].max;
            rt.pivot = (edges[i].min + edges[i].max) / 2f;
            rt.sizeDelta = edges[i].size;
            var image = rt.gameObject.AddComponent<Image>();
            image.raycastTarget = false;
            image.cornerRadius = 2f;
            bars[i] = image;
        }
    }

    /// <summary>
    /// The nearest of <paramref name="points"/> from <paramref name="from"/> in <paramref name="direction"/> (a unit
    /// axis), a step across it weighing twice a step along; -1 when none lies that way. With
    /// <paramref name="halfSizes"/> (each point's box, <paramref name="skip"/>'s the one moved from) only boxes that
    /// overlap the one moved from across the direction count, as a row or a column of a grid does.
    /// </summary>
    public static int Nearest(Vector2 from, ReadOnlySpan<Vector2> points, Vector2 direction, int skip = -1,
        ReadOnlySpan<Vector2> halfSizes = default)
    {
        int best = -1;
        float bestCost = float.MaxValue;
        var normal = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        for (int i = 0; i < points.Length; i++)
        {
            if (i == skip) continue;
            var v = points[i] - from;
            float along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            if (!halfSizes.IsEmpty && across >= Vector2.Dot(halfSizes[i] + halfSizes[skip], normal)) continue;
            float cost = along + 2f * across;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best;
    }
}
