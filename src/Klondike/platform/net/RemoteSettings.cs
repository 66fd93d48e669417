namespace Klondike.Platform;

/// <summary>
/// The platform's remote-settings service. The desktop has none: every key reads empty and no update is ever
/// announced, so the SDK falls back to the table it downloads from the maker's server.
/// </summary>
public static class RemoteSettings
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    /// <summary>Raised when the service's values change; never on the desktop.</summary>
    public static event Action? Updated;

    public static string GetString(string key) => "";

    /// <summary>Forgets the subscribers; hosts call it on start.</summary>
    public static void Reset() => Updated = null;

    internal static void RaiseUpdated() => Updated?.Invoke();
}
