using System.Collections;
using System.Globalization;
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// The win screen: records the won deal everywhere it belongs, shows score, time, moves, the draw mode's best
/// score, the draw mode and the deal's identity, and continues with the calendar or another deal of the kind.
/// </summary>
public sealed class UIGameWin : Behaviour
{
    /// <summary>The title, in the language in use.</summary>
    public static string WinText => Utils.GetLocalizationValue_("you win");

    /// <summary>The new-record marker, in the language in use, between two stars.</summary>
    public static string RecordText => UIStyle.IconStar + " " + Utils.GetLocalizationValue("new record!") + " " + UIStyle.IconStar;
    public const string VictorySound = "victory-wav.wav";
    public const int ReminderId = 10001;

    /// <summary>Seconds a new best keeps the buttons from skipping its moment.</summary>
    public const float NewBestSeconds = 1f;

    /// <summary>Width of the theme progress bar when full.</summary>
    public const float ProgressWidth = 314.55f;

    public static UIGameWin? Instance { get; private set; }

    /// <summary>Set when the screen is confirmed; the daily calendar reads it when it closes.</summary>
    public static bool gameload;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => (Instance, gameload) = (null, false));

    public Text? label;
    public Text? uiScore, uiTime, uiMoves, uiRecord, Mode_Text, dealID_Text;
    public GameObject? uiNewRecord;
    public UIActiveButton? uiNewGameBtn, uiConformBtn, uiCollectBtn, uiShowRinkBtn;
    public GameObject? checkObj;
    /// <summary>The collect button with what frames it while a theme waits to be collected.</summary>
    public GameObject? collectObj;
    public bool playingAni;
    public bool playGetCrownAni;
    public Callback? confirmCallback;
    public GameObject? rateObj;
    public Image? rateOfProgress_image;
    public Text? rateOfProgress_text;
    public int themeId = -1;
    /// <summary>The theme tile's animator: "CollectTheme" offers the theme, "CollectOut" takes it home.</summary>
    public Animator? anim;
    public UIThemeItem? item;
    /// <summary>Played with "Celebrate" each time the screen shows.</summary>
    public List<Animator> celebration = new();
    public Animator? newRecordAnim;
    /// <summary>Scales the panel down where the screen is shorter than it.</summary>
    public Transform? fit;

    /// <summary>Space kept free above and below the panel when it has to shrink.</summary>
    public const float FitMargin = 12f;

    private Routine? waitRoutine, collectRoutine;

    protected internal override void Awake()
    {
        Instance = this;
        if (uiScore != null) uiScore.text = "0";
        if (uiTime != null) uiTime.text = "00:00";
        if (uiMoves != null) uiMoves.text = "0";
        SetBar(0f);
        if (rateOfProgress_text != null) rateOfProgress_text.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", 0, 0);
        uiNewGameBtn?.onClick.AddListener(OnNewGameBtn);
        uiConformBtn?.onClick.AddListener(OnConfrimBtn);
        uiShowRinkBtn?.onClick.AddListener(ShowRinking);
        playingAni = false;
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsShow() => gameObject.activeSelf;

    /// <summary>Follows the screen's height, which changes with the layout and the window.</summary>
    protected internal override void LateUpdate() => Fit();

    public void Fit()
    {
        if (fit == null || transform is not RectTransform rt) return;
        float needed = WinScreenBuilder.PanelSize.Y + 2f * UIStyle.RimWidth;
        float scale = MathF.Min(1f, (rt.size.Y - 2f * FitMargin) / needed);
        if (fit.localScale.X != scale) fit.localScale = new Vector3(scale, scale, 1f);
    }

    public void Show(bool show)
    {
        uiNewRecord?.SetActive(false);
        gameObject.SetActive(show);
        if (!show) return;
        Fit();
        AudioSourcePool.Instance.PlaySound(VictorySound);
        foreach (var a in celebration) a.Play(WinScreenAnimation.Celebrate);
    }

    public void SetData()
    {
        var game = GameControl.gameControl;
        NotificationSender.Cancel(ReminderId);
        game?.SetEmptyHistory();
        bool daily = game != null && game.gameType == GameControl.GameType.daily;
        var dt = game?.gameDateTime ?? DeviceClock.Now;
        rateObj?.SetActive(false);
        uiConformBtn?.gameObject.SetActive(daily);
        uiNewGameBtn?.gameObject.SetActive(!daily);

        var stats = Stats.Instance;
        stats.Pause();
        stats.SetWin();
        int score = stats.score, time = stats.timeElapse, moves = stats.moves;
        int mode = GameSetting.Instance.cardMode;
        var total = TotalStats.Instance;
        bool newBest = total.IsNewBestMoves(mode, moves) | total.IsNewBestScore(mode, score) | total.IsNewBestTime(mode, time);

        if (label != null) label.text = WinText;
        if (uiScore != null) uiScore.text = score.ToString(CultureInfo.InvariantCulture);
        if (uiMoves != null) uiMoves.text = moves.ToString(CultureInfo.InvariantCulture);
        if (uiTime != null) uiTime.text = Stats.ClockText(time);
        if (Mode_Text != null) Mode_Text.text = Utils.GetLocalizationValue(mode == 1 ? "DRAW 1 MODEL" : "DRAW 3 MODEL");
        string identity = DealIdentity(game?.levelType ?? GameControl.LevelType.WinningLevel, dt);
        if (dealID_Text != null)
        {
            dealID_Text.text = identity;
            dealID_Text.gameObject.SetActive(identity.Length > 0);
        }

        int lastStatus = PlayedDays() - 1;
        ScoreStats.Instance.SetTodayScore(score, moves, time);
        DataDaily.DailyWin? dailyWin = daily ? DataDaily.Instance.RecordDailyWin(dt, score) : null;
        total.SetGameStats(mode, true, score, moves, time);
        if (uiRecord != null) uiRecord.text = total.GetTotalStats().bestScore.ToString(CultureInfo.InvariantCulture);
        int currentStatus = PlayedDays() - 1;
        Log.Info("currentStatus = " + currentStatus + ", lastStatus = " + lastStatus);

        playGetCrownAni = false;
        confirmCallback = null;
        if (dailyWin is { wasSolved: false } reward)
        {
            playGetCrownAni = true;
            confirmCallback = reward.Broadcast;
        }
        else if (lastStatus < currentStatus)
        {
            playGetCrownAni = true;
            confirmCallback = () => { };
        }
        if (newBest)
        {
            playingAni = true;
            if (uiNewRecord?.GetComponent<Text>() is { } marker) marker.text = RecordText;
            uiNewRecord?.SetActive(true);
            newRecordAnim?.Play(WinScreenAnimation.Celebrate);
        }
        if (waitRoutine != null) StopCoroutine(waitRoutine);
        waitRoutine = StartCoroutine(AfterWin());
        game?.ShowCards(false);
        game?.ShowDailyBottomTip();
    }

    private IEnumerator AfterWin()
    {
        yield return new WaitForSeconds(NewBestSeconds);
        playingAni = false;
        waitRoutine = null;
        Log.Info("UIGameWin buttons ready");
        ShowRateOfProgress();
        GameControl.gameControl?.ShowRate();
    }

    /// <summary>Shows how far the win count is from the next theme unlocked by wins, with that theme's tile.</summary>
    public void ShowRateOfProgress()
    {
        checkObj?.SetActive(false);
        rateObj?.SetActive(true);
        var themes = ThemeManager.Instance.themes;
        var progress = ThemeProgress.Of(DataStatistics.Instance.winTimes, themes);
        themeId = progress.themeId;
        var next = themes.Find(t => t.id == themeId);
        RestTile(next != null);
        if (next != null) item?.ReofData(next);
        SetBar(progress.fraction);
        var (done, span) = progress.counts;
        if (rateOfProgress_text != null) rateOfProgress_text.text = ProgressCaption(next != null, done, span);

        uiNewGameBtn?.onClick.RemoveListener(OnNewGameBtn);
        uiCollectBtn?.onClick.RemoveListener(CollectClicck);
        if (collectRoutine != null) StopCoroutine(collectRoutine);
        collectRoutine = null;
        // A theme unlocked by exactly this win is offered before the next deal.
        if (progress.above == 0 && next != null) collectRoutine = StartCoroutine(OfferTheme());
        else uiNewGameBtn?.onClick.AddListener(OnNewGameBtn);
    }

    private IEnumerator OfferTheme()
    {
        yield return new WaitForSeconds(1f);
        ShowOffer(true);
        if (anim != null)
        {
            anim.Play(WinScreenAnimation.CollectTheme);
            // The button answers once the tile has landed.
            while (anim.IsPlaying(WinScreenAnimation.CollectTheme)) yield return null;
        }
        uiCollectBtn?.onClick.AddListener(CollectClicck);
        collectRoutine = null;
        Log.Info("UIGameWin collect button ready");
    }

    /// <summary>The tile back in its place beside the bar, shown when there is a next theme.</summary>
    private void RestTile(bool shown)
    {
        ShowOffer(false);
        if (anim == null) return;
        anim.Stop();
        var t = anim.transform;
        t.localScale = new Vector3(WinScreenAnimation.TileRestScale, WinScreenAnimation.TileRestScale, 1f);
        t.localRotation = 0f;
        anim.gameObject.SetActive(shown);
    }

    private void ShowOffer(bool show)
    {
        if (collectObj != null) collectObj.SetActive(show);
        else uiCollectBtn?.gameObject.SetActive(show);
    }

    /// <summary>Takes the theme just unlocked into use.</summary>
    public void CollectClicck()
    {
        uiCollectBtn?.onClick.RemoveListener(CollectClicck);
        ShowOffer(false);
        anim?.Play(WinScreenAnimation.CollectOut);
        uiNewGameBtn?.onClick.RemoveListener(OnNewGameBtn);
        uiNewGameBtn?.onClick.AddListener(OnNewGameBtn);
        checkObj?.SetActive(true);
        if (themeId < 0) return;
        GameSetting.Instance.SetTheme(themeId);
        Messenger.Broadcast(MessageDefine.THEME_CHANGED);
    }

    /// <summary>The rankings, where the screen has them; the desktop game has no rankings board.</summary>
    public void ShowRinking()
    {
        var list = UIControl.uiControl?.uiRinkingList;
        if (list == null)
        {
            Log.Info("UIGameWin ShowRinking: no rankings dialog");
            return;
        }
        list.Show(true);
    }

    private void SetBar(float fraction)
    {
        if (rateOfProgress_image?.transform is RectTransform rt) rt.sizeDelta = new Vector2(fraction * ProgressWidth, rt.sizeDelta.Y);
    }

    /// <summary>The deal's identity line: empty when a winning deal's number is unknown.</summary>
    /// <summary>What the progress bar counts: wins toward the next theme, or that none is left to unlock.</summary>
    public static string ProgressCaption(bool themeAhead, int done, int span) => themeAhead
        ? string.Format(CultureInfo.InvariantCulture, Utils.GetLocalizationValue_("wins to next theme"), done, span)
        : Utils.GetLocalizationValue_("all themes unlocked");

    public static string DealIdentity(GameControl.LevelType kind, DateTime dt)
    {
        switch (kind)
        {
            case GameControl.LevelType.RandomLevel:
                return Utils.GetLocalizationValue("Random Deal");
            case GameControl.LevelType.dailyLevel:
                return Utils.GetLocalizationValue("Daily Challenge") + "\n" + dt.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture);
            default:
                int id = SolvableData.winningID;
                if (id == -1 && UIBottom.lastId != -1 && UIBottom.lastId <= 9999) id = UIBottom.lastId;
                return id == -1 ? "" : Utils.GetLocalizationValue("Winning Deal") + "\nID:#" + id.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Days of the seven-day window with a score.</summary>
    private static int PlayedDays() => ScoreStats.Instance.Get7DaysTopScore().Count(d => d.score > 0);

    public void OnConfrimBtn()
    {
        if (playingAni) return;
        if (playGetCrownAni && confirmCallback != null)
        {
            var cb = confirmCallback;
            confirmCallback = null;
            cb();
        }
        else
        {
            UIControl.uiControl?.ShowDailyCalendar();
        }
        gameload = true;
        Show(false);
    }

    public void OnNewGameBtn()
    {
        if (playingAni) return;
        Show(false);
        var game = GameControl.gameControl;
        game?.uiControl?.ShowBanner_();
        if (game == null) return;
        if (game.levelType != GameControl.LevelType.WinningLevel)
        {
            GAEvent.Instance.SendFlow("game_start_random", "Random Continue", "", "");
            game.StartRandomGame();
        }
        else
        {
            GAEvent.Instance.SendFlow("game_start_normal", "Winning Continue", "", "");
            game.StartNewGame();
        }
    }

    public void OnEscapeKeyDown() => OnConfrimBtn();
}
