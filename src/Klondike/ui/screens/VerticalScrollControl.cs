using System.Collections;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Keeps a long vertical list cheap: only the rows inside the visible band show their content. A pass checks
/// two rows per frame; a scroll during a pass starts it again from the first row.
/// </summary>
public sealed class VerticalScrollControl : Behaviour
{
    public bool addVisibleListener;
    public ScrollRect? mScrollRect;
    public RectTransform? viewPort;
    public RectTransform? itemsParent;
    public float verticalItemHeight, VerticalItemSpacing;
    public int canShowVerticalItemNum;

    private Routine? pass;

    protected internal override void Awake()
    {
        if (mScrollRect != null)
        {
            mScrollRect.horizontal = false;
            if (addVisibleListener) mScrollRect.onValueChanged.AddListener(SetItemsVisible);
        }
        float pitch = verticalItemHeight + VerticalItemSpacing;
        canShowVerticalItemNum = (pitch > 0f && viewPort != null ? (int)(viewPort.rect.height / pitch) : 0) + 2;
    }

    public void SetItemsVisible(System.Numerics.Vector2 position)
    {
        if (pass != null) StopCoroutine(pass);
        pass = StartCoroutine(VisibilityPass());
    }

    private IEnumerator VisibilityPass()
    {
        if (itemsParent == null) yield break;
        float maxY = verticalItemHeight * 0.5f;
        float minY = maxY - (verticalItemHeight + VerticalItemSpacing) * canShowVerticalItemNum;
        for (int i = 0; i < itemsParent.childCount; i++)
        {
            var row = (RectTransform)itemsParent.GetChild(i);
            float y = row.anchoredPosition.Y + itemsParent.anchoredPosition.Y;
            if (row.childCount > 0) row.GetChild(0).gameObject.SetActive(y > minY && y < maxY);
            if (i % 2 == 1) yield return null;
        }
        pass = null;
    }
}
