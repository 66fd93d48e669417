using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The prompt of a new day: today's daily challenge is ready. Play answers true; later and close answer false
/// (the caller then deals a winning deal, so the table is never left empty). The answer is given once per showing.
/// </summary>
public sealed class UIDailyNotice : UIDialog
{
    public UIActiveButton? uiLaterBtn, uiPlayBtn, uiCloseBtn;
    public Callback<bool>? nyCallback;

    /// <summary>The day number on the notice's calendar leaf.</summary>
    public Text? uiDayText;

    protected internal override void Awake()
    {
        uiLaterBtn?.onClick.AddListener(OnLaterBtn);
        uiPlayBtn?.onClick.AddListener(OnPlayBtn);
        uiCloseBtn?.onClick.AddListener(OnCloseBtn);
        Messenger.AddListener(MessageDefine.START_GAME, OnDealStarted);
    }

    protected internal override void OnDestroy() => Messenger.RemoveListener(MessageDefine.START_GAME, OnDealStarted);

    /// <summary>A deal started some other way (a key, the menu) answers the notice: it goes without dealing again.</summary>
    private void OnDealStarted()
    {
        if (!GetDialogActiveSelf() || Closing) return;
        nyCallback = null;
        Close(true);
    }

    private bool Closing =>
        state is ReadyState.WILL_CLOSE or ReadyState.CLOSE_ANIM_START or ReadyState.CLOSE_ANIM_PLAYING or ReadyState.CLOSE_ANIM_COMPLETE;

    protected override void BeforeShow()
    {
        if (uiDayText != null) uiDayText.text = DeviceClock.Now.Day.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnCloseBtn() => Answer(false);

    public void OnLaterBtn() => Answer(false);

    public void OnPlayBtn() => Answer(true);

    private void Answer(bool play)
    {
        // A second tap during the close animation must not deal twice.
        if (Closing) return;
        Close(true);
        var callback = nyCallback;
        nyCallback = null;
        callback?.Invoke(play);
    }
}
