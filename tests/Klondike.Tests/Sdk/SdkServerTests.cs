/*
 * Checks two parsers against tables of inputs: one turns an address into a normalised base
 * address, the other reads the asset server's command line. Neither test starts a host or a
 * server, so the class stays outside the engine's test collection.
 */
using AssetServer;
using Klondike.Platform;

namespace Klondike.Tests.Sdk;

/// <summary>Which addresses name the maker's server, and where the asset server agrees to listen.</summary>
public sealed class SdkServerTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5717", "http://127.0.0.1:5717/")]
    [InlineData(" https://cdn.example.org/sdk ", "https://cdn.example.org/sdk/")]
    [InlineData("http://[::1]:80/a/", "http://[::1]/a/")]
    [InlineData("ftp://127.0.0.1/", null)]
    [InlineData("file:///tmp/", null)]
    [InlineData("127.0.0.1:5717", null)]
    [InlineData("http://127.0.0.1/?x=1", null)]
    [InlineData("", null)]
    public void Only_http_and_https_addresses_without_a_query_name_a_server(string address, string? normal)
    {
        Assert.Equal(normal is not null, SdkServer.TryNormalise(address, out var result, out var refusal));
        // A refused address gives an empty result and a non-empty reason, an accepted one the
        // reverse. Accepted addresses are trimmed, end in a slash and lose a default port, as port
        // 80 in the third row.
        Assert.Equal(normal ?? "", result);
        Assert.Equal(normal is null, refusal.Length > 0);
    }

    [Theory]
    [InlineData(new[] { "--watch", "consent", "--stall" }, true, "")]
    [InlineData(new[] { "--urls", "http://localhost:6000;http://[::1]:6000" }, true, "")]
    [InlineData(new[] { "--urls", "http://0.0.0.0:6000" }, false, "http://0.0.0.0:6000 is not a loopback address; add --allow-remote to listen there")]
    [InlineData(new[] { "--urls", "http://*:6000" }, false, "http://*:6000 is not a loopback address; add --allow-remote to listen there")]
    [InlineData(new[] { "--urls", "http://192.168.1.2:6000", "--allow-remote" }, true, "")]
    [InlineData(new[] { "--watch", "maybe" }, false, "--watch needs one of open, closed, consent")]
    public void The_asset_server_listens_on_loopback_unless_told_otherwise(string[] args, bool ok, string error)
    {
        Assert.Equal(ok, AssetServerSettings.TryParse(args, out var settings, out _, out var message));
        Assert.Equal(error, message);
        // Only the first row both parses and starts with --watch. It passes no --urls, so the
        // default ones are expected.
        if (ok && args[0] == "--watch") Assert.Equal(("consent", true, AssetServerSettings.DefaultUrls), (settings.watch, settings.stall, settings.urls));
    }
}
