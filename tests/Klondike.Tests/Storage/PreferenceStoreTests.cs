using Klondike.Platform;
using Microsoft.Data.Sqlite;

namespace Klondike.Tests.Storage;

[Collection("Engine")]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    private string DbPath => folder.File(PreferenceStore.DefaultFileName);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void ValuesSurviveCloseAndReopen()
    {
        using (var store = PreferenceStore.Open(DbPath))
        {
            store.SetInt("cardMode", 3);
            store.SetInt("negative", int.MinValue);
            store.SetString("Stats", "{\"score\":120}");
            store.SetString("digits", "123");
            store.SetString("empty", "");
            store.SetString("unicode", "Kläondike ♠♥ 纸牌");
            store.SetInt("gone", 1);
            store.Flush();
            store.DeleteKey("gone");
            store.SetInt("cardMode", 1);
        }

        using var reopened = PreferenceStore.Open(DbPath);
        Assert.Equal(1, reopened.GetInt("cardMode"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal("{\"score\":120}", reopened.GetString("Stats"));
        // A text of digits stays a text: the column keeps each value's own type.
        Assert.Equal("123", reopened.GetString("digits"));
        Assert.Equal(0, reopened.GetInt("digits"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("Kläondike ♠♥ 纸牌", reopened.GetString("unicode"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(6, reopened.Keys.Count);
        Assert.DoesNotContain(log.Lines, l => l.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void WritesAreVisibleAtOnceButReachDiskOnlyOnFlush()
    {
        using var store = PreferenceStore.Open(DbPath);
        store.SetInt("a", 5);
        Assert.Equal(5, store.GetInt("a"));
        Assert.Equal(0, CountRowsOnDisk());
        store.Flush();
        Assert.Equal(1, CountRowsOnDisk());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKeyHoldsEitherAnIntOrAString(bool reopen)
    {
        var store = PreferenceStore.Open(DbPath);
        store.SetString("k", "text");
        store.SetInt("k", 7);
        store.SetInt("s", 7);
        store.SetString("s", "seven");
        if (reopen)
        {
            store.Close();
            store = PreferenceStore.Open(DbPath);
        }

        Assert.Equal(7, store.GetInt("k", -1));
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal("seven", store.GetString("s"));
        Assert.Equal(42, store.GetInt("missing", 42));
        Assert.Equal("", store.GetString("missing"));
        store.Close();
    }

    [Fact]
    public void DeleteKeyAndDeleteAllReachTheDisk()
    {
        using (var store = PreferenceStore.Open(DbPath))
        {
            for (var i = 0; i < 10; i++) store.SetInt($"key{i}", i);
            store.Flush();
            store.DeleteKey("key3");
            Assert.False(store.HasKey("key3"));
            store.Flush();
        }
        using (var store = PreferenceStore.Open(DbPath))
        {
            Assert.False(store.HasKey("key3"));
            Assert.Equal(9, store.Keys.Count);
            store.DeleteAll();
            store.SetString("after", "kept");
            Assert.Single(store.Keys);
        }
        using (var store = PreferenceStore.Open(DbPath))
        {
            Assert.Equal(["after"], store.Keys);
        }
    }

    [Fact]
    public void AClosedStoreRefusesWritesWithAClearMessage()
    {
        var store = PreferenceStore.Open(DbPath);
        store.SetInt("a", 1);
        store.Close();
        Assert.Equal(1, store.GetInt("a"));
        var e = Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 2));
        Assert.Contains("is closed", e.Message);
    }

    public static TheoryData<string> CorruptFiles => new() { "text", "garbled page" };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void ACorruptFileIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        if (damage == "text")
        {
            File.WriteAllText(DbPath, "This is not a database, just some words that happen to be long enough to look like a header.");
        }
        else
        {
            using (var store = PreferenceStore.Open(DbPath))
            {
                for (var i = 0; i < 400; i++) store.SetString($"key{i}", new string('x', 200));
            }
            var bytes = File.ReadAllBytes(DbPath);
            Assert.True(bytes.Length > 4 * 4096);
            for (var i = 4096 + 8; i < 3 * 4096; i++) bytes[i] = 0x5A;
            File.WriteAllBytes(DbPath, bytes);
        }
        var original = File.ReadAllBytes(DbPath);
        log.Sink.Clear();

        using (var fresh = PreferenceStore.Open(DbPath))
        {
            Assert.Empty(fresh.Keys);
            fresh.SetInt("cardMode", 2);
        }

        var moved = Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.DefaultFileName + ".corrupt-*"));
        Assert.Matches(@"\.corrupt-\d{8}T\d{6}Z$", moved);
        Assert.Equal(original, File.ReadAllBytes(moved));
        var line = Assert.Single(log.Lines);
        Assert.Contains("is corrupt", line);
        Assert.Contains(moved, line);
        using var reopened = PreferenceStore.Open(DbPath);
        Assert.Equal(2, reopened.GetInt("cardMode"));
        Assert.Single(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void AMemoryStoreWorksWithoutADisk()
    {
        using var store = PreferenceStore.InMemory();
        store.SetInt("a", 1);
        Assert.True(store.Flush());
        Assert.Null(store.Path);
        Assert.Equal(1, store.GetInt("a"));
    }

    private int CountRowsOnDisk()
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM prefs";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
