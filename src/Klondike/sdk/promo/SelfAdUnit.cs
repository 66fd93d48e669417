namespace MirletSDK;

/// <summary>One promotion ready to show: the picture's name and local file, and the store link with its referrer.</summary>
public sealed class SelfAdUnit
{
    public string assetName = "";
    public string url = "";
    public string texture = "";

    /// <summary>
    /// The store link with the referrer that names this app, the picture and the place it was shown; the referrer
    /// is percent-encoded, RFC 3986 unreserved characters unchanged.
    /// </summary>
    public static string Referrer(string storeUrl, string appIdentifier, string picture, string place) =>
        storeUrl + "&referrer=" + Uri.EscapeDataString("utm_source=" + appIdentifier + "&utm_campaign=" + picture + "," + place);
}
