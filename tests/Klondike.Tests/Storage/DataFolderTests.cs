/*
 * Covers how DataFolder picks the data directory and how Prepare creates it and publishes it as
 * Current. Resolve takes its environment lookup as a delegate, so the cases never touch real
 * variables; Prepare sets static state, which Dispose resets.
 */
using Klondike.Platform;

namespace Klondike.Tests.Storage;

[Collection("Engine")]
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        DataFolder.Reset();
        folder.Dispose();
    }

    /// <summary>
    /// An explicit option is used as it stands, while the other two sources get a klondike
    /// subfolder. An empty or relative XDG_DATA_HOME counts as unset, so "relative/xdg" falls
    /// through to the home directory.
    /// </summary>
    [Theory]
    [InlineData("/opt/games", "/xdg", "/home/ann", "/opt/games")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/klondike")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/klondike")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/klondike")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/klondike")]
    public void ResolvesTheOptionThenXdgDataHomeThenHome(string? option, string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(option, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void PrepareCreatesTheFolderAndMakesItCurrent()
    {
        Assert.False(DataFolder.IsPrepared);
        Assert.Throws<InvalidOperationException>(() => DataFolder.Current);
        var target = Path.Combine(folder.Path, "nested", "data");
        Assert.Equal(target, DataFolder.Prepare(target));
        Assert.True(Directory.Exists(target));
        Assert.Equal(target, DataFolder.Current);
    }
}
