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
    public const string WinText = "You win";
    public const string VictorySound = "victory-wav.wav";
    public const int ReminderId = 10001;

    /// <summary>Seconds a new best keeps the buttons from skipping its moment.</summary>
    public const float NewBestSeconds = 1f;

    /// <summary>Width of the theme progress bar when full.</summary>
    public const float ProgressWidth = 314.55f;

    public static UIGameWin? Instance { get; private set; }

    /// <summary>Set when the screen is confirmed; the daily calendar reads it when it closes.</summary>
    public static bool gameload;

    public Text? label;
    public Text? uiScore, uiTime, uiMoves, uiRecord, Mode_Text, dealID_Text;
    public GameObject? uiNewRecord;
    public UIActiveButton? uiNewGameBtn, uiConformBtn, uiCollectBtn;
    public GameObject? checkObj;
    public bool playingAni;
    public bool playGetCrownAni;
    public Callback? confirmCallback;
    public GameObject? rateObj;
    public Image? rateOfProgress_image;
    public Text? rateOfProgress_text;
    public int themeId = -1;

    private Routine? waitRoutine;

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
        uiCollectBtn?.onClick.AddListener(CollectClicck);
        playingAni = false;
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsShow() => gameObject.activeSelf;

    public void Show(bool show)
    {
        uiNewRecord?.SetActive(false);
        gameObject.SetActive(show);
        if (show) AudioSourcePool.Instance.PlaySound(VictorySound);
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
            uiNewRecord?.SetActive(true);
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
        ShowRateOfProgress();
        GameControl.gameControl?.ShowRate();
    }

    /// <summary>Shows how far the win count is from the next theme unlocked by wins.</summary>
    public void ShowRateOfProgress()
    {
        checkObj?.SetActive(false);
        rateObj?.SetActive(true);
        var progress = ThemeProgress.Of(DataStatistics.Instance.winTimes, ThemeManager.Instance.themes);
        // A theme unlocked by exactly this win waits to be collected before the next deal.
        bool collect = progress.above == 0 && progress.themeId >= 0;
        uiCollectBtn?.gameObject.SetActive(collect);
        uiNewGameBtn?.onClick.RemoveListener(OnNewGameBtn);
        if (!collect) uiNewGameBtn?.onClick.AddListener(OnNewGameBtn);
        themeId = progress.themeId;
        SetBar(progress.fraction);
        var (done, span) = progress.counts;
        if (rateOfProgress_text != null) rateOfProgress_text.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, span);
    }

    /// <summary>Takes the theme just unlocked into use.</summary>
    public void CollectClicck()
    {
        uiCollectBtn?.gameObject.SetActive(false);
        uiNewGameBtn?.onClick.RemoveListener(OnNewGameBtn);
        uiNewGameBtn?.onClick.AddListener(OnNewGameBtn);
        checkObj?.SetActive(true);
        if (themeId < 0) return;
        GameSetting.Instance.SetTheme(themeId);
        Messenger.Broadcast(MessageDefine.THEME_CHANGED);
    }

    private void SetBar(float fraction)
    {
        if (rateOfProgress_image?.transform is RectTransform rt) rt.sizeDelta = new Vector2(fraction * ProgressWidth, rt.sizeDelta.Y);
    }

    /// <summary>The deal's identity line: empty when a winning deal's number is unknown.</summary>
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
