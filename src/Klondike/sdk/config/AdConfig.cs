using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The ad configuration as far as the game reads it today: its readiness and the game options. The SDK that
/// fills it from the remote settings is not built yet, so <see cref="Current"/> stays null and the game keeps
/// its defaults.
/// </summary>
public sealed class AdConfig
{
    /// <summary>The option list "in_game_opts": name and value pairs in their textual order, duplicates kept.</summary>
    internal readonly List<KeyValuePair<string, string>> gameOpts = new();

    /// <summary>The configuration was read completely.</summary>
    public bool isInit;

    /// <summary>The SDK's configuration, or null while the SDK has none.</summary>
    public static AdConfig? Current { get; internal set; }
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    public List<KeyValuePair<string, string>> GetGameOpts() => new(gameOpts);

    /// <summary>Forgets the configuration; hosts call it on start.</summary>
    public static void Reset() => Current = null;
}
