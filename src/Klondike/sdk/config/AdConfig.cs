using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The ad configuration read from the remote settings: the enabled providers, the three switches and the
/// pacing numbers, and the option lists every other part reads through its getters. Announced with
/// "ad_config_inited" after each attempt to read it.
/// </summary>
public sealed class AdConfig
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    public const string AD_CONFIG_INITED = MessageDefine.AD_CONFIG_INITED;

    public List<string> providers = new();
    public bool showBanner;
    public bool showInterstitial;
    public bool showRewardedVideo;
    public int showInterval;
    public int showVideoTimes;
    public int menuVideoInterval;
    public int resumeVideo;
    public int delay;
    public bool isInit;
    public RemoteConfigProvider? remoteConfig;

    public static bool hasAdmobBidding;
    public static bool admobBiddingReady;
    public static bool hasFbBidding;

    /// <summary>The SDK's configuration, or null before the SDK has made one.</summary>
    public static AdConfig? Current
    {
        get => AdSdk.Instance.adConfig;
        internal set => AdSdk.Instance.adConfig = value;
    }

    /// <summary>One attempt: reads the source afresh and announces the result, configured or not.</summary>
    public void Init()
    {
        SetDefaultValue();
        remoteConfig = new PlatformRemoteConfig();
        remoteConfig.Init();
        foreach (var (name, value) in GetBiddingOpts())
            if (name == "admob") hasAdmobBidding = value == "1";
        ParseProvider();
        ParseAdOpts();
        MirletUtils.Log(AD_CONFIG_INITED + " isInit = " + isInit + ", providers = " + string.Join(",", providers),
            isInit ? LogLevel.Info : LogLevel.Debug);
        PubSub.Broadcast(AD_CONFIG_INITED, this);
    }

    public void SetDefaultValue()
    {
        showBanner = showInterstitial = showRewardedVideo = false;
        showInterval = showVideoTimes = menuVideoInterval = resumeVideo = delay = 0;
        isInit = false;
    }

    /// <summary>Fills <see cref="providers"/> once, on the first attempt that finds a provider list.</summary>
    public void ParseProvider()
    {
        var text = GetValue(hasAdmobBidding ? "ad_provider_abid" : "ad_provider");
        if (string.IsNullOrEmpty(text)) return;
        foreach (var (name, value) in ParserParams(text))
            if (value == "1") providers.Add(name);
        isInit = true;
    }

    public void ParseAdOpts()
    {
        var adOpts = GetOpts("ad_opts");
        foreach (var (name, value) in adOpts)
        {
            switch (name)
            {
                case "banner_on": showBanner = value == "1"; break;
                case "full_on": showInterstitial = value == "1"; break;
                case "rewardedvideo_on": showRewardedVideo = value == "1"; break;
            }
        }
        var extra = GetOpts("full_opts_extra");
        if (extra.Count == 0) return;
        showInterval = OptionList.LastInt(extra, "times", showInterval, 3);
        showVideoTimes = OptionList.LastInt(extra, "video_cap", showVideoTimes, 100);
        menuVideoInterval = OptionList.LastInt(extra, "video_menu", menuVideoInterval, 10);
        delay = OptionList.LastInt(extra, "delay", delay, 0);
        resumeVideo = OptionList.LastInt(extra, "rewardedvideo", resumeVideo, 0);
    }

    public static void OnAdmobBiddingReady() => admobBiddingReady = true;

    public string GetValue(string key) => remoteConfig?.GetValue(key) ?? "";

    public List<KeyValuePair<string, string>> GetOpts(string key) => ParserParams(GetValue(key));

    public List<KeyValuePair<string, string>> GetAdConfiguration(string key) => GetOpts(key);

    public List<KeyValuePair<string, string>> GetBannerOpts() => GetOpts(hasAdmobBidding ? "banner_opts_abid" : "banner_opts");
    public List<KeyValuePair<string, string>> GetInterstitialOpts() => GetOpts(hasAdmobBidding ? "full_opts_abid" : "full_opts");
    public List<KeyValuePair<string, string>> GetVideoOpts() => GetOpts(hasAdmobBidding ? "video_opts_abid" : "video_opts");
    public List<KeyValuePair<string, string>> GetBiddingOpts() => GetOpts("bidding_opts");
    public List<KeyValuePair<string, string>> GetAdBuildOpts() => GetOpts("ad_build");
    public List<KeyValuePair<string, string>> GetOwnOpts() => GetOpts("own_opts");
    public List<KeyValuePair<string, string>> GetFBShareOpts() => GetOpts("fb_share");
    public List<KeyValuePair<string, string>> GetNotification() => GetOpts("notification");
    public List<KeyValuePair<string, string>> GetAppOpts() => GetOpts("app_opts");
    public List<KeyValuePair<string, string>> GetGameOpts() => GetOpts("in_game_opts");
    public List<KeyValuePair<string, string>> GetIpFilterOpts() => GetOpts("ip_filter");
    public List<KeyValuePair<string, string>> GetPlacementOpts() => GetOpts("own_n_opts");

    /// <summary>A self-promotion address of "own_opts" ("conf", "icon_url", "pic_url"); the last entry wins.</summary>
    public string GetOwnOpt(string name) => OptionList.Last(GetOwnOpts(), name) ?? "";

    /// <summary>
    /// The priorities (provider + "_b", "_f", "_v"; last wins, 0 when absent or not an integer) and the
    /// identifiers (of provider + "_ids"; the last non-empty wins) of one provider.
    /// </summary>
    public AdProviderOpts GetProviderOpts(string provider)
    {
        var ids = GetOpts(provider + "_ids");
        return new AdProviderOpts
        {
            priorityBanner = OptionList.LastInt(GetBannerOpts(), provider + "_b", 0, 0),
            priorityInterstitial = OptionList.LastInt(GetInterstitialOpts(), provider + "_f", 0, 0),
            priorityVideo = OptionList.LastInt(GetVideoOpts(), provider + "_v", 0, 0),
            appKey = OptionList.LastNonEmpty(ids, "app_key"),
            idBanner = OptionList.LastNonEmpty(ids, provider + "_b"),
            idInterstitail = OptionList.LastNonEmpty(ids, provider + "_f"),
            idVideo = OptionList.LastNonEmpty(ids, provider + "_v"),
        };
    }

    /// <summary>
    /// Name "=" value entries separated by ";", in textual order with duplicates; a piece without exactly one "="
    /// is skipped, and nothing is trimmed.
    /// </summary>
    public static List<KeyValuePair<string, string>> ParserParams(string? text)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var piece in text.Split(';'))
        {
            var parts = piece.Split('=');
            if (parts.Length != 2) continue;
            MirletUtils.Log("ParserParams key " + parts[0] + ", val = " + parts[1], LogLevel.Debug);
            list.Add(new(parts[0], parts[1]));
        }
        return list;
    }

    /// <summary>Forgets the process-wide flags; hosts call it on start.</summary>
    public static void Reset()
    {
        hasAdmobBidding = false;
        admobBiddingReady = false;
        hasFbBidding = false;
    }
}
