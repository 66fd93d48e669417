namespace Klondike.Platform;

/// <summary>
/// The preference store as the game sees it. The host binds the store it opened in the data folder; unbound,
/// the calls work on a store that lives only in memory, so records can be tested without a disk.
/// </summary>
public static class PlayerPrefs
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Unbind);

    private static PreferenceStore store = PreferenceStore.InMemory();

    /// <summary>The store the calls currently go to.</summary>
    public static PreferenceStore Store => Volatile.Read(ref store);

    public static void Bind(PreferenceStore preferenceStore)
    {
        ArgumentNullException.ThrowIfNull(preferenceStore);
        Volatile.Write(ref store, preferenceStore);
    }

    /// <summary>Detaches the bound store (the host closes it) and starts over with an empty memory store.</summary>
    public static void Unbind() => Volatile.Write(ref store, PreferenceStore.InMemory());

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Commits every pending change to disk.</summary>
    public static void Save() => Store.Flush();
}
