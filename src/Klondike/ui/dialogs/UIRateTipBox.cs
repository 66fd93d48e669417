namespace Klondike;

/// <summary>
/// The two-button rating prompt: "later" steps the settings' notice stage on, "rate us" turns the notices off
/// and opens the store page. No screen of the game opens it; a designer's screen may.
/// </summary>
public sealed class UIRateTipBox : UIDialog
{
    public const int RATE_NOTICE_OFF = 0, RATE_NOTICE_1 = 2, RATE_NOTICE_2 = 7, RATE_NOTICE_3 = 10;

    public UIActiveButton? uiLaterBtn, uiRateBtn;
    public RateType type;

    protected internal override void Awake()
    {
        uiLaterBtn?.onClick.AddListener(OnLaterBtn);
        uiRateBtn?.onClick.AddListener(OnRateBtn);
    }

    public void OnLaterBtn()
    {
        var setting = GameSetting.Instance;
        if (type == RateType.game_win)
        {
            if (setting.rateNotice == RATE_NOTICE_1) setting.rateNotice = RATE_NOTICE_2;
            else if (setting.rateNotice == RATE_NOTICE_2) setting.rateNotice = RATE_NOTICE_3;
            setting.Save();
        }
        Close(true);
    }

    public void OnRateBtn()
    {
        var setting = GameSetting.Instance;
        setting.rateNotice = RATE_NOTICE_OFF;
        setting.Save();
        AdSdk.ShowRate();
        Messenger.Broadcast("ShowFinishRateMessage");
        Close(true);
    }
}
