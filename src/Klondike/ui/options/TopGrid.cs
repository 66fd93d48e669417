using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>Lays its children out in rows from the top centre, in the order they were added.</summary>
public sealed class TopGrid : Behaviour
{
    public int columns = 1;
    /// <summary>From one cell's centre to the next, across and down.</summary>
    public Vector2 pitch;

    private int laid = -1;

    protected internal override void LateUpdate()
    {
        if (transform.childCount == laid) return;
        laid = transform.childCount;
        for (int i = 0; i < laid; i++)
        {
            var rt = (RectTransform)transform.GetChild(i);
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2((i % columns - (columns - 1) / 2f) * pitch.X, -(i / columns) * pitch.Y);
        }
    }
}
