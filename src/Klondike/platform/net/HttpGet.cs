using System.Net;
using System.Text;

namespace Klondike.Platform;

/// <summary>
/// One GET of an http, https or "file:///" address. The transfer runs off the main thread; its result is
/// handed over through <see cref="MainThreadQueue"/>, so <see cref="isDone"/>, the result fields and the
/// completion call change only on the main thread and a timed routine can poll them frame by frame.
/// </summary>
public sealed class HttpGet
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    private const int BufferSize = 16 * 1024;

    // One client for the whole run: it pools connections, and a bounded lifetime picks up DNS changes.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 10,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Each request carries its own deadline.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource cancel = new();
    private readonly Action<HttpGet>? onDone;
    private readonly TaskCompletionSource delivered = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private byte[] body = Array.Empty<byte>();
    private string? decoded;
    private bool abortedByCaller;

    private HttpGet(string url, TimeSpan timeout, long maxBytes, Action<HttpGet>? onDone)
    {
        this.url = url;
        this.timeout = timeout;
        this.maxBytes = maxBytes;
        this.onDone = onDone;
    }

    public string url { get; }

    public TimeSpan timeout { get; }

    public long maxBytes { get; }

    /// <summary>True once the result has reached the main thread.</summary>
    public bool isDone { get; private set; }

    /// <summary>Null on success; otherwise why it failed (network error, timeout, HTTP status, size limit).</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status (200 for a local file that was read), 0 when no response arrived.</summary>
    public int responseCode { get; private set; }

    /// <summary>The body; also kept for an HTTP error status, empty when nothing (or too much) arrived.</summary>
    public byte[] bytes => body;

    /// <summary>The body read as UTF-8.</summary>
    public string text => decoded ??= DecodeText(body);

    public bool isSuccess => isDone && error is null;

    /// <summary>Completes once the result has been posted to the main thread (a pump still has to run).</summary>
    internal Task Posted => delivered.Task;

    /// <summary>
    /// Starts a GET of <paramref name="address"/>. <paramref name="onDone"/> runs on the main thread when the
    /// result arrives; a bad address also fails that way, never by throwing.
    /// </summary>
    public static HttpGet Send(string address, Action<HttpGet>? onDone = null, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(address);
        var limit = timeout ?? DefaultTimeout;
        if (limit <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "The timeout must be positive.");
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var request = new HttpGet(address, limit, maxBytes, onDone);
        _ = Task.Run(request.RunAsync);
        return request;
    }

    /// <summary>Gives up on the transfer; the result arrives as the error "Request aborted".</summary>
    public void Abort()
    {
        Volatile.Write(ref abortedByCaller, true);
        cancel.Cancel();
    }

    private async Task RunAsync()
    {
        var result = await FetchAsync().ConfigureAwait(false);
        MainThreadQueue.Post(() => Deliver(result));
        delivered.TrySetResult();
    }

    private async Task<HttpResult> FetchAsync()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return HttpResult.Failed($"Invalid address \"{url}\"");
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && !uri.IsFile)
            return HttpResult.Failed($"Unsupported address scheme \"{uri.Scheme}\" in \"{url}\"; only http, https and file are allowed");
        cancel.CancelAfter(timeout);
        if (uri.IsFile) return await ReadFileAsync(uri).ConfigureAwait(false);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > maxBytes) return TooLarge(code);
            await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var data = await ReadLimitedAsync(stream).ConfigureAwait(false);
            if (data is null) return TooLarge(code);
            var status = response.IsSuccessStatusCode ? null : $"HTTP {code} {response.ReasonPhrase}".TrimEnd();
            return new HttpResult(status, code, data);
        }
        catch (OperationCanceledException)
        {
            return HttpResult.Failed(AbortReason());
        }
        catch (HttpRequestException e)
        {
            return HttpResult.Failed($"Cannot reach {uri.Host}: {e.Message}");
        }
        catch (IOException e)
        {
            return HttpResult.Failed($"Connection to {uri.Host} broke: {e.Message}");
        }
    }

    private async Task<HttpResult> ReadFileAsync(Uri uri)
    {
        if (!uri.IsLoopback && !string.IsNullOrEmpty(uri.Host))
            return HttpResult.Failed($"Only local files can be read, not \"{url}\"");
        var path = uri.LocalPath;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return HttpResult.Failed($"File not found: {path}");
            if (info.Length > maxBytes) return TooLarge(0);
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, BufferSize, useAsync: true);
            var data = await ReadLimitedAsync(stream).ConfigureAwait(false);
            return data is null ? TooLarge(0) : new HttpResult(null, 200, data);
        }
        catch (OperationCanceledException)
        {
            return HttpResult.Failed(AbortReason());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return HttpResult.Failed($"Cannot read {path}: {e.Message}");
        }
    }

    /// <summary>Reads to the end, or gives null as soon as the body passes the limit.</summary>
    private async Task<byte[]?> ReadLimitedAsync(Stream stream)
    {
        using var collected = new MemoryStream();
        var buffer = new byte[BufferSize];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel.Token).ConfigureAwait(false)) > 0)
        {
            if (collected.Length + read > maxBytes) return null;
            collected.Write(buffer, 0, read);
        }
        return collected.ToArray();
    }

    private HttpResult TooLarge(int code) =>
        new($"Response body is larger than the limit of {maxBytes} bytes", code, Array.Empty<byte>());

    private string AbortReason() =>
        Volatile.Read(ref abortedByCaller) ? "Request aborted" : $"Request timed out after {timeout.TotalSeconds:0.###} s";

    private void Deliver(HttpResult result)
    {
        error = result.Error;
        responseCode = result.Code;
        body = result.Body;
        decoded = null;
        isDone = true;
        if (error is not null) Log.Info($"HttpGet {url}: {error}");
        onDone?.Invoke(this);
    }

    private static string DecodeText(byte[] data)
    {
        var span = data.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
