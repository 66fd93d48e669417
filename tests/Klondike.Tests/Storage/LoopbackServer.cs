using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Klondike.Tests.Storage;

/// <summary>A real HTTP server on 127.0.0.1 with a few fixed pages, for the HTTP GET tests.</summary>
public sealed class LoopbackServer : IDisposable
{
    public const string HelloText = "hello ♠ from the loopback";

    private readonly HttpListener listener = new();
    private readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task serving;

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
        try
        {
            switch (context.Request.Url!.AbsolutePath)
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
    }

    private static async Task WriteAsync(HttpListenerResponse response, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        response.StatusCode = status;
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }
}
