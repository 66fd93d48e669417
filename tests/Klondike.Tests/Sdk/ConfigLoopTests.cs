/*
 * Steps the host frame by frame and checks when the ad configuration arrives and what follows from
 * it, measured in virtual time. Each test shapes the settings table on its own server before the
 * host starts, then calls InitAds and watches static state, broadcasts and log lines. The first
 * test covers the road to a configuration that never comes; the other two cover the announcing of
 * providers once it is there, without and with bidding.
 */
using Klondike.Platform;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The configuration loop of the ad SDK on the headless host's virtual clock, against the asset server.</summary>
[Collection("Engine")]
public sealed class ConfigLoopTests
{
    private static string TableUrl => RemoteConfigProvider.TableUrl();

    /// <summary>
    /// The downloader keys its tasks by the MD5 of the address, so this is true from the asking
    /// until the task succeeds or is dropped.
    /// </summary>
    private static bool TableAsked => AssetDownloader.Instance.IsTaskExisted(MirletUtils.Md5Sum(TableUrl));

    /// <summary>
    /// Also false while no configuration object exists yet.
    /// </summary>
    private static bool Configured => AdSdk.Instance.adConfig is { isInit: true };

    [Fact]
    public void Empty_platform_answers_are_counted_every_three_seconds_and_the_table_is_asked_for_after_five()
    {
        using var server = new AssetServerFixture(prepare: c => File.Delete(Path.Combine(c, AssetServerFixture.TablePath)));
        using var sdk = new SdkHost(server.BaseAddress);
        AdSdk.InitAds(null);
        var counted = new List<float>();
        var asked = float.NaN;
        while (float.IsNaN(asked))
        {
            sdk.host.Step();
            // Compares the loop's counter with the number of times noted, so each rise is stamped
            // with the time of the frame in which it is seen.
            if (PlatformRemoteConfig.retryTimes > counted.Count) counted.Add(Time.time);
            if (TableAsked) asked = Time.time;
            // The expected course is about 0.1 s, four pauses of just over 3 s and another 0.1 s,
            // so under 14 s; the limit only ends a hung loop.
            Assert.True(Time.time < 20f, "the table was never asked for");
        }

        Assert.Equal(5, counted.Count);
        Assert.InRange(counted[0], 0.09f, 0.15f);
        for (int i = 1; i < counted.Count; i++) Assert.InRange(counted[i] - counted[i - 1], 3.0f, 3.4f);
        Assert.InRange(asked - counted[^1], 0.09f, 0.15f);

        // A table that is missing leaves the loop trying; an empty answer asks again once the pause is over.
        sdk.StepUntil(() => !TableAsked, "the table's download to fail");
        // One asking makes four requests, the first fetch and three retries, since the missing
        // table fails each time.
        Assert.Equal(4, server.Lines.Count(l => l.Contains("/mirlet/settings/", StringComparison.Ordinal)));
        sdk.StepUntil(() => TableAsked, "the table to be asked for again");
        // The pause is measured from the first asking, not from the failure.
        Assert.InRange(Time.time - asked, RemoteConfigProvider.RefetchDelay, RemoteConfigProvider.RefetchDelay + 0.2f);
        Assert.False(Configured);
        Assert.Contains(server.Lines, l => l == "GET /" + AssetServerFixture.TablePath + " -> 404");
        Assert.DoesNotContain(sdk.Lines, l => l.StartsWith("[MirletSDK]:ad_config_inited isInit = True", StringComparison.Ordinal));
        Assert.Contains("[MirletSDK]:ad_config_inited isInit = False, providers = ", sdk.Lines);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("skip_ad")]
    [InlineData("redirect")]
    public void Once_configured_each_provider_is_announced_one_per_frame_and_the_app_options_are_taken(string variant)
    {
        // Repeated keys are deliberate: the later contact_email wins and gives b, while
        // switch_menu is still 0 after the unusable x. The switch expression binds tighter than
        // the plus, so its result is appended to the common options.
        var appOpts = "switch_menu=0;switch_menu=x;ad_after_rate=1;contact_email=a;contact_email=b" + variant switch
        {
            "skip_ad" => ";skip_ad=1.0.0",
            "redirect" => ";force_redirect=1;redirect_url=https%3A%2F%2Fexample.org%2Fpromo%3Fa%3D1",
            _ => "",
        };
        using var server = new AssetServerFixture(prepare: c => AssetServerFixture.Write(c, AssetServerFixture.TablePath,
            "key,type,value,segment,priority\nad_provider,s,\"admob=1;fb=0;u3d=1;own=1\",all,0\napp_opts,s,\"" + appOpts + "\",all,0\n"));
        using var sdk = new SdkHost(server.BaseAddress);
        var opened = new List<string>();
        // Catches the address that would otherwise be launched.
        UrlOpener.Launch = opened.Add;
        var announced = new List<(string name, int frame)>();
        PubSub.AddListener<AdInitObject>(AdSdk.MESSAGE_ADSDK_INIT, o => announced.Add((o.adName, Time.frameCount)));

        AdSdk.InitAds(null);
        sdk.StepUntil(() => Configured, "the configuration");
        // The announcements come in frames after the configuration is marked ready, so they need
        // time to arrive.
        sdk.StepSeconds(0.5f);

        var self = AdSdk.Instance;
        Assert.Equal((0, 1, "b"), (self.switchMenu, self.adAfterRate, self.email));
        if (variant == "skip_ad")
        {
            // The skip_ad version equals the application's version, which suppresses every
            // announcement although the configuration itself is taken.
            Assert.Empty(announced);
            Assert.Contains("AdSdk Application.version = 1.0.0, skip_ad version = 1.0.0", sdk.Lines);
        }
        else
        {
            // fb=0 switches that provider off, and the others keep the order of the table.
            Assert.Equal(["admob", "u3d", "own"], announced.Select(a => a.name));
            Assert.Equal([1, 1], announced.Zip(announced.Skip(1), (a, b) => b.frame - a.frame));
            Assert.True(self.showSelfAd);
            Assert.Contains("AdSdk InitAds ad = u3d", sdk.Lines);
        }
        // The value is percent-encoded in the table and decoded before launch, so %3D comes out as
        // an equals sign.
        Assert.Equal(variant == "redirect" ? ["https://example.org/promo?a=1"] : [], opened);
        Assert.Contains("[MirletSDK]:ad_config_inited isInit = True, providers = admob,u3d,own", sdk.Lines);

        // Started once: a second start only takes the new canvas.
        AdSdk.InitAds(null);
        Assert.Contains("AdSdk Already init ads!", sdk.Lines);
    }

    /// <summary>
    /// A negative readyAfter means the adapters never report, so the full five seconds pass; a
    /// report after 1 s ends the wait at once.
    /// </summary>
    [Theory]
    [InlineData(-1f, 5.0f)]
    [InlineData(1.0f, 1.0f)]
    public void With_bidding_the_providers_wait_for_its_adapters_at_most_five_seconds(float readyAfter, float expectedWait)
    {
        using var server = new AssetServerFixture(prepare: c => AssetServerFixture.Write(c, AssetServerFixture.TablePath,
            "key,type,value,segment,priority\nbidding_opts,s,\"admob=1\",all,0\nad_provider_abid,s,\"admobbid=1\",all,0\n"));
        using var sdk = new SdkHost(server.BaseAddress);
        var announcedAt = float.NaN;
        PubSub.AddListener<AdInitObject>(AdSdk.MESSAGE_ADSDK_INIT, _ => announcedAt = Time.time);

        AdSdk.InitAds(null);
        sdk.StepUntil(() => Configured, "the configuration");
        // The wait counts from the configuration, not from InitAds, so the time spent loading the
        // table does not blur the result.
        var configuredAt = Time.time;
        Assert.True(AdConfig.hasAdmobBidding);
        while (float.IsNaN(announcedAt))
        {
            // Repeated on each frame once due, until the announcement is seen.
            if (readyAfter >= 0 && Time.time - configuredAt >= readyAfter) AdConfig.OnAdmobBiddingReady();
            sdk.host.Step();
            Assert.True(Time.time - configuredAt < 8f, "the providers were never announced");
        }
        Assert.InRange(announcedAt - configuredAt, expectedWait, expectedWait + 0.2f);
    }
}
