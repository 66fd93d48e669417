/*
 * Exercises the per-type singleton holder: creation on first request, adoption of an object
 * already in the scene, refusal after quit, and reset. The holder's state is static and shared, so
 * the constructor and Dispose both clear it, together with the scene lookup and the log. Each test
 * then requests Instance, compares object identity and reads the exact lines caught by the sink.
 * The nested classes are the types being held, and Service counts the calls it receives.
 */
using Klondike.Platform;

namespace Klondike.Tests.Util;

[Collection("Engine")]
public sealed class SingletonTests : IDisposable
{
    private readonly MemoryLogSink sink = new();

    public SingletonTests()
    {
        // xUnit builds a new object of this class for each test, so this clearing runs before
        // every one of them and no instance carries over.
        Singleton.ResetAll();
        Singleton.SceneLookup = null;
        Log.Reset();
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Singleton.ResetAll();
        Singleton.SceneLookup = null;
        Log.Reset();
    }

    [Fact]
    public void TwoRequestsGiveTheSameObjectCreatedOnce()
    {
        var first = Singleton<Service>.Instance;
        var second = Singleton<Service>.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        // A count of 1 after two requests shows that the hook runs on creation and not on each
        // access.
        Assert.Equal(1, first.CreatedCalls);
        var line = Assert.Single(sink.Lines);
        Assert.StartsWith("[Singleton] An instance of Service", line);
        Assert.Contains("'(singleton) Service'", line);
    }

    [Fact]
    public void ADerivedServiceReachesItsInstanceThroughTheBase()
    {
        Assert.Same(DerivedService.Instance, Singleton<DerivedService>.Instance);
        Assert.Same(MirletSDK.Singleton<SdkService>.Instance, SdkService.Instance);
    }

    [Fact]
    public void NothingIsCreatedAfterQuitUntilReset()
    {
        var before = Singleton<Service>.Instance;

        Singleton.OnApplicationQuit();

        Assert.Null(Singleton<Service>.Instance);
        // This type is first requested after the quit, so the refusal does not depend on an
        // instance having existed. It also shows that one quit call covers the MirletSDK holder.
        Assert.Null(MirletSDK.Singleton<NeverUsedBeforeQuit>.Instance);
        Assert.True(Singleton<Service>.applicationIsQuitting);
        Assert.Contains("[Singleton] Instance 'Service' already destroyed on application quit. Won't create again - returning null.", sink.Lines);
        Assert.Contains("[Singleton] Instance 'NeverUsedBeforeQuit' already destroyed on application quit. Won't create again - returning null.", sink.Lines);

        Singleton.ResetAll();

        var after = Singleton<Service>.Instance;
        Assert.False(Singleton<Service>.applicationIsQuitting);
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        // By now the old object has been disposed as well as replaced.
        Assert.True(before!.Disposed);
        Assert.NotNull(MirletSDK.Singleton<NeverUsedBeforeQuit>.Instance);
    }

    [Fact]
    public void ResetOfOneTypeLeavesTheOthers()
    {
        var service = Singleton<Service>.Instance;
        var other = Singleton<DerivedService>.Instance;

        Singleton<Service>.Reset();

        Assert.NotSame(service, Singleton<Service>.Instance);
        Assert.Same(other, Singleton<DerivedService>.Instance);
    }

    [Fact]
    public void AnObjectFoundInTheSceneIsUsed()
    {
        var placed = new Service();
        // The lookup answers by type, so only a request for Service finds something. An adopted
        // object does not get OnSingletonCreated, hence the count of 0 below.
        Singleton.SceneLookup = type => type == typeof(Service) ? [placed] : [];

        Assert.Same(placed, Singleton<Service>.Instance);
        Assert.Equal(["[Singleton] Using instance already created: placed Service"], sink.Lines);
        Assert.Equal(0, placed.CreatedCalls);
    }

    [Fact]
    public void MoreThanOneObjectInTheSceneIsReportedAndTheFirstIsUsed()
    {
        var first = new Service();
        // The string is not a Service and is passed over. Two services remain, which triggers the
        // report, and the earlier one wins.
        Singleton.SceneLookup = _ => ["not a service", first, new Service()];

        Assert.Same(first, Singleton<Service>.Instance);
        Assert.Equal(
            ["[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it."],
            sink.Lines);
    }

    [Fact]
    public void ConcurrentFirstRequestsCreateOneInstance()
    {
        var seen = new Service?[8];
        // Each index writes its own slot, so the array needs no lock.
        Parallel.For(0, seen.Length, i => seen[i] = Singleton<Service>.Instance);

        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Single(sink.Lines);
    }

    public sealed class Service : ISingletonInit, IDisposable
    {
        public int CreatedCalls { get; private set; }
        public bool Disposed { get; private set; }

        public void OnSingletonCreated() => CreatedCalls++;

        public void Dispose() => Disposed = true;

        /// <summary>
        /// This text ends up in the log line about an adopted object.
        /// </summary>
        public override string ToString() => "placed Service";
    }

    public sealed class DerivedService : Singleton<DerivedService>
    {
    }

    public sealed class SdkService : MirletSDK.Singleton<SdkService>
    {
    }

    public sealed class NeverUsedBeforeQuit
    {
    }
}
