using System.Globalization;
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// The game screen's controller: owns the screen's dialogs, follows the device orientation, switches the whole
/// screen between the portrait and landscape layouts ("ui_layout_changed") and routes the back key.
/// On the desktop the device orientation is the window's shape, and turning the screen turns the window.
/// </summary>
public sealed class UIControl : Behaviour
{
    public static UIControl? uiControl;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => uiControl = null);

    /// <summary>The screen canvas's scaler.</summary>
    public CanvasScaler? uiRoot;

    public UIBottom? uiBottom;
    public UITop? uiTop;
    /// <summary>The new-game menu; none until it is built, and the game button then deals at once.</summary>
    public UIDialog? uiGameTipBox;
    public UIDialog? uiOption;
    public UIDialog? uiStatistics;
    public UIDialog? uiDaily;
    public UIGameWin? uiGameWin;
    public List<UIDialog> uiSelfAd = new();
    /// <summary>The quit prompt (<see cref="UITipQuit"/>); without one the back key quits at once.</summary>
    public GameObject? uiQuitWindow;
    public UIDialog? uiGDPR;
    public UIDialog? uiAlert;
    public UIDialog? uiLoadingAds;
    public UIDialog? uithemes;
    public UIDialog? uiMagicWandReward;
    public UIDialog? uiFetchMagicWand;
    public UIDialog? uiRinkingList;
    public GameObject? uiSidebar;
    public DeviceEvent? deviceEvent;

    /// <summary>The layout now shown: 0 portrait, 1 landscape.</summary>
    public int currentOrientation;

    /// <summary>The platform screen orientation: 1 portrait, 2 upside down, 3 landscape left, 4 landscape right.</summary>
    public int screenOrientation;

    public static UIControl? Instance => uiControl;

    /// <summary>The orientation the table lays out for: the controller's, or the window's before it exists.</summary>
    public static int CurrentOrientation() =>
        uiControl?.currentOrientation ?? (Screen.isLandscape ? Orientation.landscape : Orientation.portrait);

    public static bool IsLandscape(int screen) => screen is 3 or 4;

    public bool ScreenIsLandscape => IsLandscape(screenOrientation);

    protected internal override void Awake()
    {
        uiControl = this;
        screenOrientation = Device.GetOrientation();
        currentOrientation = Screen.isLandscape ? Orientation.landscape : Orientation.portrait;
    }

    protected internal override void OnDestroy()
    {
        if (uiControl == this) uiControl = null;
    }

    /// <summary>Screen start: the bar reads the last deal, and the theme in use is reported.</summary>
    protected internal override void Start()
    {
        int theme = GameSetting.Instance.themeId;
        (uiGameTipBox as UIGameTipBox)?.Init();
        uiBottom?.Init();
        // The bar was shown while the screen was built, before the game controller woke.
        uiBottom?.SetBottomBtnState();
        GAEvent.Instance.SendFlow("theme_used", theme.ToString(CultureInfo.InvariantCulture), "", "");
    }

    public void Init()
    {
        deviceEvent ??= gameObject.GetComponent<DeviceEvent>() ?? gameObject.AddComponent<DeviceEvent>();
        // The calendar follows every layout change from the first, open or not.
        (uiDaily as UIDaily)?.Init();
        int setting = GameSetting.Instance.orientation;
        ChangeOrientation(setting == Orientation.auto ? Orientation.portrait : setting);
        // Watching starts from the orientation just laid out, so a window of the other shape is noticed at once.
        deviceEvent.Init(OnOrientationChange, false, screenOrientation);
    }

    public void ChangeOrientation(int o)
    {
        if (o == Orientation.portrait) SetScreenOrientation(1);
        else if (o == Orientation.landscape) SetScreenOrientation(3);
        Log.Info("peldora: ChangeOrientation Orientation = " + o);
        ChangeUILayout(o);
    }

    /// <summary>
    /// Sets the screen orientation. With a fixed orientation setting the window is turned to its shape; with
    /// <see cref="Orientation.auto"/> the window belongs to the player and keeps its size.
    /// </summary>
    public void SetScreenOrientation(int o)
    {
        screenOrientation = o;
        if (GameSetting.Instance.orientation == Orientation.auto) return;
        if (IsLandscape(o) != Screen.isLandscape) Device.Resize(Screen.height, Screen.width);
    }

    public void ChangeUILayout(int o)
    {
        Log.Info("peldora: ChangeUILayout Orientation = " + o);
        if (o != Orientation.portrait && o != Orientation.landscape) return;
        currentOrientation = o;
        if (uiRoot != null) TableScale.FitScaler(uiRoot);
        GameControl.gameControl?.SetLayout();
        if (o == Orientation.portrait) ShowBanner_();
        else AdSdk.HideBanner();
        Messenger.Broadcast(MessageDefine.UI_LAYOUT_CHANGED, o);
    }

    public void ChangeHandedLayout()
    {
        currentOrientation = ScreenIsLandscape ? Orientation.landscape : Orientation.portrait;
        Messenger.Broadcast(MessageDefine.UI_LAYOUT_CHANGED, currentOrientation);
    }

    public void ShowBanner_()
    {
        if (ScreenIsLandscape) return;
        AdSdk.ShowBanner();
    }

    /// <summary>The game controller's banner request.</summary>
    public void ShowBanner(bool show)
    {
        if (show) ShowBanner_();
        else AdSdk.HideBanner();
    }

    public void OnOrientationChange(int d)
    {
        if (GameControl.gameControl?.autoPlaying == true) return;
        if (GameSetting.Instance.orientation == Orientation.auto)
        {
            if (d == screenOrientation) return;
            bool wasLandscape = ScreenIsLandscape, isLandscape = IsLandscape(d);
            SetScreenOrientation(d);
            if (wasLandscape != isLandscape) ChangeUILayout(isLandscape ? Orientation.landscape : Orientation.portrait);
        }
        else if (IsLandscape(d) == ScreenIsLandscape)
        {
            SetScreenOrientation(d);
        }
    }

    public void SetLockOrientation(bool locked) => deviceEvent?.SetLocked(locked);

    public void AutoStartGame()
    {
        GAEvent.Instance.SendFlow("game_start_normal", "Winning Deal", "", "");
        GameControl.gameControl?.StartNewGame();
    }

    /// <summary>The daily calendar, once the time service has a valid clock; otherwise the sync starts again.</summary>
    public void ShowDailyCalendar()
    {
        if (NtpClient.ReadyOrResync()) uiDaily?.Show(true);
    }

    public void ShowGameMenu()
    {
        if (uiBottom != null && uiBottom.GetDialogActiveSelf()) uiGameTipBox?.Show(true);
    }

    /// <summary>True when the screen consumed the back key: the top-most open panel (or the win screen) took it.</summary>
    public bool OnEscapeKeyDown()
    {
        // The SDK's promotion picture opens over the whole canvas, above the screen's panels.
        if (uiRoot != null && BackKey.Top(uiRoot.transform) is MirletSDK.SelfAdInterstitial promotion)
        {
            promotion.CloseByPlayer();
            return true;
        }
        if (uiBottom != null) return uiBottom.OnEscapeKeyDown();
        return uiRoot != null && BackKey.CloseTop(uiRoot.transform);
    }
}
