namespace Klondike;

/// <summary>
/// The play statistics record: games played and won, the difficulty point and the deal being played.
/// Kept in memory only for now; storing it comes with the rest of the record.
/// </summary>
public sealed class DataStatistics
{
    public static int DP_UP = 20;
    public static int DP_DOWN = -60;
    public static int DP_MAX = 200;
    public static int DP_PROTECT = 3;

    public sealed class DataStatisticsSave
    {
        public int playtimes { get; set; }
        public int winTimes { get; set; }
        public int lastPlayRoundId { get; set; } = -1;
        public int difficultyPoint { get; set; }
    }

    public DataStatisticsSave dataSave = new();

    public static DataStatistics Instance => Singleton<DataStatistics>.Instance!;

    public int playTimes => dataSave.playtimes;

    public int winTimes => dataSave.winTimes;

    /// <summary>The difficulty point, or −1 while the first games are protected.</summary>
    public int GetDifficultyPoint() => dataSave.playtimes > DP_PROTECT ? dataSave.difficultyPoint : -1;

    /// <summary>One more game recorded (won or lost).</summary>
    public void StartGame() => dataSave.playtimes++;

    /// <summary>One more game won.</summary>
    public void SetWinTimes() => dataSave.winTimes++;

    public void SetLastRoundId(int rid) => dataSave.lastPlayRoundId = rid;

    public int GetLastRoundId() => dataSave.lastPlayRoundId;

    private int startCount;

    /// <summary>Counts a start of the game in this run.</summary>
    public void GameInfo() => startCount++;

    public int GameInfoCount() => startCount;

    public void UpdateDifficultyPoint(int change) =>
        dataSave.difficultyPoint = Math.Clamp(dataSave.difficultyPoint + change, 0, DP_MAX);

    /// <summary>Every player counts as new until the play statistics are kept.</summary>
    public bool IsNewPlayer() => true;

    public string GetCurrentLevelId() => (dataSave.winTimes + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetWinResult(bool isDaily) => SetWinTimes();

    /// <summary>The tuning values live in memory only; a new run starts from the defaults.</summary>
    internal static void ResetTuning()
    {
        DP_UP = 20;
        DP_DOWN = -60;
        DP_MAX = 200;
        DP_PROTECT = 3;
    }
}
