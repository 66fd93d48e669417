/*
 * Drives the download queue with requests whose callbacks append "who:result" to one shared list,
 * so a single comparison checks both which requests were answered and in what order. Each test
 * queues its requests, steps the host until the queue has worked them off, then reads the list
 * together with the server's own request counts. The queue is reached through a static instance,
 * and the shared xUnit collection keeps these tests from running beside others in that collection.
 */
using System.Text;
using Klondike.Platform;
using Klondike.Tests.Storage;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The SDK's download queue against a real HTTP server on loopback.</summary>
[Collection("Engine")]
public sealed class AssetDownloaderTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly SdkHost sdk = new();
    private readonly List<string> delivered = new();

    public void Dispose()
    {
        sdk.Dispose();
        server.Dispose();
    }

    private static AssetDownloader Downloader => AssetDownloader.Instance;

    private string Url(string path) => server.BaseAddress + path;

    private Action<string> Record(string who) => result => delivered.Add(who + ":" + result);

    /// <summary>
    /// A failed task delivers nothing, so tests wait on the queue itself rather than on a callback.
    /// </summary>
    private void WaitIdle() => sdk.StepUntil(() => Downloader.taskList.Count == 0 && !Downloader.isRunning, "the queue to empty");

    [Fact]
    public void Requests_go_one_at_a_time_in_order_and_the_same_address_is_fetched_once()
    {
        Downloader.DownloadContent(Url("gated/a"), 0, 3, Record("1"));
        Downloader.DownloadContent(Url("text/b"), 0, 3, Record("2"));
        // Joins the task being fetched, then one still queued.
        Downloader.DownloadContent(Url("gated/a"), 0, 0, Record("3"));
        Downloader.DownloadContent(Url("text/c"), 0, 3, Record("4"));
        Downloader.DownloadContent(Url("text/b"), 0, 3, Record("5"));
        Assert.True(Downloader.IsTaskExisted(MirletUtils.Md5Sum(Url("gated/a"))));
        // Four requests so far, but a and c and b are three addresses: the request tagged 3 and
        // the one tagged 5 add callbacks to existing tasks, not tasks of their own.
        Assert.Equal(3, Downloader.taskList.Count);
        sdk.StepUntil(() => server.Requests.Count == 1, "the first request");
        sdk.StepSeconds(0.2f);
        // The gated page holds its answer until the server is opened, so the first task stays in
        // flight and blocks the others.
        Assert.Empty(delivered);

        server.Open();
        WaitIdle();

        // Callbacks follow the order of the tasks, not of the requests: 5 joined b, so it is
        // answered before 4, which was asked for earlier.
        Assert.Equal(["1:a", "3:a", "2:b", "5:b", "4:c"], delivered);
        Assert.Equal(["/gated/a", "/text/b", "/text/c"], server.Requests);
        Assert.Equal(1, server.MostInFlight);
        Assert.Empty(Downloader.taskDict);
    }

    /// <summary>
    /// A task is fetched once, plus once for each retry: retry 3 against a lasting error gives 4
    /// fetches. The flaky page fails twice and then answers, so retry 3 succeeds on the third
    /// fetch, while retry 1 is used up after the second.
    /// </summary>
    [Theory]
    [InlineData("status/500", 3, 4)]
    [InlineData("status/404", 1, 2)]
    [InlineData("flaky/2/ok", 3, 3)]
    [InlineData("flaky/2/ok", 1, 2)]
    [InlineData("reset", 2, 3)]
    public void A_failure_is_fetched_again_at_once_while_retries_last_then_dropped_silently(string page, int retry, int fetches)
    {
        var retriesSeen = new List<int>();
        Downloader.DownloadContent(Url(page), 0, retry, Record("first"));
        Downloader.DownloadContent(Url("text/after"), 0, 0, Record("after"));
        sdk.StepUntil(() =>
        {
            // Runs at each poll and notes the task's remaining retries only when the number has
            // changed, which leaves one entry per fetch.
            if (Downloader.currentTask is { } t && t.url == Url(page) && (retriesSeen.Count == 0 || retriesSeen[^1] != t.retry)) retriesSeen.Add(t.retry);
            return delivered.Contains("after:after");
        }, "the next task");

        var path = "/" + page;
        Assert.Equal(fetches, server.Hits(path));
        var succeeded = page.StartsWith("flaky", StringComparison.Ordinal) && fetches > 2;
        Assert.Equal(succeeded ? ["first:ok", "after:after"] : ["after:after"], delivered);
        // The count falls by one per fetch: retry 3 with 4 fetches gives Range(0, 4) reversed, so
        // 3, 2, 1, 0. The flaky success stops early at 3, 2, 1.
        Assert.Equal(Enumerable.Range(retry - fetches + 1, fetches).Reverse(), retriesSeen);
        Assert.False(Downloader.IsTaskExisted(MirletUtils.Md5Sum(Url(page))));

        // A dropped task is gone: asking again starts afresh.
        Downloader.DownloadContent(Url(page), 0, 0, Record("again"));
        WaitIdle();
        Assert.Equal(fetches + 1, server.Hits(path));
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("stall-body")]
    [InlineData("big")]
    [InlineData("ftp")]
    [InlineData("file")]
    public void A_server_that_is_gone_stalls_or_sends_too_much_fails_like_a_network_error(string fault)
    {
        Downloader.timeout = TimeSpan.FromMilliseconds(400);
        // The page below has 3000 characters, three times this limit, so it fails by size alone.
        Downloader.maxBytes = 1000;
        server.Pages["/page/big"] = new string('x', 3000);
        var url = fault switch
        {
            "refused" => $"http://127.0.0.1:{LoopbackServer.FreePort()}/text/x",
            "big" => Url("page/big"),
            "ftp" => "ftp://127.0.0.1/x",
            "file" => new Uri(Path.Combine(DataFolder.Current, "prefs.db")).AbsoluteUri,
            _ => Url(fault),
        };
        Downloader.DownloadContent(url, 0, 1, Record("fault"));
        // Has the same address as the request above and joins its task, so neither callback may be
        // called when that task fails.
        Downloader.DownloadFile(url, 0, 1, Record("fault-file"));
        Downloader.DownloadContent(Url("text/after"), 0, 0, Record("after"));
        WaitIdle();

        Assert.Equal(["after:after"], delivered);
        // One fetch and one retry serve both requests; two separate tasks would have made 4 hits.
        // The other faults never reach this server, so there is nothing to count for them.
        if (fault is "stall-body" or "big") Assert.Equal(2, server.Hits("/" + (fault == "big" ? "page/big" : fault)));
        Assert.False(AssetDownloader.IsAssetCached(url));
    }

    [Fact]
    public void An_empty_body_is_the_empty_text_and_a_failing_callback_does_not_stop_the_queue()
    {
        // Shares its task with the next request, so the throw must neither keep "joined" from its
        // answer nor stop the task after it.
        Downloader.DownloadContent(Url("empty"), 0, 0, _ => throw new InvalidOperationException("requester fault"));
        Downloader.DownloadContent(Url("empty"), 0, 0, Record("joined"));
        Downloader.DownloadContent(Url("text/next"), 0, 0, Record("next"));
        WaitIdle();
        Assert.Equal(["joined:", "next:next"], delivered);
        Assert.Contains(sdk.Lines, l => l.Contains("AssetDownloader callback for " + Url("empty") + " failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_lands_in_the_cache_under_the_md5_of_its_address_and_a_half_file_of_a_killed_run_is_not_taken()
    {
        var url = Url("text/picture-bytes");
        var path = DataFolder.Current + "/" + MirletUtils.Md5Sum(url);
        // What a run killed mid-write leaves: only the temporary name.
        File.WriteAllText(path + ".part", "pict");
        Assert.False(AssetDownloader.IsAssetCached(url));
        // An address that is not cached gives an empty path, not the path where the file would
        // land.
        Assert.Equal("", AssetDownloader.GetCachedAssetFilePath(url));

        Downloader.DownloadFile(url, 0, 1, Record("file"));
        WaitIdle();

        Assert.Equal(["file:" + path], delivered);
        Assert.Equal("picture-bytes", File.ReadAllText(path));
        // The leftover temporary file is gone too once the download has finished under the final
        // name.
        Assert.False(File.Exists(path + ".part"));
        Assert.True(AssetDownloader.IsAssetCached(url));
        Assert.Equal(path, AssetDownloader.GetCachedAssetFilePath(url));

        // The cache is the caller's to use; a new download replaces the file.
        File.WriteAllText(path, "stale");
        Downloader.DownloadFile(url, 0, 1, Record("again"));
        WaitIdle();
        Assert.Equal("picture-bytes", File.ReadAllText(path, Encoding.UTF8));
        // The second request went to the server although a cached file existed: DownloadFile does
        // not consult the cache, so callers check IsAssetCached themselves.
        Assert.Equal(2, server.Hits("/text/picture-bytes"));
    }

    [Fact]
    public void A_cache_file_that_cannot_be_written_fails_the_task_and_the_queue_goes_on()
    {
        var url = Url("text/blocked");
        // A directory standing at the cache path makes the write fail although the fetch succeeds.
        Directory.CreateDirectory(DataFolder.Current + "/" + MirletUtils.Md5Sum(url));
        Downloader.DownloadFile(url, 0, 1, Record("blocked"));
        Downloader.DownloadContent(Url("text/after"), 0, 0, Record("after"));
        WaitIdle();
        Assert.Equal(["after:after"], delivered);
        // A failed write uses up a retry like a failed fetch, so retry 1 gives two hits.
        Assert.Equal(2, server.Hits("/text/blocked"));
        Assert.Contains(sdk.Lines, l => l.StartsWith("[MirletSDK]:AssetDownloader cannot write ", StringComparison.Ordinal));
    }
}
