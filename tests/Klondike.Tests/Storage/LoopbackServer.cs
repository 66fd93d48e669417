using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Klondike.Tests.Storage;

/// <summary>
/// A real HTTP server on 127.0.0.1 with a few fixed pages and the faults a client must survive, for the HTTP GET
/// and downloader tests. Requests are recorded in arrival order.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public const string HelloText = "hello ♠ from the loopback";

    private readonly HttpListener listener = new();
    private readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task serving;
    private readonly ConcurrentQueue<string> requests = new();
    private readonly ConcurrentDictionary<string, int> hits = new();
    private readonly TaskCompletionSource open = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int inFlight;
    private int mostInFlight;

    public LoopbackServer()
    {
        Port = FreePort();
        BaseAddress = $"http://127.0.0.1:{Port}/";
        listener.Prefixes.Add(BaseAddress);
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string BaseAddress { get; }

    /// <summary>Paths and queries asked for, in arrival order.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    /// <summary>The most requests that were answered at the same time.</summary>
    public int MostInFlight => Volatile.Read(ref mostInFlight);

    /// <summary>Lets the "/gated/…" pages answer.</summary>
    public void Open() => open.TrySetResult();

    public int Hits(string path) => hits.GetValueOrDefault(path);

    /// <summary>A port nobody listens on (a listener took it and let it go).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        release.TrySetResult();
        open.TrySetResult();
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var response = context.Response;
        var path = context.Request.Url!.AbsolutePath;
        requests.Enqueue(context.Request.Url.PathAndQuery);
        var hit = hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        var now = Interlocked.Increment(ref inFlight);
        for (int most; now > (most = Volatile.Read(ref mostInFlight)) && Interlocked.CompareExchange(ref mostInFlight, now, most) != most;) { }
        try
        {
            if (await AnswerSdkPageAsync(response, path, hit)) return;
            switch (path)
            {
                case "/hello":
                    await WriteAsync(response, 200, HelloText);
                    break;
                case "/missing":
                    await WriteAsync(response, 404, "no such page");
                    break;
                case "/big-sized":
                    await WriteAsync(response, 200, new string('b', 3000));
                    break;
                case "/big-chunked":
                    response.SendChunked = true;
                    for (var i = 0; i < 30; i++) await response.OutputStream.WriteAsync(Encoding.ASCII.GetBytes(new string('c', 100)));
                    response.Close();
                    break;
                case "/stall":
                    await release.Task;
                    response.Abort();
                    break;
                default:
                    await WriteAsync(response, 500, "unknown page");
                    break;
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client gave up first; nothing to do.
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    }

    /// <summary>
    /// "/text/NAME" answers NAME; "/gated/NAME" answers NAME once <see cref="Open"/> is called; "/status/CODE"
    /// answers that status; "/flaky/N/NAME" fails with 500 N times, then answers NAME; "/reset" breaks the
    /// connection mid-body; "/stall-body" sends half its body and stalls; "/empty" answers no body; "/page/…"
    /// answers what <see cref="Pages"/> holds for the path.
    /// </summary>
    private async Task<bool> AnswerSdkPageAsync(HttpListenerResponse response, string path, int hit)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return false;
        switch (parts[0])
        {
            case "text" when parts.Length == 2:
                await WriteAsync(response, 200, parts[1]);
                return true;
            case "gated" when parts.Length == 2:
                await open.Task;
                await WriteAsync(response, 200, parts[1]);
                return true;
            case "status" when parts.Length == 2:
                await WriteAsync(response, int.Parse(parts[1]), "status " + parts[1]);
                return true;
            case "flaky" when parts.Length == 3:
                if (hit <= int.Parse(parts[1])) await WriteAsync(response, 500, "not yet");
                else await WriteAsync(response, 200, parts[2]);
                return true;
            case "reset":
                response.ContentLength64 = 1000;
                await response.OutputStream.WriteAsync(Encoding.ASCII.GetBytes(new string('r', 100)));
                await response.OutputStream.FlushAsync();
                response.Abort();
                return true;
            case "stall-body":
                response.ContentLength64 = 1000;
                await response.OutputStream.WriteAsync(Encoding.ASCII.GetBytes(new string('s', 100)));
                await response.OutputStream.FlushAsync();
                await release.Task;
                response.Abort();
                return true;
            case "empty":
                await WriteAsync(response, 200, "");
                return true;
            case "page" when Pages.TryGetValue(path, out var body):
                await WriteAsync(response, 200, body);
                return true;
        }
        return false;
    }

    /// <summary>Bodies of "/page/…" paths, set by a test.</summary>
    public ConcurrentDictionary<string, string> Pages { get; } = new();

    private static async Task WriteAsync(HttpListenerResponse response, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        response.StatusCode = status;
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }
}
