namespace Klondike;

/// <summary>Local reminders; the desktop has no notification service yet, so nothing is scheduled.</summary>
public static class NotificationSender
{
    public static void Init() { }

    public static void Send(int id) { }

    public static void Cancel(int id) { }
}
