namespace Klondike.Platform;

/// <summary>
/// The platform's remote-settings service. The desktop has none: every key reads empty and no update is ever
/// announced, so the SDK falls back to the table it downloads from the maker's server. A host that stands in
/// for the service (the scripted ad tests) pushes its values with <see cref="Push"/>.
/// </summary>
public static class RemoteSettings
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);
    private static readonly Dictionary<string, string> values = new();

    /// <summary>Raised when the service's values change; never on the desktop.</summary>
    public static event Action? Updated;

    public static string GetString(string key) => values.TryGetValue(key, out var value) ? value : "";

    internal static void Push(IReadOnlyDictionary<string, string> settings)
    {
        foreach (var (key, value) in settings) values[key] = value;
        RaiseUpdated();
    }

    /// <summary>Forgets the subscribers and values; hosts call it on start.</summary>
    public static void Reset()
    {
        Updated = null;
        values.Clear();
    }

    internal static void RaiseUpdated() => Updated?.Invoke();
}
