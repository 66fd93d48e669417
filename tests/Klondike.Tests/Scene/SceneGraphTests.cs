/*
 * Exercises the engine's scene graph without a game on top: life-cycle callbacks, delayed
 * destruction, sibling order, world positions, anchored rectangles and the cached
 * activeInHierarchy. The constructor resets the engine before each case, then a test builds a few
 * objects and drives them with Frames.Step or Frames.Run where time matters. Probe components
 * write their callbacks into one shared static list, which the life-cycle tests clear between
 * phases and compare as an exact sequence. The geometry and hierarchy tests need no frames and
 * read the result straight after the change.
 */
using System.Collections;
using System.Numerics;
using Klondike.Platform;
using Klondike.Tests.Timing;

namespace Klondike.Tests.Scene;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the engine
/// state and the Probe list are static and parallel tests would mix their entries.
/// </summary>
[Collection("Engine")]
public class SceneGraphTests
{
    /// <summary>
    /// Overrides the six callbacks only to log them. The list is static, so calls from several
    /// probes land in one sequence in the order they happened.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public static readonly List<string> calls = new();
        /// <summary>
        /// Read at the moment of each callback, not when the probe is created. A callback that runs
        /// before the test sets the tag is therefore logged with an empty prefix, such as ":Awake".
        /// </summary>
        public string tag = "";
        private void Note(string what) => calls.Add(tag + ":" + what);
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one. Without the
    /// clear, the static list would still hold the calls of the previous case.
    /// </summary>
    public SceneGraphTests()
    {
        Frames.ResetEngine();
        Probe.calls.Clear();
    }

    [Fact]
    public void Life_cycle_runs_in_order_and_hiding_stops_updates_and_owned_routines()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        p.tag = "a";
        int ticks = 0;
        // Never ends by itself, so ticks can only stop growing if something stops the routine from
        // outside.
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        p.StartCoroutine(Count());

        Frames.Step();
        // The missing tag on the first two entries shows that Awake and OnEnable ran inside
        // AddComponent, before p.tag was set, while Start waited for the first frame.
        Assert.Equal(new[] { ":Awake", ":OnEnable", "a:Start", "a:Update" }, Probe.calls);

        Probe.calls.Clear();
        go.SetActive(false);
        // Taken after hiding and before the three frames, so a single further tick would break the
        // comparison.
        int ticksWhenHidden = ticks;
        Frames.Run(3);
        Assert.Equal(new[] { "a:OnDisable" }, Probe.calls);
        Assert.Equal(ticksWhenHidden, ticks);

        Probe.calls.Clear();
        go.SetActive(true);
        Frames.Step();
        // Showing the object again repeats OnEnable but neither Awake nor Start, which run once in
        // a component's life.
        Assert.Equal(new[] { "a:OnEnable", "a:Update" }, Probe.calls);
        Assert.Equal(ticksWhenHidden, ticks); // the stopped routine stays stopped
    }

    [Fact]
    public void A_component_added_under_a_hidden_parent_wakes_only_when_shown()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.transform);
        // The tag can be set in time here because the hidden parent holds Awake back. That is why
        // the later list reads "c:Awake" and not ":Awake" as for a visible object.
        child.AddComponent<Probe>().tag = "c";
        Frames.Step();
        Assert.Empty(Probe.calls);

        parent.SetActive(true);
        Frames.Step();
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update" }, Probe.calls);
    }

    [Fact]
    public void A_behaviour_enabled_after_frames_without_starts_starts_on_the_next_frame()
    {
        var p = new GameObject("a").AddComponent<Probe>();
        p.tag = "a";
        // Disabled before any frame has run, so Awake and OnEnable are already past but Start is
        // still owed. It has to come after the next OnEnable and before the first Update.
        p.enabled = false;
        Frames.Run(3);
        Assert.DoesNotContain("a:Start", Probe.calls);

        Probe.calls.Clear();
        p.enabled = true;
        Frames.Step();
        Assert.Equal(new[] { "a:OnEnable", "a:Start", "a:Update" }, Probe.calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_after_a_delay()
    {
        var a = new GameObject("a");
        a.AddComponent<Probe>().tag = "a";
        var b = new GameObject("b");
        b.AddComponent<Probe>().tag = "b";
        Frames.Step();
        Probe.calls.Clear();

        GameObject.Destroy(a);
        // The delay counts from here. The next step brings 0.25 s, which leaves b alive, and the
        // four after it bring the total to 1.25 s, past the 1 s asked for.
        GameObject.Destroy(b, 1f);
        Assert.False(a.destroyed); // still there until the frame ends
        Frames.Step();
        Assert.True(a.destroyed);
        Assert.Contains("a:OnDestroy", Probe.calls);
        // Destruction must also take the object out of the root list, not just set its flag.
        Assert.DoesNotContain(SceneGraph.Roots, t => t.gameObject == a);
        Assert.False(b.destroyed);

        Frames.Run(4); // 4 × 0.25 s
        Assert.True(b.destroyed);
        Assert.Null(GameObject.Find("b"));
    }

    [Fact]
    public void Depth_orders_siblings_and_sibling_index_moves_them()
    {
        var parent = new GameObject("p");
        var names = new[] { "x", "y", "z" };
        var kids = names.Select(n => new GameObject(n, parent.transform)).ToArray();
        // Siblings sort by rising depth. The untouched y comes first, then z with 1, then x with
        // 5; raising y to 1000 later moves it behind both.
        kids[0].transform.depth = 5;
        kids[2].transform.depth = 1;
        Assert.Equal("y z x", Order(parent));

        kids[1].transform.depth = 1000; // a moving card goes on top
        Assert.Equal("z x y", Order(parent));

        // An explicit index wins over depth: y goes to the front although its depth is still 1000,
        // and the others keep their relative order.
        kids[1].transform.SetSiblingIndex(0);
        Assert.Equal("y z x", Order(parent));
        Assert.Equal(kids[0].transform, parent.transform.Find("x"));
    }

    /// <summary>
    /// Joins the child names from index 0 upwards, so the expected strings read in sibling order.
    /// </summary>
    private static string Order(GameObject parent) =>
        string.Join(' ', Enumerable.Range(0, parent.transform.childCount).Select(i => parent.transform.GetChild(i).gameObject.name));

    [Fact]
    public void World_positions_follow_parents_and_reparenting_keeps_the_world_place()
    {
        var parent = new GameObject("p");
        parent.transform.localPosition = new Vector3(10, 5, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(1, 1, 0);
        // The parent's scale applies before its offset: 10 + 2 × 1 = 12 and 5 + 2 × 1 = 7.
        Assert.Equal(new Vector3(12, 7, 0), child.transform.position);

        child.transform.position = new Vector3(0, 0, 0);
        // Setting the world position solves the same sum backwards: (0 - 10) / 2 = -5 and (0 - 5)
        // / 2 = -2.5.
        Assert.Equal(new Vector3(-5, -2.5f, 0), child.transform.localPosition);

        var other = new GameObject("o");
        // The new parent has no scale or offset of its own, so the child must take over the old
        // parent's factor of 2 in its local scale to look unchanged.
        child.transform.SetParent(other.transform, worldPositionStays: true);
        Assert.Equal(Vector3.Zero, child.transform.position);
        Assert.Equal(new Vector3(2, 2, 1), child.transform.localScale);
        // The child already hangs under other, so this would close a loop in the tree, and a walk
        // up the parents would not end.
        Assert.Throws<InvalidOperationException>(() => other.transform.SetParent(child.transform));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f)]     // centred, own size
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 400f, 200f)]             // stretched over the parent
    [InlineData(0f, 1f, 0f, 1f, -150f, 75f, 100f, 50f)]          // top-left corner
    [InlineData(1f, 0f, 1f, 0f, 150f, -75f, 100f, 50f)]          // bottom-right corner
    public void Anchors_place_a_rectangle_inside_its_parent(float minX, float minY, float maxX, float maxY,
        float expectX, float expectY, float expectW, float expectH)
    {
        var parent = new GameObject("p", ui: true);
        ((RectTransform)parent.transform).rootSize = new Vector2(400, 200);
        // Created without the ui flag, yet the cast on its transform must succeed: a child of a UI
        // object gets a RectTransform too.
        var child = new GameObject("c", parent.transform);
        var rt = (RectTransform)child.transform;
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        // sizeDelta is added to the span between the anchors. Stretched anchors already span 400
        // by 200 and need zero, while anchors on one point span nothing, so the delta is the whole
        // size.
        rt.sizeDelta = minX == 0f && maxX == 1f ? Vector2.Zero : new Vector2(100, 50);
        // A corner-anchored rectangle with its pivot on the same corner sits inside the parent.
        rt.pivot = new Vector2(minX == maxX ? minX : 0.5f, minY == maxY ? minY : 0.5f);

        // Goes through the rectangle's centre because the transform's own position is the pivot.
        // For the top-left case the pivot lies at (-200, 100), so the centre is -200 + 50 = -150
        // and 100 - 25 = 75.
        var center = rt.TransformPoint(new Vector3(rt.rect.center, 0));
        Assert.Equal(expectW, rt.size.X, 3);
        Assert.Equal(expectH, rt.size.Y, 3);
        Assert.Equal(expectX, center.X, 3);
        Assert.Equal(expectY, center.Y, 3);
    }

    /// <summary>Each case changes a small tree (root / mid / leaf, and a hidden root "off"); the cached answer must match
    /// the one found by climbing the parents.</summary>
    public static TheoryData<string> HierarchyChanges => new()
    {
        "parent hidden", "parent hidden then shown", "leaf hidden", "moved under a hidden root", "moved back to the root",
        "made a root", "parent destroyed",
    };

    [Theory]
    [MemberData(nameof(HierarchyChanges))]
    public void activeInHierarchy_follows_every_change_above_a_node(string change)
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var off = new GameObject("off");
        off.SetActive(false);
        GameObject[] all = [root, mid, leaf, off];
        foreach (var go in all) _ = go.activeInHierarchy; // cache every answer first
        switch (change)
        {
            case "parent hidden": mid.SetActive(false); break;
            // The read between the two changes caches "hidden" for the leaf, so the second change
            // has to discard that answer again. The two longer moves below use the same trick.
            case "parent hidden then shown": mid.SetActive(false); _ = leaf.activeInHierarchy; mid.SetActive(true); break;
            case "leaf hidden": leaf.SetActive(false); break;
            case "moved under a hidden root": mid.transform.SetParent(off.transform); break;
            case "moved back to the root": mid.transform.SetParent(off.transform); _ = leaf.activeInHierarchy; mid.transform.SetParent(root.transform); break;
            case "made a root": mid.transform.SetParent(off.transform); _ = leaf.activeInHierarchy; mid.transform.SetParent(null); break;
            case "parent destroyed": SceneGraph.DestroyNow(mid); break;
        }
        foreach (var go in all)
        {
            // Works the answer out afresh from the node up to its root: one inactive or destroyed
            // object on the way makes it false. All four nodes are checked, so a change that
            // spoils an unrelated branch is caught too.
            bool climbed = true;
            for (var t = go.transform; t != null; t = t.parent)
                climbed &= t.gameObject.activeSelf && !t.gameObject.destroyed;
            Assert.True(climbed == go.activeInHierarchy, $"{go.name} after '{change}'");
        }
    }
}
