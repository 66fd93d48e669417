using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>Lifetime results, one record per draw mode, each kept as JSON text in the preference store.</summary>
public sealed class TotalStats
{
    private const string Draw1Key = "draw1ModelStats";
    private const string Draw3Key = "draw3ModelStats";

    public Stats draw1ModelStats = new();
    public Stats draw3ModelStats = new();

    public TotalStats()
    {
        if (string.IsNullOrEmpty(PlayerPrefs.GetString(Draw1Key))) ResetDraw1Data();
        else draw1ModelStats = JsonRecord.Read<Stats>(PlayerPrefs.GetString(Draw1Key), Draw1Key);
        if (string.IsNullOrEmpty(PlayerPrefs.GetString(Draw3Key))) ResetDraw3Data();
        else draw3ModelStats = JsonRecord.Read<Stats>(PlayerPrefs.GetString(Draw3Key), Draw3Key);
    }

    public static TotalStats Instance => Singleton<TotalStats>.Instance!;

    public void ResetDraw1Data()
    {
        draw1ModelStats = new Stats();
        Store(1);
    }

    public void ResetDraw3Data()
    {
        draw3ModelStats = new Stats();
        Store(3);
    }

    public void ResetData()
    {
        ResetDraw1Data();
        ResetDraw3Data();
    }

    public Stats GetDraw1Stats() => draw1ModelStats;

    public Stats GetDraw3Stats() => draw3ModelStats;

    /// <summary>Both modes combined, for display only; never stored.</summary>
    public Stats GetTotalStats()
    {
        var a = draw1ModelStats;
        var b = draw3ModelStats;
        return new Stats
        {
            gamePlayed = a.gamePlayed + b.gamePlayed,
            gameWon = a.gameWon + b.gameWon,
            winningStreak = Math.Max(a.winningStreak, b.winningStreak),
            lastGameResult = false,
            bestMoves = SmallerRecorded(a.bestMoves, b.bestMoves),
            bestScore = Math.Max(a.bestScore, b.bestScore),
            bestTime = SmallerRecorded(a.bestTime, b.bestTime),
            cumulativeScore = a.cumulativeScore + b.cumulativeScore,
        };
    }

    public bool IsNewBestScore(int mode, int score) => Of(mode).bestScore < score;

    public bool IsNewBestMoves(int mode, int moves) => Of(mode).bestMoves == 0 || moves < Of(mode).bestMoves;

    public bool IsNewBestTime(int mode, int time) => Of(mode).bestTime == 0 || time < Of(mode).bestTime;

    /// <summary>Records one game in the record of <paramref name="mode"/> and stores it; a loss passes zeros.</summary>
    public void SetGameStats(int mode, bool result, int score, int moves, int time)
    {
        var s = Of(mode);
        s.gamePlayed++;
        CountPlayedGame();
        if (result)
        {
            s.gameWon++;
            // Only a reset clears the streak; a loss merely stops it from growing.
            if (s.lastGameResult) s.winningStreak++;
        }
        s.lastGameResult = result;
        if (s.bestMoves == 0) s.bestMoves = moves;
        if (moves != 0 && moves < s.bestMoves) s.bestMoves = moves;
        if (s.bestScore == 0 || s.bestScore < score) s.bestScore = score;
        if (s.bestTime == 0) s.bestTime = time;
        if (time != 0 && time < s.bestTime) s.bestTime = time;
        s.cumulativeScore += score;
        Store(mode);
    }

    private static void CountPlayedGame() => DataStatistics.Instance.StartGame();

    // Mode 1 is draw one; every other mode shares the draw-three record.
    private Stats Of(int mode) => mode == 1 ? draw1ModelStats : draw3ModelStats;

    private void Store(int mode)
    {
        PlayerPrefs.SetString(mode == 1 ? Draw1Key : Draw3Key, JsonRecord.Write(Of(mode)));
        PlayerPrefs.Save();
    }

    private static int SmallerRecorded(int a, int b) => a == 0 ? b : b == 0 ? a : Math.Min(a, b);

    /// <summary>The lifetime results of one draw mode; 0 in a best means no record yet.</summary>
    public sealed class Stats
    {
        public int gamePlayed;
        public int gameWon;
        public int winningStreak;
        public bool lastGameResult;
        public int bestMoves;
        public int bestScore;
        public int bestTime;
        public int cumulativeScore;

        public string WinPercentage()
        {
            if (gamePlayed == 0 || gameWon == 0) return "0%";
            double ratio = (float)gameWon / gamePlayed;
            return (Math.Round(ratio, 4, MidpointRounding.ToEven) * 100).ToString("G15", CultureInfo.InvariantCulture) + "%";
        }

        /// <summary>"mm:ss" of the best time (minutes are not folded into hours), or "--:--" without one.</summary>
        public string BestTime() => bestTime == 0
            ? "--:--"
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", bestTime / 60, bestTime % 60);

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "Stats gamePlayed = {0},gameWon = {1},winningStreak = {2},lastGameResult = {3},bestMoves = {4},bestScore = {5},bestTime = {6},cumulativeScore = {7}",
            gamePlayed, gameWon, winningStreak, lastGameResult, bestMoves, bestScore, bestTime, cumulativeScore);
    }
}
