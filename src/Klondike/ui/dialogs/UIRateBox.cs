using Klondike.Platform;
using MirletSDK;

namespace Klondike;

/// <summary>
/// The one-to-five-star rating box. A star records the rating (four or five open the store page); closing it
/// without a star also ends all later prompts.
/// </summary>
public sealed class UIRateBox : UIDialog
{
    public const int RATE_NOTICE_OFF = 0, RATE_NOTICE_1 = 1, RATE_NOTICE_2 = 5, RATE_NOTICE_3 = 10;

    /// <summary>The five star toggles; a toggle's star is its place among its siblings plus one.</summary>
    public List<Toggle> uiStarBGList = new();
    /// <summary>The filled stars over them.</summary>
    public List<GameObject> uiStarList = new();
    public UIActiveButton? uiCloseBtn;
    public RateType type;

    protected internal override void Awake()
    {
        foreach (var toggle in uiStarBGList)
        {
            var star = toggle.transform.GetSiblingIndex() + 1;
            toggle.onValueChanged.AddListener(isOn => OnStarClick(isOn, star));
        }
        uiCloseBtn?.onClick.AddListener(OnCloseBtn);
    }

    public void SetType(RateType t) => type = t;

    protected override void AfterShow()
    {
        foreach (var star in uiStarList) star.SetActive(false);
        foreach (var toggle in uiStarBGList) toggle.SetIsOnWithoutNotify(false);
    }

    public void OnStarClick(bool isOn, int star)
    {
        if (!isOn) return;
        for (int i = 0; i < uiStarList.Count; i++) uiStarList[i].SetActive(i < star);
        RateController.Instance.Rate(star);
        Messenger.Broadcast("ShowFinishRateMessage");
        Close(true);
    }

    public void OnCloseBtn()
    {
        RateController.Instance.SetIsRated(true);
        Close(true);
    }
}
