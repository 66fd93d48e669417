/*
 * Tests the behaviour that the Messenger and PubSub buses have in common: adding, removing and
 * broadcasting by name, with up to three arguments. Most tests are theories that run once per bus
 * through BusAdapter; the last few use one bus, or both, directly. Listeners write to the calls
 * list, whose content and order show who ran. Both buses are static, so they are reset before and
 * after each test, and the class runs in the Engine collection.
 */
using Klondike.Platform;
using MirletSDK;

namespace Klondike.Tests.Bus;

[Collection("Engine")]
public sealed class BusTests : IDisposable
{
    private const string Name = "ui_layout_changed";
    /// <summary>
    /// xUnit creates a new instance for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<string> calls = new();

    public BusTests()
    {
        Messenger.Reset();
        PubSub.Reset();
    }

    public void Dispose()
    {
        Messenger.Reset();
        PubSub.Reset();
        // One test adds a log sink, which must not outlive it.
        Log.Reset();
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void BroadcastingAnUnknownNameDoesNothingForEveryArity(string busName)
    {
        var bus = BusAdapter.For(busName);
        bus.Broadcast("nobody");
        bus.Broadcast("nobody", 1);
        bus.Broadcast("nobody", 1, "a");
        bus.Broadcast("nobody", 1, "a", true);
        // A broadcast must not leave an entry behind for a name that nobody listens to.
        Assert.Empty(bus.Table);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void ArgumentsArriveInOrderForEveryArity(string busName)
    {
        var bus = BusAdapter.For(busName);
        bus.Add("zero", () => calls.Add("0"));
        bus.Add<int>("one", a => calls.Add($"1:{a}"));
        bus.Add<int, string>("two", (a, b) => calls.Add($"2:{a},{b}"));
        bus.Add<int, string, bool>("three", (a, b, c) => calls.Add($"3:{a},{b},{c}"));

        bus.Broadcast("zero");
        bus.Broadcast("one", 7);
        bus.Broadcast("two", 7, "x");
        bus.Broadcast("three", 7, "x", true);

        Assert.Equal(["0", "1:7", "2:7,x", "3:7,x,True"], calls);
    }

    /// <summary>
    /// The number is how many arguments the first listener takes. The second takes one bool, so 0
    /// tests a different argument count and 1 a different type with the same count.
    /// </summary>
    public static TheoryData<string, int> AddMismatches => new()
    {
        { "Messenger", 0 }, { "Messenger", 1 }, { "PubSub", 0 }, { "PubSub", 1 },
    };

    [Theory]
    [MemberData(nameof(AddMismatches))]
    public void AddingAnotherSignatureThrowsAndTheFirstKeepsWorking(string busName, int firstArity)
    {
        var bus = BusAdapter.For(busName);
        // The type names of the first listener's arguments, from which the expected error text is
        // built.
        string[] first;
        if (firstArity == 0)
        {
            bus.Add(Name, () => calls.Add("first"));
            first = [];
        }
        else
        {
            bus.Add<int>(Name, _ => calls.Add("first"));
            first = ["int"];
        }

        var error = Assert.Throws(bus.ListenerException, () => bus.Add<bool>(Name, _ => calls.Add("second")));

        Assert.Equal(
            $"Attempting to add listener with inconsistent signature for event type {Name}. Current listeners have type {bus.Signature(first)} and listener being added has type {bus.Signature("bool")}",
            error.Message);
        // The refused add must leave the first listener in place and able to receive.
        if (firstArity == 0) bus.Broadcast(Name); else bus.Broadcast(Name, 1);
        Assert.Equal(["first"], calls);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void BroadcastWithOtherArgumentTypesThrowsAndCallsNobody(string busName)
    {
        var bus = BusAdapter.For(busName);
        bus.Add<int>(Name, _ => calls.Add("listener"));
        bus.Add<object>("anything", _ => calls.Add("object listener"));
        var text = $"Broadcasting message \"{Name}\" but listeners have a different signature than the broadcaster.";

        // Four mismatches follow: no argument, another type, too many arguments, and a long where
        // an int is expected. C# would widen int to long, but the bus converts in neither
        // direction.
        Assert.Equal(text, Assert.Throws(bus.BroadcastException, () => bus.Broadcast(Name)).Message);
        Assert.Equal(text, Assert.Throws(bus.BroadcastException, () => bus.Broadcast(Name, true)).Message);
        Assert.Equal(text, Assert.Throws(bus.BroadcastException, () => bus.Broadcast(Name, 1, 2)).Message);
        Assert.Equal(text, Assert.Throws(bus.BroadcastException, () => bus.Broadcast(Name, 1L)).Message);
        // An exact match is required, even where a delegate could accept the argument.
        Assert.Throws(bus.BroadcastException, () => bus.Broadcast("anything", "text"));
        Assert.Empty(calls);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void AnEntryWithoutCallbacksRefusesBroadcastAndRemoval(string busName)
    {
        var bus = BusAdapter.For(busName);
        // A bare null gives the compiler no type to infer, so this calls the overload without
        // arguments. The name is then in the table with no delegate behind it.
        bus.Add(Name, null);
        Action any = () => { };

        Assert.True(bus.Table.ContainsKey(Name));
        // An entry without callbacks throws, whereas a name that is not in the table is ignored.
        Assert.Equal(
            $"Broadcasting message \"{Name}\" but listeners have a different signature than the broadcaster.",
            Assert.Throws(bus.BroadcastException, () => bus.Broadcast(Name)).Message);
        Assert.Equal(
            $"Attempting to remove listener with for event type \"{Name}\" but current listener is null.",
            Assert.Throws(bus.ListenerException, () => bus.Remove(Name, any)).Message);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void RemovingWithAnotherSignatureThrowsAndLeavesTheTable(string busName)
    {
        var bus = BusAdapter.For(busName);
        Action<int> listener = _ => calls.Add("listener");
        // Differs from the listener in both the number and the type of its arguments.
        Action<string, int> other = (_, _) => { };
        bus.Add(Name, listener);

        var error = Assert.Throws(bus.ListenerException, () => bus.Remove(Name, other));

        Assert.Equal(
            $"Attempting to remove listener with inconsistent signature for event type {Name}. Current listeners have type {bus.Signature("int")} and listener being removed has type {bus.Signature("string", "int")}",
            error.Message);
        // The failed removal must leave the listener able to receive.
        bus.Broadcast(Name, 0);
        Assert.Equal(["listener"], calls);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void RemovingTheOnlyCallbackRemovesTheName(string busName)
    {
        var bus = BusAdapter.For(busName);
        Action<int> listener = _ => calls.Add("listener");
        bus.Add(Name, listener);

        bus.Remove(Name, listener);

        Assert.False(bus.Table.ContainsKey(Name));
        bus.Broadcast(Name, 1);
        // This has the wrong signature for the old listener. It passes quietly only because the
        // name, and its signature with it, is gone.
        bus.Broadcast(Name);
        Assert.Empty(calls);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void RemovingWhatIsNotThereChangesNothing(string busName)
    {
        var bus = BusAdapter.For(busName);
        Action<int> listener = _ => calls.Add("listener");
        Action<int> stranger = _ => calls.Add("stranger");
        bus.Add(Name, listener);

        // The stranger has the right signature but was never added, so nothing is removed and
        // nothing thrown.
        bus.Remove(Name, stranger);
        // Removing from an unknown name is ignored for each argument count, and must not create an
        // entry.
        bus.Remove("unknown", () => { });
        bus.Remove<int>("unknown", _ => { });
        bus.Remove<int, int>("unknown", (_, _) => { });
        bus.Remove<int, int, int>("unknown", (_, _, _) => { });

        Assert.False(bus.Table.ContainsKey("unknown"));
        bus.Broadcast(Name, 1);
        Assert.Equal(["listener"], calls);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void ACallbackAddedTwiceRunsTwiceAndOneRemovalLeavesOne(string busName)
    {
        var bus = BusAdapter.For(busName);
        // Kept in a variable because the same delegate is needed for both adds and for the
        // removal.
        Action listener = () => calls.Add("listener");
        bus.Add(Name, listener);
        bus.Add(Name, listener);

        bus.Broadcast(Name);
        Assert.Equal(2, calls.Count);

        bus.Remove(Name, listener);
        bus.Broadcast(Name);
        // Two calls from the first broadcast plus one from the second make three.
        Assert.Equal(3, calls.Count);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void RemovalTakesTheLastOccurrence(string busName)
    {
        var bus = BusAdapter.For(busName);
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        bus.Add(Name, a);
        bus.Add(Name, b);
        bus.Add(Name, a);

        bus.Remove(Name, a);
        bus.Broadcast(Name);

        // From a, b, a the last a is taken out. Removing the first one instead would give b, a.
        Assert.Equal(["a", "b"], calls);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void ChangesDuringABroadcastAffectOnlyLaterBroadcasts(string busName)
    {
        var bus = BusAdapter.For(busName);
        Action late = () => calls.Add("late");
        Action removed = () => calls.Add("removed");
        // Changes the list while it is being run. The broadcast keeps to the callbacks it started
        // with, so "removed" still runs and "late" does not.
        Action changer = () =>
        {
            calls.Add("changer");
            bus.Remove(Name, removed);
            bus.Add(Name, late);
        };
        bus.Add(Name, changer);
        bus.Add(Name, removed);

        bus.Broadcast(Name);
        Assert.Equal(["changer", "removed"], calls);

        calls.Clear();
        // The table now holds changer and late. Without this removal changer would run again and
        // add another late.
        bus.Remove(Name, changer);
        bus.Broadcast(Name);
        Assert.Equal(["late"], calls);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void AThrowingCallbackEndsTheBroadcastAndReachesTheBroadcaster(string busName)
    {
        var bus = BusAdapter.For(busName);
        bus.Add<int>(Name, _ => calls.Add("before"));
        bus.Add<int>(Name, _ => throw new InvalidOperationException("boom"));
        bus.Add<int>(Name, _ => calls.Add("after"));

        // The exception arrives with its own type and message, not wrapped. Callbacks before the
        // throwing one have run; those after it are skipped.
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => bus.Broadcast(Name, 1)).Message);
        Assert.Equal(["before"], calls);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void CleanupKeepsOnlyPermanentNames(string busName)
    {
        var bus = BusAdapter.For(busName);
        bus.Add("kept", () => calls.Add("kept"));
        bus.Add("dropped", () => calls.Add("dropped"));
        bus.MarkAsPermanent("kept");

        bus.Cleanup();
        bus.Broadcast("kept");
        bus.Broadcast("dropped");

        Assert.Equal(["kept"], calls);
        // The mark protects the name together with its listener; the other name leaves the table
        // entirely.
        Assert.Equal(["kept"], bus.Table.Keys);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void CleanupWithoutPermanentNamesAndTheHelperAtShutdownEmptyTheTable(string busName)
    {
        var bus = BusAdapter.For(busName);
        bus.Add("one", () => { });
        bus.Add<int>("two", _ => { });
        bus.Cleanup();
        Assert.Empty(bus.Table);

        bus.Add("three", () => { });
        Assert.Equal("MessengerHelper", bus.Helper.name);
        // Called by hand to act out the shutdown, after which the table has to be empty, just as
        // after Cleanup.
        bus.Helper.OnDisable();
        Assert.Empty(bus.Table);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void ResetForgetsPermanentNamesToo(string busName)
    {
        var bus = BusAdapter.For(busName);
        bus.Add("kept", () => { });
        bus.MarkAsPermanent("kept");

        bus.Reset();
        // The name is added again without a mark. If Reset had kept the old mark, Cleanup would
        // leave this entry standing.
        bus.Add("kept", () => { });
        bus.Cleanup();

        Assert.Empty(bus.Table);
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void PrintEventTableWritesHeaderEntriesAndClosingLine(string busName)
    {
        var bus = BusAdapter.For(busName);
        // Clears the log first, so that the new sink receives nothing but the printed table.
        Log.Reset();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        bus.Add<int>(Name, OnLayout);

        bus.PrintEventTable();

        Assert.Equal(
            ["\t\t\t=== MESSENGER PrintEventTable ===", $"\t\t\t{Name}\t\t{bus.Signature("int")} [{Describe()}]", "\n"],
            sink.Lines);

        // Messenger prints the Invoke method of the Action, as happens when one delegate is made
        // from another. PubSub prints the class and method that were passed in.
        string Describe() => busName == "Messenger" ? "Action`1.Invoke" : $"{nameof(BusTests)}.{nameof(OnLayout)}";
    }

    [Theory]
    [MemberData(nameof(BusAdapter.Buses), MemberType = typeof(BusAdapter))]
    public void ABroadcastAllocatesNothing(string busName)
    {
        var bus = BusAdapter.For(busName);
        var count = 0;
        bus.Add<int>(Name, v => count += v);
        // Together the two listeners add v - (v - 1) = 1 per broadcast, whatever the value. One
        // broadcast before the measurement and 1000 within it give 1001.
        bus.Add<int>(Name, v => count -= v - 1);
        // This first broadcast takes any one-time cost, so that the measurement sees only the
        // repeated path.
        bus.Broadcast(Name, 1);

        // The counter covers the current thread only, so other threads cannot disturb it. Boxing
        // the int even once would make the difference more than zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) bus.Broadcast(Name, i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1001, count);
    }

    [Fact]
    public void TheTwoBusesKeepSeparateTables()
    {
        // The same name has an int listener here and one without arguments below, which a shared
        // table would refuse.
        Messenger.AddListener<int>(Name, _ => calls.Add("game"));
        PubSub.AddListener(Name, () => calls.Add("sdk"));

        Messenger.Broadcast(Name, 1);
        PubSub.Broadcast(Name);
        // Cleaning one bus must not touch the other, so "sdk" is heard a second time.
        Messenger.Cleanup();
        PubSub.Broadcast(Name);

        Assert.Equal(["game", "sdk", "sdk"], calls);
    }

    [Fact]
    public void AVariantlyConvertedActionIsKeptUnderItsDeclaredSignature()
    {
        Action<object> general = o => calls.Add("got " + o);
        // The conversion makes no new delegate: the object is still an Action<object>, although
        // the variable says Action<string>. Plain delegate combination throws when the runtime
        // types differ, so the bus has to go by the declared type for the next add to work.
        Action<string> narrowed = general;

        PubSub.AddListener(Name, narrowed);
        PubSub.AddListener<string>(Name, s => calls.Add("plain " + s));
        PubSub.Broadcast(Name, "x");
        // Removal with the same converted variable has to find its entry, which leaves "plain"
        // alone for the second broadcast.
        PubSub.RemoveListener(Name, narrowed);
        PubSub.Broadcast(Name, "y");

        Assert.Equal(["got x", "plain x", "plain y"], calls);
    }

    [Fact]
    public void SignaturesAreNamedLikeCSharp()
    {
        // Covers nested generics, an array, a nullable written as int?, and a nested type written
        // with its outer class.
        Assert.Equal("Callback<Dictionary<string, int[]>, int?, BusTests.Kind>",
            DelegateNames.Signature(typeof(Callback<Dictionary<string, int[]>, int?, Kind>)));
        Assert.Equal("Action", DelegateNames.Signature(typeof(Action)));
    }

    /// <summary>
    /// Serves as the nested type in the signature test.
    /// </summary>
    public enum Kind
    {
        Plain,
    }

    /// <summary>
    /// This is a named method, so the text that PrintEventTable writes for it can be spelled out in
    /// the test.
    /// </summary>
    private void OnLayout(int orientation) => calls.Add("layout " + orientation);
}
