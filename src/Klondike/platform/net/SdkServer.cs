namespace Klondike.Platform;

/// <summary>
/// The base address of the maker's asset server, from "--sdk-server" or "sdkServer" in "assets/app.json". Empty
/// means no server: the SDK makes no request and its ad gate stays closed.
/// </summary>
public static class SdkServer
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    /// <summary>An absolute http or https address ending in "/", or the empty text.</summary>
    public static string baseAddress { get; private set; } = "";

    public static bool configured => baseAddress.Length > 0;

    /// <summary>Takes <paramref name="address"/> when it is an http or https address; anything else leaves no server.</summary>
    public static void Set(string? address)
    {
        baseAddress = "";
        if (string.IsNullOrWhiteSpace(address)) return;
        if (TryNormalise(address, out var normal, out var refusal))
        {
            baseAddress = normal;
            Log.Info("SdkServer: " + normal);
        }
        else Log.Warning($"SdkServer: ignoring \"{address}\": {refusal}");
    }

    /// <summary>The address with a trailing "/", or false with the reason it cannot be a server address.</summary>
    public static bool TryNormalise(string address, out string normal, out string refusal)
    {
        normal = "";
        refusal = "";
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            refusal = "not an http or https address";
            return false;
        }
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            refusal = "a server address has no query or fragment";
            return false;
        }
        normal = uri.AbsoluteUri.EndsWith('/') ? uri.AbsoluteUri : uri.AbsoluteUri + "/";
        return true;
    }

    /// <summary>The server's address for <paramref name="path"/>, or the empty text without a server.</summary>
    public static string Url(string path) => configured ? baseAddress + path.TrimStart('/') : "";

    public static void Reset() => baseAddress = "";
}
