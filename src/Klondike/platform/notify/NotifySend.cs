namespace Klondike.Platform;

/// <summary>Shows a notification through the desktop's notification service with the freedesktop tool "notify-send".</summary>
public static class NotifySend
{
    public const string Program = "notify-send";

    /// <summary>True when the tool started; a missing tool or a failure is logged, never thrown.</summary>
    public static bool Show(IProcessRunner runner, string appName, string title, string text)
    {
        // "--" ends the options, so a text that starts with a dash is still shown as text.
        string[] arguments = ["--app-name", appName, "--", title, text];
        bool started;
        string error;
        try
        {
            started = runner.Start(Program, arguments, out error);
        }
        catch (Exception e)
        {
            started = false;
            error = e.Message;
        }
        if (!started) Log.Info($"LocalNotifications: no desktop notification ({error})");
        return started;
    }
}
