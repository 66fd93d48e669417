using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Lays a dialog's tiles out in rows in the order of their object names, shrinking the whole grid when the rows
/// would not fit its area; the dialogs stay within the screen without scrolling.
/// </summary>
public sealed class ChoiceGrid : Behaviour
{
    public int columns = 6;
    public Vector2 pitch;
    public float maxHeight;

    private int laid = -1;

    public void Arrange()
    {
        var tiles = new List<Transform>(transform.childCount);
        for (int i = 0; i < transform.childCount; i++) tiles.Add(transform.GetChild(i));
        tiles.Sort((a, b) => string.CompareOrdinal(a.gameObject.name, b.gameObject.name));
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].SetSiblingIndex(i);
            var rt = (RectTransform)tiles[i];
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2((i % columns - (columns - 1) / 2f) * pitch.X, -(i / columns) * pitch.Y);
        }
        int rows = Math.Max(1, (tiles.Count + columns - 1) / columns);
        float scale = maxHeight > 0f ? MathF.Min(1f, maxHeight / (rows * pitch.Y)) : 1f;
        transform.localScale = new Vector3(scale, scale, 1f);
        laid = tiles.Count;
    }

    protected internal override void LateUpdate()
    {
        if (transform.childCount != laid) Arrange();
    }
}
