/*
 * Holds the state and the start-up sequence shared by the network adapters. Init stores its
 * arguments, resets counters and loaded flags, reads priorities and unit ids under the name
 * ToString returns, then calls OnInit, which requests the formats that are switched on and have a
 * positive priority. Subclasses override the empty request, show and query methods and report
 * results through SafeCallback, which hands the listener the adapter itself along with the event.
 */
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// An ad network adapter: its priorities and units from the remote settings, the loads with their retries, and
/// every state change reported through one callback. The base loads nothing; each network's adapter does.
/// </summary>
public class AdBase
{
    public enum AdEvent
    {
        banner_loaded = 0,
        banner_failed = 1,
        interstitial_loaded = 2,
        interstitial_failed = 3,
        interstitial_opened = 4,
        interstitial_closed = 5,
        rewardvideo_loaded = 6,
        rewardvideo_failed = 7,
        rewardvideo_opened = 8,
        rewardvideo_finished = 9,
        rewardvideo_closed = 10,
        interstitial_request = 11,
        rewardvideo_request = 12,
        banner_request = 13,
        /// <summary>
        /// This and ad_closed are sent for interstitials and rewarded videos alike, beside the
        /// format's own events.
        /// </summary>
        ad_will_open = 14,
        ad_closed = 15,
    }

    public Action<AdBase, AdEvent>? eventCallback;
    public int priorityBanner;
    public int priorityInterstitial;
    public int priorityVideo;
    public Transform? goParent;
    public string appKey = "";
    public string idBanner = "";
    public string idInterstitail = "";
    public string idVideo = "";
    public AdConfig? adConf;
    public bool bannerLoaded;
    public bool interstitialLoaded;
    public int bannerFailedTimes;
    public int interstitialFailedTimes;
    public int rewardVideoFailedTimes;
    /// <summary>
    /// Counts loads, not extra tries: adapters stop at the third failure in a row, which is the
    /// first load plus two retries.
    /// </summary>
    public const int maxRetryTimes = 3;
    public bool gdprAgreeState = true;
    public bool bannerRequesting;

    public override string ToString() => "adbase";

    public virtual void ChangeParent(Transform? go) => goParent = go;

    public virtual void Init(Transform? go, AdConfig conf, bool gdprState, Action<AdBase, AdEvent>? callback)
    {
        gdprAgreeState = gdprState;
        // Must be in place before OnInit below, whose request events already go through it.
        eventCallback = callback;
        goParent = go;
        adConf = conf;
        bannerFailedTimes = interstitialFailedTimes = rewardVideoFailedTimes = 0;
        bannerLoaded = interstitialLoaded = false;
        GetPriority(conf);
        var opts = conf.GetProviderOpts(ToString());
        // An empty setting keeps the id already held, so a value from an earlier Init survives.
        // Priorities, by contrast, are overwritten even with 0.
        if (opts.idBanner.Length > 0) idBanner = opts.idBanner;
        if (opts.idInterstitail.Length > 0) idInterstitail = opts.idInterstitail;
        if (opts.idVideo.Length > 0) idVideo = opts.idVideo;
        if (opts.appKey.Length > 0) appKey = opts.appKey;
        Log.Info("AdSdk Init " + ToString() + ", conf.showBanner: " + Flag(conf.showBanner) + ", conf.showInterstitial: " +
                 Flag(conf.showInterstitial) + ", conf.showRewardedVideo: " + Flag(conf.showRewardedVideo));
        OnInit();
    }

    public virtual void OnInit()
    {
        Log.Info("AdSdk Init " + ToString() + ", appKey: " + appKey + ", idInterstitail: " + idInterstitail + ", priorityInterstitial = " +
                 priorityInterstitial + ", idVideo: " + idVideo + ", idBanner: " + idBanner + ", priorityVideo = " + priorityVideo);
        // Without a prior Init there is no configuration, and nothing is requested.
        if (adConf is null) return;
        // The switch and the priority must both agree: showBanner true with priority 0 requests
        // nothing.
        if (adConf.showBanner && priorityBanner > 0)
        {
            // Announced before the request because a load may report back during the call; it goes
            // out even if the adapter then returns for lack of an id.
            SafeCallback(AdEvent.banner_request);
            RequestBanner();
        }
        if (adConf.showInterstitial && priorityInterstitial > 0)
        {
            SafeCallback(AdEvent.interstitial_request);
            RequestInterstitial();
        }
        if (adConf.showRewardedVideo && priorityVideo > 0)
        {
            SafeCallback(AdEvent.rewardvideo_request);
            RequestVideo();
        }
    }

    /// <summary>
    /// Empty bodies and false answers let an adapter override just the formats it has; one left out
    /// is never ready.
    /// </summary>
    public virtual void RequestBanner() { }

    public virtual void RequestInterstitial() { }

    public virtual void RequestVideo() { }

    public virtual void AddTestDevice(string deviceId) { }

    public virtual void SplashScreen() { }

    public virtual void ShowBanner() { }

    public virtual void HideBanner() { }

    public virtual void ShowInterstitial() { }

    public virtual void ShowRewardedVideo() { }

    public virtual bool IsBannerLoaded() => false;

    public virtual bool IsInterstitalLoaded() => false;

    public virtual bool IsVideoLoaded() => false;

    public virtual void OnPause(bool isPaused) { }

    public virtual void SetMute() { }

    public virtual void LoadBannerAgain() { }

    public void SafeCallback(AdEvent adEvent) => eventCallback?.Invoke(this, adEvent);

    /// <summary>
    /// Can be called alone to take new priorities; it starts no load, as OnInit is what acts on
    /// them.
    /// </summary>
    public void GetPriority(AdConfig conf)
    {
        var opts = conf.GetProviderOpts(ToString());
        priorityBanner = opts.priorityBanner;
        priorityInterstitial = opts.priorityInterstitial;
        priorityVideo = opts.priorityVideo;
        Log.Info("AdSdk GetPriority " + ToString() + " priorityBanner = " + priorityBanner + ", priorityInterstitial = " +
                 priorityInterstitial + ", priorityVideo = " + priorityVideo);
    }

    /// <summary>Flags are printed as the engine prints them.</summary>
    protected static string Flag(bool value) => value ? "True" : "False";
}
