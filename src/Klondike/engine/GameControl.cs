using System.Collections;
using System.Globalization;
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// The game controller: sets the table up, recognises the win and the game point, gates input and reacts to
/// pause, quit and the back key. Dealing, the table's layout, hints and the saved game are in the other parts of
/// this class.
/// </summary>
public sealed partial class GameControl : Behaviour
{
    public enum GameType
    {
        normal = 0,
        daily = 1,
    }

    public enum LevelType
    {
        WinningLevel = 0,
        RandomLevel = 1,
        dailyLevel = 2,
    }

    public const int DeckCount = 52;
    public const string UndoSound = "undo.wav";
    public const float AutoStartDelay = 1.2f;

    public static GameControl? gameControl;

    /// <summary>Where deals come from in tests; none means the deal library.</summary>
    internal static Func<LevelType, CardSolvableRound?>? dealSource;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => (gameControl, dealSource) = (null, null));

    public CardDraw cardDraw = null!;
    public CardDeck cardDeck = null!;
    public List<CardSite> cardSiteList = new();
    public List<CardAnchor> cardAnchorList = new();
    public bool showRateFinish;
    public bool moving;
    public bool isWin;

    /// <summary>Keyboard play on the table: the focus ring, picks and drops, shortcuts.</summary>
    public readonly TableKeys tableKeys = new();
    public readonly PanelKeys panelKeys = new();
    public bool autoPlaying;
    public bool gameInit;
    public HintMoveCtrl hintCtrl = null!;
    private readonly TableRestLog restLog = new();
    public int lastInputTimeStamp;
    public int lastHintTimeStamp;
    public Routine? cardsCoroutine;
    public GameObject? currentBackground;
    public int BackCount;
    public GameType gameType;
    public LevelType levelType;
    public DateTime gameDateTime;
    public CardSolvableRound? currentRound;
    public List<CardBase> deck = new();
    public List<MoveCardCtrl> movingList = new();
    public bool fromDailyNotice;

    public Transform? uiRoot;
    public Transform? uiBgCanvas;
    public List<Transform> allCardSlot = new();
    public List<Transform> allCardSlotLandscape = new();
    public GameObject? uiCardSite;
    public GameObject? uiCardSiteLandscape;
    public GameObject? uiLogo;
    public UIAutoComplete? uiAutoComplete;
    public UITop? uiTop;
    public Camera? gameCamera;
    public GameObject? uiHint;
    public GameObject? uiTableGo;
    public GameObject? uiCardsContainerGo;
    public GameObject? uiBottomGo;
    public GameObject? uiTopGo;
    public DealCardsAni? dealCardAni;
    public GameObject? uiRateBox;
    public UIControl? uiControl;
    public Canvas? uiCanvas;

    /// <summary>The deal routine in progress, so a new deal replaces it.</summary>
    private Routine? dealRoutine;

    protected internal override void Awake()
    {
        Application.targetFrameRate = 60;
        gameControl = this;
        AdLogicManager.InitAds(uiRoot);
        NotificationSender.Init();
        // Starting the game is coming back to it: a reminder still waiting would only interrupt play.
        NotificationSender.CancelAll();
        SpriteCache.Instance.Init();
        _ = SolvableData.Instance;
        showRateFinish = false;
        gameInit = true;
        hintCtrl = new HintMoveCtrl();
        ChangeBackdrop();
        Messenger.AddListener("ShowFinishRateMessage", OnShowFinishRateMessage);
        Messenger.AddListener<bool>("ShowTableMessage", ShowTable);
        Messenger.AddListener(MessageDefine.THEME_CHANGED, ChangeTheme);
        Messenger.AddListener(MessageDefine.QUIT_GAME, SaveGameState);
        Messenger.AddListener<int>(MessageDefine.UI_LAYOUT_CHANGED, OnLayoutChanged);
    }

    protected internal override void OnDestroy()
    {
        Messenger.RemoveListener("ShowFinishRateMessage", OnShowFinishRateMessage);
        Messenger.RemoveListener<bool>("ShowTableMessage", ShowTable);
        Messenger.RemoveListener(MessageDefine.THEME_CHANGED, ChangeTheme);
        Messenger.RemoveListener(MessageDefine.QUIT_GAME, SaveGameState);
        Messenger.RemoveListener<int>(MessageDefine.UI_LAYOUT_CHANGED, OnLayoutChanged);
        if (gameControl == this) gameControl = null;
    }

    protected internal override void Start()
    {
        DataStatistics.Instance.GameInfo();
        uiControl?.Init();
        var rule = MoveRule.Instance;
        rule.Init();
        cardDraw = rule.GetCardDraw();
        cardDeck = rule.GetCardDeck();
        cardSiteList = rule.GetCardSites();
        cardAnchorList = rule.GetCardAnchor();
        var container = uiCardsContainerGo!.transform;
        for (int s = 0; s < 4; s++)
        {
            for (int r = 1; r <= 13; r++)
            {
                var card = CardBase.Create(container);
                card.SetCard((CardBase.Suit)s, r, false);
                card.SetCardBack();
                card.SetStyle(GameSetting.Instance.style);
                deck.Add(card);
            }
        }
        PrefetchCardTextures();
        SetLanguage();
        ChangeBackdrop();
        InitHints();
        ShowCards(false);
        ApplyLayout(UIControl.CurrentOrientation());
        if (LoadGame())
        {
            // "--deal" names the first deal of a fresh run; a restored game is that run's table instead.
            GameStartup.requestedDealId = null;
        }
        else
        {
            // The notice deals on its answer; without it on screen the automatic start does.
            // A deal asked for on the command line comes first, so the daily notice does not offer another.
            if (GameStartup.requestedDealId == null && NeedShowDailyNotice() && !TodaySolved()) ShowDailyNotice();
            if (!DailyNoticeShown()) StartCoroutine(AutoStart());
        }
        ShowDailyBottomTip();
        AdLogicManager.ShowGDPRDialog(uiRoot);
        Messenger.Broadcast(MessageDefine.LAYOUT_READY);
    }

    private IEnumerator AutoStart()
    {
        yield return new WaitForSeconds(AutoStartDelay);
        if (gameInit && dealRoutine == null) uiControl?.AutoStartGame();
    }

    protected internal override void Update()
    {
        hintCtrl.OnUpdate();
        if (Input.GetMouseButtonDown(0))
        {
            lastInputTimeStamp = (int)Utils.GetUnixTime();
            if (!autoPlaying) uiHint?.SetActive(false);
        }
        // A panel over the table takes the keys; the table's own wait until it closes.
        bool panelOpen = (Input.anyKeyDown || panelKeys.visible || tableKeys.visible) && PanelKeys.PanelOpen(this);
        bool taken = panelKeys.Update(this, panelOpen);
        if (Input.anyKeyDown && !panelOpen && !taken) TableShortcuts();
        // A new deal is the game's own command, not the table's: it also answers the daily notice that offers one.
        bool ctrlHeld = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (Input.GetKeyDown(KeyCode.F2) || (ctrlHeld && Input.GetKeyDown(KeyCode.N))) StartNewGame();
        bool escapeUsed = tableKeys.Update(this, !panelOpen && !taken && panelKeys.target == null);
        if (!escapeUsed && Input.GetKeyDown(KeyCode.Escape)) OnEscapeKeyDown();
        FollowCanvasSize();
        restLog.Update(this);
    }

    private void TableShortcuts()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (ctrl && Input.GetKeyDown(KeyCode.Z)) { if (shift) RedoMove(); else UndoMove(); }
        else if (ctrl && Input.GetKeyDown(KeyCode.Y)) RedoMove();
        if (Input.GetKeyDown(KeyCode.H) && shift) ShowSolverHint();
        if (ctrl && Input.GetKeyDown(KeyCode.D) && uiControl?.uiBottom is { } bar && bar.GetDialogActiveSelf()) bar.OnRankBtnClick();
    }

    public bool CheckGameWin()
    {
        if (isWin) return true;
        foreach (var site in cardSiteList)
        {
            var top = site.GetTopCard();
            if (top == null || top.rank != 13) return false;
        }
        isWin = true;
        autoPlaying = false;
        Messenger.Broadcast(MessageDefine.FINISH_GAME);
        if (uiAutoComplete != null && uiAutoComplete.isShowing) uiAutoComplete.Show(false);
        SendRoundEvent("game_sucess_");
        if (DataStatistics.Instance.IsNewPlayer())
            DataStatistics.Instance.SetWinResult(currentRound?.roundType == CardSolvableRound.RoundType.daily);
        var win = UIGameWin.Instance;
        win?.Show(true);
        win?.SetData();
        currentRound = null;
        return true;
    }

    public bool CheckGamePoint()
    {
        bool reached = !isWin && !autoPlaying && !cardAnchorList.Exists(c => c.HaveUnflipCard()) &&
                       (GameSetting.Instance.cardMode == 1 || (cardDeck.Count() == 0 && cardDraw.Count() <= 1));
        if (reached)
        {
            Log.Info("Reach game point!!!!!!!!");
            if (uiAutoComplete != null && !uiAutoComplete.isShowing)
            {
                uiAutoComplete.Show(true, OnAutoComplete);
                uiAutoComplete.SetLayout();
            }
        }
        else if (uiAutoComplete != null && uiAutoComplete.isShowing)
        {
            uiAutoComplete.Show(false);
        }
        return reached;
    }

    public void UndoMove()
    {
        if (autoPlaying || isWin) return;
        var move = MoveHistory.Instance.Pop();
        if (move == null) return;
        AudioSourcePool.Instance.PlaySound(UndoSound);
        MoveRule.Instance.allCardSlot[move.to].ReverseMove(move);
        if (move.score > 0) Stats.Instance.MinusScore(move.score);
    }

    /// <summary>Plays the newest undone move again; a new move, deal or restart leaves nothing to redo.</summary>
    public void RedoMove()
    {
        if (autoPlaying || isWin) return;
        MoveHistory.Instance.Redo(PlayAgain);
    }

    private bool PlayAgain(Move move)
    {
        if (move.from == 6 && move.to == 5)
        {
            var top = cardDeck.GetTopCard();
            if (top == null) return false;
            cardDeck.OnTapCard(top);
            return true;
        }
        if (move.from == 5 && move.to == 6)
        {
            if (cardDeck.Count() != 0 || cardDraw.Count() < 2) return false;
            cardDeck.OnPress();
            return true;
        }
        var slots = MoveRule.Instance.allCardSlot;
        if (move.from < 0 || move.to < 0 || move.from >= slots.Count || move.to >= slots.Count) return false;
        // A wand move took its card from inside the pile, where the undo put it back.
        if (move.stackIndex >= 0) return slots[move.from].PlayAgainFrom(move.stackIndex, slots[move.to]);
        return slots[move.from].PlayAgain(move.count, slots[move.to]);
    }

    public bool Clickable() => !isWin && !autoPlaying;

    public int GetDeckCount() => DeckCount;

    public void ResetCardsState()
    {
        foreach (var card in deck)
        {
            card.transform.KillTweens();
            card.SetPosition(Vector3.Zero);
            card.Flip(false, false);
            card.SetSlot(null);
            card.clickable = false;
            card.SetIdle();
        }
    }

    public void ShowTable(bool show)
    {
        uiTopGo?.SetActive(show);
        uiTableGo?.SetActive(show);
    }

    public void ShowCards(bool show) => uiCardsContainerGo?.SetActive(show);

    /// <summary>
    /// The cards stay hidden until the deal; the pictures they will show (not those of other styles) are readied
    /// meanwhile, turns included.
    /// </summary>
    private void PrefetchCardTextures()
    {
        if (uiCardsContainerGo == null) return;
        var images = new List<Image>();
        uiCardsContainerGo.GetComponentsInChildren(images, includeInactive: true);
        foreach (var image in images)
            if (image.sprite?.texture is { } texture && ActiveBelow(image.transform, uiCardsContainerGo.transform))
                TexturePrefetch.Request(texture, turned: true);
    }

    private static bool ActiveBelow(Transform t, Transform root)
    {
        for (var at = t; at != null && at != root; at = at.parent)
            if (!at.gameObject.activeSelf) return false;
        return true;
    }

    // ---- life cycle ----

    public void SaveGameState()
    {
        Stats.Instance.Pause();
        if (!gameInit && !isWin) SaveHistory();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        Log.Info("AdSdk OnApplicationPause");
        if (paused)
        {
            AdSdk.OnPause();
            SaveGameState();
            if (!gameInit && !isWin) NotificationSender.Send(10001);
        }
        else
        {
            InterstitalController.Instance.OnApplicationPause(false);
            AdSdk.OnResume();
            NotificationSender.CancelAll();
            GAEvent.Instance.SendFlow("theme_used", GameSetting.Instance.themeId.ToString(CultureInfo.InvariantCulture), "", "");
            showRateFinish = false;
        }
    }

    /// <summary>A quit that finds the game already paused gets no second pause, so the table is saved here.</summary>
    protected internal override void OnApplicationQuit() => SaveGameState();

    public void OnEscapeKeyDown()
    {
        if (uiControl != null && uiControl.OnEscapeKeyDown()) return;
        SaveGameState();
        if (!gameInit && !isWin) NotificationSender.Send(10001);
        PromptQuitGame();
    }

    /// <summary>
    /// Asks before leaving: with self-promotion on, the SDK's quit dialog with a promotion picture; otherwise the
    /// screen's quit prompt. A screen without the quit prompt quits as its quit button would.
    /// </summary>
    public void PromptQuitGame()
    {
        if (AdSdk.IsShowSelfAd())
        {
            AdSdk.ShowQuit();
            return;
        }
        var window = uiControl?.uiQuitWindow;
        if (window == null) Device.Quit();
        else if (window.GetComponent<UIDialog>() is { } prompt) prompt.Show(true);
        else window.SetActive(true);
    }

    // ---- daily notice, tip and language ----

    public bool NeedShowDailyNotice()
    {
        var setting = GameSetting.Instance;
        string last = setting.lastDailyNotice;
        Log.Info("NeedShowDailyNotice strLastDailyNotice = " + last);
        var today = DeviceClock.Now.Date;
        if (string.IsNullOrEmpty(last))
        {
            setting.lastDailyNotice = today.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture);
            setting.Save();
            return false;
        }
        if (!DateTime.TryParseExact(last, "MM/dd/yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored))
            return true;
        return stored.Date != today;
    }

    public void ShowDailyNotice()
    {
        UIBottom.Instance.ShowDailyNoticeDailog();
        var setting = GameSetting.Instance;
        setting.lastDailyNotice = DeviceClock.Now.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture);
        setting.Save();
    }

    /// <summary>Today's daily challenge is already won: the notice would only offer a replay.</summary>
    private static bool TodaySolved()
    {
        var now = DeviceClock.Now;
        return DataDaily.Instance.Solved(now.Year, now.Month, now.Day);
    }

    private static bool DailyNoticeShown() => UIBottom.Instance.uiDailyNotice?.GetDialogActiveSelf() == true;

    public void ShowDailyBottomTip()
    {
        var now = DeviceClock.Now;
        bool hide = DataDaily.Instance.Solved(now.Year, now.Month, now.Day) || DataStatistics.Instance.GameInfoCount() == 1;
        UIBottom.Instance.showTip(!hide);
        UIGameTipBox.Instance?.Showborder(!hide);
    }

    public void SetLanguage()
    {
        string chosen = GameSetting.Instance.language;
        if (!string.IsNullOrEmpty(chosen))
        {
            Localization.SetLanguage(chosen);
            return;
        }
        string device = DeviceLanguage.Detect();
        foreach (var name in Localization.knownLanguages)
        {
            Log.Info("supported language = " + name);
            if (name == device)
            {
                Localization.SetLanguage(name);
                return;
            }
        }
        Localization.SetLanguage(device == "Chinese" ? "ChineseTraditional" : "English");
    }

    /// <summary>A notice (no network for the daily challenge, the rating tip) in the alert, with nothing to confirm.</summary>
    public void ShowMessageBox(string text)
    {
        if (UIAlert.Instance is not { } alert) return;
        alert.Init(text, null, false);
        alert.Show(true);
    }

    /// <summary>After a win: the rating box when the rating record wants a prompt.</summary>
    public bool ShowRate()
    {
        if (!MirletSDK.RateController.Instance.IsShowRate()) return false;
        ShowRateBox(RateType.game_win);
        return true;
    }

    /// <summary>From a tile that a rating unlocks.</summary>
    public void ShowRate2Unlock() => ShowRateBox(RateType.unlock);

    private void ShowRateBox(RateType type)
    {
        if (uiRateBox?.GetComponent<UIRateBox>() is not { } box) return;
        box.SetType(type);
        box.Show(true);
    }

    public void ShowSelfAdDialog(MirletSDK.SelfAdIconData iconData) => UIBottom.Instance.ShowSelfAdDialog(iconData);
}
