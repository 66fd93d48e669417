using System.Text.Json;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The remote ad gate. Until the maker's watch endpoint has answered that ads are allowed, no ad is
/// initialised or shown. The first answer of a run decides; an answer that is not the expected JSON closes the
/// gate for the run, and a request that fails for good leaves it closed.
/// </summary>
public sealed class WatchDog
{
    public const string WatchPath = "watch/cat.php";

    /// <summary>An answer has arrived.</summary>
    public bool isInit;

    /// <summary>Ads are barred (until an answer says otherwise).</summary>
    public bool isDog = true;

    /// <summary>The answer asks for the consent dialog.</summary>
    public bool isTeu;

    private string pendingUrl = "";

    public static WatchDog Instance => Singleton<WatchDog>.Instance!;

    /// <summary>Checks in with the gate once per run; later calls replay the answer to their callback.</summary>
    public static void CheckDog(string url, Action? callback) => Instance.Check(url, callback);

    /// <summary>Opens the gate without an answer.</summary>
    public static void ForceSetNoDog() => Instance.isDog = false;

    public static bool IsInit() => Instance.isInit;

    public static bool IsDog() => Instance.isDog;

    public static bool IsTeu() => Instance.isTeu;

    /// <summary>The request address for <paramref name="url"/> (or the maker's endpoint), or the empty text without a server.</summary>
    public static string RequestUrl(string url)
    {
        var target = string.IsNullOrEmpty(url) ? SdkServer.Url(WatchPath) : url;
        if (target.Length == 0) return "";
        return target + "?req=" + Uri.EscapeDataString(AppInfo.Identifier) + "&t=" + MirletUtils.GetUnixTime();
    }

    /// <summary>Reads a watch answer: a JSON object with integers "is_hit" and "is_teu".</summary>
    public static bool TryParseAnswer(string text, out bool hit, out bool teu)
    {
        hit = teu = false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("is_hit", out var h) || h.ValueKind != JsonValueKind.Number || !h.TryGetInt32(out var hv)) return false;
            if (!root.TryGetProperty("is_teu", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetInt32(out var tv)) return false;
            hit = hv == 1;
            teu = tv == 1;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: text that is not valid UTF-16 (a lone surrogate).
            return false;
        }
    }

    private void Check(string url, Action? callback)
    {
        if (isInit)
        {
            callback?.Invoke();
            return;
        }
        // A check while one is on its way joins it, rather than asking again with a new time stamp.
        if (pendingUrl.Length == 0 || !AssetDownloader.Instance.IsTaskExisted(MirletUtils.Md5Sum(pendingUrl)))
            pendingUrl = RequestUrl(url);
        if (pendingUrl.Length == 0)
        {
            MirletUtils.Log("WatchDog no server address; ads stay off");
            return;
        }
        AssetDownloader.Instance.Download(true, pendingUrl, 0, 3, false, text => OnAnswer(text, callback));
    }

    private void OnAnswer(string text, Action? callback)
    {
        if (!isInit)
        {
            isInit = true;
            pendingUrl = "";
            if (TryParseAnswer(text, out var hit, out var teu))
            {
                isDog = hit;
                isTeu = teu;
                MirletUtils.Log("WatchDog isDog = " + isDog + ", isTeu = " + isTeu);
            }
            else
            {
                isDog = true;
                isTeu = false;
                MirletUtils.Log("WatchDog unreadable answer; ads stay off: " + Clip(text), LogLevel.Warning);
            }
        }
        callback?.Invoke();
    }

    private static string Clip(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
