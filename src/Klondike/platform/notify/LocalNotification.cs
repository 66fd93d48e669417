namespace Klondike.Platform;

/// <summary>One scheduled notification: its id, when it falls due (UTC) and what it says.</summary>
public sealed class LocalNotification
{
    public int id;
    public DateTime dueUtc;
    public string title = "";
    public string text = "";
}
