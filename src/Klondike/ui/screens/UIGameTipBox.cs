using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The new-game menu the bottom bar's game button opens: a winning deal, a random deal, the daily calendar,
/// a restart of the deal in play, or the statistics. Its box sits just above the bar in either layout.
/// </summary>
public sealed class UIGameTipBox : UIDialog
{
    public const string SlideOutSound = "main_menu_slide_out-wav.wav";

    /// <summary>The box's local position under its holder, in canvas units.</summary>
    public static readonly Vector3 LandscapeBox = new(0f, -360f, 0f);
    public static readonly Vector3 PortraitBox = new(0f, -500f, 0f);

    /// <summary>Half the canvas height of the reference screen (720 × 1280) in each layout.</summary>
    public const float PortraitHalfHeight = 640f, LandscapeHalfHeight = 360f;

    /// <summary>The screen's menu; none before the screen is built (headless tests without screens).</summary>
    public static UIGameTipBox? Instance => UIControl.uiControl?.uiGameTipBox as UIGameTipBox;

    public UIActiveButton? uiNewGameBtn, uiRandomlevelBtn, uiRestartBtn, uiStatsBtn, uiCancelBtn, uiDailyBtn, uiBackground;
    public GameObject? uiReplayDisabled, uiReplayEnabled;
    public Transform? uiBox;
    public GameObject? Border;

    private bool listening;

    private static GameControl? Game => GameControl.gameControl;

    protected internal override void Awake()
    {
        uiNewGameBtn?.onClick.AddListener(OnNewGameBtnClick);
        uiStatsBtn?.onClick.AddListener(OnStatsBtnClick);
        uiRestartBtn?.onClick.AddListener(OnRestartBtnClick);
        uiCancelBtn?.onClick.AddListener(OnCancelBtnClick);
        uiBackground?.onClick.AddListener(OnBackgroundClick);
        uiDailyBtn?.onClick.AddListener(OnRankBtnClick);
        uiRandomlevelBtn?.onClick.AddListener(OnRandomGameBtnClick);
    }

    protected internal override void OnDestroy()
    {
        if (listening) Messenger.RemoveListener<int>(MessageDefine.UI_LAYOUT_CHANGED, OnLayoutChanged);
        listening = false;
    }

    /// <summary>Follows the layout; the layout already shown is applied at once, since its change may have gone by.</summary>
    public void Init()
    {
        if (!listening) Messenger.AddListener<int>(MessageDefine.UI_LAYOUT_CHANGED, OnLayoutChanged);
        listening = true;
        OnLayoutChanged(UIControl.CurrentOrientation());
    }

    private void OnLayoutChanged(int orientation)
    {
        if (uiBox == null) return;
        bool landscape = orientation == Orientation.landscape;
        // The holder stands at the canvas's middle height as laid out for the reference screen, measured from
        // the bottom, so the box keeps its distance to the bar on taller screens too.
        if (uiBox.parent is RectTransform holder)
            holder.anchoredPosition = new Vector2(0f, landscape ? LandscapeHalfHeight : PortraitHalfHeight);
        uiBox.localPosition = landscape ? LandscapeBox : PortraitBox;
    }

    protected override void BeforeShow()
    {
        var game = Game;
        bool off = game == null || game.isWin || game.gameInit;
        if (uiRestartBtn != null) uiRestartBtn.interactable = !off;
        uiReplayDisabled?.SetActive(off);
        uiReplayEnabled?.SetActive(!off);
    }

    public void Showborder(bool show) => Border?.SetActive(show);

    public bool borderShown => Border != null && Border.activeSelf;

    public void HideMenu()
    {
        AudioSourcePool.Instance.PlaySound(SlideOutSound);
        Close(true);
    }

    public void OnNewGameBtnClick()
    {
        GAEvent.Instance.SendFlow("game_start_normal", "Winning Deal", "", "");
        Game?.StartNewGame();
        HideMenu();
    }

    public void OnRandomGameBtnClick()
    {
        GAEvent.Instance.SendFlow("game_start_random", "Random Deal", "", "");
        Game?.StartRandomGame();
        HideMenu();
    }

    /// <summary>A won deal has nothing to restart, and with no deal in play there is no record to restart from.</summary>
    public void OnRestartBtnClick()
    {
        var game = Game;
        if (game == null || game.isWin || game.gameInit) return;
        game.RestartGame();
        HideMenu();
    }

    public void OnStatsBtnClick() => HideMenu();

    public void OnCancelBtnClick() => HideMenu();

    public void OnBackgroundClick() => HideMenu();

    /// <summary>The calendar opens only on a synced clock; otherwise the sync starts again and nothing opens.</summary>
    public void OnRankBtnClick()
    {
        Close(true);
        UIControl.uiControl?.ShowDailyCalendar();
    }
}
