namespace Klondike.Platform;

/// <summary>
/// Which network serves each provider key ("admob", "fb", "u3d"). The host sets the desktop's house network;
/// tests set a scripted one; without either every load finds no fill.
/// </summary>
public static class AdNetworks
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);
    private static Func<string, IAdNetwork>? factory;
    private static readonly Dictionary<string, IAdNetwork> made = new();

    /// <summary>Whether a host or a test has chosen the networks.</summary>
    public static bool chosen => factory is not null;

    public static void Use(Func<string, IAdNetwork>? networkFor)
    {
        factory = networkFor;
        made.Clear();
    }

    /// <summary>The run's one network object for a key, made on first use.</summary>
    public static IAdNetwork For(string key)
    {
        if (!made.TryGetValue(key, out var network))
        {
            network = factory?.Invoke(key) ?? new NoFillAdNetwork();
            made[key] = network;
        }
        return network;
    }

    public static void Reset() => Use(null);
}
