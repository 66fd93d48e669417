using Klondike.Platform;
using Klondike.Tests.Table;

namespace Klondike.Tests.Daily;

/// <summary>A headless game whose device clock is frozen at ten in the morning of a chosen day, with the calendar at hand.</summary>
internal sealed class CalendarHost : IDisposable
{
    public readonly TableHost table;

    public CalendarHost(DateTime today, int width = 720, int height = 1280)
    {
        DeviceClock.Set(new DateTimeOffset(today.Date.AddHours(10), TimeSpan.Zero));
        table = new TableHost(width, height);
        DeviceClock.Set(new DateTimeOffset(today.Date.AddHours(10), TimeSpan.Zero));
        NtpClient.Instance.StartSyncTime();
    }

    public static UIDaily Daily => UIDaily.Instance!;

    public HeadlessHost host => table.host;

    /// <summary>The cell that shows <paramref name="day"/> of the month on screen.</summary>
    public static UIDate Cell(int day) => Daily.dateList.First(c => c.day == day && IsUsed(c));

    /// <summary>A cell that holds a day of the month (a hidden cell shows neither number nor crown).</summary>
    public static bool IsUsed(UIDate c) => c.uiNumber!.gameObject.activeSelf || c.IsShowCrown() || c.IsShowPlatinumCrown();

    /// <summary>Solved days of a month, each with its score.</summary>
    public static void Solve(int year, int month, params (int day, int score)[] days)
    {
        foreach (var (day, score) in days) DataDaily.Instance.SetTodayScore(year, month, day, score);
    }

    /// <summary>Opens the calendar from the bottom bar and lets the open animation and the first frames run.</summary>
    public void Open()
    {
        UIBottom.Instance.OnRankBtnClick();
        host.StepSeconds(0.5f);
    }

    public void Dispose() => table.Dispose();
}
