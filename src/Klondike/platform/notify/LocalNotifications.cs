using System.Collections;

namespace Klondike.Platform;

/// <summary>
/// The local-notification service of the desktop. Scheduled notifications live in the preference store; while the
/// game runs, one that falls due is written to the log and shown through the desktop's notification service when
/// there is one; one that fell due while the game was closed is shown when the service starts, then forgotten.
/// A desktop notification cannot report a tap, so <see cref="Initialize"/>'s handler is never called here.
/// </summary>
public static class LocalNotifications
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    /// <summary>Seconds between checks of the wall clock while something is scheduled (the clock may jump, e.g. after a suspend).</summary>
    public const float CheckPeriod = 1f;
    public const string RoutineTag = "LocalNotifications";

    private static List<LocalNotification>? pending;
    private static Routine? watch;
    private static Action<int>? tapped;

    /// <summary>How notifications reach the desktop; the headless host and tests put a recorder here.</summary>
    public static IProcessRunner runner = new ProcessRunner();

    public static bool initialized { get; private set; }

    /// <summary>The notifications waiting to fall due, in the order they were scheduled.</summary>
    public static IReadOnlyList<LocalNotification> Pending => Loaded();

    /// <summary>Reads the schedule and shows what fell due while the game was closed; the result is whether the service is available.</summary>
    public static bool Initialize(Action<int>? onTapped = null)
    {
        tapped = onTapped ?? tapped;
        if (!initialized)
        {
            initialized = true;
            pending = NotificationStore.Load();
            DeliverDue();
        }
        Watch();
        return true;
    }

    /// <summary>Schedules (or reschedules) notification <paramref name="id"/> to fall due <paramref name="delaySeconds"/> from now.</summary>
    public static void Schedule(int id, double delaySeconds, string title, string text)
    {
        var list = Loaded();
        list.RemoveAll(n => n.id == id);
        var due = DeviceClock.UtcNow.AddSeconds(Math.Max(0, delaySeconds));
        list.Add(new LocalNotification { id = id, dueUtc = due, title = title ?? "", text = text ?? "" });
        NotificationStore.Save(list);
        Log.Info($"LocalNotifications: {id} scheduled for {due:yyyy-MM-dd HH:mm:ss} UTC");
        Watch();
    }

    public static void Cancel(int id)
    {
        var list = Loaded();
        if (list.RemoveAll(n => n.id == id) == 0) return;
        NotificationStore.Save(list);
        Log.Info($"LocalNotifications: {id} cancelled");
    }

    public static void CancelAll()
    {
        var list = Loaded();
        if (list.Count == 0) return;
        list.Clear();
        NotificationStore.Save(list);
        Log.Info("LocalNotifications: all cancelled");
    }

    /// <summary>Shows and forgets every notification whose time has come.</summary>
    public static void DeliverDue()
    {
        var list = Loaded();
        var now = DeviceClock.UtcNow;
        List<LocalNotification>? due = null;
        foreach (var n in list)
            if (n.dueUtc <= now) (due ??= new()).Add(n);
        if (due == null) return;
        list.RemoveAll(due.Contains);
        NotificationStore.Save(list);
        foreach (var n in due) Show(n);
    }

    /// <summary>A tap reported by a platform that has them; the desktop has none.</summary>
    public static void ReportTap(int id) => tapped?.Invoke(id);

    /// <summary>Forgets the service's state (not the store); hosts call it on start.</summary>
    public static void Reset()
    {
        pending = null;
        watch = null;
        tapped = null;
        initialized = false;
        runner = new ProcessRunner();
    }

    private static void Show(LocalNotification n)
    {
        Log.Info($"LocalNotifications: {n.id} \"{n.title}\": {n.text}");
        NotifySend.Show(runner, AppInfo.ProductName, n.title, n.text);
    }

    private static List<LocalNotification> Loaded() => pending ??= NotificationStore.Load();

    private static void Watch()
    {
        if (!initialized || Loaded().Count == 0 || watch is { isDone: false }) return;
        watch = Scheduler.Start(WatchDue(), RoutineTag);
    }

    // Sleeps between checks rather than looking every frame, so an idle host still sleeps.
    private static IEnumerator WatchDue()
    {
        while (Loaded().Count > 0)
        {
            yield return new WaitForSeconds(CheckPeriod);
            DeliverDue();
        }
        watch = null;
    }
}
