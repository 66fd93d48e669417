using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Two short histories of won games by local calendar day: a window of seven consecutive days with each day's
/// best score ("day7Status"), and every win since the window began, newest first ("scoreDataList"). A day of
/// the window without a win starts a new window at the next start-up.
/// </summary>
public sealed class ScoreStats
{
    public const string DAY7_STATUS_KEY = "day7Status";
    public const string SCORE_DATA_LIST_KEY = "scoreDataList";
    public const string DateFormat = "yyyy-M-d";
    public const int WINDOW_DAYS = 7;

    public List<ScoreData> day7Status = new();
    public List<ScoreData> scoreDataList = new();

    public ScoreStats() => InitData();

    public static ScoreStats Instance => Singleton<ScoreStats>.Instance!;

    public static string Today() => Format(DeviceClock.Now);

    public void InitData()
    {
        if (TryLoad(DAY7_STATUS_KEY, out var window))
        {
            day7Status = window;
            if (WindowGoesOn(Today()))
            {
                if (TryLoad(SCORE_DATA_LIST_KEY, out var list)) scoreDataList = list;
                else ForgetDamagedList();
            }
            else
            {
                ResetData();
            }
        }
        else
        {
            ResetData();
        }
        LogList("scoreDataList", scoreDataList);
        LogList("day7Status", day7Status);
    }

    /// <summary>A new window from today, with no wins yet.</summary>
    public void ResetData()
    {
        var today = DeviceClock.Now.Date;
        day7Status = new List<ScoreData>(WINDOW_DAYS);
        for (var i = 0; i < WINDOW_DAYS; i++) day7Status.Add(new ScoreData(0, 0, 0, Format(today.AddDays(i))));
        StoredRecord.Store(DAY7_STATUS_KEY, day7Status);
        scoreDataList = new List<ScoreData>();
        StoredRecord.Store(SCORE_DATA_LIST_KEY, scoreDataList);
    }

    /// <summary>Records a won game; it raises today's best in the window when today is one of its days.</summary>
    public void SetTodayScore(int score, int moves, int time)
    {
        var today = Today();
        scoreDataList.Insert(0, new ScoreData(score, moves, time, today));
        StoredRecord.Store(SCORE_DATA_LIST_KEY, scoreDataList);
        var day = GetTodayHighScore();
        if (day is null || day.score >= score) return;
        day.score = score;
        StoredRecord.Store(DAY7_STATUS_KEY, day7Status);
    }

    /// <summary>Today's wins, best first (a new list).</summary>
    public List<ScoreData> GetTodayTopScore()
    {
        var today = Today();
        var wins = scoreDataList.TakeWhile(s => s.date == today).ToList();
        wins.Sort(ByScoreDescending);
        return wins;
    }

    /// <summary>The window's days, best first (a new list).</summary>
    public List<ScoreData> Get7DaysTopScore()
    {
        var days = new List<ScoreData>(day7Status);
        days.Sort(ByScoreDescending);
        return days;
    }

    public ScoreData? GetTodayHighScore()
    {
        var today = Today();
        return day7Status.Find(s => s.date == today);
    }

    public List<ScoreData> Get7DaysStatus() => day7Status;

    private static string Format(DateTime day) => day.ToString(DateFormat, CultureInfo.InvariantCulture);

    private static int ByScoreDescending(ScoreData a, ScoreData b) => b.score.CompareTo(a.score);

    // From the window's first day: today reached means it goes on; a past day without a win ends it, and so
    // does running past its last day.
    private bool WindowGoesOn(string today)
    {
        foreach (var day in day7Status)
        {
            if (day.date == today) return true;
            if (day.score == 0) return false;
        }
        return false;
    }

    // An unreadable list (already written to the log) is replaced by an empty one, so it is reported once.
    private void ForgetDamagedList()
    {
        scoreDataList = new List<ScoreData>();
        if (PlayerPrefs.GetString(SCORE_DATA_LIST_KEY).Length > 0) StoredRecord.Store(SCORE_DATA_LIST_KEY, scoreDataList);
    }

    private static bool TryLoad(string key, out List<ScoreData> list)
    {
        var ok = StoredRecord.TryLoad(key, "ScoreStats: " + key + " is not a JSON list of scores: ", out list);
        // A hand-edited "null" entry would break every reader.
        list.RemoveAll(s => s is null);
        foreach (var s in list) s.date ??= "";
        return ok && list.Count > 0;
    }

    private static void LogList(string name, List<ScoreData> list)
    {
        Log.Info("===== " + name + " ");
        foreach (var s in list)
            Log.Info("ScoreData date = " + s.date + ", score = " + s.score.ToString(CultureInfo.InvariantCulture));
        Log.Info("===== " + name + " end");
    }
}
