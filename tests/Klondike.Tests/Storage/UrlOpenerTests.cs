using Klondike.Platform;

namespace Klondike.Tests.Storage;

[Collection("Engine")]
public sealed class UrlOpenerTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly List<string> launched = new();

    public UrlOpenerTests() => UrlOpener.Launch = launched.Add;

    public void Dispose()
    {
        UrlOpener.Reset();
        log.Dispose();
    }

    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org/a b", "http://example.org/a%20b")]
    [InlineData("HTTPS://Example.org/", "https://example.org/")]
    [InlineData("market://details?id=org.klondike.solitaire", "https://play.google.com/store/apps/details?id=org.klondike.solitaire")]
    [InlineData("market://details?id=org.x.y&referrer=utm_source%3Dklondike", "https://play.google.com/store/apps/details?id=org.x.y&referrer=utm_source%3Dklondike")]
    [InlineData("market://search?q=cards", null)]
    [InlineData("market://details", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", null)]
    [InlineData("mailto:someone@example.org", null)]
    [InlineData("ftp://example.org/file", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    public void OnlyWebAddressesAndStoreLinksAreOpened(string url, string? opened)
    {
        Assert.Equal(opened, UrlOpener.OpenURL(url));
        if (opened is null)
        {
            Assert.Empty(launched);
            Assert.Single(log.Lines, l => l.StartsWith($"UrlOpener: refused to open \"{url}\"", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal([opened], launched);
        }
    }

    [Fact]
    public void AMissingOpenerIsLoggedAndTheGameCarriesOn()
    {
        UrlOpener.Reset();
        UrlOpener.Command = "klondike-test-no-such-opener";
        Assert.Equal("https://example.org/", UrlOpener.OpenURL("https://example.org/"));
        Assert.Contains(log.Lines, l => l.Contains("klondike-test-no-such-opener is not available", StringComparison.Ordinal));
    }
}
