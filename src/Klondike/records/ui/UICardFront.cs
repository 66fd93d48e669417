using Klondike.Platform;

namespace Klondike;

/// <summary>The card-face choice between the two styles; the cards take it when they are next built.</summary>
public sealed class UICardFront : UIDialog
{
    public List<Toggle> uiCardFrontList = new();
    public GameObject? uiSelect;
    public UIActiveButton? uiDoneBtn;

    protected internal override void Awake() => uiDoneBtn?.onClick.AddListener(() => Close(true));

    /// <summary>Bound to the first style's choice: on picks style 0, off style 1.</summary>
    public void OnCardFrontChanged(bool isOn)
    {
        GameSetting.Instance.SetCardFront(isOn ? 0 : 1);
        Messenger.Broadcast(MessageDefine.CARD_FRONT_CHANGED);
    }

    protected override void AfterShow() => _ = GameSetting.Instance.style;
}
