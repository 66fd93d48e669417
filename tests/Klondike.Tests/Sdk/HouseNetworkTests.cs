/*
 * Runs the whole game, started through GameStartup.Run, against a loopback asset server and checks
 * the ads it puts on screen. Each test steps the host by hand, either until a condition holds or
 * for a set virtual time, so loads, shows and closes happen in a known order. The house network's
 * Showing gives the full-screen ad to close, while AdSdk, the server's request lines and the
 * host's log lines show what came of it. The server is created before the host, which needs its
 * address, and is disposed after it.
 */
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
        // Relayed ad events are gathered from here on, so the later checks can look back for an
        // event that passed between two steps.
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
        // Closing after one second cuts the video short. The half second after the close gives a
        // wrongly granted reward time to arrive before the count is checked.
        sdk.StepSeconds(1f);
        house.Showing!.Close();
        sdk.StepSeconds(0.5f);
        Assert.Equal(0, rewards);

        sdk.StepUntil(AdSdk.IsVideoReady, "the next video");
        AdSdk.ShowRewardedVideo(() => rewards++);
        sdk.StepUntil(() => house.Showing is not null, "the second video on screen");
        // Six seconds take this video to its end. Both callbacks raise the same counter, so a
        // total of 1 also proves that the first video's reward did not arrive late.
        sdk.StepSeconds(6f);
        house.Showing!.Close();
        sdk.StepSeconds(0.5f);
        Assert.Equal(1, rewards);
        Assert.False(GameControl.gameControl!.gameInit);
    }

    [Fact]
    public void A_rotation_hides_the_banner_in_landscape_and_brings_it_and_the_bars_room_back_in_portrait()
    {
        using var server = new AssetServerFixture();
        using var sdk = new SdkHost(server.BaseAddress, GameStartup.Run);
        // Either provider may own the banner, so the check accepts a showing house view from
        // AdAdmob or from AdFacebook.
        bool BannerOnScreen() =>
            AdSdk.Instance.adList.Any(a => a is AdAdmob { bannerView: HouseAdView { isShowing: true } } or AdFacebook { bannerAd: HouseAdView { isShowing: true } });
        // The vertical offset of the BannerRoom object: BannerHeight while a banner is up, 0 when
        // there is none.
        float Lift() => ((RectTransform)GameObject.FindObjectOfType<BannerRoom>()!.transform).anchoredPosition.Y;

        sdk.StepUntil(() => AdSdk.Instance.currentBanner is not null && BannerOnScreen(), "the banner on screen");
        Assert.Equal(AdSdk.BannerHeight, Lift());

        Device.Resize(1280, 720);
        sdk.StepSeconds(0.5f);
        Assert.Equal(Orientation.landscape, UIControl.CurrentOrientation());
        Assert.Null(AdSdk.Instance.currentBanner);
        Assert.Equal(0f, Lift());
        // A banner that loads in landscape (a network's refresh) stays off the table.
        int loads = sdk.Lines.Count(l => l.Contains("event=banner_loaded", StringComparison.Ordinal));
        AdSdk.Instance.adList.OfType<AdAdmob>().First().RequestBanner();
        sdk.StepUntil(() => sdk.Lines.Count(l => l.Contains("event=banner_loaded", StringComparison.Ordinal)) > loads, "the next banner to load");
        // The load alone proves nothing about showing; this extra time lets a banner that wrongly
        // reacts to it appear before the checks.
        sdk.StepSeconds(1.5f);
        Assert.False(BannerOnScreen());
        Assert.Null(AdSdk.Instance.currentBanner);

        Device.Resize(720, 1280);
        sdk.StepSeconds(1.5f);
        Assert.Equal(Orientation.portrait, UIControl.CurrentOrientation());
        Assert.True(BannerOnScreen());
        Assert.Equal(AdSdk.BannerHeight, Lift());
    }

    [Fact]
    public void A_banner_that_loads_while_a_video_shows_goes_under_it_and_leaves_the_countdown_in_sight()
    {
        using var server = new AssetServerFixture();
        using var sdk = new SdkHost(server.BaseAddress, GameStartup.Run);
        var house = Assert.IsType<HouseAdNetwork>(AdNetworks.For(AdAdmob.NetworkKey));
        sdk.StepUntil(() => AdSdk.Instance.currentBanner is not null, "the banner");
        sdk.StepUntil(AdSdk.IsVideoReady, "a video");
        AdSdk.ShowRewardedVideo(null);
        sdk.StepUntil(() => house.Showing is not null, "the video on screen");

        // The banner is built again (a re-show after a hide, as a reload does) while the video is up.
        AdSdk.HideBanner();
        AdSdk.ShowBanner();
        var parent = house.parent!;
        List<int> IndexesOf(string name) => Enumerable.Range(0, parent.childCount).Where(i => parent.GetChild(i).gameObject.name == name).ToList();
        // Waits for exactly one banner child, so that index 0 below is the rebuilt banner and not
        // one of two.
        sdk.StepUntil(() => IndexesOf("HouseBanner").Count == 1, "one banner");
        // Later siblings are drawn over earlier ones, so the lower child index puts the banner
        // beneath the video.
        Assert.True(IndexesOf("HouseBanner")[0] < IndexesOf("HouseRewarded").Single(), "the banner was drawn over the video");
    }
}
