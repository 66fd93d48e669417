using Klondike.Platform;

namespace Klondike;

/// <summary>Records kept as JSON text under one preference key each.</summary>
public static class StoredRecord
{
    /// <summary>
    /// The record under <paramref name="key"/>; false when the key is absent or empty, or when its text is not
    /// valid JSON. Such a text is written to the log in full, so it can be recovered by hand, and the caller
    /// starts from a fresh record (which then replaces it in the store).
    /// </summary>
    /// <param name="failureLine">Starts the log line that gives the parser's message.</param>
    public static bool TryLoad<T>(string key, string failureLine, out T value) where T : new()
    {
        var text = PlayerPrefs.GetString(key);
        if (string.IsNullOrEmpty(text))
        {
            value = new T();
            return false;
        }
        if (JsonRecord.TryRead(text, out value, out var error)) return true;
        Log.Warning(failureLine + error);
        Log.Warning($"StoredRecord: the text under '{key}' is set aside and a fresh record used; it was: {text}");
        return false;
    }

    /// <summary>Stores the JSON text of <paramref name="value"/> under <paramref name="key"/> and flushes the store.</summary>
    public static string Store<T>(string key, T value)
    {
        var text = JsonRecord.Write(value);
        PlayerPrefs.SetString(key, text);
        PlayerPrefs.Save();
        return text;
    }
}
