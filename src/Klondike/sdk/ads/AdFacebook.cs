/*
 * Keeps a banner, an interstitial and a rewarded video on the network registered as "fb".
 * Readiness is tracked in flags set by the load callbacks, not asked of the views. A request
 * replaces the slot's view, and results from a replaced view are ignored by comparing it with the
 * field. The two showing flags are raised by the show methods and let a close through once per
 * show. Full-screen ads load again on the same object after closing, whereas hiding a banner
 * creates a new view.
 */
using Klondike.Platform;

namespace MirletSDK;

/// <summary>The Facebook Audience Network adapter: a 50-high banner, an interstitial and a rewarded video per placement.</summary>
public class AdFacebook : AdBase
{
    public const string NetworkKey = "fb";

    public IAdView? bannerAd;
    public IAdView? interstitialAd;
    public IAdView? rewardedVideoAd;
    /// <summary>
    /// Set by the loaded callback and cleared by the impression, so it stays true between the call
    /// to Show and that impression.
    /// </summary>
    public bool videoLoaded;
    public bool getReward;

    private bool interstitialShowing;
    private bool videoShowing;

    public override string ToString() => "fb";

    protected static IAdNetwork Network => AdNetworks.For(NetworkKey);

    public override void AddTestDevice(string deviceId) => Network.AddTestDevice(deviceId);

    public override void RequestBanner()
    {
        // Returning before bannerRequesting is set leaves LoadBannerAgain free to try later, once
        // an id is there.
        if (idBanner.Length == 0)
        {
            Log.Info("AdSdk Facebook RequestBanner banner id = null");
            return;
        }
        // A view still valid is destroyed first, and bannerLoaded falls with it because the new
        // view has nothing to show yet.
        if (bannerAd is { } old && old.IsValid())
        {
            old.Destroy();
            bannerLoaded = false;
        }
        bannerRequesting = true;
        IAdView? view = null;
        view = Network.Create(AdFormat.Banner, idBanner, Config.BANNER_POSITION == 1, new AdViewCallbacks
        {
            loaded = () =>
            {
                // After HideBanner or a new request the field holds another view or null, so a
                // late result of the old one ends here.
                if (!ReferenceEquals(view, bannerAd)) return;
                bannerRequesting = false;
                Log.Info("AdSdk Facebook Ad view loaded.");
                bannerFailedTimes = 0;
                bannerLoaded = true;
                SafeCallback(AdEvent.banner_loaded);
            },
            failed = error =>
            {
                if (!ReferenceEquals(view, bannerAd)) return;
                Log.Info("AdSdk Facebook Ad view failed to load with error: " + error);
                bannerFailedTimes++;
                // Failures 1 and 2 load the same view again; the third (3 > 2) ends the round and
                // lets LoadBannerAgain act. The counter is reset by a successful load or by Init,
                // so a round begun after three failures has a single load.
                if (bannerFailedTimes > maxRetryTimes - 1) bannerRequesting = false;
                else bannerAd?.Load(new AdRequest());
                SafeCallback(AdEvent.banner_failed);
            },
        });
        bannerAd = view;
        view.Load(new AdRequest());
    }

    public override void LoadBannerAgain()
    {
        // Goes through the full request, so the old view is replaced rather than loaded again.
        if (!bannerRequesting) RequestBanner();
    }

    public override void ShowBanner()
    {
        if (bannerLoaded) bannerAd?.Show();
    }

    /// <summary>The network cannot hide a view: it is disposed and a new one asked for at once.</summary>
    public override void HideBanner()
    {
        // With no banner made yet, hiding must not start a load.
        if (bannerAd is null) return;
        bannerAd.Destroy();
        // RequestBanner may return early for an empty id, and the field must not keep the
        // destroyed view then.
        bannerAd = null;
        bannerLoaded = false;
        // A hide during a running load drops that load and starts another, as bannerRequesting is
        // not checked here.
        RequestBanner();
    }

    public override bool IsBannerLoaded() => bannerLoaded;

    public override void RequestInterstitial()
    {
        if (idInterstitail.Length == 0)
        {
            Log.Info("Facebook RequestBanner interstitail id = null");
            return;
        }
        if (interstitialAd is { } old && old.IsValid()) old.Destroy();
        IAdView? ad = null;
        ad = Network.Create(AdFormat.Interstitial, idInterstitail, false, new AdViewCallbacks
        {
            loaded = () =>
            {
                if (!ReferenceEquals(ad, interstitialAd)) return;
                Log.Info("Facebook Interstitial ad loaded.");
                interstitialFailedTimes = 0;
                interstitialLoaded = true;
                SafeCallback(AdEvent.interstitial_loaded);
            },
            failed = error =>
            {
                if (!ReferenceEquals(ad, interstitialAd)) return;
                Log.Info("Facebook Interstitial ad failed to load with error: " + error);
                interstitialLoaded = false;
                interstitialFailedTimes++;
                if (interstitialFailedTimes <= maxRetryTimes - 1) interstitialAd?.Load(new AdRequest());
                SafeCallback(AdEvent.interstitial_failed);
            },
            clicked = () => Log.Info("Facebook Interstitial ad clicked."),
            closed = () =>
            {
                if (!ReferenceEquals(ad, interstitialAd) || !interstitialShowing) return;
                interstitialShowing = false;
                Log.Info("Facebook Interstitial ad close.");
                SafeCallback(AdEvent.interstitial_closed);
                SafeCallback(AdEvent.ad_closed);
                interstitialAd?.Load(new AdRequest());
            },
        });
        interstitialAd = ad;
        ad.Load(new AdRequest());
    }

    public override bool IsInterstitalLoaded() => interstitialLoaded;

    public override void ShowInterstitial()
    {
        if (!interstitialLoaded) return;
        SafeCallback(AdEvent.ad_will_open);
        // Raised before Show, or a close arriving during the call would be ignored.
        interstitialShowing = true;
        interstitialAd?.Show();
        // One load serves one show: further calls return at the top until the loaded callback sets
        // the flag again.
        interstitialLoaded = false;
    }

    public override void RequestVideo()
    {
        if (idVideo.Length == 0) return;
        if (rewardedVideoAd is { } old && old.IsValid()) old.Destroy();
        IAdView? ad = null;
        ad = Network.Create(AdFormat.Rewarded, idVideo, false, new AdViewCallbacks
        {
            loaded = () =>
            {
                if (!ReferenceEquals(ad, rewardedVideoAd)) return;
                rewardVideoFailedTimes = 0;
                videoLoaded = true;
                Log.Info("Facebook RewardedVideo loaded. Click show to present!");
                SafeCallback(AdEvent.rewardvideo_loaded);
            },
            failed = error =>
            {
                if (!ReferenceEquals(ad, rewardedVideoAd)) return;
                Log.Info("Facebook RewardedVideo failed. error: " + error);
                rewardVideoFailedTimes++;
                if (rewardVideoFailedTimes <= maxRetryTimes - 1) rewardedVideoAd?.Load(new AdRequest());
                SafeCallback(AdEvent.rewardvideo_failed);
            },
            impression = () =>
            {
                if (!ReferenceEquals(ad, rewardedVideoAd)) return;
                Log.Info("Facebook RewardedVideo ad logged impression.");
                // The impression uses up the loaded video, and the next load starts while this one
                // is still on screen.
                videoLoaded = false;
                rewardedVideoAd?.Load(new AdRequest());
            },
            clicked = () => Log.Info("Facebook RewardedVideo ad clicked."),
            earnedReward = () =>
            {
                // The reward is reported at once, not held until the close, and counts only while
                // videoShowing is true, so it must arrive before the close.
                if (!ReferenceEquals(ad, rewardedVideoAd) || !videoShowing) return;
                Log.Info("Facebook RewardedVideo ad completed.");
                SafeCallback(AdEvent.rewardvideo_finished);
            },
            closed = () =>
            {
                if (!ReferenceEquals(ad, rewardedVideoAd) || !videoShowing) return;
                videoShowing = false;
                Log.Info("Facebook RewardedVideo ad closed.");
                SafeCallback(AdEvent.rewardvideo_closed);
                SafeCallback(AdEvent.ad_closed);
                rewardedVideoAd?.Load(new AdRequest());
            },
        });
        rewardedVideoAd = ad;
        ad.Load(new AdRequest());
    }

    public override bool IsVideoLoaded() => videoLoaded;

    public override void ShowRewardedVideo()
    {
        if (!videoLoaded) return;
        SafeCallback(AdEvent.ad_will_open);
        // Both the reward and the close callbacks check this flag, so it has to be up before Show.
        videoShowing = true;
        rewardedVideoAd?.Show();
    }
}
