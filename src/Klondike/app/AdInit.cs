/*
 * Boots the ad layer from a single behaviour. Awake settles which network serves the providers,
 * loads the stored test switches into static fields and subscribes four handlers, and only then
 * calls AdLogicManager.InitAds. From there messages drive the work: a ready configuration starts
 * the AdMob network once, an init request turns a provider name into an adapter for AdSdk, and ad
 * events become a counter and a flow. The handlers read the static test fields, so those must be
 * filled before any message arrives. OnDestroy undoes the four subscriptions.
 */
using System.Globalization;
using Klondike.Platform;
using MirletSDK;

namespace Klondike;

/// <summary>
/// The game's ad bootstrap: makes the adapter for each configured provider, runs the developer test mode,
/// answers the open ad, and turns every ad event into analytics.
/// </summary>
public sealed class AdInit : Behaviour
{
    public const string PrefTestAd = "testAd";
    public const string PrefTestAdmobBidding = "testAdmobBidding";
    public const string PrefTestDeviceHash = "testDeviceHash";

    public Transform? uiRoot;

    /// <summary>
    /// Nothing reads this field; its initializer is what registers ResetStatics with the host
    /// statics.
    /// </summary>
    private static readonly HostStatics.Member cleared = HostStatics.Join(ResetStatics);

    public static bool forTest;
    public static bool testAdmobBiding;
    public static string testDeviceHash = "";

    /// <summary>
    /// Set by the first configuration whose isInit is true and not cleared again on this instance,
    /// so later announcements neither rebuild the provider list nor initialize the network twice.
    /// </summary>
    private bool admobStarted;
    private DevToolkit? devToolkit;

    /// <summary>The test switches are read once per run; cleared when a host starts or ends.</summary>
    public static void ResetStatics()
    {
        forTest = false;
        testAdmobBiding = false;
        testDeviceHash = "";
    }

    /// <summary>Counter name and flow format per event; events without a row send nothing.</summary>
    private static readonly Dictionary<AdBase.AdEvent, (string counter, string flow)> Analytics = new()
    {
        [AdBase.AdEvent.banner_loaded] = ("ad_banner_loaded", GAEvent.AD_BANNER_LOADED),
        [AdBase.AdEvent.banner_failed] = ("ad_banner_fail", GAEvent.AD_BANNER_FAIL),
        [AdBase.AdEvent.interstitial_loaded] = ("ad_interstitial_loaded", GAEvent.AD_INTERSTITIAL_LOADED),
        [AdBase.AdEvent.interstitial_failed] = ("ad_interstitial_fail", GAEvent.AD_INTERSTITIAL_FAIL),
        [AdBase.AdEvent.interstitial_opened] = ("ad_interstitial_open", GAEvent.AD_INTERSTITIAL_OPEN),
        [AdBase.AdEvent.rewardvideo_loaded] = ("ad_rewardvideo_loaded", GAEvent.AD_REWARD_VIDEO_LOADED),
        [AdBase.AdEvent.rewardvideo_failed] = ("ad_rewardvideo_fail", GAEvent.AD_REWARD_VIDEO_FAIL),
        [AdBase.AdEvent.rewardvideo_opened] = ("ad_rewardvideo_open", GAEvent.AD_REWARD_VIDEO_OPEN),
        [AdBase.AdEvent.rewardvideo_finished] = ("ad_rewardvideo_finish", GAEvent.AD_REWARD_VIDEO_FINISH),
        [AdBase.AdEvent.interstitial_request] = ("ad_interstitial_request", GAEvent.AD_INTERSTITIAL_REQUEST),
        [AdBase.AdEvent.rewardvideo_request] = ("ad_rewardvideo_request", GAEvent.AD_REWARD_VIDEO_REQUEST),
        [AdBase.AdEvent.banner_request] = ("ad_banner_request", GAEvent.AD_BANNER_REQUEST),
    };

    protected internal override void Awake()
    {
        // With the maker's server the house network serves every provider; without one, nothing fills.
        if (!AdNetworks.chosen && SdkServer.configured)
        {
            // Created outside the lambda so that every network key gets the same object; the
            // parent assigned below through the AdMob key therefore holds for all providers.
            var house = new HouseAdNetwork();
            AdNetworks.Use(_ => house);
        }
        if (AdNetworks.For(AdAdmob.NetworkKey) is HouseAdNetwork network) network.parent = uiRoot;
        // The hash has to be read before the two switches, because RegisterTestDevice uses it and
        // does nothing while it is empty.
        testDeviceHash = PlayerPrefs.GetString(PrefTestDeviceHash, "");
        if (PlayerPrefs.GetInt(PrefTestAd, 0) == 1)
        {
            forTest = true;
            RegisterTestDevice();
        }
        if (PlayerPrefs.GetInt(PrefTestAdmobBidding, 0) == 1)
        {
            testAdmobBiding = true;
            RegisterTestDevice();
        }
        // Subscribing comes before InitAds so that a message sent during that call already finds
        // its handler.
        PubSub.AddListener<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, OnAdSdkEventFire);
        PubSub.AddListener<AdInitObject>(AdSdk.MESSAGE_ADSDK_INIT, OnAdInit);
        PubSub.AddListener<int>(AdSdk.MESSAGE_ADSDK_OPEN_ADS_LOADED, OnOpenAdsLoaded);
        PubSub.AddListener<AdConfig>(MessageDefine.AD_CONFIG_INITED, OnAdConfigReady);
        UmengEvent.Instance.Init();
        AdLogicManager.InitAds(uiRoot);
    }

    protected internal override void Start()
    {
        InterstitalController.Instance.Init(uiRoot);
        AdLogicManager.ShowGDPRDialog(uiRoot);
    }

    /// <summary>The developer panel opens and closes on its key; it is built on first use.</summary>
    protected internal override void Update()
    {
        // The panel needs uiRoot as its canvas, so without one the key is ignored.
        if (!Input.GetKeyDown(DevToolkit.OpenKey) || uiRoot is null) return;
        devToolkit ??= DevToolkit.Build(uiRoot);
        if (devToolkit.GetDialogActiveSelf()) devToolkit.Close(true);
        else devToolkit.Show(true);
    }

    protected internal override void OnDestroy()
    {
        // Each removal repeats the message, type arguments and method of its AddListener call in
        // Awake; a listener added there needs its counterpart here.
        PubSub.RemoveListener<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, OnAdSdkEventFire);
        PubSub.RemoveListener<AdInitObject>(AdSdk.MESSAGE_ADSDK_INIT, OnAdInit);
        PubSub.RemoveListener<int>(AdSdk.MESSAGE_ADSDK_OPEN_ADS_LOADED, OnOpenAdsLoaded);
        PubSub.RemoveListener<AdConfig>(MessageDefine.AD_CONFIG_INITED, OnAdConfigReady);
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) AdSdk.OnPause();
        else
        {
            AdSdk.OnResume();
            NotificationSender.CancelAll();
        }
    }

    private static void RegisterTestDevice()
    {
        if (testDeviceHash.Length > 0) AdNetworks.For(AdFacebook.NetworkKey).AddTestDevice(testDeviceHash);
    }

    /// <summary>Unconfigured attempts are announced too; only a configuration that took counts.</summary>
    public void OnAdConfigReady(AdConfig config)
    {
        // An attempt with isInit false returns before admobStarted is set, which leaves the start
        // open for a later configuration that succeeds.
        if (!config.isInit || admobStarted) return;
        admobStarted = true;
        if (testAdmobBiding)
        {
            // Forcing the flag here also steers what follows: OnAdInit picks the bidding adapter
            // by it, and the callback below returns early without it.
            AdConfig.hasAdmobBidding = true;
            config.providers.Clear();
            // Rebuilds the emptied list from the options, keeping only names whose value is
            // exactly "1"; options a = "1" and b = "0" leave just a.
            foreach (var (name, value) in config.GetOpts("ad_provider_abid"))
            {
                if (value != "1") continue;
                Log.Info("AdmobBid provider" + name);
                config.providers.Add(name);
            }
        }
        AdNetworks.For(AdAdmob.NetworkKey).Initialize("", false, states =>
        {
            // The flag is tested when the callback runs, not when Initialize is called. The states
            // only affect the log: OnAdmobBiddingReady follows even if some adapter is not ready.
            if (!AdConfig.hasAdmobBidding) return;
            foreach (var (name, state) in states)
                Log.Info("AdmobBid Adapter: " + name + (state == 1 ? " is initialized." : " not ready."));
            AdConfig.OnAdmobBiddingReady();
        });
    }

    public void OnAdInit(AdInitObject obj)
    {
        var bidding = AdConfig.hasAdmobBidding;
        // Bidding and plain AdMob exclude each other: with bidding on, "admob" and "admob2" give
        // null, and with it off "admobbid" does. A null adapter is dropped silently below, as is
        // any unknown name.
        AdBase? ad = obj.adName switch
        {
            "admobbid" when bidding => new AdAdmobBid(),
            "admob" when !bidding => new AdAdmob(),
            "admob2" when !bidding => new AdAdmob2(),
            "fb" => new AdFacebook(),
            "fb2" => new AdFacebook2(),
            "u3d" => new AdVideoNet(),
            _ => null,
        };
        if (ad is null || obj.adConfig is null) return;
        try
        {
            // The test device goes in ahead of Init, so the adapter knows it when it starts.
            if (testDeviceHash.Length > 0 && (forTest || testAdmobBiding)) ad.AddTestDevice(testDeviceHash);
            ad.Init(obj.canvasGo, obj.adConfig, obj.gdprConsent, obj.OnAdEvent);
        }
        catch (Exception e)
        {
            // A network that fails while starting leaves its provider out; the others still come.
            Log.Error("AdInit " + obj.adName + " failed to start: " + e.Message);
            return;
        }
        // Reached only when Init returned without throwing, so a failed adapter does not enter the
        // SDK's list.
        AdSdk.SetAdList(ad);
    }

    public void OnOpenAdsLoaded(int type)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "open ads loaded:{0}", type));
        // Type 0 opens an interstitial and type 1 a rewarded video without a callback; other
        // values are only logged.
        if (type == 0) AdSdk.ShowInterstitial();
        else if (type == 1) AdSdk.ShowRewardedVideo(null);
    }

    public void OnAdSdkEventFire(AdBase ad, AdBase.AdEvent e)
    {
        var provider = ad.ToString();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "ad event stat name={0};event={1}", provider, e));
        // Leaves before the banner step as well, so banner_loaded must keep its row in Analytics
        // or the banner would no longer be shown from here.
        if (!Analytics.TryGetValue(e, out var names)) return;
        UmengEvent.Instance.UmengOnEvent(names.counter, provider);
        GAEvent.Instance.SendFlow(names.flow, provider, "", "");
        // Only while the game wants a banner: one loading after the landscape layout hid banners must not cover the table.
        if (e == AdBase.AdEvent.banner_loaded && AdSdk.bannerShown) AdSdk.ShowBanner();
    }
}
