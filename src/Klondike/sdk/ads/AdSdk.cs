using System.Collections;
using System.Globalization;
using System.Net;
using Klondike.Platform;
using MirletSDK;

namespace Klondike;

/// <summary>
/// The centre of the ad SDK: its configuration, the configuration loop, the adapters, and the rules that decide
/// whether a banner, an interstitial or a rewarded video shows now and from which network. Every refused
/// interstitial or video is announced with "MESSAGE_ADSDK_CANCEL_EVENT". The calls are static for the game; the
/// state lives in the run's single instance.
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

    public const string LastDTKey = "lastDT";

    public readonly List<AdBase> adList = new();
    public AdBase? currentBanner;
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

    /// <summary>Raised with true whenever a banner is shown and with false when it leaves, so the layout can make room.</summary>
    public event Action<bool>? bannerChanged;

    /// <summary>Canvas units the banner strip takes at its edge.</summary>
    public const float BannerHeight = 100f;

    private void SetCurrentBanner(AdBase? banner)
    {
        var had = currentBanner is not null;
        currentBanner = banner;
        // Every show is announced, so a layout that rotated since the last one makes room again.
        if (banner is not null || had) bannerChanged?.Invoke(banner is not null);
    }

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
            foreach (var ad in self.adList) ad.ChangeParent(go);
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

    public static void HideBanner()
    {
        var self = Instance;
        self.showBanner = false;
        self.currentBanner?.HideBanner();
        self.SetCurrentBanner(null);
    }

    /// <summary>Shows the loaded banner of the highest priority; on a tie the earlier adapter.</summary>
    public static void DoShowBanner()
    {
        if (GateClosed()) return;
        var self = Instance;
        if (Configured is not { showBanner: true } || !RateConditionHolds() || !self.showBanner) return;
        AdBase? choice = null;
        foreach (var ad in self.adList)
        {
            var loaded = ad.IsBannerLoaded();
            if (!loaded)
            {
                Log.Info("AdSdk ad = " + ad + ", IsBannerLoaded = False, LoadBannerAgain!");
                continue;
            }
            Log.Info("AdSdk ad = " + ad + ", IsBannerLoaded = True, priority = " + ad.priorityBanner);
            if (choice is null || ad.priorityBanner > choice.priorityBanner) choice = ad;
        }
        if (choice is null) return;
        Log.Info("AdSdk Refresh banner!");
        if (self.currentBanner is null || self.currentBanner.ToString() != choice.ToString())
        {
            Log.Info("AdSdk Hide Current banner!");
            self.currentBanner?.HideBanner();
            self.SetCurrentBanner(null);
        }
        self.SetCurrentBanner(choice);
        choice.ShowBanner();
    }

    public static void DoHideBanner()
    {
        var self = Instance;
        self.currentBanner?.HideBanner();
        self.SetCurrentBanner(null);
    }

    public static void OnPause()
    {
        var self = Instance;
        self.pauseDT = DeviceClock.Now;
        self.currentBanner?.HideBanner();
        self.SetCurrentBanner(null);
    }

    /// <summary>Puts the banner back and, after long enough away, announces the open ad.</summary>
    public static void OnResume()
    {
        DoShowBanner();
        var self = Instance;
        if (self.adConfig is not { } config) return;
        var minutes = (DeviceClock.Now - self.pauseDT).TotalMinutes;
        if (minutes < config.menuVideoInterval) return;
        Log.Info("AdSdk OnResume ts.TotalMinutes: " + minutes.ToString(CultureInfo.InvariantCulture) + ", ready to play video!");
        if (config.resumeVideo == 1 && IsVideoReady())
        {
            self.lastDT = DeviceClock.Now;
            SaveLastDT();
        }
        PubSub.Broadcast(MESSAGE_ADSDK_OPEN_ADS_LOADED, config.resumeVideo);
    }

    public static bool canWatchVideo()
    {
        var self = Instance;
        return !WatchDog.IsDog() && self.adConfig is { isInit: true, showRewardedVideo: true } config &&
               self.PopVideoTimes <= config.showVideoTimes && IsVideoReady();
    }

    public static bool IsVideoReady()
    {
        foreach (var ad in Instance.adList)
            if (ad.IsVideoLoaded()) return true;
        return false;
    }

    /// <summary>Plays a rewarded video; the callback runs only once the video has been watched to its end.</summary>
    public static void ShowRewardedVideo(Action? videoFinishCallback)
    {
        var self = Instance;
        if (GateClosed() || self.adConfig is not { isInit: true, showRewardedVideo: true } config ||
            self.PopVideoTimes > config.showVideoTimes)
        {
            Cancel();
            return;
        }
        if (self.adList.Count == 0)
        {
            Log.Info("AdSdk adList.Count is zero");
            Cancel();
        }
        var choice = WeightedChoice(static ad => ad.IsVideoLoaded(), static ad => ad.priorityVideo, ", IsVideoLoaded = ", ", priority = ");
        if (choice is null)
        {
            Cancel();
            return;
        }
        if (self.mute) choice.SetMute();
        self.rewardedVideoFinishCallback = videoFinishCallback;
        if (!Safely(choice.ShowRewardedVideo, choice))
        {
            self.rewardedVideoFinishCallback = null;
            Cancel();
            return;
        }
        self.PopVideoTimes++;
        PubSub.Broadcast(MESSAGE_ADSDK_EVENT, choice, AdBase.AdEvent.rewardvideo_opened);
    }

    public static bool CanShowInterstitial(int times)
    {
        var self = Instance;
        if (GateClosed("AdSdk WatchDog is bad"))
        {
            Cancel();
            return false;
        }
        if (Configured is not { showInterstitial: true } config)
        {
            Log.Info("AdSdk IsAdConfInited false");
            Cancel();
            return false;
        }
        if (config.showInterval < 1 || times % config.showInterval != 0)
        {
            Log.Info("AdSdk times not match");
            return false;
        }
        if (!RateConditionHolds())
        {
            Log.Info("AdSdk RateController false");
            Cancel();
            return false;
        }
        if (self.adList.Count == 0)
        {
            Log.Info("AdSdk adList.Count is zero");
            Cancel();
            return false;
        }
        return true;
    }

    public static void ShowSmartInterstitial(int times)
    {
        Log.Info("AdSdk ShowSmartInterstitial");
        if (!CanShowInterstitial(times))
        {
            Cancel();
            return;
        }
        Log.Info("AdSdk CanShowInterstitial");
        ShowInterstitial();
    }

    public static void ShowInterstitial()
    {
        var self = Instance;
        if (GateClosed("AdSdk WatchDog is bad"))
        {
            Cancel();
            return;
        }
        if (Configured is not { showInterstitial: true } config)
        {
            Log.Info("AdSdk IsAdConfInited false");
            Cancel();
            return;
        }
        if (!RateConditionHolds())
        {
            Log.Info("AdSdk RateController false");
            Cancel();
            return;
        }
        if (self.adList.Count == 0)
        {
            Log.Info("AdSdk adList.Count is zero");
            Cancel();
        }
        var choice = WeightedChoice(static ad => ad.IsInterstitalLoaded(), static ad => ad.priorityInterstitial, ", IsInterstitalLoaded = ", ", InterstitalPriority = ");
        if (choice is null)
        {
            Cancel();
            return;
        }
        Log.Info("AdSdk ShowInterstitial");
        Scheduler.Start(self.DelayedShow(choice, config.delay), RoutineTag);
    }

    public static void SetAdList(AdBase ad) => Instance.adList.Add(ad);

    /// <summary>Relays an adapter's event on the next frame; a finished video pays its reward once.</summary>
    public static void OnAdEvent(AdBase ad, AdBase.AdEvent adEvent) => Scheduler.Start(Relay(ad, adEvent), RoutineTag);

    public static void DebugFunction()
    {
        foreach (var ad in Instance.adList)
            Log.Info("AdSdk ad = " + ad + ", IsBannerLoaded = " + ad.IsBannerLoaded() + ", IsInterstitalLoaded = " +
                     ad.IsInterstitalLoaded() + ", IsVideoLoaded = " + ad.IsVideoLoaded());
    }

    /// <summary>Reads "lastDT" back; a text that is not a date-time keeps the time in memory.</summary>
    public static void LoadLastDT()
    {
        var text = PlayerPrefs.GetString(LastDTKey, "");
        if (text.Length == 0) return;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stored))
            Instance.lastDT = stored;
        else Log.Warning("AdSdk lastDT unreadable, kept the time in memory: " + text);
    }

    public static void SaveLastDT() => PlayerPrefs.SetString(LastDTKey, Instance.lastDT.ToString("o", CultureInfo.InvariantCulture));

    public static void ShowSwitchMenuVideo()
    {
        if (GateClosed()) return;
        var self = Instance;
        if (Configured is not { showRewardedVideo: true } config || !RateConditionHolds()) return;
        LoadLastDT();
        if ((DeviceClock.Now - self.lastDT).TotalMinutes <= config.menuVideoInterval || !IsVideoReady()) return;
        self.lastDT = DeviceClock.Now;
        SaveLastDT();
        ShowRewardedVideo(null);
    }

    private static IEnumerator Relay(AdBase ad, AdBase.AdEvent adEvent)
    {
        yield return null;
        PubSub.Broadcast(MESSAGE_ADSDK_EVENT, ad, adEvent);
        if (adEvent != AdBase.AdEvent.rewardvideo_finished) yield break;
        var self = Instance;
        if (self.rewardedVideoFinishCallback is { } reward)
        {
            self.rewardedVideoFinishCallback = null;
            try
            {
                reward();
            }
            catch (Exception e)
            {
                Log.Error("AdSdk reward callback failed: " + e);
            }
        }
        else PubSub.Broadcast(MESSAGE_REWARDED_VIDEO_COMPLETE);
    }

    private IEnumerator DelayedShow(AdBase ad, int delaySeconds)
    {
        if (delaySeconds <= 0) yield return null;
        else yield return new WaitForSeconds((float)(GameRandom.NextDouble() * delaySeconds));
        if (mute) ad.SetMute();
        PubSub.Broadcast(MESSAGE_ADSDK_EVENT, ad, AdBase.AdEvent.interstitial_opened);
        if (!Safely(ad.ShowInterstitial, ad)) Cancel();
    }

    /// <summary>A network that throws is logged and counts as not showing; the game goes on.</summary>
    private static bool Safely(Action show, AdBase ad)
    {
        try
        {
            show();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("AdSdk ad = " + ad + " failed to show: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Each loaded adapter is chosen with the chance of its priority in the total; the draw comes from the
    /// game's seeded random, so a run under --seed chooses the same networks.
    /// </summary>
    private static AdBase? WeightedChoice(Func<AdBase, bool> loaded, Func<AdBase, int> priority, string loadedLabel, string priorityLabel) =>
        MirletSDK.WeightedChoice.Pick(Instance.adList, loaded, priority, (ad, isLoaded, total) =>
            Log.Info("AdSdk ad = " + ad + loadedLabel + (isLoaded ? "True" : "False") + priorityLabel + priority(ad) + ", total = " + total));

    /// <summary>
    /// "ad_after_rate" holds banners and interstitials back until the player has rated the app. No rating
    /// record exists in this build yet, so that is never the case.
    /// </summary>
    private static bool RateConditionHolds() => Instance.adAfterRate != 1 || RatedByUser();

    private static bool RatedByUser() => false;

    public static void SetMute() => Instance.mute = true;

    public static void SetUIMoreState(bool isshow) => Instance.uiMoreDialogShow = isshow;

    public static bool IsShowingMoreDialog() => Instance.uiMoreDialogShow;

    private static void Cancel() => PubSub.Broadcast(MESSAGE_ADSDK_CANCEL_EVENT);

    /// <summary>While the gate is closed every ad operation logs this and does nothing else.</summary>
    private static bool GateClosed(string? first = null)
    {
        if (!WatchDog.IsDog()) return false;
        if (first is not null) Log.Info(first);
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

    /// <summary>The "own" provider is the SDK's own: it is made here, not by the game's ad bootstrap.</summary>
    private void InitSelfAd(AdConfig config, bool consent)
    {
        showSelfAd = true;
        var own = new SelfAdWrapper();
        try
        {
            own.Init(canvasGo, config, consent, OnAdEvent);
        }
        catch (Exception e)
        {
            Log.Error("AdSdk own failed to start: " + e.Message);
            return;
        }
        adList.Add(own);
    }

    /// <summary>Announces each configured provider, one per frame, for the game's ad bootstrap to create its adapter.</summary>
    private IEnumerator DoInitAds()
    {
        var config = adConfig!;
        // Each adapter keeps the consent on record when it is made; a later answer reaches the next run's adapters.
        var consent = DataGDPRConfirm.Instance.GetGDPRAgreeState();
        foreach (var name in config.providers.ToArray())
        {
            Log.Info("AdSdk InitAds ad = " + name);
            PubSub.Broadcast(MESSAGE_ADSDK_INIT, new AdInitObject { adName = name, adConfig = config, gdprConsent = consent, canvasGo = canvasGo, OnAdEvent = OnAdEvent });
            if (name == SelfAdWrapper.ProviderName) InitSelfAd(config, consent);
            yield return null;
        }
    }
}
