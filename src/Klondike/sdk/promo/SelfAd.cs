using System.Collections;
using System.Globalization;
using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The maker's own promotion: reads the promotion configuration from the asset server, fetches and caches its
/// icons and pictures, and chooses by weight which icon and which app's picture to show. Everything it fetches
/// is kept in the downloader's cache under the MD5 of its address, so no configured name chooses a path.
/// </summary>
public sealed class SelfAd : IPromotedApps
{
    public const string SELFAD_ICON_SHOW = "selfAdIconShow";
    public const string SELFAD_CLOSED = "SELFAD_CLOSED";
    public const string RoutineTag = "SelfAd";

    public const string ConfPath = "remote_config/conf/normal.conf";
    public const string IconPath = "remote_config/icon/";
    public const string PicPath = "remote_config/pic/";

    public readonly List<SelfAdIconData> selfAdIconList = new();
    public readonly List<SelfAdUnitData> selfAdUnitList = new();
    public bool inited { get; set; }
    public string mConfUrl = "";
    public string mIconUrl = "";
    public string mPicUrl = "";

    public static SelfAd Instance => Singleton<SelfAd>.Instance!;

    /// <summary>The default addresses, on the asset server the SDK is pointed at (empty without one).</summary>
    public static string conf_url => SdkServer.Url(ConfPath);
    public static string icon_url => SdkServer.Url(IconPath);
    public static string pic_url => SdkServer.Url(PicPath);

    /// <summary>
    /// Downloads the configuration and reads it. An empty argument takes its default; one that is not an absolute
    /// address is taken on the asset server, as the shipped settings name them.
    /// </summary>
    public void Init(string? confUrl, string? iconUrl, string? picUrl)
    {
        mConfUrl = Address(confUrl, conf_url);
        mIconUrl = Address(iconUrl, icon_url);
        mPicUrl = Address(picUrl, pic_url);
        Log.Info("SelfAd Init, this.mConfUrl: " + mConfUrl);
        Log.Info("SelfAd Init, this.mIconUrl: " + mIconUrl);
        Log.Info("SelfAd Init, this.mPicUrl: " + mPicUrl);
        AdRewardBoard.Instance.promotion = this;
        AssetDownloader.Instance.Download(true, mConfUrl, 0f, 3, false, content =>
        {
            Log.Info("AdSdk selfad DownloadContent content: " + content);
            Scheduler.Start(ReadConfig(content), RoutineTag);
        });
    }

    public bool IsShowAd()
    {
        bool iconReady = selfAdIconList.Exists(static i => i.isLoaded), adReady = selfAdUnitList.Exists(static a => a.IsLoaded());
        Log.Info("selfAd IsShowAd iconReady = " + Flag(iconReady) + ", adReady = " + Flag(adReady));
        return inited && iconReady && adReady;
    }

    /// <summary>
    /// A loaded icon of <paramref name="appId"/> (of any app when empty) chosen by weight. An icon linked to an app
    /// counts only when <paramref name="needAdUnit"/> is false or that app has a loaded picture.
    /// </summary>
    public SelfAdIconData? GetRandomIcon(string appId, bool needAdUnit)
    {
        var icon = WeightedChoice.Pick(selfAdIconList, i =>
            i.isLoaded && (appId.Length == 0 || i.id == appId) &&
            (i.id.Length == 0 || !needAdUnit || GetAdUnitByBundleId(i.id, selfAdUnitList) is not null), static i => i.priority);
        if (icon is not null) PubSub.Broadcast(SELFAD_ICON_SHOW, icon);
        return icon;
    }

    public SelfAdUnitData? GetAdUnitByBundleId(string bundleId, List<SelfAdUnitData> list) =>
        list.Find(a => a.id == bundleId && a.IsLoaded());

    public SelfAdUnitData? GetRandomAdUnit(List<SelfAdUnitData> list) =>
        WeightedChoice.Pick(list, static a => a.IsLoaded(), static a => a.priority, static (a, loaded, total) =>
            Log.Info("SelfAd GetRandomAdUnit SelfAdUnitData.IsLoaded() = " + Flag(loaded) + ", total = " + total));

    /// <summary>A picture of a random app for <paramref name="adType"/> ("interstitial", "quit"); the orientation is the SDK's.</summary>
    public SelfAdUnit? GetAvaiableAd(string adType, bool portrait) => GetRandomAdUnit(selfAdUnitList)?.GetAdAsset(adType);

    /// <summary>A picture of the icon's app (of a random app for an icon of none), whose referrer names the icon.</summary>
    public SelfAdUnit? GetAvaiableAd(SelfAdIconData iconData, bool portrait)
    {
        var app = iconData.id.Length == 0 ? GetRandomAdUnit(selfAdUnitList) : GetAdUnitByBundleId(iconData.id, selfAdUnitList);
        return app?.GetAdAsset(iconData.icon);
    }

    public List<SelfAdUnitData> GetAvailableInstallAds() => new(selfAdUnitList);

    /// <summary>
    /// One icon or picture string: name, then an optional priority (1 when absent) and bundle identifier. A name
    /// that is not a plain file name is refused; a priority that is not an integer counts as 1. Both are logged.
    /// </summary>
    public static bool TryParseItem(string text, out string name, out int priority, out string bundleId)
    {
        var parts = text.Split(',');
        name = parts[0].Trim();
        priority = 1;
        bundleId = parts.Length > 2 ? parts[2].Trim() : "";
        if (!IsFileName(name))
        {
            Log.Warning("SelfAd item skipped, not a file name: \"" + text + "\"");
            return false;
        }
        if (parts.Length > 1 && !int.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out priority))
        {
            Log.Warning("SelfAd item \"" + text + "\": priority is not an integer, 1 used");
            priority = 1;
        }
        return true;
    }

    /// <summary>
    /// Gives the local file of <paramref name="address"/>: the cached one at once, else after a download; the flag
    /// tells a download. A file that is not a picture is logged and never given, and a cached one is fetched again.
    /// </summary>
    internal static void FetchFile(string address, float delay, Action<string, bool> loaded)
    {
        var cached = AssetDownloader.GetCachedAssetFilePath(address);
        if (cached.Length > 0)
        {
            if (IsPicture(cached))
            {
                loaded(cached, false);
                return;
            }
            TryDelete(cached);
        }
        AssetDownloader.Instance.Download(false, address, delay, 1, false, path =>
        {
            if (IsPicture(path)) loaded(path, true);
            else TryDelete(path);
        });
    }

    private IEnumerator ReadConfig(string content)
    {
        if (!JsonSelfAd.TryParse(content, out var config, out var error))
        {
            Log.Warning("SelfAd configuration ignored: " + error);
            yield break;
        }
        selfAdIconList.Clear();
        foreach (var text in config.icon)
        {
            if (!TryParseItem(text, out var name, out var priority, out var bundleId)) continue;
            var icon = new SelfAdIconData { icon = name, iconUrl = mIconUrl + name, priority = priority, id = bundleId };
            icon.FetchPicture();
            selfAdIconList.Add(icon);
            yield return new WaitForFixedUpdate();
        }
        foreach (var app in config.app)
        {
            selfAdUnitList.Add(new SelfAdUnitData(app, mPicUrl));
            yield return new WaitForFixedUpdate();
        }
        inited = config.show == "true";
        Log.Info("SelfAd configuration read, icons = " + selfAdIconList.Count + ", apps = " + selfAdUnitList.Count + ", show = " + config.show);
        AdRewardBoard.Instance.InitAds();
    }

    private static string Address(string? given, string fallback)
    {
        if (string.IsNullOrWhiteSpace(given)) return fallback;
        return Uri.TryCreate(given, UriKind.Absolute, out _) ? given : SdkServer.Url(given);
    }

    private static bool IsFileName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', '?', '#', ':', '%']) < 0 && !name.Any(char.IsControl);

    private static bool IsPicture(string path)
    {
        try
        {
            Span<byte> head = stackalloc byte[33];
            using var file = File.OpenRead(path);
            var read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (PngHeader.TryRead(head[..read], out _, out _, out var error)) return true;
            Log.Warning("SelfAd " + path + " is not a picture: " + error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("SelfAd cannot read " + path + ": " + e.Message);
        }
        return false;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Flag(bool value) => value ? "True" : "False";
}
