using Klondike.Platform;
using Klondike.StoreStress;
using Xunit.Abstractions;

namespace Klondike.Tests.Storage;

[Collection("Engine")]
public sealed class StoreCrashTests : IDisposable
{
    private const int Keys = 20;

    private readonly TempFolder folder = new();
    private readonly ITestOutputHelper output;

    public StoreCrashTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    // The round in flight at the kill writes ints after 2000 flushes and multi-page strings after 2001.
    [Theory]
    [InlineData(2000)]
    [InlineData(2001)]
    public async Task AStoreKilledWhileWritingOpensWithEveryKeyHoldingAWrittenValue(int flushesBeforeKill)
    {
        var path = folder.File(PreferenceStore.DefaultFileName);
        using var child = StressChild.Start("stress", path, Keys.ToString(System.Globalization.CultureInfo.InvariantCulture), "100000000");
        var stderr = child.StandardError.ReadToEndAsync();
        var lastFlushed = -1;
        var writes = 0L;
        var killed = false;
        string? line;
        while ((line = await child.StandardOutput.ReadLineAsync()) is not null)
        {
            var parts = line.Split(' ');
            Assert.True(parts.Length == 3 && parts[0] == "flushed", $"unexpected child output: {line}");
            lastFlushed = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            writes = long.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
            if (!killed && lastFlushed + 1 >= flushesBeforeKill)
            {
                child.Kill();
                killed = true;
            }
        }
        await child.WaitForExitAsync();
        Assert.True(killed, $"the child ended by itself: {await stderr}");
        output.WriteLine($"killed after {lastFlushed + 1} reported flushes, {writes} writes, exit code {child.ExitCode}");

        using var log = new LogCapture();
        using var store = PreferenceStore.Open(path);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.Empty(log.Lines);
        Assert.Equal(Keys, store.Keys.Count);
        var rounds = new HashSet<int>();
        for (var key = 0; key < Keys; key++)
        {
            var name = StressValues.Key(key);
            var isString = store.GetString(name, "\0") != "\0";
            var round = StressValues.RoundOf(key, isString, store.GetInt(name, -1), store.GetString(name));
            Assert.True(round >= 0, $"{name} holds a value that was never written");
            rounds.Add(round);
        }
        // Each flush is one transaction: all keys come from the same round, at least the last one reported.
        var stored = Assert.Single(rounds);
        Assert.InRange(stored, lastFlushed, lastFlushed + 1);
        output.WriteLine($"checked {Keys} keys, all from round {stored}");

        store.SetInt("after", 1);
        store.Close();
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.GetInt("after"));
    }
}
