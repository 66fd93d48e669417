using System.Text.Json;

namespace Klondike.Platform;

/// <summary>
/// The scheduled notifications in the preference store, as one JSON list, so they outlive the run. A stored value
/// that cannot be read is logged and dropped rather than stopping the game.
/// </summary>
public static class NotificationStore
{
    public const string Key = "localNotifications";

    private static readonly JsonSerializerOptions options = new() { IncludeFields = true };

    public static List<LocalNotification> Load()
    {
        string json = PlayerPrefs.GetString(Key, "");
        var list = new List<LocalNotification>();
        if (string.IsNullOrWhiteSpace(json)) return list;
        List<LocalNotification?>? stored;
        try
        {
            stored = JsonSerializer.Deserialize<List<LocalNotification?>>(json, options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            // ArgumentException: a lone UTF-16 surrogate in the stored text.
            Log.Warning($"LocalNotifications: the stored schedule is unreadable ({e.Message}); dropped");
            PlayerPrefs.DeleteKey(Key);
            return list;
        }
        foreach (var n in stored ?? [])
        {
            if (n == null || n.title == null || n.text == null || n.dueUtc.Kind != DateTimeKind.Utc)
            {
                Log.Warning("LocalNotifications: a stored notification is incomplete; dropped");
                continue;
            }
            list.RemoveAll(o => o.id == n.id);
            list.Add(n);
        }
        return list;
    }

    public static void Save(IReadOnlyList<LocalNotification> list)
    {
        if (list.Count == 0) PlayerPrefs.DeleteKey(Key);
        else PlayerPrefs.SetString(Key, JsonSerializer.Serialize(list, options));
        // A reminder is scheduled as the game leaves the screen; it must survive the process ending there.
        PlayerPrefs.Save();
    }
}
