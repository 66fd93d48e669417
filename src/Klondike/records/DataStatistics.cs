using System.Globalization;
using Klondike.Platform;
using MirletSDK;
using Peldora;

namespace Klondike;

/// <summary>
/// The private record of play beside the visible statistics: games started, played and won, the deal being
/// played, the difficulty point that steers the winning deals, daily wand-video counters and streaks. Stored
/// under "DataStatistics" after every change; the statistics screen never resets it.
/// </summary>
public sealed class DataStatistics : IDisposable
{
    public const string keyData = "DataStatistics";

    /// <summary>The version of the record this code writes.</summary>
    public const int VERSION = 3;

    private const int DAY_SECONDS = 86400;

    // Tuning values; the remote game options may replace three of them for the run.
    public static int DP_UP = 20;
    public static int DP_DOWN = -60;
    public static int DP_MAX = 200;
    public static int DP_PROTECT = 3;
    private static readonly HostStatics.Member cleared = HostStatics.Join(ResetTuning);

    public DataStatisticsSave dataSave = new();

    private bool listening;

    /// <summary>The day stamp of the day this record was loaded on.</summary>
    public int todayTimestamp;

    public DataStatistics()
    {
        InitData();
        var config = AdConfig.Current;
        if (config is { isInit: true }) OnAdConfigReady(config);
        else
        {
            PubSub.AddListener<AdConfig>(MessageDefine.AD_CONFIG_INITED, OnAdConfigReady);
            listening = true;
        }
    }

    public static DataStatistics Instance => Singleton<DataStatistics>.Instance!;

    public int playTimes => dataSave.playtimes;

    public int winTimes => dataSave.winTimes;

    public bool isRated => dataSave.isRated;

    public void InitData()
    {
        if (StoredRecord.TryLoad<DataStatisticsSave>(keyData, "InitData exception = ", out var loaded))
        {
            dataSave = loaded;
            UpdateData();
        }
        else
        {
            dataSave = new DataStatisticsSave();
        }
        Save();
        todayTimestamp = (int)Utils.GetDayStamp();
        if (dataSave.lastLoginTimestamp < todayTimestamp)
        {
            dataSave.fetchMagicWandTimesToday = 0;
            dataSave.doubbleMagicWandTimesToday = 0;
        }
        // Stored with the next save.
        dataSave.lastLoginTimestamp = todayTimestamp;
    }

    /// <summary>Brings a loaded record of an older version up to the current one.</summary>
    public void UpdateData()
    {
        var s = dataSave;
        Log.Info("game version = " + s.version.ToString(CultureInfo.InvariantCulture));
        switch (s.version)
        {
            case 0:
                s.winTimes = TotalStats.Instance.GetTotalStats().gameWon;
                s.difficultyPoint = 0;
                s.lastPlayTimestamp = 0;
                s.winOneDay = 0;
                s.win6TimesStreak = 0;
                s.signStreak = 0;
                s.signAndWinStreak = 0;
                s.signAndWinTimestamp = 0;
                s.recordWin6TimesStreak3 = false;
                s.recordWin6TimesStreak5 = false;
                s.recordSignStreak = false;
                s.recordSignAndWinStreak = false;
                s.lastPlayRoundId = -1;
                s.gameinfo = 0;
                goto case 1;
            case 1:
                s.fetchMagicWandTimesToday = 0;
                s.doubbleMagicWandTimesToday = 0;
                goto case 2;
            case 2:
                s.Userage = 0;
                break;
        }
        s.version = VERSION;
    }

    /// <summary>Takes the tuning values the remote game options name; a value that is not an integer changes nothing.</summary>
    public void OnAdConfigReady(AdConfig config)
    {
        // The SDK announces every attempt to read its configuration; only a read one carries options.
        if (!config.isInit) return;
        Log.Info("ad config ready");
        foreach (var (key, value) in config.GetGameOpts())
        {
            switch (key)
            {
                case "success_dp":
                    DP_DOWN = Utils.ParserInt(value, DP_DOWN);
                    break;
                case "fail_dp":
                    DP_UP = Utils.ParserInt(value, DP_UP);
                    break;
                case "novice":
                    DP_PROTECT = Utils.ParserInt(value, DP_PROTECT);
                    break;
            }
        }
    }

    public void Save() => StoredRecord.Store(keyData, dataSave);

    /// <summary>One more game recorded (won or lost).</summary>
    public void StartGame()
    {
        dataSave.playtimes++;
        Save();
    }

    /// <summary>One more start of the game scene.</summary>
    public void GameInfo()
    {
        dataSave.gameinfo++;
        Save();
    }

    public int GameInfoCount() => dataSave.gameinfo;

    /// <summary>One more game won.</summary>
    public void SetWinTimes()
    {
        dataSave.winTimes++;
        Save();
    }

    public void SetRated()
    {
        dataSave.isRated = true;
        Save();
    }

    public void AddUserAge(int age)
    {
        dataSave.Userage = age;
        Save();
    }

    public bool IsFirstPlay() => dataSave.playtimes == 1;

    public void SetLastRoundId(int rid)
    {
        dataSave.lastPlayRoundId = rid;
        Save();
    }

    public int GetLastRoundId() => dataSave.lastPlayRoundId;

    /// <summary>The level name of the analytics progression events.</summary>
    public string GetCurrentLevelId() => (dataSave.winTimes + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Players whose record was first made after the 2019-08-15 cut-off. Every record this game makes is, but the
    /// stored mark is only a seconds field (0–59), so comparing it with the cut-off's seconds (0) would have made a
    /// record first created at a whole minute an old player, whose wins then never count. A negative mark is not one
    /// this game writes.
    /// </summary>
    public bool IsNewPlayer() => dataSave.firstTimestamp >= 0;

    /// <summary>Moves the difficulty point within 0..DP_MAX once the protected first games are played.</summary>
    public void UpdateDifficultyPoint(int p)
    {
        if (dataSave.playtimes <= DP_PROTECT) return;
        dataSave.difficultyPoint = Math.Clamp(dataSave.difficultyPoint + p, 0, DP_MAX);
        Save();
    }

    /// <summary>The difficulty point, or −1 while the first games are protected.</summary>
    public int GetDifficultyPoint() => dataSave.playtimes > DP_PROTECT ? dataSave.difficultyPoint : -1;

    public void SetWinResult(bool isDaily)
    {
        var s = dataSave;
        var t = todayTimestamp;
        s.lastPlayRoundId = -1;
        if (s.lastPlayTimestamp == 0) s.lastPlayTimestamp = t;
        if (isDaily)
        {
            s.winTimes++;
            if (s.signAndWinTimestamp == 0)
            {
                s.signAndWinStreak = 1;
            }
            else
            {
                var gap = t - s.signAndWinTimestamp;
                if (gap == DAY_SECONDS)
                {
                    s.signAndWinStreak++;
                    if (s.signAndWinStreak == 3 && !s.recordSignAndWinStreak) s.recordSignAndWinStreak = true;
                }
                else if (gap > DAY_SECONDS)
                {
                    s.signAndWinStreak = 1;
                }
            }
            s.signAndWinTimestamp = t;
        }
        else
        {
            if (s.winTimes <= 150) Singleton<GAEvent>.Instance?.SendProgression(GAEvent.levelFail, GetCurrentLevelId());
            s.winTimes++;
            UpdateDifficultyPoint(DP_DOWN);
            if (t == s.lastPlayTimestamp)
            {
                s.winOneDay++;
                if (s.winOneDay == 6)
                {
                    s.win6TimesStreak++;
                    if (s.win6TimesStreak == 3 && !s.recordWin6TimesStreak3) s.recordWin6TimesStreak3 = true;
                    else if (s.win6TimesStreak == 5 && !s.recordWin6TimesStreak5) s.recordWin6TimesStreak5 = true;
                }
            }
            else
            {
                s.lastPlayTimestamp = t;
                if (s.winOneDay <= 5) s.win6TimesStreak = 0;
                s.winOneDay = 0;
            }
        }
        Save();
    }

    /// <summary>Counts an opening of the daily calendar; the very first one only stamps the day.</summary>
    public void SetSignStreak()
    {
        var s = dataSave;
        var d = (int)Utils.GetDayStamp();
        if (s.lastSignTimestamp == 0) s.lastSignTimestamp = d;
        if (d == s.lastSignTimestamp + DAY_SECONDS)
        {
            s.signStreak++;
            if (s.signStreak == 3 && !s.recordSignStreak) s.recordSignStreak = true;
        }
        else if (d - s.lastSignTimestamp > DAY_SECONDS)
        {
            s.signStreak = 1;
            s.signAndWinStreak = 0;
        }
        s.lastSignTimestamp = d;
        Save();
    }

    public void AddMagicWandViaVideoTimes(bool fromGift)
    {
        if (fromGift) dataSave.doubbleMagicWandTimesToday++;
        else dataSave.fetchMagicWandTimesToday++;
        Save();
    }

    public int GetVideoTimesToday(bool fromGift) =>
        fromGift ? dataSave.doubbleMagicWandTimesToday : dataSave.fetchMagicWandTimesToday;

    /// <summary>A replaced instance (host restart) stops listening to the SDK.</summary>
    public void Dispose()
    {
        if (!listening) return;
        listening = false;
        PubSub.RemoveListener<AdConfig>(MessageDefine.AD_CONFIG_INITED, OnAdConfigReady);
    }

    /// <summary>The tuning values live in memory only; a new run starts from the defaults.</summary>
    internal static void ResetTuning()
    {
        DP_UP = 20;
        DP_DOWN = -60;
        DP_MAX = 200;
        DP_PROTECT = 3;
    }

    /// <summary>The stored record; a key missing from a stored text keeps the value of a new record.</summary>
    public sealed class DataStatisticsSave
    {
        public bool isRated { get; set; }
        public int playtimes { get; set; }
        /// <summary>Seconds field (0–59) of the UTC clock when the record was first created.</summary>
        public int firstTimestamp { get; set; } = DeviceClock.UtcNow.Second;
        public int winTimes { get; set; }
        public int lastPlayTimestamp { get; set; }
        public int lastSignTimestamp { get; set; }
        public int lastLoginTimestamp { get; set; }
        public int winOneDay { get; set; }
        public int win6TimesStreak { get; set; }
        public int signStreak { get; set; }
        public int signAndWinStreak { get; set; }
        public int signAndWinTimestamp { get; set; }
        public bool recordWin6TimesStreak3 { get; set; }
        public bool recordWin6TimesStreak5 { get; set; }
        public bool recordSignStreak { get; set; }
        public bool recordSignAndWinStreak { get; set; }
        public int lastPlayRoundId { get; set; } = -1;
        public int difficultyPoint { get; set; }
        public int version { get; set; } = VERSION;
        public int gameinfo { get; set; }
        public int fetchMagicWandTimesToday { get; set; }
        public int doubbleMagicWandTimesToday { get; set; }
        public int Userage { get; set; }
    }
}
