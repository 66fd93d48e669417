/*
 * Runs three ad slots on the network registered under "admob". A request method destroys the
 * slot's old view, creates a new one with callbacks, stores it in the field and then loads it. The
 * callbacks update the failure counters and flags and report through SafeCallback, and they return
 * early when their view is no longer the one in the field. The base class's Init supplies unit
 * ids, consent and listener, then starts the first requests itself. After a close the interstitial
 * reloads the same view, while the rewarded ad is built anew.
 */
using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>The AdMob adapter: a banner view, an interstitial and a rewarded ad, each reloaded on failure up to three loads.</summary>
public class AdAdmob : AdBase
{
    /// <summary>The network's published test units, used for every load in test mode.</summary>
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedId = "ca-app-pub-3940256099942544/5224354917";

    public const string NetworkKey = "admob";

    public IAdView? bannerView;
    public IAdView? interstitial;
    public IAdView? rewardedAd;
    /// <summary>
    /// Carries the reward from the earned callback to the close, where it decides whether
    /// rewardvideo_finished goes out.
    /// </summary>
    public bool getReward;
    public string testDeviceId = "";

    // A close counts once per show, so a network that reports it twice ends one wait, not two.
    private bool interstitialShowing;

    /// <summary>
    /// Doubles as the key Init and GetPriority pass to GetProviderOpts, so a subclass overriding it
    /// reads other settings while still loading through the "admob" network.
    /// </summary>
    public override string ToString() => "admob";

    protected static IAdNetwork Network => AdNetworks.For(NetworkKey);

    public AdRequest CreateRequest()
    {
        var request = new AdRequest();
        // AdMob reads npa=1 as a request for non-personalized ads; it is sent when consent was not
        // given. Building a new request per load picks up the current consent state.
        if (!gdprAgreeState) request.extras["npa"] = "1";
        if (testDeviceId.Length > 0) request.testDevice = testDeviceId;
        return request;
    }

    public override void AddTestDevice(string deviceId) => testDeviceId = deviceId;

    public override void RequestBanner()
    {
        if (AdInit.forTest) idBanner = TestBannerId;
        // Stays true through the retries, which keeps LoadBannerAgain from starting a second load
        // meanwhile.
        bannerRequesting = true;
        bannerView?.Destroy();
        Log.Info("Admob banner id" + idBanner);
        IAdView? view = null;
        view = Network.Create(AdFormat.Banner, idBanner, Config.BANNER_POSITION == 1, new AdViewCallbacks
        {
            loaded = () =>
            {
                if (!ReferenceEquals(view, bannerView)) return;
                bannerRequesting = false;
                bannerFailedTimes = 0;
                bannerLoaded = true;
                // Shown only once the SDK picks it.
                bannerView?.Hide();
                SafeCallback(AdEvent.banner_loaded);
            },
            failed = message =>
            {
                if (!ReferenceEquals(view, bannerView)) return;
                Log.Info("AdSdk RequestBanner OnAdFailedToLoad error: " + message + ", bannerFailedTimes: " + bannerFailedTimes + ", maxRetryTimes: " + maxRetryTimes);
                bannerFailedTimes++;
                // With maxRetryTimes at 3, failures 1 and 2 load again and failure 3 ends the
                // round, since 3 > 2. A successful load sets the counter back to 0 but
                // LoadBannerAgain does not, so a load asked for after three failures gets one try.
                if (bannerFailedTimes > maxRetryTimes - 1) bannerRequesting = false;
                else bannerView?.Load(CreateRequest());
                SafeCallback(AdEvent.banner_failed);
            },
        });
        // The field must be set before Load: a result arriving during the call would otherwise
        // fail the identity check and be dropped.
        bannerView = view;
        view.Load(CreateRequest());
    }

    public override void LoadBannerAgain()
    {
        // Reuses the existing view, so nothing happens before RequestBanner has made one or while
        // a round is still running.
        if (bannerRequesting || bannerView is null) return;
        bannerRequesting = true;
        bannerView.Load(CreateRequest());
    }

    public override void ShowBanner()
    {
        if (bannerLoaded) bannerView?.Show();
    }

    public override void HideBanner() => bannerView?.Hide();

    public override bool IsBannerLoaded() => bannerLoaded;

    public override void RequestInterstitial()
    {
        if (AdInit.forTest) idInterstitail = TestInterstitialId;
        interstitial?.Destroy();
        IAdView? ad = null;
        ad = Network.Create(AdFormat.Interstitial, idInterstitail, false, new AdViewCallbacks
        {
            loaded = () =>
            {
                if (!ReferenceEquals(ad, interstitial)) return;
                Log.Info("AdSdk Admob interstitial OnAdLoaded");
                interstitialFailedTimes = 0;
                interstitialLoaded = true;
                SafeCallback(AdEvent.interstitial_loaded);
            },
            failed = message =>
            {
                if (!ReferenceEquals(ad, interstitial)) return;
                Log.Info("AdSdk Admob interstitial OnAdFailedToLoad error: " + message + ", interstitialFailedTimes: " + interstitialFailedTimes + ", maxRetryTimes: " + maxRetryTimes);
                interstitialLoaded = false;
                interstitialFailedTimes++;
                if (interstitialFailedTimes <= maxRetryTimes - 1) interstitial?.Load(CreateRequest());
                SafeCallback(AdEvent.interstitial_failed);
            },
            opening = () =>
            {
                if (!ReferenceEquals(ad, interstitial)) return;
                Log.Info("AdSdk Admob interstitial OnAdOpening");
                SafeCallback(AdEvent.interstitial_opened);
            },
            closed = () =>
            {
                if (!ReferenceEquals(ad, interstitial) || !interstitialShowing) return;
                // Cleared before the reload and the events, so a second close of the same show
                // stops at the check above.
                interstitialShowing = false;
                Log.Info("AdSdk Admob interstitial OnAdClosed");
                interstitialLoaded = false;
                interstitial?.Load(CreateRequest());
                SafeCallback(AdEvent.interstitial_closed);
                SafeCallback(AdEvent.ad_closed);
            },
        });
        interstitial = ad;
        ad.Load(CreateRequest());
    }

    /// <summary>
    /// Asks the view itself; the interstitialLoaded flag kept by the callbacks has no say here.
    /// </summary>
    public override bool IsInterstitalLoaded() => interstitial is not null && interstitial.IsLoaded();

    public override void ShowInterstitial()
    {
        if (!IsInterstitalLoaded()) return;
        SafeCallback(AdEvent.ad_will_open);
        // Set before Show, so that even a close raised during the call is counted.
        interstitialShowing = true;
        interstitial!.Show();
    }

    public override void RequestVideo()
    {
        if (AdInit.forTest) idVideo = TestRewardedId;
        // Checked after the test id is put in, so an empty configured unit stops the request only
        // outside test mode.
        if (idVideo.Length == 0) return;
        rewardedAd?.Destroy();
        IAdView? ad = null;
        ad = Network.Create(AdFormat.Rewarded, idVideo, false, new AdViewCallbacks
        {
            loaded = () =>
            {
                if (!ReferenceEquals(ad, rewardedAd)) return;
                Log.Info("AdSdk Admob rewardvideo OnAdLoaded");
                rewardVideoFailedTimes = 0;
                SafeCallback(AdEvent.rewardvideo_loaded);
            },
            failed = message =>
            {
                if (!ReferenceEquals(ad, rewardedAd)) return;
                Log.Info("AdSdk Admob rewardvideo OnAdFailedToLoad error: " + message + ", rewardVideoFailedTimes: " + rewardVideoFailedTimes + ", maxRetryTimes: " + maxRetryTimes);
                rewardVideoFailedTimes++;
                if (rewardVideoFailedTimes <= maxRetryTimes - 1) ad?.Load(CreateRequest());
                SafeCallback(AdEvent.rewardvideo_failed);
            },
            opening = () =>
            {
                if (!ReferenceEquals(ad, rewardedAd)) return;
                // Drops a reward left from an earlier show before this one can earn its own.
                getReward = false;
                SafeCallback(AdEvent.rewardvideo_opened);
                Log.Info("AdSdk Admob rewardvideo OnAdOpening");
            },
            earnedReward = () =>
            {
                if (!ReferenceEquals(ad, rewardedAd)) return;
                Log.Info("AdSdk Admob rewardvideo OnAdRewarded");
                getReward = true;
            },
            closed = () =>
            {
                // A late or repeated close of an ad already replaced is not this video's end.
                if (!ReferenceEquals(ad, rewardedAd)) return;
                Log.Info("AdSdk Admob rewardvideo OnAdClosed");
                if (getReward)
                {
                    // Finished goes out before closed, and only for an earned reward; a video left
                    // early reports its close without it.
                    SafeCallback(AdEvent.rewardvideo_finished);
                    getReward = false;
                }
                SafeCallback(AdEvent.rewardvideo_closed);
                SafeCallback(AdEvent.ad_closed);
                SafeCallback(AdEvent.rewardvideo_request);
                // Builds a new ad and replaces the field, so another close from this one fails the
                // identity check.
                RequestVideo();
            },
        });
        rewardedAd = ad;
        ad.Load(CreateRequest());
    }

    public override bool IsVideoLoaded() => rewardedAd is not null && rewardedAd.IsLoaded();

    public override void ShowRewardedVideo()
    {
        if (!IsVideoLoaded()) return;
        SafeCallback(AdEvent.ad_will_open);
        rewardedAd!.Show();
    }
}
