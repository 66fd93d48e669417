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
        LocalNotifications.Schedule(id, ReminderDelaySeconds, AppInfo.ProductName, Peldora.Utils.GetLocalizationValue_("An unfinished game"));
    }

    public static void Cancel(int id) => LocalNotifications.Cancel(id);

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
