using System.Collections;
using System.Globalization;
using Klondike.Platform;
using MirletSDK;

namespace Klondike;

/// <summary>
/// Paces interstitials between deals: every new deal or restart counts one request, the SDK takes only the
/// counts its interval allows, and while an ad may come the loading-ads screen covers the table. A wait ends
/// when the ad closes, when the SDK cancels, after <see cref="CancelSeconds"/>, or on return from the background.
/// </summary>
public sealed class InterstitalController
{
    public const string TemplatePath = "Prefabs/UILoadingAds";
    public const string CancelTag = "cancel_ads";
    public const float CancelSeconds = 5f;
    public const float PollSeconds = 0.1f;

    public int times;
    public MirletSDK.UIDialog? uiLoadingAds;
    public bool isWaitingForAd;
    public bool isInited;
    public static bool isFinished;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => isFinished = false);

    public static InterstitalController Instance => Singleton<InterstitalController>.Instance!;

    public void Init(Transform? parent)
    {
        if (isInited) return;
        isWaitingForAd = true;
        isInited = true;
        isFinished = false;
        // Without a parent (a host with no screens) the wait runs with no screen to show.
        if (uiLoadingAds is null && parent is not null)
        {
            if (!Templates.Has(TemplatePath)) Templates.Register(TemplatePath, LoadingAdsScreen.Build);
            uiLoadingAds = Templates.Instantiate(TemplatePath, parent)?.GetComponent<MirletSDK.UIDialog>();
        }
        PubSub.AddListener<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, OnAdEvent);
        PubSub.AddListener(AdSdk.MESSAGE_ADSDK_CANCEL_EVENT, OnCancel);
    }

    /// <summary>A wait the game controller yields on before a new deal or a restart.</summary>
    public IEnumerator WaitForInterstitial(Action? cb)
    {
        if (!isInited) Init(null);
        Log.Info("start interstitial");
        Scheduler.Start(ShowInterstitial(), CancelTag + "_request");
        while (!isFinished) yield return new WaitForSeconds(PollSeconds);
        uiLoadingAds?.Close();
        cb?.Invoke();
    }

    public IEnumerator ShowInterstitial()
    {
        Log.Info("request interstitial");
        isFinished = false;
        isWaitingForAd = true;
        var duration = AdSdk.GetAdLoadingDuration();
        times++;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "request interstitial times {0}", times));
        if (!AdSdk.CanShowInterstitial(times)) PubSub.Broadcast(AdSdk.MESSAGE_ADSDK_CANCEL_EVENT);
        else
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "show interstitial duration {0}", duration));
            uiLoadingAds?.Show();
            var request = times;
            if (duration > 0f) Scheduler.Start(DoWaitFor(duration, () =>
            {
                Log.Info("show smart interstitial");
                AdSdk.ShowSmartInterstitial(request);
            }));
            else AdSdk.ShowSmartInterstitial(request);
            Scheduler.Start(DoWaitFor(CancelSeconds, static () => PubSub.Broadcast(AdSdk.MESSAGE_ADSDK_CANCEL_EVENT)), CancelTag);
        }
        while (isWaitingForAd) yield return null;
        isFinished = true;
        Scheduler.StopByTag(CancelTag);
    }

    public static IEnumerator DoWaitFor(float time, Action? cb)
    {
        yield return new WaitForSeconds(time);
        cb?.Invoke();
    }

    /// <summary>Coming back from the background ends a wait.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused) isWaitingForAd = false;
    }

    private void OnAdEvent(AdBase ad, AdBase.AdEvent adEvent)
    {
        if (adEvent == AdBase.AdEvent.ad_closed)
        {
            Log.Info("AdSdk AdEvent ad_closed");
            Finish();
        }
        else if (adEvent == AdBase.AdEvent.ad_will_open) Log.Info("AdSdk AdEvent ad_will_open");
    }

    private void OnCancel() => Finish();

    private void Finish()
    {
        uiLoadingAds?.Close();
        isWaitingForAd = false;
        isFinished = true;
    }
}
