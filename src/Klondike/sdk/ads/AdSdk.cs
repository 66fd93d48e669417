using System.Collections;
using System.Net;
using Klondike.Platform;
using MirletSDK;

namespace Klondike;

/// <summary>
/// The centre of the ad SDK: its configuration, the configuration loop, and the rules for banners and rewarded
/// videos. No ad network adapter exists in this build, so once past the gate and the configuration every
/// request is refused with "MESSAGE_ADSDK_CANCEL_EVENT". The calls are static for the game; the state lives in
/// the run's single instance.
/// </summary>
public sealed partial class AdSdk
{
    // The names are those of the message catalogue.
    public const string MESSAGE_ADSDK_INIT = MessageDefine.MESSAGE_ADSDK_INIT;
    public const string MESSAGE_ADSDK_EVENT = MessageDefine.MESSAGE_ADSDK_EVENT;
    public const string MESSAGE_ADSDK_CANCEL_EVENT = MessageDefine.MESSAGE_ADSDK_CANCEL_EVENT;
    public const string MESSAGE_ADSDK_OPEN_ADS_LOADED = MessageDefine.MESSAGE_ADSDK_OPEN_ADS_LOADED;
    public const string MESSAGE_REWARDED_VIDEO_COMPLETE = MessageDefine.MESSAGE_REWARDED_VIDEO_COMPLETE;

    public const string RoutineTag = "AdSdk";

    /// <summary>Seconds between attempts to read the configuration.</summary>
    public const float ConfigRetrySeconds = 0.1f;

    /// <summary>The longest wait for the bidding network's adapters.</summary>
    public const float BiddingWaitCap = 5f;

    public int PopVideoTimes;
    public Transform? canvasGo;
    public AdConfig? adConfig;
    public bool showSelfAd;
    public bool isAdInited;
    public bool showBanner = true;
    public int switchMenu = 1;
    public int adAfterRate;
    public string email = "";
    public int redirectType;
    public string redirectUrl = "";
    public DateTime pauseDT;
    public DateTime lastDT;
    public bool uiMoreDialogShow;
    public bool mute;
    public Action? rewardedVideoFinishCallback;

    public static AdSdk Instance => MirletSDK.Singleton<AdSdk>.Instance!;

    /// <summary>Whether the game last asked for a banner.</summary>
    public static bool bannerShown => Instance.showBanner;

    /// <summary>Keeps the canvas and reads the installed packages.</summary>
    public static void InitWidgets(Transform? go)
    {
        Instance.canvasGo = go;
        MirletUtils.GetAllPackages();
    }

    /// <summary>Starts the configuration loop, once; a later call only takes the new canvas.</summary>
    public static void InitAds(Transform? go)
    {
        var self = Instance;
        self.canvasGo = go;
        if (self.isAdInited)
        {
            Log.Info("AdSdk Already init ads!");
            return;
        }
        self.isAdInited = true;
        self.pauseDT = self.lastDT = DeviceClock.Now;
        // The desktop counts as a device platform: the configuration loop runs here.
        self.adConfig = new AdConfig();
        Scheduler.Start(self.ConfigLoop(), RoutineTag);
    }

    public static void ShowBanner()
    {
        Instance.showBanner = true;
        DoShowBanner();
    }

    public static void HideBanner() => Instance.showBanner = false;

    /// <summary>Shows the best loaded banner; without adapters there is none to show.</summary>
    public static void DoShowBanner()
    {
        if (GateClosed()) return;
    }

    public static void DoHideBanner() { }

    public static void OnPause() => Instance.pauseDT = DeviceClock.Now;

    public static void OnResume() => DoShowBanner();

    public static bool canWatchVideo()
    {
        var self = Instance;
        return !WatchDog.IsDog() && self.adConfig is { isInit: true, showRewardedVideo: true } config &&
               self.PopVideoTimes <= config.showVideoTimes && IsVideoReady();
    }

    /// <summary>Whether some adapter has a video loaded; no adapter exists yet.</summary>
    public static bool IsVideoReady() => false;

    /// <summary>Refused with "MESSAGE_ADSDK_CANCEL_EVENT": the callback is never called while no adapter has a video.</summary>
    public static void ShowRewardedVideo(Action? videoFinishCallback)
    {
        var self = Instance;
        if (GateClosed() || self.adConfig is not { isInit: true, showRewardedVideo: true } config ||
            self.PopVideoTimes > config.showVideoTimes)
        {
            Cancel();
            return;
        }
        Log.Info("AdSdk adList.Count is zero");
        Cancel();
        // The weighted choice among adapters finds none either.
        Cancel();
    }

    public static void SetMute() => Instance.mute = true;

    public static void SetUIMoreState(bool isshow) => Instance.uiMoreDialogShow = isshow;

    public static bool IsShowingMoreDialog() => Instance.uiMoreDialogShow;

    private static void Cancel() => PubSub.Broadcast(MESSAGE_ADSDK_CANCEL_EVENT);

    /// <summary>While the gate is closed every ad operation logs this and does nothing else.</summary>
    private static bool GateClosed()
    {
        if (!WatchDog.IsDog()) return false;
        Log.Info("WatchDog is bad state: " + WatchDog.IsDog());
        return true;
    }

    private IEnumerator ConfigLoop()
    {
        var config = adConfig!;
        do
        {
            yield return new WaitForSeconds(ConfigRetrySeconds);
            config.Init();
        }
        while (!config.isInit);
        if (IsForceRedirect() && GetRedirectUrl() is { Length: > 0 } url) UrlOpener.OpenURL(WebUtility.UrlDecode(url));
        if (!IsSkipAd())
        {
            if (AdConfig.hasAdmobBidding)
            {
                // The counter adds the time each step really took, so frame rounding cannot stretch the cap.
                var waited = 0f;
                while (!AdConfig.admobBiddingReady && waited < BiddingWaitCap)
                {
                    var before = Time.time;
                    yield return new WaitForSeconds(ConfigRetrySeconds);
                    waited += Time.time - before;
                }
            }
            Scheduler.Start(DoInitAds(), RoutineTag);
        }
        foreach (var (name, value) in config.GetAppOpts())
        {
            switch (name)
            {
                case "switch_menu": switchMenu = MirletUtils.ParserInt(value, switchMenu); break;
                case "ad_after_rate": adAfterRate = MirletUtils.ParserInt(value, adAfterRate); break;
                case "contact_email": email = value; break;
            }
        }
    }

    /// <summary>Announces each configured provider, one per frame, for the game's ad bootstrap to create its adapter.</summary>
    private IEnumerator DoInitAds()
    {
        var config = adConfig!;
        // The consent record arrives with the consent dialog; until then no consent is on record.
        const bool consent = false;
        foreach (var name in config.providers.ToArray())
        {
            Log.Info("AdSdk InitAds ad = " + name);
            if (name == "own") showSelfAd = true;
            PubSub.Broadcast(MESSAGE_ADSDK_INIT, new AdInitObject { adName = name, adConfig = config, gdprConsent = consent, canvasGo = canvasGo });
            yield return null;
        }
    }
}
