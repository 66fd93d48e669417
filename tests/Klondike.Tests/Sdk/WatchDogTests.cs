/*
 * Drives the WatchDog ad gate through a stepped SdkHost against a local asset server and checks
 * its three flags, its request and its log lines. Each test issues CheckDog, then steps the host
 * until the callback, a download or an emptied task list shows that the exchange is over. The
 * gate, the downloader and the clock are reached through static members, so the class sits in the
 * "Engine" collection, whose tests xUnit does not run in parallel with each other.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The ad gate against the asset server's watch endpoint.</summary>
[Collection("Engine")]
public sealed class WatchDogTests
{
    /// <summary>
    /// Before an answer this reads (false, true, false): isDog true means ads stay off, so the gate
    /// starts closed and only a readable answer can open it.
    /// </summary>
    private static (bool isInit, bool isDog, bool isTeu) Flags => (WatchDog.IsInit(), WatchDog.IsDog(), WatchDog.IsTeu());

    [Theory]
    [InlineData("open", false, false)]
    [InlineData("closed", true, false)]
    [InlineData("consent", false, true)]
    public void The_servers_answer_sets_the_flags_once_per_run(string answer, bool isDog, bool isTeu)
    {
        using var server = new AssetServerFixture(answer);
        using var sdk = new SdkHost(server.BaseAddress);
        // The fixed clock makes the request predictable: 08:00 UTC on this day is 1798272000 in
        // Unix seconds, the t value expected in the server's line below.
        DeviceClock.Set(new DateTimeOffset(2026, 12, 26, 8, 0, 0, TimeSpan.Zero));
        var calls = 0;
        Assert.Equal((false, true, false), Flags);

        WatchDog.CheckDog("", () => calls++);
        // A second check while the first is on its way joins it.
        WatchDog.CheckDog("", () => calls++);
        sdk.StepUntil(() => calls == 2, "the answer");

        Assert.Equal((true, isDog, isTeu), Flags);
        Assert.Equal(["GET /watch/cat.php?req=org.klondike.solitaire&t=1798272000 -> 200"], server.Lines);
        Assert.Contains($"[MirletSDK]:WatchDog isDog = {isDog}, isTeu = {isTeu}", sdk.Lines);

        // Answered: a later check replays the answer at once, without asking.
        WatchDog.CheckDog("", () => calls++);
        Assert.Equal(3, calls);
        Assert.Single(server.Lines);
    }

    /// <summary>
    /// Each case breaks one demand on the answer: a JSON object, complete, with both fields present
    /// as whole numbers. The quoted "0" and 0.5 are therefore refused. The callback still runs and
    /// isInit turns true, but isDog keeps its closed value.
    /// </summary>
    [Theory]
    [InlineData("<html>It works!</html>")]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("[0,0]")]
    [InlineData("{\"is_hit\":\"0\",\"is_teu\":0}")]
    [InlineData("{\"is_hit\":0}")]
    [InlineData("{\"is_hit\":0.5,\"is_teu\":0}")]
    [InlineData("{\"is_hit\":0,\"is_teu\":0")]
    public void An_answer_that_is_not_the_expected_json_keeps_the_gate_closed_and_downloads_go_on(string garbage)
    {
        using var server = new AssetServerFixture("open", prepare: c => AssetServerFixture.Write(c, "watch/open.json", garbage));
        using var sdk = new SdkHost(server.BaseAddress);
        var answered = false;
        WatchDog.CheckDog("", () => answered = true);
        var table = "";
        // Queued behind the gate's request, so its arrival proves that an unreadable answer does
        // not block the downloader.
        AssetDownloader.Instance.DownloadContent(server.BaseAddress + AssetServerFixture.TablePath, 0, 0, t => table = t);
        sdk.StepUntil(() => table.Length > 0, "the download after the answer");

        Assert.True(answered);
        Assert.Equal((true, true, false), Flags);
        Assert.Contains(sdk.Lines, l => l.StartsWith("[MirletSDK]:WatchDog unreadable answer; ads stay off", StringComparison.Ordinal));
        Assert.StartsWith("key,type,value", table);
    }

    [Fact]
    public void An_answer_with_a_lone_surrogate_is_refused_not_thrown() =>
        Assert.False(WatchDog.TryParseAnswer("{\"is_hit\":0,\"is_teu\":0,\"x\":\"\uD800\"}", out _, out _));

    [Theory]
    [InlineData("none")]
    [InlineData("down")]
    [InlineData("stalls")]
    public void Without_a_server_that_answers_the_gate_stays_closed(string situation)
    {
        using var stalling = situation == "stalls" ? new AssetServerFixture(stall: true) : null;
        var address = situation switch
        {
            "none" => null,
            "down" => $"http://127.0.0.1:{LoopbackServer.FreePort()}/",
            _ => stalling!.BaseAddress,
        };
        using var sdk = new SdkHost(address);
        AssetDownloader.Instance.timeout = TimeSpan.FromMilliseconds(300);
        var answered = false;
        WatchDog.CheckDog("", () => answered = true);
        sdk.StepUntil(() => AssetDownloader.Instance.taskList.Count == 0, "the gate's request to end");

        Assert.False(answered);
        Assert.Equal((false, true, false), Flags);
        if (situation == "none") Assert.Contains("[MirletSDK]:WatchDog no server address; ads stay off", sdk.Lines);
        // A stalled request is tried four times, each ended by the short timeout set above, before
        // the task leaves the list.
        if (stalling is not null) Assert.Equal(4, stalling.Lines.Count(l => l.StartsWith("GET /watch/cat.php?req=", StringComparison.Ordinal)));
    }
}
