using Klondike.Platform;

namespace Klondike.Tests.Storage;

[Collection("Engine")]
public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public PlayerPrefsTests() => PlayerPrefs.Unbind();

    public void Dispose()
    {
        PlayerPrefs.Unbind();
        folder.Dispose();
    }

    [Fact]
    public void UnboundItKeepsValuesInMemory()
    {
        PlayerPrefs.SetInt("cardMode", 3);
        PlayerPrefs.SetString("Stats", "{}");
        PlayerPrefs.Save();
        Assert.Equal(3, PlayerPrefs.GetInt("cardMode"));
        Assert.Equal("", PlayerPrefs.GetString("cardMode"));
        Assert.Equal("{}", PlayerPrefs.GetString("Stats"));
        Assert.Null(PlayerPrefs.Store.Path);

        PlayerPrefs.Unbind();
        Assert.False(PlayerPrefs.HasKey("cardMode"));
    }

    [Fact]
    public void BoundItWritesThroughToTheStoreAndSaveFlushes()
    {
        var path = folder.File(PreferenceStore.DefaultFileName);
        var store = PreferenceStore.Open(path);
        PlayerPrefs.Bind(store);
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("b", "two");
        PlayerPrefs.SetInt("c", 3);
        PlayerPrefs.DeleteKey("c");
        PlayerPrefs.Save();
        Assert.Equal(1, store.GetInt("a"));

        using (var reader = PreferenceStore.Open(path))
        {
            Assert.Equal(1, reader.GetInt("a"));
            Assert.Equal("two", reader.GetString("b"));
            Assert.False(reader.HasKey("c"));
        }

        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("a"));
        PlayerPrefs.Unbind();
        store.Close();
        using var after = PreferenceStore.Open(path);
        Assert.Empty(after.Keys);
    }
}
