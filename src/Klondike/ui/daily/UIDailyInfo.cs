/*
 * Pages through a fixed list of page objects, one active at a time. The button handlers registered
 * in Awake move pageIndex, then call ShowPage, which brings the objects and the counter into line
 * with it.
 */
using Klondike.Platform;

namespace Klondike;

/// <summary>The daily challenge's rule pages, paged with wrap-around; continue on the last page closes.</summary>
public sealed class UIDailyInfo : UIDialog
{
    public List<GameObject> uiPageList = new();
    public UIActiveButton? uiPagePrevBtn, uiPageNextBtn, uiConfirmBtn, uiContinueBtn;
    /// <summary>The "2 / 4" under the page, kept in step with <see cref="pageIndex"/>.</summary>
    public Text? uiPageNumber;

    public int pageIndex;

    protected internal override void Awake()
    {
        uiPagePrevBtn?.onClick.AddListener(OnPrevPage);
        uiPageNextBtn?.onClick.AddListener(OnNextPage);
        uiConfirmBtn?.onClick.AddListener(OnConfirm);
        uiContinueBtn?.onClick.AddListener(OnContinue);
        ShowPage();
    }

    public void OnPrevPage()
    {
        // Stepping back from page 0 of 4 gives 3; an empty list gives -1, which ShowPage turns
        // back into 0.
        pageIndex = pageIndex == 0 ? uiPageList.Count - 1 : pageIndex - 1;
        ShowPage();
    }

    public void OnNextPage()
    {
        pageIndex = pageIndex + 1 >= uiPageList.Count ? 0 : pageIndex + 1;
        ShowPage();
    }

    public void OnConfirm() => Close(true);

    public void OnContinue()
    {
        if (pageIndex + 1 < uiPageList.Count)
        {
            OnNextPage();
            return;
        }
        // Rewinds before closing, so this dialog object holds page 0 afterwards; OnConfirm closes
        // without touching pageIndex.
        pageIndex = 0;
        ShowPage();
        Close(true);
    }

    public void ShowPage()
    {
        // An index outside the list falls back to the first page before anything is drawn.
        if (pageIndex < 0 || pageIndex >= uiPageList.Count) pageIndex = 0;
        for (int i = 0; i < uiPageList.Count; i++) uiPageList[i].SetActive(i == pageIndex);
        if (uiPageNumber != null) uiPageNumber.text = $"{pageIndex + 1} / {uiPageList.Count}";
    }
}
