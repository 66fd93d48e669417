using Klondike.Platform;

namespace Klondike.Tests.Storage;

[Collection("Engine")]
public sealed class MainThreadQueueTests : IDisposable
{
    private readonly LogCapture log = new();

    public MainThreadQueueTests() => MainThreadQueue.Reset();

    public void Dispose()
    {
        MainThreadQueue.Reset();
        log.Dispose();
    }

    [Fact]
    public async Task ActionsPostedFromOtherThreadsRunInOrderOnThePumpingThread()
    {
        var seen = new List<(int Value, int Thread)>();
        await Task.Run(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                var value = i;
                MainThreadQueue.Post(() => seen.Add((value, Environment.CurrentManagedThreadId)));
            }
        });
        Assert.Empty(seen);
        Assert.Equal(100, MainThreadQueue.Pump());
        Assert.Equal(Enumerable.Range(0, 100), seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.Thread));
    }

    [Fact]
    public void WorkPostedDuringAPumpWaitsForTheNextOne()
    {
        var ran = new List<string>();
        MainThreadQueue.Post(() =>
        {
            ran.Add("first");
            MainThreadQueue.Post(() => ran.Add("second"));
        });
        MainThreadQueue.Pump();
        Assert.Equal(["first"], ran);
        MainThreadQueue.Pump();
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheRestStillRun()
    {
        var ran = false;
        MainThreadQueue.Post(() => throw new InvalidOperationException("boom"));
        MainThreadQueue.Post(() => ran = true);
        Assert.Equal(2, MainThreadQueue.Pump());
        Assert.True(ran);
        Assert.Contains(log.Lines, l => l.StartsWith("MainThreadQueue: a posted action failed", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void ResetDropsPendingWork()
    {
        MainThreadQueue.Post(() => throw new InvalidOperationException("must not run"));
        MainThreadQueue.Reset();
        Assert.Equal(0, MainThreadQueue.Pump());
    }
}
