/*
 * Copies the shipped content into a temporary folder, lets the caller alter that copy, then starts
 * the real server on it and publishes its address. The order matters: changes made in the prepare
 * callback are in place before the first request can arrive, and the shipped files stay untouched.
 * Request lines are collected in a concurrent queue, because the server logs them from its own
 * threads while a test reads them.
 */
using System.Collections.Concurrent;
using AssetServer;
using Klondike.Tests.Storage;
using Microsoft.AspNetCore.Builder;

namespace Klondike.Tests.Sdk;

/// <summary>The maker's asset server on a free loopback port, serving a copy of its shipped content that a test may change.</summary>
public sealed class AssetServerFixture : IDisposable
{
    /// <summary>
    /// Relative and with forward slashes, so it serves both as a file path in the content folder
    /// and as the request path.
    /// </summary>
    public const string TablePath = "mirlet/settings/org.klondike.solitaire.csv";

    private readonly TempFolder folder = new();
    private readonly WebApplication app;
    private readonly ConcurrentQueue<string> lines = new();

    public AssetServerFixture(string watch = "open", bool stall = false, Action<string>? prepare = null)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.True(Directory.Exists(shipped), "the asset server's content is copied beside the tests");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder.Path, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        prepare?.Invoke(folder.Path);
        // Port 0 lets the system pick a free port, so the real address can be read only after the
        // start.
        var settings = new AssetServerSettings { urls = "http://127.0.0.1:0", content = folder.Path, watch = watch, stall = stall };
        app = AssetServerApp.Build(settings, lines.Enqueue);
        app.StartAsync().GetAwaiter().GetResult();
        BaseAddress = AssetServerApp.BaseAddress(app);
    }

    public string BaseAddress { get; }

    /// <summary>The server's request lines, "GET /path?query -> status".</summary>
    public IReadOnlyList<string> Lines => lines.ToArray();

    /// <summary>Replaces a served file of the content copy.</summary>
    public static void Write(string content, string path, string text)
    {
        // Takes the folder as an argument because it is called from the prepare callback, before
        // the fixture has been built.
        var file = Path.Combine(content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        // Waits at most five seconds for open requests, such as stalled ones, and stops the server
        // before its folder is removed.
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5))) app.StopAsync(stop.Token).GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        folder.Dispose();
    }
}
