using System.Diagnostics;
using Klondike.Platform;

namespace Klondike.Tests.Sdk;

/// <summary>
/// A headless host for the SDK tests: by default no scene, only the engine's clock, routines and main-thread
/// queue, so the SDK's parts run exactly as in the game. Network answers arrive in real time while the virtual
/// clock steps.
/// </summary>
public sealed class SdkHost : IDisposable
{
    /// <summary>Real seconds a wait may take before the test fails instead of hanging.</summary>
    public const double Guard = 30;

    /// <param name="dataDir">The player's folder, for a test that restarts on the same store; a fresh one when none.</param>
    public SdkHost(string? sdkServer = null, Action? startGame = null, string? dataDir = null)
    {
        host = new HeadlessHost(new HostOptions { sdkServer = sdkServer, seed = 1, logLevel = LogLevel.Debug, dataDir = dataDir }, startGame ?? (() => { }));
        host.Start();
    }

    public HeadlessHost host { get; }

    public IReadOnlyList<string> Lines => host.log.Lines;

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <see cref="Guard"/> real seconds.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < Guard, "timed out waiting for " + what);
            host.Step();
            // Leave the network threads room; the virtual clock is not what waits here.
            if (!done()) Thread.Sleep(1);
        }
    }

    /// <summary>Steps the virtual clock by <paramref name="seconds"/>, not waiting for anything real.</summary>
    public void StepSeconds(float seconds) => host.StepSeconds(seconds);

    public void Dispose() => host.Dispose();
}
