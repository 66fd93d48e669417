/*
 * Checks how argument arrays become host options, and how those options steer the demo ad server.
 * The parsing tests stay in memory; the two demo tests start a real server on loopback and fetch
 * from it over HTTP. There the order matters: parse first, then start the server, which writes its
 * own address into the options, and only then build request addresses from them.
 */
using Klondike.Platform;

namespace Klondike.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The value after "--seed" starts with a dash, so this also proves that a negative number
        // is taken as a value and not as the next option.
        Assert.True(CommandLine.TryParse(new[]
        {
            "--data-dir", "/tmp/k", "--seed", "-5", "--deal", "386", "--size", "1280x720", "--screenshot", "a.png",
            "--screenshot-at", "2.5", "--quit-after", "9", "--stats", "--log-level", "Debug",
        }, out var o, out bool help, out _));
        Assert.False(help);
        Assert.Equal("/tmp/k", o.dataDir);
        Assert.Equal(-5, o.seed);
        Assert.Equal(386, o.dealId);
        Assert.Equal((1280, 720), (o.width!.Value, o.height!.Value));
        Assert.Equal("a.png", o.screenshotPath);
        // 2.5 and 9 are exact in binary, so plain equality works without a tolerance.
        Assert.Equal(2.5f, o.screenshotAt);
        Assert.Equal(9f, o.quitAfter);
        Assert.True(o.stats);
        Assert.Equal(LogLevel.Debug, o.logLevel);
    }

    /// <summary>
    /// Each row gives an option, its value (null when the option ends the line) and a text the
    /// message must hold. Some values are well formed and still refused: "10x10" reads as a size
    /// and "NaN" as a float, so a check of the format alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("--seed", "abc", "--seed")]
    [InlineData("--seed", null, "--seed")]
    [InlineData("--deal", "0", "--deal")]
    [InlineData("--deal", "-3", "--deal")]
    [InlineData("--size", "720", "--size")]
    [InlineData("--size", "10x10", "--size")]
    [InlineData("--screenshot-at", "-1", "--screenshot-at")]
    [InlineData("--quit-after", "NaN", "--quit-after")]
    [InlineData("--log-level", "loud", "--log-level")]
    [InlineData("--data-dir", null, "--data-dir")]
    [InlineData("--frobnicate", null, "unknown option '--frobnicate'")]
    [InlineData("--sdk-server", "ftp://127.0.0.1/", "--sdk-server")]
    [InlineData("--sdk-server", null, "--sdk-server")]
    [InlineData("--stats-window", "banner", "--stats-window")]
    [InlineData("--demo-ads-content", "/nonexistent/klondike-content", "--demo-ads-content")]
    public void A_bad_argument_is_refused_with_a_message_naming_it(string option, string? value, string expected)
    {
        var args = value == null ? new[] { option } : new[] { option, value };
        Assert.False(CommandLine.TryParse(args, out _, out _, out string error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void The_sdk_server_is_kept_with_a_trailing_slash()
    {
        // Request addresses are made by appending a relative path such as
        // "ads/units/house-banner.json", so without the slash the port and the path would run
        // together.
        Assert.True(CommandLine.TryParse(new[] { "--sdk-server", "http://127.0.0.1:5717" }, out var o, out _, out _));
        Assert.Equal("http://127.0.0.1:5717/", o.sdkServer);
        Assert.Contains("--sdk-server", CommandLine.Usage);
    }

    [Fact]
    public async Task Demo_ads_serves_the_shipped_content_on_loopback_and_points_the_sdk_at_it()
    {
        // The given server lies in a range reserved for documentation, so the requests below
        // succeed only if the demo server's address has replaced it.
        Assert.True(CommandLine.TryParse(new[] { "--demo-ads", "--sdk-server", "http://192.0.2.1/" }, out var o, out _, out _));
        Assert.True(o.demoAds);
        using var demo = DemoAdServer.Start(o);
        Assert.StartsWith("http://127.0.0.1:", o.sdkServer);
        using var http = new HttpClient();
        var unit = await http.GetStringAsync(o.sdkServer + "ads/units/house-banner.json");
        Assert.Contains("ads/creatives/banner.png", unit);
        Assert.Contains("\"is_hit\"", await http.GetStringAsync(o.sdkServer + "watch/cat.php?req=a&t=1"));
    }

    [Fact]
    public async Task Demo_ads_content_serves_another_folder_and_stats_windows_are_read_in_order()
    {
        // The folder holds a single unit under a name of its own, so an answer for it proves that
        // this folder is being served.
        string content = Directory.CreateTempSubdirectory("klondike-content-").FullName;
        Directory.CreateDirectory(Path.Combine(content, "ads", "units"));
        File.WriteAllText(Path.Combine(content, "ads", "units", "only-here.json"), "{\"picture\":\"x.png\"}");
        Assert.True(CommandLine.TryParse(new[]
        {
            "--demo-ads-content", content, "--stats-window", "banner", "event=banner_request", "event=banner_loaded",
            "--stats-window", "full", "AdSdk ShowInterstitial", "event=interstitial_opened",
        }, out var o, out _, out _));
        // Neither "--demo-ads" nor "--stats" was passed: naming a content folder turns on the
        // first, and a stats window the second.
        Assert.True(o.demoAds && o.stats);
        Assert.Equal([("banner", "event=banner_request", "event=banner_loaded"), ("full", "AdSdk ShowInterstitial", "event=interstitial_opened")], o.statsWindows);
        // The same name twice would mix two windows' figures.
        Assert.False(CommandLine.TryParse(new[] { "--stats-window", "a", "x", "y", "--stats-window", "a", "z", "w" }, out _, out _, out _));
        using var demo = DemoAdServer.Start(o);
        using var http = new HttpClient();
        Assert.Contains("x.png", await http.GetStringAsync(o.sdkServer + "ads/units/only-here.json"));
        Directory.Delete(content, true);
    }

    [Fact]
    public void Help_is_recognised_and_lists_every_option()
    {
        Assert.True(CommandLine.TryParse(new[] { "--help" }, out _, out bool help, out _));
        Assert.True(help);
        // The names are listed by hand, so a new option is checked here only after it is added.
        foreach (var option in new[] { "--data-dir", "--seed", "--size", "--screenshot", "--screenshot-at", "--quit-after", "--stats", "--stats-window", "--log-level", "--deal", "--demo-ads-content" })
            Assert.Contains(option, CommandLine.Usage);
    }
}
