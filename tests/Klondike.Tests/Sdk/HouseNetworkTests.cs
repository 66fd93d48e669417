using Klondike.Platform;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The whole game against the asset server on loopback, with the house network filling every format.</summary>
[Collection("Engine")]
public sealed class HouseNetworkTests
{
    [Fact]
    public void A_banner_loads_and_shows_an_interstitial_opens_and_closes_and_only_a_video_watched_to_its_end_rewards()
    {
        using var server = new AssetServerFixture();
        using var sdk = new SdkHost(server.BaseAddress, GameStartup.Run);
        var events = new List<(string ad, AdBase.AdEvent e)>();
        PubSub.AddListener<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, (a, e) => events.Add((a.ToString(), e)));
        var house = Assert.IsType<HouseAdNetwork>(AdNetworks.For(AdAdmob.NetworkKey));

        sdk.StepUntil(() => AdSdk.Instance.currentBanner is AdAdmob { bannerView: HouseAdView { isShowing: true } }, "the banner on screen");
        Assert.Contains(server.Lines, l => l == "GET /ads/units/house-banner.json -> 200");
        Assert.Contains(server.Lines, l => l == "GET /ads/creatives/banner.png -> 200");
        Assert.Contains("============umeng onevent: ad_banner_loaded:admob=============", sdk.Lines);

        sdk.StepUntil(() => AdSdk.Instance.adList.Any(a => a.IsInterstitalLoaded()), "an interstitial");
        AdSdk.ShowInterstitial();
        sdk.StepUntil(() => house.Showing is not null, "the interstitial on screen");
        house.Showing!.Close();
        sdk.StepUntil(() => events.Any(e => e.e == AdBase.AdEvent.ad_closed), "the close to be relayed");
        Assert.Contains(events, e => e.e == AdBase.AdEvent.interstitial_opened);

        var rewards = 0;
        sdk.StepUntil(AdSdk.IsVideoReady, "a video");
        AdSdk.ShowRewardedVideo(() => rewards++);
        sdk.StepUntil(() => house.Showing is not null, "the video on screen");
        sdk.StepSeconds(1f);
        house.Showing!.Close();
        sdk.StepSeconds(0.5f);
        Assert.Equal(0, rewards);

        sdk.StepUntil(AdSdk.IsVideoReady, "the next video");
        AdSdk.ShowRewardedVideo(() => rewards++);
        sdk.StepUntil(() => house.Showing is not null, "the second video on screen");
        sdk.StepSeconds(6f);
        house.Showing!.Close();
        sdk.StepSeconds(0.5f);
        Assert.Equal(1, rewards);
        Assert.False(GameControl.gameControl!.gameInit);
    }
}
