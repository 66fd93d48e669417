using System.Collections;
using System.Numerics;
using Klondike.Platform;
using MirletSDK;
using Peldora;

namespace Klondike;

/// <summary>
/// The bottom bar: option, theme, new-game, hint and undo buttons in six seats across the bottom in portrait,
/// or in the sidebar of the player's hand in landscape; the deal label, the collapse toggle and its tweens.
/// </summary>
public sealed class UIBottom : UIDialog
{
    public const string MenuSound = "main_menu_slide_in-wav.wav";
    public const int PromotionWaits = 31;
    public const float PromotionDelay = 5f;
    /// <summary>Vertical pitch of the holders stacked in a sidebar.</summary>
    public const float SidebarPitch = 118f;

    /// <summary>The deal label's size and its centre from its corner parent, just above the bar in portrait.</summary>
    public static readonly Vector2 DealLabelSize = new(240f, 36f);
    public static readonly Vector3 DealLabelAt = new(130f, 35f, 0f);

    /// <summary>How far above its parent the deal label's top edge lies.</summary>
    public static float DealLabelTop => DealLabelAt.Y + DealLabelSize.Y / 2f;

    /// <summary>The promotion icon's centre above its corner parent in portrait, clear of the deal label.</summary>
    public static float AdsIconY => DealLabelTop + PromoBuilder.IconSize / 2f + 12f;

    private static UIBottom? instance;

    public static UIBottom Instance => instance!;

    /// <summary>The last played deal's id, read at start.</summary>
    public static int lastId = -1;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => (instance, lastId) = (null, -1));

    public UIActiveButton? uiOptionBtn, uiThemeBtn, uiGameBtn, uiHintBtn, uiUndoBtn, uiBackGroundGo;
    public Toggle? uiUpDownBtn;

    public GameObject? uiHintBtnDisabled, uiHintBtnEnabled, uiUndoBtnDisabled, uiUndoBtnEnabled;
    public GameObject? uiDailyTipGo, tip, uiDevAdGo, uiAdsIcon, magicStic, Dealinfo;
    public List<GameObject> Dealinfo_text = new();

    public UIDialog? uiGameTipBox, uiOption, uiStatistics, uiDaily, UItheme, uiDailyNotice, uiAdIconNewGame, uiAdQuitDialog;
    public List<UIDialog> uiSelfAd = new();

    public Transform? uiButtonSeats, uiBottomBar, uiSidebarLeft, uiSidebarRight;
    public Transform? dealinfoParent_v, dealLeftHand_v, dealinfoParent_h, dealLeftHand_h;
    public Transform? magicStickLeftHand_v, magicStickRightHand_v, magicStickLeftHand_h, magicStickRightHand_h;
    public List<Transform> buttonSeats = new();

    public bool selfAdInit;
    public bool isMenuAnimPlaying;

    /// <summary>The deal label shown: 0 winning, 1 random, 2 daily, -1 none.</summary>
    public int dealType = -1;

    public bool tipShown;

    private static bool AutoPlaying => GameControl.gameControl?.autoPlaying == true;
    private static bool LeftHanded => GameSetting.Instance.leftHanded == 1;
    private static bool Landscape => UIControl.CurrentOrientation() == Orientation.landscape;

    protected internal override void Awake()
    {
        instance = this;
        Messenger.AddListener<int>("ShowDailyWinMedalAniMessage", OnDailyMedal);
        Messenger.AddListener<DateTime, bool>("ShowDailyWinCrownAniMessage", OnDailyCrown);
        Messenger.AddListener("SelfAdIconRefresh", OnSelfAdIconRefresh);
        Messenger.AddListener(MessageDefine.START_GAME, SetBottomBtnState);
        Messenger.AddListener(MessageDefine.FINISH_GAME, SetBottomBtnState);
        uiOptionBtn?.onClick.AddListener(OnOptionBtnClick);
        uiThemeBtn?.onClick.AddListener(OnThemeBtnClick);
        uiGameBtn?.onClick.AddListener(OnGameBtnClick);
        uiHintBtn?.onClick.AddListener(OnHintBtnClick);
        uiUndoBtn?.onClick.AddListener(OnUndoBtnClick);
        uiBackGroundGo?.onClick.AddListener(FlipToggle);
        uiUpDownBtn?.onValueChanged.AddListener(ToggleMenu);
        (uiGameTipBox as UIGameTipBox)?.uiStatsBtn?.onClick.AddListener(OnStatisticsClick);
        buttonSeats.Clear();
        if (uiButtonSeats != null)
            for (int i = 0; i < uiButtonSeats.childCount; i++) buttonSeats.Add(uiButtonSeats.GetChild(i));
    }

    protected internal override void OnDestroy()
    {
        Messenger.RemoveListener<int>("ShowDailyWinMedalAniMessage", OnDailyMedal);
        Messenger.RemoveListener<DateTime, bool>("ShowDailyWinCrownAniMessage", OnDailyCrown);
        Messenger.RemoveListener("SelfAdIconRefresh", OnSelfAdIconRefresh);
        Messenger.RemoveListener(MessageDefine.START_GAME, SetBottomBtnState);
        Messenger.RemoveListener(MessageDefine.FINISH_GAME, SetBottomBtnState);
        if (instance == this) instance = null;
    }

    /// <summary>Reads the last played deal: its kind sets the deal label, and the promotion check starts.</summary>
    public void Init()
    {
        int id = DataStatistics.Instance.GetLastRoundId();
        if (id == -1) return;
        var (kind, label) = id < 10000 ? (GameControl.LevelType.WinningLevel, 0)
            : id < 20000 ? (GameControl.LevelType.dailyLevel, 2)
            : (GameControl.LevelType.RandomLevel, 1);
        if (GameControl.gameControl != null) GameControl.gameControl.levelType = kind;
        lastId = id;
        DealinfoText(label);
        StartCoroutine(CheckSelfAd());
    }

    public void DealinfoText(int n)
    {
        dealType = n;
        Dealinfo?.SetActive(true);
        for (int i = 0; i < Dealinfo_text.Count; i++) Dealinfo_text[i].SetActive(i == n);
    }

    public void showTip(bool show)
    {
        tipShown = show;
        tip?.SetActive(show);
    }

    public void ShowDailyTips(bool show) => uiDailyTipGo?.SetActive(show);

    /// <summary>Offers today's daily challenge; declining deals a winning deal, so a new day never opens on an empty table.</summary>
    public void ShowDailyNoticeDailog()
    {
        if (uiDailyNotice is not UIDailyNotice notice) return;
        notice.nyCallback = OnDailyNoticeAnswer;
        notice.Show(true);
    }

    private static void OnDailyNoticeAnswer(bool play)
    {
        var game = GameControl.gameControl;
        if (game == null) return;
        if (!play)
        {
            UIControl.uiControl?.AutoStartGame();
            return;
        }
        game.fromDailyNotice = true;
        game.StartDailyGame(DeviceClock.Now.Date);
    }

    public void ShowDialog(UIDialog? dialog)
    {
        if (dialog == null || AutoPlaying) return;
        dialog.Show(true);
    }

    /// <summary>Shows the promotion picture of the icon's app.</summary>
    public void ShowSelfAdDialog(SelfAdIconData iconData) => AdSdk.ShowSelfAd(iconData, !Landscape);

    // ---- buttons ----

    public void OnOptionBtnClick() => ShowDialog(uiOption);

    public void OnThemeBtnClick() => ShowDialog(UItheme);

    public void OnStatisticsClick()
    {
        GAEvent.Instance.SendSimple("stats_open");
        ShowDialog(uiStatistics);
    }

    /// <summary>Opens or closes the new-game menu; until the menu exists, starts a new winning deal.</summary>
    public void OnGameBtnClick()
    {
        if (AutoPlaying) return;
        if (uiGameTipBox == null)
        {
            UIControl.uiControl?.AutoStartGame();
            return;
        }
        if (uiGameTipBox.GetDialogActiveSelf()) uiGameTipBox.Close(true);
        else
        {
            AudioSourcePool.Instance.PlaySound(MenuSound);
            uiGameTipBox.Show(true);
        }
    }

    /// <summary>Holding Hint asks the solver for the first move of a winning line.</summary>
    public LongPress? uiHintLongPress;

    public void OnHintBtnClick()
    {
        var game = GameControl.gameControl;
        if (game == null || (uiHintLongPress?.TakeFired() ?? false)) return;
        if (game.currentRound != null) GAEvent.Instance.SendFlow("hint_used", game.currentRound.roundId, "", "");
        game.ShowHint();
    }

    public void OnUndoBtnClick()
    {
        var game = GameControl.gameControl;
        if (game == null) return;
        if (game.currentRound != null) GAEvent.Instance.SendFlow("undo_used", game.currentRound.roundId, "", "");
        game.UndoMove();
    }

    /// <summary>Opens the daily calendar once the time service is ready; otherwise says so and syncs again.</summary>
    public void OnRankBtnClick()
    {
        if (!NtpClient.ReadyOrResync()) return;
        ShowDialog(uiDaily);
    }

    private void FlipToggle()
    {
        if (uiUpDownBtn != null) uiUpDownBtn.isOn = !uiUpDownBtn.isOn;
    }

    /// <summary>True when the key closed a panel of the screen or the SDK's quit dialog; the bar itself is never closed by it.</summary>
    public bool OnEscapeKeyDown()
    {
        // The SDK's quit dialog draws over every panel, so it takes the key first.
        if (AdSdk.IsShowingQuitDialog())
        {
            AdSdk.Instance.uiAdQuitDialog!.onCancelBtn();
            return true;
        }
        return transform.parent is { } screen && BackKey.CloseTop(screen);
    }

    public override bool closedByBackKey => false;

    // ---- state and layout ----

    /// <summary>Shows each button enabled exactly when pressing it would do something.</summary>
    public void SetBottomBtnState() => ApplyButtonState(ButtonState());

    private const int HintActs = 1, UndoActs = 2, MenusAct = 4;
    private int shownButtonState = -1;

    /// <summary>Which buttons would act now: hint with a deal in play, undo with a move to take back, the others unless auto-play runs.</summary>
    private static int ButtonState()
    {
        var game = GameControl.gameControl;
        if (game == null) return MenusAct;
        if (game.autoPlaying) return 0;
        bool playing = !game.gameInit && !game.isWin;
        return MenusAct | (playing ? HintActs : 0) | (playing && MoveHistory.Instance.Count() > 0 ? UndoActs : 0);
    }

    private void ApplyButtonState(int state)
    {
        shownButtonState = state;
        bool hint = (state & HintActs) != 0, undo = (state & UndoActs) != 0, menus = (state & MenusAct) != 0;
        uiHintBtnDisabled?.SetActive(!hint);
        uiHintBtnEnabled?.SetActive(hint);
        uiUndoBtnDisabled?.SetActive(!undo);
        uiUndoBtnEnabled?.SetActive(undo);
        if (uiHintBtn != null) uiHintBtn.interactable = hint;
        if (uiUndoBtn != null) uiUndoBtn.interactable = undo;
        if (uiOptionBtn != null) uiOptionBtn.interactable = menus;
        if (uiThemeBtn != null) uiThemeBtn.interactable = menus;
        if (uiGameBtn != null) uiGameBtn.interactable = menus;
    }

    // Moves, undo, wins and auto-play change what the buttons can do at any frame; the check is a few flags.
    protected internal override void Update()
    {
        int state = ButtonState();
        if (state != shownButtonState) ApplyButtonState(state);
    }

    protected override void AfterShow()
    {
        SetLayout();
        SetBottomBtnState();
    }

    /// <summary>The button holders in order: option, theme, game, hint, undo.</summary>
    private IEnumerable<Transform> Holders()
    {
        foreach (var b in new[] { uiOptionBtn, uiThemeBtn, uiGameBtn, uiHintBtn, uiUndoBtn })
            if (b?.transform.parent is { } holder) yield return holder;
    }

    public void SetLayout()
    {
        foreach (var seat in buttonSeats) seat.gameObject.SetActive(true);
        Log.Info("peldora: UIBottom SetLayout Orientation = " + UIControl.CurrentOrientation());
        bool left = LeftHanded;
        if (Landscape)
        {
            uiBottomBar?.gameObject.SetActive(false);
            uiSidebarLeft?.parent?.gameObject.SetActive(left);
            uiSidebarRight?.parent?.gameObject.SetActive(!left);
            var side = left ? uiSidebarLeft : uiSidebarRight;
            int i = 0;
            foreach (var holder in Holders())
            {
                holder.SetParent(side, worldPositionStays: false);
                // The sidebar has no layout of its own: the holders stack from its top.
                holder.localPosition = new Vector3(0f, -SidebarPitch * (i++ - 2f), 0f);
            }
            uiUpDownBtn?.gameObject.SetActive(false);
        }
        else
        {
            uiSidebarLeft?.parent?.gameObject.SetActive(false);
            uiSidebarRight?.parent?.gameObject.SetActive(false);
            uiBottomBar?.gameObject.SetActive(true);
            int[] seats = left ? [5, 4, 3, 1, 0] : [0, 1, 2, 4, 5];
            int empty = left ? 2 : 3;
            if (buttonSeats.Count == 6)
            {
                buttonSeats[empty].gameObject.SetActive(false);
                int i = 0;
                foreach (var holder in Holders())
                {
                    holder.SetParent(buttonSeats[seats[i++]], worldPositionStays: false);
                    if (holder is RectTransform rt) Utils.ResetRect(rt, false);
                }
                // The collapse toggle sits in the empty seat, outside the bar so it stays when the bar slides away.
                if (uiUpDownBtn != null)
                {
                    uiUpDownBtn.gameObject.SetActive(true);
                    var at = uiUpDownBtn.transform.localPosition;
                    uiUpDownBtn.transform.localPosition = new Vector3(buttonSeats[empty].localPosition.X, at.Y, at.Z);
                }
            }
        }
        SetLayoutTools();
    }

    public void SetLayoutTools()
    {
        bool left = LeftHanded;
        if (Landscape)
        {
            Place(Dealinfo, left ? dealLeftHand_h : dealinfoParent_h, DealLabelAt);
            Place(magicStic, left ? magicStickLeftHand_h : magicStickRightHand_h, new Vector3(left ? 55f : -55f, 55f, 0f));
        }
        else
        {
            Place(Dealinfo, left ? dealLeftHand_v : dealinfoParent_v, DealLabelAt);
            Place(magicStic, left ? magicStickLeftHand_v : magicStickRightHand_v, new Vector3(left ? 55f : -55f, 55f, 0f));
            // The promotion icon shares its corner with the deal label: it stands above the label, not over it.
            Place(uiAdsIcon, left ? magicStickRightHand_v : magicStickLeftHand_v, new Vector3(left ? -55f : 55f, AdsIconY, 0f));
        }
    }

    private static void Place(GameObject? go, Transform? parent, Vector3 at)
    {
        if (go == null || parent == null) return;
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = at;
        go.transform.localScale = Vector3.One;
    }

    /// <summary>Collapses (true) or expands the bar; ignored while a slide plays or the bar is hidden.</summary>
    public void ToggleMenu(bool isOn)
    {
        if (isMenuAnimPlaying || !GetDialogActiveSelf()) return;
        bool left = LeftHanded;
        Tween? longest;
        if (isOn)
        {
            if (Landscape)
            {
                longest = Dealinfo?.transform.TweenLocalX(left ? 630f : -630f, 0.5f);
                magicStic?.transform.TweenLocalY(-355f, 0.5f);
            }
            else
            {
                magicStic?.transform.TweenLocalX(left ? -150f : 150f, 0.1f);
                uiAdsIcon?.transform.TweenLocalX(left ? 150f : -150f, 0.1f);
                Dealinfo?.transform.TweenLocalX(left ? 630f : -630f, 0.5f);
                longest = uiBottomBar?.TweenLocalY(uiBottomBar.localPosition.Y - 200f, 0.5f);
            }
        }
        else if (Landscape)
        {
            Dealinfo?.transform.TweenLocalX(DealLabelAt.X, 0.3f);
            longest = magicStic?.transform.TweenLocalY(55f, 0.3f);
        }
        else
        {
            magicStic?.transform.TweenLocalX(left ? 55f : -55f, 0.3f);
            uiAdsIcon?.transform.TweenLocalX(left ? -55f : 55f, 0.3f);
            Dealinfo?.transform.TweenLocalX(DealLabelAt.X, 0.3f);
            longest = uiBottomBar?.TweenLocalY(uiBottomBar.localPosition.Y + 200f, 0.5f);
        }
        if (longest == null) return;
        isMenuAnimPlaying = true;
        longest.OnComplete(() => isMenuAnimPlaying = false);
    }

    // ---- promotion and daily animations ----

    /// <summary>Self-promotion has an icon and a picture to show.</summary>
    public static bool IsShowAd() => SelfAd.Instance.IsShowAd();

    private IEnumerator CheckSelfAd()
    {
        Log.Info("selfAd OnCheckSelfAd begin");
        int count = 0;
        while (!IsShowAd() && count < PromotionWaits)
        {
            yield return new WaitForSeconds(PromotionDelay);
            count++;
            Log.Info("selfAd OnCheckSelfAd " + count);
        }
        Log.Info("selfAd OnCheckSelfAd success " + count);
        selfAdInit = IsShowAd();
        if (selfAdInit) ShowDevAdButton();
    }

    public void ShowDevAdButton()
    {
        uiDevAdGo?.SetActive(false);
        bool available = IsShowAd();
        Log.Info("selfAd ShowDevAdButton");
        if (!available || Landscape) return;
        uiDevAdGo?.SetActive(true);
        var icon = SelfAd.Instance.GetRandomIcon("", true);
        Log.Info("selfAd SelfAdIconData " + icon?.iconUrl);
        if (icon == null || uiAdIconNewGame is not UIAdIconNewGame newGame) return;
        newGame.SetData(icon);
        newGame.Show();
        Log.Info("selfAd uiAdIconNewGame " + icon.icon);
    }

    private void OnSelfAdIconRefresh()
    {
        if (GetDialogActiveSelf()) ShowDevAdButton();
    }

    /// <summary>A daily win's medal plays in the calendar.</summary>
    private void OnDailyMedal(int days)
    {
        if (GetDialogActiveSelf() && uiDaily is UIDaily daily) daily.ShowUIDailyWinMedalAni(days, () => { });
    }

    /// <summary>A daily win's crown lands on its day in the calendar.</summary>
    private void OnDailyCrown(DateTime day, bool topScore)
    {
        if (GetDialogActiveSelf() && uiDaily is UIDaily daily) daily.ShowUIDailyWinCrownAni(day, topScore, () => { });
    }
}
