using System.Collections;
using System.Globalization;
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// The game controller: sets the table up, deals winning, random and daily deals, restarts, recognises the win
/// and the game point, gates input and reacts to pause, quit and the back key. The table's layout duties are in
/// the layout part of this class.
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

    public CardDraw cardDraw = null!;
    public CardDeck cardDeck = null!;
    public List<CardSite> cardSiteList = new();
    public List<CardAnchor> cardAnchorList = new();
    public bool showRateFinish;
    public bool moving;
    public bool isWin;
    public bool autoPlaying;
    public bool gameInit;
    public HintMoveCtrl hintCtrl = null!;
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
        SetLanguage();
        ChangeBackdrop();
        InitHints();
        ShowCards(false);
        ApplyLayout(UIControl.CurrentOrientation());
        if (!LoadGame())
        {
            // The notice deals on its answer; without it on screen the automatic start does.
            if (NeedShowDailyNotice() && !TodaySolved()) ShowDailyNotice();
            if (!DailyNoticeShown()) StartCoroutine(AutoStart());
        }
        ShowDailyBottomTip();
        AdLogicManager.ShowGDPRDialog();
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
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (ctrl && Input.GetKeyDown(KeyCode.Z)) UndoMove();
        if (Input.GetKeyDown(KeyCode.F2) || (ctrl && Input.GetKeyDown(KeyCode.N))) StartNewGame();
        if (ctrl && Input.GetKeyDown(KeyCode.D) && uiControl?.uiBottom is { } bar && bar.GetDialogActiveSelf()) bar.OnRankBtnClick();
        if (Input.GetKeyDown(KeyCode.Escape)) OnEscapeKeyDown();
        FollowCanvasSize();
    }

    // ---- deals ----

    public void StartNewGame()
    {
        levelType = LevelType.WinningLevel;
        ReadData();
        var round = PickRound(LevelType.WinningLevel);
        if (round == null) return;
        BeginDeal(round);
        UIBottom.Instance.DealinfoText(0);
    }

    public void StartRandomGame()
    {
        levelType = LevelType.RandomLevel;
        ReadData();
        var round = PickRound(LevelType.RandomLevel);
        if (round == null) return;
        BeginDeal(round);
        UIBottom.Instance.DealinfoText(1);
    }

    public void StartDailyGame(DateTime dt)
    {
        ShowCards(true);
        gameType = GameType.daily;
        gameDateTime = dt;
        Log.Info("dt.DayOfYear = " + dt.DayOfYear);
        var round = PickRound(LevelType.dailyLevel, dt.DayOfYear);
        if (round == null) return;
        BeginDeal(round);
        UIBottom.Instance.DealinfoText(2);
        levelType = LevelType.dailyLevel;
    }

    private void ReadData()
    {
        ShowCards(true);
        var stats = DataStatistics.Instance;
        int w = stats.winTimes;
        if (!isWin && gameType == GameType.normal) stats.UpdateDifficultyPoint(DataStatistics.DP_UP);
        if (w <= 150 && stats.IsNewPlayer()) GAEvent.Instance.SendProgression(GAEvent.levelStart, stats.GetCurrentLevelId());
        gameType = GameType.normal;
        gameDateTime = DeviceClock.Now;
    }

    /// <summary>The deal to play: the requested one for the first deal of the run, else the library's pick.</summary>
    private CardSolvableRound? PickRound(LevelType kind, int dayOfYear = 1)
    {
        try
        {
            if (dealSource != null) return dealSource(kind);
            if (GameStartup.requestedDealId is int id)
            {
                GameStartup.requestedDealId = null;
                try
                {
                    return RoundById(id);
                }
                catch (DealFileException e)
                {
                    // A deal number that no file holds still gets the player a table.
                    Log.Error($"Deal {id} cannot be played ({e.Message}); dealing from the library instead");
                }
            }
            var data = SolvableData.Instance;
            return kind switch
            {
                LevelType.RandomLevel => data.GetRandomRound(),
                LevelType.dailyLevel => data.GetDailyRound(dayOfYear),
                _ => data.GetRoundByDp(data.dic_roundList),
            };
        }
        catch (DealFileException e)
        {
            Log.Error("GameControl cannot deal: " + e.Message);
            return null;
        }
    }

    /// <summary>A deal by its id: below 10000 winning, below 20000 daily, otherwise random.</summary>
    public static CardSolvableRound RoundById(int id)
    {
        var data = SolvableData.Instance;
        data.LoadNow();
        var (map, type, file) = id < 10000
            ? (data.dic_roundList, CardSolvableRound.RoundType.normal, SolvableData.WinningPath)
            : id < 20000
                ? (data.dic_DailyList, CardSolvableRound.RoundType.daily, SolvableData.DailyPath)
                : (data.dic_RandomList, CardSolvableRound.RoundType.Random, SolvableData.RandomPath);
        foreach (var list in map.Values)
            foreach (var item in list)
                if (item.id == id)
                {
                    SolvableData.winningID = id;
                    DataStatistics.Instance.SetLastRoundId(id);
                    return new CardSolvableRound(item.data, id, type);
                }
        throw new DealFileException(file, "no deal with id " + id.ToString(CultureInfo.InvariantCulture));
    }

    private void BeginDeal(CardSolvableRound round)
    {
        StopHint();
        if (dealRoutine != null) StopCoroutine(dealRoutine);
        dealRoutine = StartCoroutine(DealStart(round));
    }

    private IEnumerator DealStart(CardSolvableRound round)
    {
        var stats = Stats.Instance;
        stats.Pause();
        if (!gameInit && !isWin && gameType != GameType.daily)
            TotalStats.Instance.SetGameStats(GameSetting.Instance.cardMode, false, 0, 0, 0);
        gameInit = false;
        isWin = false;
        moving = false;
        autoPlaying = true;
        stats.Pause();
        stats.Reset();
        cardDraw.Clear();
        cardDeck.Clear();
        movingList.Clear();
        yield return InterstitalController.WaitForInterstitial();
        ResetCardsState();
        var working = new List<CardBase>(deck);
        foreach (var site in cardSiteList) site.Clear();
        while (true)
        {
            foreach (var column in cardAnchorList) column.Clear();
            Utils.Shuffle(working);
            var copy = new List<CardBase>(working);
            int at = 0;
            for (int i = 0; i < cardAnchorList.Count; i++)
            {
                cardAnchorList[i].AddCards(copy.GetRange(at, i + 1), -1);
                at += i + 1;
            }
            if (CheckAble2Win(copy.GetRange(at, copy.Count - at), cardAnchorList)) break;
            yield return null;
        }
        foreach (var column in cardAnchorList) column.Clear();
        ResetCardsState();
        dealCardAni!.StartDeal(new List<CardBase>(working), cardDeck, cardAnchorList, round);
        while (!dealCardAni.finish) yield return null;
        foreach (var column in cardAnchorList) column.SetRefresh();
        cardDeck.SetRefresh();
        PlayerPrefs.SetString(stats.saveDataName, "");
        MoveHistory.Instance.Clear();
        PlayerPrefs.SetString(cardDeck.type, cardDeck.ToJsonString());
        foreach (var column in cardAnchorList) PlayerPrefs.SetString(column.type, column.ToJsonString());
        PlayerPrefs.Save();
        autoPlaying = false;
        yield return new WaitForSeconds(2.5f);
        currentRound = round;
        dealRoutine = null;
        switch (round.roundType)
        {
            case CardSolvableRound.RoundType.daily:
                GAEvent.Instance.SendFlow("game_total_daily", round.roundId, "", "");
                GAEvent.Instance.SendFlow("game_start_daily", fromDailyNotice ? "notice" : "menu", "", "");
                break;
            case CardSolvableRound.RoundType.Random:
                GAEvent.Instance.SendFlow("game_total_random", round.roundId, "", "");
                break;
            default:
                GAEvent.Instance.SendFlow("game_total_normal", round.roundId, "", "");
                break;
        }
        Messenger.Broadcast(MessageDefine.START_GAME);
    }

    /// <summary>The deal test: passes when at least two of aces, column moves and stock moves look promising.</summary>
    public bool CheckAble2Win(List<CardBase> rest, List<CardAnchor> anchorList)
    {
        int aces = 0, rowMoveable = 0, deckMoveable = 0;
        foreach (var column in anchorList)
        {
            var top = column.GetTopCard();
            if (top == null) continue;
            foreach (var other in anchorList)
                if (other != column && other.CanDropCard(top)) rowMoveable++;
            if (top.rank == 1) aces++;
        }
        foreach (var card in rest)
        {
            if (card.rank == 1) aces++;
            foreach (var column in anchorList)
                if (column.CanDropCard(card)) deckMoveable++;
        }
        Log.Info("CheckAble2Win countAce = " + aces + ", moveableRowCards = " + rowMoveable + ", moveableDeckCards = " + deckMoveable);
        return PassesDealTest(aces, rowMoveable, deckMoveable);
    }

    public static bool PassesDealTest(int aces, int rowMoveable, int deckMoveable)
    {
        int held = (aces > 0 ? 1 : 0) + (rowMoveable >= 2 ? 1 : 0) + (deckMoveable >= 6 ? 1 : 0);
        return held >= 2;
    }

    public void RestartGame()
    {
        if (uiAutoComplete != null && uiAutoComplete.isShowing) uiAutoComplete.Show(false);
        StopHint();
        if (dealRoutine != null) StopCoroutine(dealRoutine);
        dealRoutine = StartCoroutine(Restart());
    }

    private IEnumerator Restart()
    {
        MoveHistory.Instance.Clear();
        cardDeck.Clear();
        cardDraw.Clear();
        foreach (var column in cardAnchorList) column.Clear();
        foreach (var site in cardSiteList) site.Clear();
        yield return InterstitalController.WaitForInterstitial();
        ResetCardsState();
        string stock = PlayerPrefs.GetString(cardDeck.type, "");
        if (!string.IsNullOrEmpty(stock)) cardDeck.FromJsonString(stock, deck);
        foreach (var column in cardAnchorList) column.FromJsonString(PlayerPrefs.GetString(column.type, ""), deck);
        yield return null;
        Stats.Instance.Reset();
        SetEmptyHistory();
        autoPlaying = false;
        isWin = false;
        foreach (var slot in MoveRule.Instance.allCardSlot) slot.SetRefresh();
        dealRoutine = null;
        SendRoundEvent("game_replay_");
        if (currentRound != null) DataStatistics.Instance.UpdateDifficultyPoint(-DataStatistics.DP_DOWN);
    }

    /// <summary>Sends "{prefix}normal", "random" or "daily" with the deal's id, when the deal is known.</summary>
    private void SendRoundEvent(string prefix)
    {
        string kind, value;
        if (currentRound != null)
        {
            kind = currentRound.roundType switch
            {
                CardSolvableRound.RoundType.daily => "daily",
                CardSolvableRound.RoundType.Random => "random",
                _ => "normal",
            };
            value = currentRound.roundId;
        }
        else
        {
            int last = DataStatistics.Instance.GetLastRoundId();
            if (last == -1) return;
            (kind, value) = last < 10000 ? ("normal", "n" + last) : last < 20000 ? ("daily", "d" + last) : ("random", "r" + last);
        }
        GAEvent.Instance.SendFlow(prefix + kind, value, "", "");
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
            AdSdk.OnResume();
            NotificationSender.CancelAll();
            GAEvent.Instance.SendFlow("theme_used", GameSetting.Instance.themeId.ToString(CultureInfo.InvariantCulture), "", "");
            showRateFinish = false;
        }
    }

    public void OnEscapeKeyDown()
    {
        if (uiControl != null && uiControl.OnEscapeKeyDown()) return;
        SaveGameState();
        if (!gameInit && !isWin) NotificationSender.Send(10001);
        PromptQuitGame();
    }

    /// <summary>Shows the quit window; without one yet, the game quits as its exit button would.</summary>
    public void PromptQuitGame()
    {
        var window = uiControl?.uiQuitWindow;
        if (window != null) window.SetActive(true);
        else Device.Quit();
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

    /// <summary>Receives notices (no network for the daily challenge, the rating tip); nothing shows them yet.</summary>
    public void ShowMessageBox(string text) { }

    /// <summary>The rating prompt comes with the rating flow; until then no prompt is wanted.</summary>
    public bool ShowRate() => false;

    public void ShowRate2Unlock() { }

    public void ShowSelfAdDialog(object iconData) => UIBottom.Instance.ShowSelfAdDialog(iconData);
}
