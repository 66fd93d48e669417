using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The score of the last win of every day's challenge, month by month (31 scores under "2019_7" and so on, 0 =
/// not solved), and "allTimeCrown", the number of days ever solved. Months load once and are then served from
/// <see cref="cachedScores"/>; every change is stored at once.
/// </summary>
public sealed class DataDaily
{
    public const string ALL_TIME_CROWN_KEY = "allTimeCrown";

    /// <summary>Scores kept per month, whatever the month's length.</summary>
    public const int DAYS_PER_RECORD = 31;

    /// <summary>Solved days that earn the month medals 0 and 1; medal 2 needs every day of the month.</summary>
    public const int MEDAL0_DAYS = 10;
    public const int MEDAL1_DAYS = 20;

    public readonly Dictionary<string, int[]> cachedScores = new();

    /// <summary>The month the calendar shows; 0 while none yet.</summary>
    public int showingYear;
    public int showingMonth;

    public DataDaily()
    {
        if (StoredRecord.TryLoad<int>(ALL_TIME_CROWN_KEY, "DataDaily: allTimeCrown is not a JSON integer: ", out var count))
        {
            allTimeCrown = count;
        }
        else
        {
            allTimeCrown = 0;
            StoredRecord.Store(ALL_TIME_CROWN_KEY, allTimeCrown);
        }
        showingYear = 0;
        showingMonth = 0;
    }

    public static DataDaily Instance => Singleton<DataDaily>.Instance!;

    public int allTimeCrown { get; private set; }

    public static string GetKeyName(int year, int month) =>
        string.Create(CultureInfo.InvariantCulture, $"{year}_{month}");

    /// <summary>True when the month is in the map, or the store has it (it is then read into the map).</summary>
    public bool CacheMonthData(int year, int month)
    {
        var key = GetKeyName(year, month);
        if (cachedScores.ContainsKey(key)) return true;
        if (!StoredRecord.TryLoad<List<int>>(key, "DataDaily: month " + key + " is not a JSON array of scores: ", out var scores))
            return false;
        if (scores.Count != DAYS_PER_RECORD)
            Log.Warning($"DataDaily: month {key} holds {scores.Count} scores instead of {DAYS_PER_RECORD}; read as {DAYS_PER_RECORD}");
        var month31 = new int[DAYS_PER_RECORD];
        for (var i = 0; i < Math.Min(scores.Count, DAYS_PER_RECORD); i++) month31[i] = scores[i];
        cachedScores[key] = month31;
        return true;
    }

    public void InitMonthData(int year, int month)
    {
        var key = GetKeyName(year, month);
        var scores = new int[DAYS_PER_RECORD];
        cachedScores[key] = scores;
        StoredRecord.Store(key, scores);
    }

    public int GetScore(int year, int month, int day) => Month(year, month)[DayIndex(day)];

    public bool Solved(int year, int month, int day) => GetScore(year, month, day) != 0;

    public int GetCompleteCount(int year, int month)
    {
        var count = 0;
        foreach (var score in Month(year, month))
        {
            if (score > 0) count++;
        }
        return count;
    }

    /// <summary>Strictly above every score of the month; a tie is not a top score.</summary>
    public bool TopScoreInMonth(int year, int month, int score)
    {
        foreach (var stored in Month(year, month))
        {
            if (score <= stored) return false;
        }
        return true;
    }

    /// <summary>Records the day's score, also a lower one; a day's first win adds an all-time crown.</summary>
    public void SetTodayScore(int year, int month, int day, int score)
    {
        if (day > DateTime.DaysInMonth(year, month))
            throw new ArgumentOutOfRangeException(nameof(day), day, $"{GetKeyName(year, month)} has no day {day}.");
        var scores = Month(year, month);
        var index = DayIndex(day);
        if (scores[index] == 0) IncreaseAndSaveAllTimeCrown();
        scores[index] = score;
        var key = GetKeyName(year, month);
        var text = StoredRecord.Store(key, scores);
        Log.Info("Save monthDataName = " + key + ", jStr = " + text);
    }

    public void IncreaseAndSaveAllTimeCrown()
    {
        allTimeCrown++;
        StoredRecord.Store(ALL_TIME_CROWN_KEY, allTimeCrown);
    }

    /// <summary>The day that wears the month's platinum crown: the best score, the earliest day on a tie; 0 when none is solved.</summary>
    public int GetPlatinumCrownDay(int year, int month)
    {
        var scores = Month(year, month);
        var best = 0;
        var day = 0;
        for (var i = 0; i < scores.Length; i++)
        {
            if (scores[i] <= best) continue;
            best = scores[i];
            day = i + 1;
        }
        return day;
    }

    /// <summary>Solved days that earn medal 0, 1 or 2 of a month.</summary>
    public static int GetMedalDays(int year, int month, int index) => index switch
    {
        0 => MEDAL0_DAYS,
        1 => MEDAL1_DAYS,
        2 => DateTime.DaysInMonth(year, month),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A month has medals 0, 1 and 2."),
    };

    public bool HasMedal(int year, int month, int index) => GetCompleteCount(year, month) >= GetMedalDays(year, month, index);

    /// <summary>
    /// Records a daily-challenge win for the deal's date and tells the win screen what it earned: a medal when the
    /// win solves a new day and brings the month's count to a medal's number, else a crown for a new day, and
    /// nothing for a replayed day.
    /// </summary>
    public DailyWin RecordDailyWin(DateTime date, int score)
    {
        var (y, m, d) = (date.Year, date.Month, date.Day);
        var isTopScore = TopScoreInMonth(y, m, score);
        var wasSolved = Solved(y, m, d);
        var count = GetCompleteCount(y, m);
        var days = DateTime.DaysInMonth(y, m);
        SetTodayScore(y, m, d, score);
        if (wasSolved) return new DailyWin(date.Date, isTopScore, true, count, -1);
        var newCount = count + 1;
        var medal = newCount == days ? 2 : count == MEDAL0_DAYS - 1 ? 0 : count == MEDAL1_DAYS - 1 ? 1 : -1;
        return new DailyWin(date.Date, isTopScore, false, newCount, medal);
    }

    private int[] Month(int year, int month)
    {
        if (month is < 1 or > 12) throw new ArgumentOutOfRangeException(nameof(month), month, "A month is 1 to 12.");
        if (!CacheMonthData(year, month)) InitMonthData(year, month);
        return cachedScores[GetKeyName(year, month)];
    }

    private static int DayIndex(int day)
    {
        if (day is < 1 or > DAYS_PER_RECORD)
            throw new ArgumentOutOfRangeException(nameof(day), day, "A day is 1 to 31.");
        return day - 1;
    }

    /// <summary>What a daily win earned; <see cref="medal"/> is −1 without a medal.</summary>
    public readonly record struct DailyWin(DateTime date, bool isTopScore, bool wasSolved, int count, int medal)
    {
        public bool ShowsMedal => !wasSolved && medal >= 0;

        public bool ShowsCrown => !wasSolved && medal < 0;

        /// <summary>Asks for the medal or the crown animation; a replayed day asks for none.</summary>
        public void Broadcast()
        {
            if (ShowsMedal) Messenger.Broadcast(MessageDefine.SHOW_DAILY_WIN_MEDAL_ANI_MESSAGE, count);
            else if (ShowsCrown) Messenger.Broadcast(MessageDefine.SHOW_DAILY_WIN_CROWN_ANI_MESSAGE, date, isTopScore);
        }
    }
}
