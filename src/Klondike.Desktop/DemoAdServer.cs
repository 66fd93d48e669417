using AssetServer;
using Klondike.Platform;
using Microsoft.AspNetCore.Builder;

namespace Klondike.Desktop;

/// <summary>"--demo-ads": the maker's asset server with its shipped content (or "--demo-ads-content"), on a free loopback port inside the game's process.</summary>
public sealed class DemoAdServer : IDisposable
{
    private readonly WebApplication app;

    private DemoAdServer(WebApplication app) => this.app = app;

    public string baseAddress => AssetServerApp.BaseAddress(app);

    /// <summary>Starts the server and points the SDK at it, whatever --sdk-server said.</summary>
    public static DemoAdServer Start(HostOptions options)
    {
        var settings = new AssetServerSettings { urls = "http://127.0.0.1:0", watch = "open" };
        if (options.demoAdsContent is { } content) settings.content = content;
        var app = AssetServerApp.Build(settings, line => Log.Debug("AssetServer " + line));
        app.StartAsync().GetAwaiter().GetResult();
        var demo = new DemoAdServer(app);
        options.sdkServer = demo.baseAddress;
        Console.WriteLine("klondike: demo ads served on " + demo.baseAddress);
        return demo;
    }

    public void Dispose() => app.StopAsync().GetAwaiter().GetResult();
}
