/*
 * Proves that disposing a host clears the game's static state, by running two real games one after
 * the other. The first run puts unusual values into static fields and registers a listener; after
 * disposal the test checks that these are back at rest and scans the game assembly by reflection
 * for statics still holding scene objects. A second host then has to build its own controllers and
 * pick its own deal. StaticsHoldingSceneObjects does the scan and Holds judges each value.
 */
using System.Collections;
using System.Reflection;
using Klondike.Platform;

namespace Klondike.Tests.Host;

/// <summary>Nothing of one host's run survives into the next: no static keeps its objects, flags or listeners.</summary>
[Collection("Engine")]
public sealed class HostIsolationTests
{
    /// <summary>
    /// Keeps references to one host's main objects beyond its disposal, so that they can be
    /// compared with the next host's.
    /// </summary>
    private sealed record FirstRun(GameControl game, UIControl ui, UIBottom bottom, UITop top, UIGameWin win);

    [Fact]
    public void Two_hosts_in_a_row_share_nothing_and_a_disposed_host_leaves_no_static_behind()
    {
        FirstRun first;
        using (var host = new HeadlessHost(new HostOptions { seed = 3, dealId = 5 }).Start())
        {
            host.StepSeconds(6f);
            first = new FirstRun(GameControl.gameControl!, UIControl.uiControl!, UIBottom.Instance, UITop.Instance,
                UIGameWin.Instance!);
            // The requested dealId of 5 shows up as round "n5", which the second host must not
            // inherit.
            Assert.Equal("n5", first.game.currentRound?.roundId);
            // From here on, statics are set to values they do not have at rest. Without this the
            // checks after disposal would pass even if nothing were reset.
            UIGameWin.gameload = true;
            UIBottom.lastId = 77;
            SolvableData.winningID = 12;
            GameStartup.openAtStart = GameStartup.OpenDaily;
            GameControl.dealSource = _ => null;
            Messenger.AddListener("isolation_probe", () => { });
        }

        // Scanned before the second host starts, since a running host fills these fields again.
        Assert.Empty(StaticsHoldingSceneObjects());
        Assert.Null(GameControl.gameControl);
        Assert.Null(GameControl.dealSource);
        Assert.Null(UIControl.uiControl);
        Assert.Null(UIGameWin.Instance);
        Assert.Null(UITheme.Instance);
        Assert.False(UIGameWin.gameload);
        Assert.Equal(-1, UIBottom.lastId);
        Assert.Equal(-1, SolvableData.winningID);
        Assert.Null(GameStartup.openAtStart);
        Assert.Null(GameStartup.requestedDealId);
        Assert.False(Messenger.eventTable.ContainsKey("isolation_probe"));
        Assert.Empty(SceneGraph.Roots);

        using (var host = new HeadlessHost(new HostOptions { seed = 3 }).Start())
        {
            host.StepSeconds(6f);
            var second = new FirstRun(GameControl.gameControl!, UIControl.uiControl!, UIBottom.Instance, UITop.Instance,
                UIGameWin.Instance!);
            string[] names = ["game", "ui", "bottom", "top", "win"];
            object?[] before = [first.game, first.ui, first.bottom, first.top, first.win];
            object?[] after = [second.game, second.ui, second.bottom, second.top, second.win];
            for (int i = 0; i < names.Length; i++)
            {
                Assert.NotNull(after[i]);
                // Compares identity, not equality: the second host must have created new objects
                // instead of reusing the first one's.
                Assert.False(ReferenceEquals(before[i], after[i]), names[i] + " is the first host's");
            }
            Assert.DoesNotContain(first.game.transform.root, SceneGraph.Roots);
            Assert.False(UIGameWin.gameload);
            // The first host's deal request is its own: the second deals from the library.
            Assert.NotEqual("n5", second.game.currentRound?.roundId);
        }
    }

    /// <summary>
    /// Every static field of the game's types whose value is, or directly holds, a scene object or a delegate on
    /// one: after a host is disposed there must be none, whoever declared the field.
    /// </summary>
    private static List<string> StaticsHoldingSceneObjects()
    {
        var found = new List<string>();
        foreach (var type in typeof(GameControl).Assembly.GetTypes())
        {
            // Static fields of an open generic type have no single value to read.
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants cannot hold an object of the scene, so they are passed over.
                if (field.IsLiteral) continue;
                object? value;
                // Reading a field can trigger its type's static initialisation; if the read fails
                // with this exception, the field is left out of the result.
                try { value = field.GetValue(null); }
                catch (TargetInvocationException) { continue; }
                if (Holds(value)) found.Add(type.FullName + "." + field.Name);
            }
        }
        return found;
    }

    /// <summary>
    /// Looks one level deep. A scene object counts, as does a delegate with one as its target, and
    /// a System.Collections container with one among its items or dictionary values: a
    /// Dictionary&lt;string, GameObject&gt; with a single entry is caught through the Value of its
    /// KeyValuePair. Dictionary keys and objects nested deeper are not examined.
    /// </summary>
    private static bool Holds(object? value) => value switch
    {
        null => false,
        GameObject or Component => true,
        Delegate d => d.GetInvocationList().Any(x => x.Target is GameObject or Component),
        string => false,
        IEnumerable items when value.GetType().Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true
            => items.Cast<object?>().Any(item => item is GameObject or Component || item is DictionaryEntry e && e.Value is GameObject or Component
                || item?.GetType() is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(KeyValuePair<,>)
                   && t.GetProperty("Value")!.GetValue(item) is GameObject or Component),
        _ => false,
    };
}
