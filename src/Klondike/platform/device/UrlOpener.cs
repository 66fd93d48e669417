namespace Klondike.Platform;

/// <summary>
/// Opens a web address or a store link in the desktop's browser. Only http, https and the store scheme "market"
/// pass; anything else is refused and logged. A store link "market://details?id=X" has no handler on a desktop,
/// so it becomes the store's web page "https://play.google.com/store/apps/details?id=X".
/// </summary>
public static class UrlOpener
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    public const string StoreWebPage = "https://play.google.com/store/apps/details";
    public const string DefaultCommand = "xdg-open";

    /// <summary>Starts the opener for an address that passed the checks; tests replace it to see what would open.</summary>
    public static Action<string> Launch { get; set; } = LaunchCommand;

    /// <summary>The program the default <see cref="Launch"/> runs.</summary>
    public static string Command { get; set; } = DefaultCommand;

    /// <summary>Gives the address handed to <see cref="Launch"/>, or null when refused; never throws.</summary>
    public static string? OpenURL(string url)
    {
        var target = Translate(url, out var refusal);
        if (target is null)
        {
            Log.Warning($"UrlOpener: refused to open \"{url}\": {refusal}");
            return null;
        }
        Log.Info($"UrlOpener: opening {target}");
        Launch(target);
        return target;
    }

    /// <summary>The address that would be opened for <paramref name="url"/>, or null with the reason it is refused.</summary>
    public static string? Translate(string? url, out string refusal)
    {
        refusal = string.Empty;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            refusal = "not an absolute address";
            return null;
        }
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (!string.IsNullOrEmpty(uri.Host)) return uri.AbsoluteUri;
                refusal = "the address has no host";
                return null;
            case "market":
                return StorePage(uri, out refusal);
            default:
                refusal = $"the scheme \"{uri.Scheme}\" is not allowed (only http, https and market)";
                return null;
        }
    }

    public static void Reset()
    {
        Launch = LaunchCommand;
        Command = DefaultCommand;
    }

    private static string? StorePage(Uri uri, out string refusal)
    {
        refusal = string.Empty;
        var query = uri.Query.TrimStart('?');
        var hasId = query.Split('&').Any(pair => pair.StartsWith("id=", StringComparison.Ordinal) && pair.Length > 3);
        if (uri.Host == "details" && hasId) return $"{StoreWebPage}?{query}";
        refusal = "only store links of the form market://details?id=… are supported";
        return null;
    }

    private static void LaunchCommand(string address)
    {
        if (!new ProcessRunner().Start(Command, [address], out var error))
            Log.Warning($"UrlOpener: cannot open {address}: {Command} is not available ({error})");
    }
}
