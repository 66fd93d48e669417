using System.Globalization;
using Peldora;

namespace Klondike;

/// <summary>
/// Score, move count and clock of the deal being played. The clock counts whole seconds of the device clock in
/// periods: a period starts with the first move after a reset or a pause and ends with the next pause.
/// </summary>
public sealed class Stats
{
    public Stats() => Reset();

    public static Stats Instance => Singleton<Stats>.Instance!;

    public int score { get; set; }
    public int moves { get; set; }

    /// <summary>Seconds of the counting periods that have ended.</summary>
    public int timeElapse { get; set; }

    public string lastFormatTime { get; set; } = "00:00";

    /// <summary>"Now" when the current period began; 0 before the clock first runs after a reset.</summary>
    public int startTime { get; set; }

    public bool pause { get; set; }

    /// <summary>The preference key under which the saved game keeps these counters.</summary>
    public string saveDataName => "Stats";

    /// <summary>The clock text, including the running period.</summary>
    public string time
    {
        get
        {
            if (startTime != 0 && !pause) lastFormatTime = ClockText(ElapsedNow());
            return lastFormatTime;
        }
    }

    public void Reset()
    {
        pause = true;
        score = 0;
        moves = 0;
        startTime = 0;
        timeElapse = 0;
        lastFormatTime = "00:00";
    }

    public void StartCounting()
    {
        startTime = Now();
        pause = false;
    }

    public void Pause()
    {
        if (!pause && startTime != 0) timeElapse += Now() - startTime;
        pause = true;
    }

    public void AddMoves()
    {
        if (pause) StartCounting();
        moves++;
    }

    /// <summary>A card put on a foundation.</summary>
    public int Move2Site()
    {
        score += 10;
        return 10;
    }

    /// <summary>A card taken off a foundation; the score stays at 0 or more.</summary>
    public int MoveOutSite()
    {
        score = Math.Max(0, score - 10);
        return -10;
    }

    /// <summary>A move that turns a tableau card face up.</summary>
    public int FlipCard()
    {
        score += 5;
        return 5;
    }

    /// <summary>A move out of the waste.</summary>
    public int DrawCard()
    {
        score += 5;
        return 5;
    }

    public void MinusScore(int s) => score = Math.Max(0, score - s);

    /// <summary>Adds the win bonus: faster games and fewer moves earn more, nothing past 300 s or 52 moves.</summary>
    public void SetWin()
    {
        if (timeElapse == 0 || moves == 0) return;
        score += 300 / timeElapse * 80 + 52 / moves * 300;
    }

    /// <summary>The counters without the running period, so callers pause first.</summary>
    public string ToJsonString() => JsonRecord.Write(new StatsData { score = score, moves = moves, timeElapse = timeElapse });

    /// <summary>The counters with the running period counted in, for a save made without stopping the clock.</summary>
    public string ToJsonStringRunning() => JsonRecord.Write(new StatsData { score = score, moves = moves, timeElapse = ElapsedNow() });

    private int ElapsedNow() => startTime != 0 && !pause ? timeElapse + (Now() - startTime) : timeElapse;

    public void FromJsonString(string data)
    {
        var stored = JsonRecord.Read<StatsData>(data, saveDataName);
        score = stored.score;
        moves = stored.moves;
        timeElapse = stored.timeElapse;
        lastFormatTime = ClockText(timeElapse);
    }

    /// <summary>"mm:ss", or "hh:mm:ss" from an hour on.</summary>
    public static string ClockText(int t)
    {
        var c = CultureInfo.InvariantCulture;
        return t >= 3600 || t <= -3600
            ? string.Format(c, "{0:D2}:{1:D2}:{2:D2}", t / 3600, t % 3600 / 60, t % 60)
            : string.Format(c, "{0:D2}:{1:D2}", t / 60, t % 60);
    }

    private static int Now() => (int)Utils.GetUnixTime();

    /// <summary>The stored form of a deal's counters.</summary>
    public sealed class StatsData
    {
        public int score;
        public int moves;
        public int timeElapse;
    }
}
