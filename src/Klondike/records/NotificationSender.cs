using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The game's one local notification: a reminder of an unfinished deal an hour after the player leaves it.
/// The calls are static for their callers; the state lives in the run's single instance.
/// </summary>
public sealed class NotificationSender
{
    public const int UNFINISHED_GAME = 10001;
    public const int ReminderDelaySeconds = 3600;

    /// <summary>The follow-up reminders of the remote schedule take the ids after the first one.</summary>
    public const int FollowUpFirstId = UNFINISHED_GAME + 1;

    public static NotificationSender Instance => Singleton<NotificationSender>.Instance!;

    /// <summary>Result of initialising the notification service.</summary>
    public bool inited;

    public static void Init() => Instance.inited = LocalNotifications.Initialize(OnNotificationTapped);

    public static void Send(int id)
    {
        if (!Instance.inited) LocalNotifications.Initialize(OnNotificationTapped);
        if (id != UNFINISHED_GAME) return;
        // A reminder switch that did not stop reminders would be no switch at all.
        if (GameSetting.Instance.notify == 0)
        {
            Log.Info("NTNotifications " + id + " not scheduled: reminders are off");
            return;
        }
        GAEvent.Instance.SendFlow("set_unfinished_notification", "", "", "");
        var title = AppInfo.ProductName;
        var text = Peldora.Utils.GetLocalizationValue_("An unfinished game");
        LocalNotifications.Schedule(id, ReminderDelaySeconds, title, text);
        // The remote settings may add follow-ups at the hours of their schedule.
        if (!AdSdk.IsNotificationOn()) return;
        var hours = AdSdk.GetNotificationContent();
        for (int i = 0; i < hours.Count; i++) LocalNotifications.Schedule(FollowUpFirstId + i, hours[i] * 3600.0, title, text);
    }

    public static void Cancel(int id)
    {
        LocalNotifications.Cancel(id);
        if (id != UNFINISHED_GAME) return;
        for (int i = 0; i < AdSdk.MaxNotificationEntries; i++) LocalNotifications.Cancel(FollowUpFirstId + i);
    }

    public static void CancelAll()
    {
        if (Instance.inited) LocalNotifications.CancelAll();
    }

    /// <summary>The tapped-notification handler; the desktop's notifications report no taps, so it runs only where a platform has them.</summary>
    private static void OnNotificationTapped(int id)
    {
        Log.Info("NTNotifications " + id + " clicked");
        GAEvent.Instance.SendFlow("back_from_notification", "", "", "");
    }
}
