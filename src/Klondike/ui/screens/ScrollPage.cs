using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Turns a horizontal scroll view into a row of pages: after a drag it snaps to the neighbouring page the
/// drag leant towards and glides there, with optional page indicators and previous/next callbacks.
/// </summary>
public sealed class ScrollPage : Behaviour, IBeginDragHandler, IEndDragHandler
{
    /// <summary>A release nearer than this share of a page step to its page stays there.</summary>
    public const float MinShare = 0.01f;

    public ScrollRect? rect;
    /// <summary>The normalised position of each page, left to right.</summary>
    public List<float> pages = new();
    public float smooting = 8f;
    public float targethorizontal;
    public bool isDrag;
    public float startime;
    public float delay = 0.1f;
    public List<GameObject> ui_Toggle = new();
    public Callback? mLastPageCallback, mNextPageCallback;

    private float position
    {
        get => rect?.horizontalNormalizedPosition ?? 0f;
        set
        {
            if (rect != null) rect.horizontalNormalizedPosition = value;
        }
    }

    protected internal override void Start()
    {
        rect = GetComponent<ScrollRect>();
        position = 0f;
        SetCurrentPage(0);
        startime = Time.time;
    }

    protected internal override void Update()
    {
        if (Time.time - startime < delay) return;
        UpdatePages();
        if (!isDrag && pages.Count > 0) position += (targethorizontal - position) * Math.Clamp(Time.deltaTime * smooting, 0f, 1f);
        position = Math.Clamp(position, 0f, 1f);
    }

    /// <summary>Re-divides the positions when the number of active pages changed, and snaps again.</summary>
    public void UpdatePages()
    {
        int count = ActivePages();
        if (count == pages.Count) return;
        if (count != 0)
        {
            pages.Clear();
            if (count == 1) pages.Add(0f);
            else for (int j = 0; j < count; j++) pages.Add(j / (float)(count - 1));
        }
        Snap();
    }

    public void OnBeginDrag(PointerEventData eventData) => isDrag = true;

    public void OnEndDrag(PointerEventData eventData) => Snap();

    /// <summary>Snaps to the page next to the current one in the drag's direction, or back to the current one.</summary>
    public void Snap()
    {
        isDrag = false;
        if (pages.Count == 0) return;
        int index = Math.Max(0, pages.IndexOf(targethorizontal));
        float d = position - pages[index];
        if (LargeEnough(d))
        {
            if (d > 0f && index < pages.Count - 1)
            {
                index++;
                mNextPageCallback?.Invoke();
            }
            else if (d < 0f && index > 0)
            {
                index--;
                mLastPageCallback?.Invoke();
            }
        }
        targethorizontal = pages[index];
    }

    public void SetCurrentPage(int index)
    {
        UpdatePages();
        if (pages.Count == 0) return;
        targethorizontal = pages[Math.Clamp(index, 0, pages.Count - 1)];
    }

    /// <summary>Targets the next page; false on the last.</summary>
    public bool NextPage()
    {
        UpdatePages();
        int current = pages.IndexOf(targethorizontal);
        if (pages.Count == 0 || current == pages.Count - 1) return false;
        targethorizontal = pages[current + 1];
        return true;
    }

    public void UpdateTogglesState()
    {
        foreach (var t in ui_Toggle) t.SetActive(false);
        int current = pages.IndexOf(targethorizontal);
        if (current >= 0 && current < ui_Toggle.Count) ui_Toggle[current].SetActive(true);
    }

    private bool LargeEnough(float d) => pages.Count > 1 && MathF.Abs(d) >= (pages[1] - pages[0]) * MinShare;

    private int ActivePages()
    {
        var content = rect?.content;
        if (content == null) return 0;
        int n = 0;
        for (int i = 0; i < content.childCount; i++)
            if (content.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }
}
