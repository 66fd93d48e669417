/*
 * Checks that one data folder admits a single InstanceLock holder at a time, first within this
 * process and then against a child process. A refused caller gets null and a message naming the
 * folder.
 */
using Klondike.Platform;

namespace Klondike.Tests.Storage;

public sealed class InstanceLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ASecondHolderIsRefusedUntilTheFirstLetsGo()
    {
        using (var first = InstanceLock.TryAcquire(folder.Path, out var none))
        {
            Assert.NotNull(first);
            Assert.Equal("", none);
            var second = InstanceLock.TryAcquire(folder.Path, out var message);
            Assert.Null(second);
            Assert.Equal($"Another Klondike game is already running on data folder {folder.Path}", message);
        }
        using var again = InstanceLock.TryAcquire(folder.Path, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task AnotherProcessIsRefusedWhileTheLockIsHeld()
    {
        using var held = InstanceLock.TryAcquire(folder.Path, out _);
        Assert.NotNull(held);
        using var child = StressChild.Start("lock", folder.Path);
        // Standard error is read to its end before waiting for the exit, so the child cannot block
        // on a full pipe.
        var message = await child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync();
        // The child reports a refusal as exit code 3 and a lock it obtained as 0.
        Assert.Equal(3, child.ExitCode);
        Assert.Equal($"Another Klondike game is already running on data folder {folder.Path}", message.Trim());

        // Released early for the second child; the using declaration disposes it again at the end,
        // so Dispose must bear a second call.
        held.Dispose();
        using var free = StressChild.Start("lock", folder.Path);
        await free.WaitForExitAsync();
        Assert.Equal(0, free.ExitCode);
    }
}
