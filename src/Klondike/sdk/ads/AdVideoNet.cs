using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The video network's adapter. The network loads on its own; "loaded" means it is ready for the unit, and one
/// show-result handler serves interstitials and videos alike (0 failed, 1 skipped, 2 finished).
/// </summary>
public class AdVideoNet : AdBase
{
    public const string NetworkKey = "u3d";

    public bool mute;

    private bool showing;
    private float volumeBefore = 1f;

    public override string ToString() => "u3d";

    private static IAdNetwork Network => AdNetworks.For(NetworkKey);

    public override void OnInit()
    {
        var network = Network;
        if (!network.IsSupported()) Log.Info("AdSdk u3d is not supported");
        else if (network.IsInitialized()) Log.Info("AdSdk u3d is already initialized");
        else network.Initialize(appKey, false, null);
        base.OnInit();
    }

    public override bool IsInterstitalLoaded() => idInterstitail.Length > 0 && Network.IsReady(idInterstitail);

    public override bool IsVideoLoaded() => idVideo.Length > 0 && Network.IsReady(idVideo);

    public override void ShowInterstitial()
    {
        if (IsInterstitalLoaded()) Show(idInterstitail);
    }

    public override void ShowRewardedVideo()
    {
        if (IsVideoLoaded()) Show(idVideo);
    }

    public override void SetMute() => mute = true;

    private void Show(string placement)
    {
        volumeBefore = Audio.volume;
        if (mute) Audio.volume = 0f;
        SafeCallback(AdEvent.ad_will_open);
        showing = true;
        Network.Show(placement, OnShowResult);
    }

    private void OnShowResult(int result)
    {
        // One result per show: a second answer is the network repeating itself.
        if (!showing) return;
        showing = false;
        Audio.volume = volumeBefore;
        switch (result)
        {
            case AdShowResult.Failed:
                SafeCallback(AdEvent.ad_closed);
                SafeCallback(AdEvent.rewardvideo_failed);
                break;
            case AdShowResult.Skipped:
                SafeCallback(AdEvent.ad_closed);
                break;
            case AdShowResult.Finished:
                SafeCallback(AdEvent.rewardvideo_finished);
                SafeCallback(AdEvent.ad_closed);
                break;
        }
    }
}
