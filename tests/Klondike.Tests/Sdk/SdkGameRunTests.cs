using Klondike.Platform;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The whole game on the headless host, with and without the maker's asset server.</summary>
[Collection("Engine")]
public sealed class SdkGameRunTests
{
    private const string Configured = "[MirletSDK]:ad_config_inited isInit = True, providers = admob,fb,u3d,own";

    private static int Cancels(Action request)
    {
        var count = 0;
        Action counter = () => count++;
        PubSub.AddListener(AdSdk.MESSAGE_ADSDK_CANCEL_EVENT, counter);
        request();
        PubSub.RemoveListener(AdSdk.MESSAGE_ADSDK_CANCEL_EVENT, counter);
        return count;
    }

    [Fact]
    public void The_game_checks_in_downloads_its_settings_and_announces_its_configuration()
    {
        using var server = new AssetServerFixture(prepare: c =>
        {
            var table = Path.Combine(c, AssetServerFixture.TablePath);
            File.WriteAllText(table, File.ReadAllText(table).Replace("success_dp=-60;fail_dp=20;novice=3", "success_dp=-45;fail_dp=25;novice=4"));
            // No creatives: every unit of the house network is a no fill.
            Directory.Delete(Path.Combine(c, "ads"), recursive: true);
        });
        using var sdk = new SdkHost(server.BaseAddress, GameStartup.Run);
        sdk.StepUntil(() => sdk.Lines.Contains(Configured), "ad_config_inited");
        sdk.host.Step(6);

        var expected = new[]
        {
            "AdLogicManager InitAds",
            "[MirletSDK]:MirletSDK Version:1.3.0",
            "[MirletSDK]:MirletSDK configObject:0...0",
            "[MirletSDK]:RemoteConfigProvider settings table read, rows = 15",
            Configured,
            "ad config ready",
            "AdSdk InitAds ad = admob",
            "AdSdk InitAds ad = fb",
            "AdSdk InitAds ad = u3d",
            "AdSdk InitAds ad = own",
        };
        var at = expected.Select(line => sdk.Lines.ToList().IndexOf(line)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.Order(), at);
        // The loading screen checks in with the gate before the table exists, so its answer may come either side
        // of the SDK's start; the settings table is read only after it.
        int gate = sdk.Lines.ToList().IndexOf("[MirletSDK]:WatchDog isDog = False, isTeu = False");
        Assert.InRange(gate, 0, at[3] - 1);
        Assert.Single(sdk.Lines, l => l == "ad config ready");
        Assert.Equal((25, -45, 4), (DataStatistics.DP_UP, DataStatistics.DP_DOWN, DataStatistics.DP_PROTECT));
        // The platform's settings stay empty, so the table is what answers, after five counted empty answers.
        Assert.Equal(5, PlatformRemoteConfig.retryTimes);
        Assert.InRange(Time.time, 12.5f, 20f);
        Assert.Single(server.Lines, l => l.StartsWith("GET /watch/cat.php?req=org.klondike.solitaire&t=", StringComparison.Ordinal));
        Assert.Contains("GET /" + AssetServerFixture.TablePath + " -> 200", server.Lines);

        // Configured, with adapters over a network that has no fill: a rewarded video is refused once.
        var finished = false;
        Assert.True(AdSdk.IsAdConfInited());
        Assert.False(AdSdk.canWatchVideo());
        Assert.Equal(1, Cancels(() => AdSdk.ShowRewardedVideo(() => finished = true)));
        Assert.False(finished);
        Assert.False(GameControl.gameControl!.gameInit);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("closed")]
    public void Without_a_server_or_with_the_gate_closed_no_ad_starts_and_every_request_is_refused(string situation)
    {
        using var server = situation == "closed" ? new AssetServerFixture("closed") : null;
        using var sdk = new SdkHost(server?.BaseAddress, GameStartup.Run);
        sdk.StepUntil(() => situation == "none" || WatchDog.IsInit(), "the gate's answer");
        sdk.StepSeconds(15f);

        Assert.Contains("AdLogicManager InitAds", sdk.Lines);
        if (situation == "none") Assert.Contains("[MirletSDK]:WatchDog no server address; ads stay off", sdk.Lines);
        Assert.DoesNotContain(sdk.Lines, l => l.StartsWith("[MirletSDK]:ad_config_inited", StringComparison.Ordinal));
        Assert.Null(AdSdk.Instance.adConfig);
        Assert.Equal((20, -60, 3), (DataStatistics.DP_UP, DataStatistics.DP_DOWN, DataStatistics.DP_PROTECT));
        Assert.Equal(1, Cancels(() => AdSdk.ShowRewardedVideo(null)));
        Assert.Contains("WatchDog is bad state: True", sdk.Lines);
        Assert.Equal(situation == "none" ? 0 : 1, server?.Lines.Count ?? 0);
        // The first deal is on the table as without the SDK.
        Assert.False(GameControl.gameControl!.gameInit);
    }
}
