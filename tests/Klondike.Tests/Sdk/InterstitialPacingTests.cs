/*
 * Measures how long InterstitalController holds up a deal, in virtual seconds, with a scripted ad
 * network that opens and closes ads on demand. Wait starts the controller's coroutine, steps the
 * host until the callback fires and returns the time that took, and each test sets the options
 * that decide how the wait should end. A test can act during the wait through a hook that gets the
 * elapsed time after each step.
 */
using Klondike.Platform;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The pacing wait before a deal: which requests show an ad, and every way a wait ends.</summary>
[Collection("Engine")]
public sealed class InterstitialPacingTests
{
    /// <summary>Runs one wait; returns its length in virtual seconds.</summary>
    private static float Wait(AdScenario s, Action<float>? during = null, float guard = 20f)
    {
        var done = false;
        var start = Time.time;
        Scheduler.Start(Wrap(InterstitalController.Instance.WaitForInterstitial(() => done = true)));
        while (!done)
        {
            s.sdk.host.Step();
            during?.Invoke(Time.time - start);
            // The guard turns a wait whose callback never fires into a failed test instead of an
            // endless loop.
            Assert.True(Time.time - start < guard, "the wait never ended");
        }
        return Time.time - start;
    }

    private static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator inner)
    {
        yield return Scheduler.Start(inner);
    }

    [Fact]
    public void Only_every_third_request_shows_an_ad_and_an_ad_that_closes_ends_the_wait_then()
    {
        using var s = new AdScenario(new() { ["app_opts"] = "ad_loading=0" });
        var lengths = new List<float>();
        for (int request = 1; request <= 6; request++)
        {
            var closeAt = 2f;
            // The ad is closed on the first step at or past 2 s, so a request that shows one
            // should last just over 2 s.
            lengths.Add(Wait(s, t => { if (t >= closeAt && s.network.Showing is not null) s.network.Close(false); }));
        }
        Assert.Equal(6, InterstitalController.Instance.times);
        Assert.Equal(2, s.network.shows.Count);
        // Requests 1, 2, 4 and 5 pass without an ad; 3 and 6 show one and last until it is closed.
        foreach (var i in new[] { 0, 1, 3, 4 }) Assert.True(lengths[i] < 0.2f, $"request {i + 1} waited {lengths[i]} s");
        foreach (var i in new[] { 2, 5 }) Assert.InRange(lengths[i], 2f, 2.3f);
        // The 5 s timer of a wait that ended was stopped: no stray cancel later.
        var cancels = s.cancels;
        s.sdk.StepSeconds(6f);
        Assert.Equal(cancels, s.cancels);
    }

    [Fact]
    public void An_ad_that_never_closes_ends_the_wait_after_five_seconds()
    {
        // With times=1 a single request is enough to bring up an ad, so no warm-up requests are
        // needed.
        using var s = new AdScenario(new() { ["full_opts_extra"] = "times=1" });
        Assert.InRange(Wait(s), InterstitalController.CancelSeconds, InterstitalController.CancelSeconds + 0.2f);
        Assert.Single(s.network.shows);
    }

    [Fact]
    public void A_loading_duration_past_the_cap_ends_the_wait_at_five_seconds_and_still_asks_later()
    {
        using var s = new AdScenario(new() { ["full_opts_extra"] = "times=1", ["app_opts"] = "ad_loading=8" });
        Assert.InRange(Wait(s), 5f, 5.2f);
        Assert.DoesNotContain("show smart interstitial", s.sdk.Lines);
        // The wait ended at about 5 s, so 3.1 s more reaches 8.1 s, just past the configured 8 s
        // loading time.
        s.sdk.StepSeconds(3.1f);
        Assert.Contains("show smart interstitial", s.sdk.Lines);
    }

    [Fact]
    public void Coming_back_from_the_background_ends_the_wait()
    {
        using var s = new AdScenario(new() { ["full_opts_extra"] = "times=1" });
        // False means the game is resumed. The narrow window places the call just after 1 s, well
        // before the 5 s limit could end the wait.
        var length = Wait(s, t => { if (t is > 1f and < 1.05f) InterstitalController.Instance.OnApplicationPause(false); });
        Assert.InRange(length, 1f, 1.3f);
    }

    [Fact]
    public void With_the_gate_closed_every_request_ends_at_once()
    {
        using var s = new AdScenario(new() { ["full_opts_extra"] = "times=1" });
        WatchDog.Instance.isDog = true;
        for (int i = 0; i < 3; i++) Assert.True(Wait(s) < 0.2f);
        Assert.Empty(s.network.shows);
    }
}
