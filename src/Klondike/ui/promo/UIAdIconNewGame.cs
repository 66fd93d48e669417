using System.Collections;
using Klondike.Platform;
using MirletSDK;

namespace Klondike;

/// <summary>
/// The promotion icon on the bottom bar: a tap shows the picture of the icon's app; a second later the bar picks
/// a fresh icon. Portrait only: a landscape layout hides it (and the banner).
/// </summary>
public sealed class UIAdIconNewGame : UIDialog
{
    public const float RefreshDelay = 1f;
    public const string RefreshMessage = "SelfAdIconRefresh";

    public Image? uiIconNewGame;
    public Button? uiIconBtn;
    public SelfAdIconData? data;

    /// <summary>Not a panel: the back key passes it by.</summary>
    public override bool closedByBackKey => false;

    protected internal override void Awake()
    {
        uiIconBtn?.onClick.AddListener(OnIconClick);
        Messenger.AddListener<int>(MessageDefine.UI_LAYOUT_CHANGED, UpdateLayout);
    }

    protected internal override void OnDestroy() => Messenger.RemoveListener<int>(MessageDefine.UI_LAYOUT_CHANGED, UpdateLayout);

    public void SetData(SelfAdIconData data)
    {
        this.data = data;
        if (uiIconNewGame != null) Scheduler.Start(Peldora.Utils.SetTexture(uiIconNewGame, data.iconUrl));
    }

    public void Show() => Show(false);

    public void Hide()
    {
        if (gameObject.activeSelf) Close(false);
    }

    public void BannerCtrl(int index)
    {
        if (index == 0) AdSdk.ShowBanner();
        else AdSdk.HideBanner();
    }

    public void UpdateLayout(int orientation)
    {
        BannerCtrl(orientation);
        if (orientation != 0) Hide();
        else if (data != null) Show();
    }

    public void OnIconClick()
    {
        if (data == null) return;
        GameControl.gameControl?.ShowSelfAdDialog(data);
        Scheduler.Start(Refresh());
    }

    private static IEnumerator Refresh()
    {
        yield return new WaitForSeconds(RefreshDelay);
        Messenger.Broadcast(RefreshMessage);
    }
}
