/*
 * Checks how AppInfo takes the application's identifier, version and product name from a JSON
 * file, and what it falls back to. The values are static, so Dispose resets them after each test,
 * while LogCapture counts the warnings.
 */
using Klondike.Platform;

namespace Klondike.Tests.Storage;

[Collection("Engine")]
public sealed class AppInfoTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        AppInfo.Reset();
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void TheSettingsFileBesideTheProgramNamesTheApplication()
    {
        AppInfo.Reset();
        Assert.True(File.Exists(AppInfo.SettingsPath));
        Assert.Equal("org.klondike.solitaire", AppInfo.Identifier);
        Assert.Equal("1.0.0", AppInfo.Version);
        Assert.Equal("Klondike Solitaire", AppInfo.ProductName);
        // An empty log shows that the values were read from the file; the defaults are the same
        // texts, but falling back to them on an unreadable file logs a warning.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A missing file, bad JSON or a root that is not an object gives all three defaults and one
    /// warning. Inside a valid object each field falls back alone and silently: the numeric
    /// productName is replaced while version 2.3.4 is kept.
    /// </summary>
    [Theory]
    [InlineData(null, "org.klondike.solitaire", "1.0.0", "Klondike Solitaire", 1)]
    [InlineData("{ not json", "org.klondike.solitaire", "1.0.0", "Klondike Solitaire", 1)]
    [InlineData("[1, 2]", "org.klondike.solitaire", "1.0.0", "Klondike Solitaire", 1)]
    [InlineData("{\"version\": \"2.3.4\", \"productName\": 7}", "org.klondike.solitaire", "2.3.4", "Klondike Solitaire", 0)]
    [InlineData("{\"identifier\": \"org.example.cards\", \"version\": \"9\", \"productName\": \"Cards\"}", "org.example.cards", "9", "Cards", 0)]
    public void AMissingOrBrokenFileGivesSafeDefaults(string? content, string identifier, string version, string name, int warnings)
    {
        var path = folder.File("app.json");
        if (content is not null) File.WriteAllText(path, content);
        AppInfo.Load(path);
        Assert.Equal(identifier, AppInfo.Identifier);
        Assert.Equal(version, AppInfo.Version);
        Assert.Equal(name, AppInfo.ProductName);
        Assert.Equal(warnings, log.Lines.Count(l => l.StartsWith("AppInfo: cannot read", StringComparison.Ordinal)));
    }
}
