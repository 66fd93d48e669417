/*
 * Sends HttpGet requests to a loopback server and to local files, and checks the result, status
 * code and error text of each outcome. Send returns at once, the answer is posted to
 * MainThreadQueue, and the request counts as done only when that queue is pumped. Finish performs
 * these steps in order, so every test passes its request through it before asserting. The queue is
 * static and is reset before and after each test.
 */
using System.Text;
using Klondike.Platform;

namespace Klondike.Tests.Storage;

[Collection("Engine")]
public sealed class HttpGetTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private int pumpThread;

    public HttpGetTests() => MainThreadQueue.Reset();

    public void Dispose()
    {
        MainThreadQueue.Reset();
        log.Dispose();
        folder.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// A null error means success, and a null text stands for 3000 letters c. A 404 keeps its body
    /// but is an error. A body over the limit keeps code 200 yet leaves the text empty, whether or
    /// not its length was announced; exactly 3000 bytes under a limit of 3000 still pass.
    /// </summary>
    [Theory]
    [InlineData("hello", 1000, 200, null, LoopbackServer.HelloText)]
    [InlineData("missing", 1000, 404, "HTTP 404 Not Found", "no such page")]
    [InlineData("big-sized", 1000, 200, "Response body is larger than the limit of 1000 bytes", "")]
    [InlineData("big-chunked", 1000, 200, "Response body is larger than the limit of 1000 bytes", "")]
    [InlineData("big-chunked", 3000, 200, null, null)]
    public async Task AnswersOfTheServerArriveOnTheMainThread(string page, long limit, int code, string? error, string? text)
    {
        var calls = new List<int>();
        var get = HttpGet.Send(server.BaseAddress + page, g => calls.Add(Environment.CurrentManagedThreadId), maxBytes: limit);
        await Finish(get);

        // One call, on the thread that pumped: the callback runs inside Pump, not on a network
        // thread.
        Assert.Equal([pumpThread], calls);
        Assert.Equal(code, get.responseCode);
        Assert.Equal(error, get.error);
        Assert.Equal(error is null, get.isSuccess);
        Assert.Equal(text ?? new string('c', 3000), get.text);
        // Counts bytes, not characters: the ♠ in the hello page takes three bytes in UTF-8, so its
        // 25 characters make 27 bytes.
        Assert.Equal(Encoding.UTF8.GetByteCount(get.text), get.bytes.Length);
    }

    [Fact]
    public async Task AStalledServerTimesOut()
    {
        var get = HttpGet.Send(server.BaseAddress + "stall", timeout: TimeSpan.FromMilliseconds(200));
        await Finish(get);
        Assert.Equal("Request timed out after 0.2 s", get.error);
        // Code 0 means that no response arrived, which sets this case apart from an HTTP error
        // status.
        Assert.Equal(0, get.responseCode);
        Assert.Empty(get.bytes);
        Assert.Contains(log.Lines, l => l.StartsWith($"HttpGet {get.url}: Request timed out", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AbortEndsAStalledRequest()
    {
        var get = HttpGet.Send(server.BaseAddress + "stall");
        get.Abort();
        await Finish(get);
        Assert.Equal("Request aborted", get.error);
    }

    [Fact]
    public async Task AServerThatIsGoneGivesANetworkError()
    {
        var get = HttpGet.Send($"http://127.0.0.1:{LoopbackServer.FreePort()}/hello");
        await Finish(get);
        Assert.StartsWith("Cannot reach 127.0.0.1: ", get.error);
        Assert.Equal(0, get.responseCode);
        Assert.False(get.isSuccess);
    }

    [Fact]
    public async Task LocalFilesAreReadByFileAddress()
    {
        var path = folder.File("picture one.png");
        File.WriteAllBytes(path, [1, 2, 3, 250]);
        // The space in the file name is escaped as %20 in the address, so the read succeeds only
        // if the path is unescaped again.
        var found = await Finish(HttpGet.Send(new Uri(path).AbsoluteUri));
        Assert.Null(found.error);
        Assert.Equal(200, found.responseCode);
        Assert.Equal(new byte[] { 1, 2, 3, 250 }, found.bytes);

        // The size limit holds for files too: four bytes against a limit of three.
        var tooBig = await Finish(HttpGet.Send(new Uri(path).AbsoluteUri, maxBytes: 3));
        Assert.Equal("Response body is larger than the limit of 3 bytes", tooBig.error);

        var missing = await Finish(HttpGet.Send("file://" + folder.File("none.png")));
        Assert.Equal($"File not found: {folder.File("none.png")}", missing.error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file", "Unsupported address scheme \"ftp\" in \"ftp://127.0.0.1/file\"; only http, https and file are allowed")]
    [InlineData("market://details?id=x", "Unsupported address scheme \"market\" in \"market://details?id=x\"; only http, https and file are allowed")]
    [InlineData("not an address", "Invalid address \"not an address\"")]
    public async Task OtherAddressesFailWithAClearError(string address, string error)
    {
        var get = await Finish(HttpGet.Send(address));
        Assert.Equal(error, get.error);
        Assert.Equal(0, get.responseCode);
    }

    /// <summary>Waits for the result to be posted (the guard only stops a hang), then pumps it onto this thread.</summary>
    private async Task<HttpGet> Finish(HttpGet get)
    {
        await get.Posted.WaitAsync(TimeSpan.FromSeconds(30));
        // Posted only says that the result is queued; isDone must stay false until the pump
        // delivers it.
        Assert.False(get.isDone);
        // Taken after the await, since the test may resume on a different thread from the one that
        // sent the request.
        pumpThread = Environment.CurrentManagedThreadId;
        MainThreadQueue.Pump();
        Assert.True(get.isDone);
        return get;
    }
}
