/*
 * Runs the ad SDK against a scripted network, checking which adapter is chosen, when requests are
 * refused and what reaches the event bus. An AdScenario takes setting overrides, a script for the
 * network's answers and a random seed, and its adapters are ready when the constructor returns.
 * The tests then call AdSdk's static methods, step the host so that queued events arrive, and read
 * s.events, s.network and the log. AdSdk's state is shared, so each scenario is disposed before
 * the next begins and the class stays in the "Engine" collection.
 */
using Klondike.Platform;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The ad SDK's rules over the scripted network, on the headless host's virtual clock.</summary>
[Collection("Engine")]
public sealed class AdOrchestrationTests
{
    private static Dictionary<string, string> With(string key, string value) => new() { [key] = value };

    [Fact]
    public void Adapters_are_made_one_per_frame_and_load_what_their_priorities_ask_for()
    {
        using var s = new AdScenario();
        Assert.Equal(["admob", "fb", "u3d"], AdSdk.Instance.adList.Select(a => a.ToString()));
        // fb has no video priority, so its video unit is never loaded; u3d loads nothing itself.
        Assert.Equal(["ab", "af", "av", "fbb", "fbf"], s.network.loads.Order());
        // u3d reports a video as loaded although no load was requested for it, which is why the
        // list above holds only admob and fb units.
        Assert.True(s.Ad("admob").IsInterstitalLoaded() && s.Ad("fb").IsInterstitalLoaded() && s.Ad("u3d").IsVideoLoaded());
        Assert.Contains("AdSdk GetPriority admob priorityBanner = 5, priorityInterstitial = 30, priorityVideo = 1", s.sdk.Lines);
        Assert.Contains("============umeng onevent: ad_interstitial_loaded:fb=============", s.sdk.Lines);
        Assert.Contains(s.events, e => e.e == AdBase.AdEvent.banner_request && e.ad.ToString() == "admob");
    }

    [Fact]
    public void Relayed_events_reach_the_bus_one_frame_after_the_adapter_reported_them()
    {
        using var s = new AdScenario();
        var ad = s.Ad("admob");
        // Taken before the report, so the event's own frame number can be compared. It must be
        // absent right after the call and arrive during the next step.
        var frame = Time.frameCount;
        AdSdk.OnAdEvent(ad, AdBase.AdEvent.ad_will_open);
        Assert.DoesNotContain(s.events, e => e.e == AdBase.AdEvent.ad_will_open);
        s.sdk.host.Step();
        Assert.Equal(frame + 1, Assert.Single(s.events, e => e.e == AdBase.AdEvent.ad_will_open).frame);
    }

    [Theory]
    [InlineData(3, "1,2,4,5,7,8", "3,6,9")]
    [InlineData(1, "", "1,2,3,4,5,6,7,8,9")]
    [InlineData(0, "1,2,3,4,5,6,7,8,9", "")]
    public void The_interval_takes_only_multiples_of_it_and_a_mismatch_is_not_announced(int interval, string refused, string taken)
    {
        using var s = new AdScenario(With("full_opts_extra", "times=" + interval));
        // A refused number is asked twice, once for the answer and once to count cancel messages,
        // which must be 0. An interval of 0 refuses all nine. Removing empty entries keeps
        // int.Parse away from the blank lists in the rows.
        foreach (var t in refused.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
            Assert.Equal((false, 0), (AdSdk.CanShowInterstitial(t), s.CancelsOf(() => AdSdk.CanShowInterstitial(t))));
        foreach (var t in taken.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
            Assert.True(AdSdk.CanShowInterstitial(t));
    }

    [Theory]
    [InlineData("gate")]
    [InlineData("config_off")]
    [InlineData("rate")]
    [InlineData("no_adapters")]
    [InlineData("nothing_loaded")]
    [InlineData("never_answers")]
    public void Every_refused_request_is_announced_with_the_cancel_message(string why)
    {
        // The causes are brought about in three ways: by settings here, by the network's script in
        // the constructor, or by a flag set afterwards. Cases that need no setting get an empty
        // table.
        var overrides = why switch
        {
            "config_off" => With("ad_opts", "banner_on=1"),
            "rate" => With("app_opts", "ad_after_rate=1"),
            "no_adapters" => With("ad_provider", "own=1"),
            _ => new Dictionary<string, string>(),
        };
        using var s = new AdScenario(overrides, n => n.defaultScript = why switch
        {
            "nothing_loaded" => AdScript.NoFill,
            "never_answers" => AdScript.Never,
            _ => n.defaultScript,
        });
        // Set only after the scenario has started and loaded its ads, so the gate is the one thing
        // left to refuse the requests.
        if (why == "gate") WatchDog.Instance.isDog = true;
        var rewarded = false;
        Assert.True(s.CancelsOf(() => AdSdk.ShowInterstitial()) >= 1);
        Assert.True(s.CancelsOf(() => AdSdk.ShowSmartInterstitial(3)) >= 1);
        var videoCancels = s.CancelsOf(() => AdSdk.ShowRewardedVideo(() => rewarded = true));
        // The rating rule holds banners and interstitials back, never rewarded videos.
        if (why == "rate") Assert.Equal(0, videoCancels);
        else Assert.True(videoCancels >= 1);
        if (why != "rate") Assert.Empty(s.network.shows);
        // Gives a late callback time to arrive before the reward is checked. In the "rate" case
        // the video does start, so neither the empty show list nor the missing reward is demanded.
        s.sdk.StepSeconds(1f);
        if (why != "rate") Assert.False(rewarded);
    }

    [Fact]
    public void The_weighted_choice_follows_the_priorities_and_repeats_under_the_same_seed()
    {
        // Builds a whole new scenario for the seed and disposes it on return, so that two runs
        // with the same seed start from equal conditions.
        List<string> Draws(int seed)
        {
            using var s = new AdScenario(seed: seed);
            var chosen = new List<string>();
            for (int i = 0; i < 400; i++)
            {
                AdSdk.ShowInterstitial();
                // The opened event reaches the bus a frame after the show, so without this step
                // Last would find nothing. After closing, two more frames let the close settle,
                // and the events are cleared so the next round cannot read an old one.
                s.sdk.host.Step();
                var shown = s.events.Last(e => e.e == AdBase.AdEvent.interstitial_opened).ad;
                chosen.Add(shown.ToString());
                s.network.Close(watchedToEnd: false);
                s.sdk.host.Step(2);
                s.events.Clear();
            }
            return chosen;
        }

        // Fixed seeds make the draws repeatable, so the range check below does not fail by chance;
        // 90 to 150 is roughly three deviations either side of 120.
        var first = Draws(7);
        Assert.Equal(first, Draws(7));
        Assert.NotEqual(first, Draws(8));
        // 30 against 70: 120 of 400 expected, binomial deviation about 9.
        Assert.InRange(first.Count(n => n == "admob"), 90, 150);
        Assert.Equal(400, first.Count(n => n is "admob" or "fb"));
    }

    [Fact]
    public void Zero_priorities_are_never_chosen()
    {
        // With no weight to draw from, the request is cancelled once. The same zeros also keep the
        // two interstitial units from being loaded.
        using var s = new AdScenario(With("full_opts", "admob_f=0;fb_f=0"));
        Assert.Equal(1, s.CancelsOf(() => AdSdk.ShowInterstitial()));
        Assert.DoesNotContain(s.network.loads, u => u is "af" or "fbf");
    }

    [Fact]
    public void The_video_cap_lets_one_more_than_the_cap_start_and_refuses_the_next()
    {
        using var s = new AdScenario();
        for (int i = 0; i < 3; i++)
        {
            // Three videos may start, each closed and given 0.1 seconds before the next. After
            // that canWatchVideo and the request itself must agree in refusing.
            Assert.Equal(0, s.CancelsOf(() => AdSdk.ShowRewardedVideo(null)));
            s.network.Close(watchedToEnd: true);
            s.sdk.StepSeconds(0.1f);
        }
        Assert.Equal(3, AdSdk.Instance.PopVideoTimes);
        Assert.False(AdSdk.canWatchVideo());
        Assert.Equal(1, s.CancelsOf(() => AdSdk.ShowRewardedVideo(null)));
    }

    [Theory]
    [InlineData("admob", false, false)]
    [InlineData("admob", true, true)]
    [InlineData("u3d", false, false)]
    [InlineData("u3d", true, true)]
    public void The_reward_comes_only_for_a_video_watched_to_its_end_and_only_once(string network, bool watched, bool rewarded)
    {
        // Gives a video priority to one network only, so the choice among providers is fixed for
        // the row.
        var only = network == "admob" ? "admob_v=1" : "u3d_v=1";
        // The script makes u3d's video unit answer twice, and LateCallbacks below adds calls after
        // the close, so a reward paid per callback would count more than 1.
        using var s = new AdScenario(With("video_opts", only), n => n.scripts["uv"] = AdScript.Twice);
        var rewards = 0;
        AdSdk.ShowRewardedVideo(() => rewards++);
        s.sdk.StepSeconds(0.1f);
        Assert.Equal(0, rewards);
        s.network.Close(watched);
        s.network.LateCallbacks();
        s.sdk.StepSeconds(0.2f);
        Assert.Equal(rewarded ? 1 : 0, rewards);
        Assert.DoesNotContain(s.sdk.Lines, l => l.StartsWith("AdSdk reward callback failed", StringComparison.Ordinal));
        Assert.Equal(rewarded ? 1 : 0, s.events.Count(e => e.e == AdBase.AdEvent.rewardvideo_finished));
    }

    [Fact]
    public void A_network_that_throws_leaves_its_provider_out_and_the_game_goes_on()
    {
        // The exception comes from loading the banner unit, yet the whole admob adapter is left
        // out, not just its banner.
        using var s = new AdScenario(script: n => n.scripts["ab"] = AdScript.Throws);
        Assert.Equal(["fb", "u3d"], AdSdk.Instance.adList.Select(a => a.ToString()));
        Assert.Contains(s.sdk.Lines, l => l.StartsWith("AdInit admob failed to start", StringComparison.Ordinal));
    }

    [Fact]
    public void Three_failed_banner_loads_stop_the_retries()
    {
        using var s = new AdScenario(script: n => n.scripts["ab"] = AdScript.NoFill);
        s.sdk.StepSeconds(0.5f);
        // Half a second leaves room for further tries, so a count of exactly 3 shows that the
        // retries have ended. Each of them also reported a failure.
        Assert.Equal(3, s.network.loads.Count(u => u == "ab"));
        Assert.Equal(3, s.events.Count(e => e.e == AdBase.AdEvent.banner_failed && e.ad.ToString() == "admob"));
        Assert.Contains("============umeng onevent: ad_banner_fail:admob=============", s.sdk.Lines);
    }

    [Theory]
    [InlineData(9.9, false)]
    [InlineData(10.0, true)]
    public void The_open_ad_comes_after_the_configured_minutes_away(double minutes, bool announced)
    {
        using var s = new AdScenario();
        DeviceClock.Set(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        var opened = new List<int>();
        PubSub.AddListener<int>(AdSdk.MESSAGE_ADSDK_OPEN_ADS_LOADED, opened.Add);
        AdSdk.OnPause();
        // The pause and resume calls are compared through the device clock, which is moved by
        // hand: 9.9 minutes is too short and exactly 10 is enough.
        DeviceClock.Advance(TimeSpan.FromMinutes(minutes));
        AdSdk.OnResume();
        s.sdk.StepSeconds(0.2f);
        Assert.Equal(announced ? [0] : [], opened);
        // The bootstrap answers 0 with an interstitial.
        Assert.Equal(announced ? 1 : 0, s.events.Count(e => e.e == AdBase.AdEvent.interstitial_opened));
    }

    [Fact]
    public void A_banner_is_shown_from_the_highest_priority_and_the_first_on_a_tie()
    {
        using var s = new AdScenario();
        AdSdk.ShowBanner();
        Assert.Same(s.Ad("admob"), AdSdk.Instance.currentBanner);
        Assert.Equal(1, s.network.BannersShown);
        // admob's banner priority is 5, so 6 puts fb ahead. The next ShowBanner switches to it
        // without HideBanner being called first.
        s.Ad("fb").priorityBanner = 6;
        AdSdk.ShowBanner();
        Assert.Same(s.Ad("fb"), AdSdk.Instance.currentBanner);
        AdSdk.HideBanner();
        Assert.Null(AdSdk.Instance.currentBanner);
    }
}
