/*
 * Runs small scripted changes on a sample scene and compares a long-lived SceneRenderer with a new
 * one after each step. The long-lived renderer has already built the scene twice, so it has
 * earlier commands to copy; the new one has none of its own. Both the draw commands and the hit
 * list must agree. The scene and the screen size are engine-wide state, which the constructor sets
 * anew for each test.
 */
using System.Numerics;
using Klondike.Platform;
using Klondike.Tests.Timing;

namespace Klondike.Tests.Scene;

/// <summary>
/// The draw walk copies a clean subtree's commands from the frame before. After each change, a renderer that has
/// built the scene before must give exactly what a fresh renderer (which walks everything) gives.
/// </summary>
[Collection("Engine")]
public class DrawWalkReuseTests
{
    /// <summary>
    /// xUnit makes a new instance for each case, so this also undoes the screen size that the
    /// window case leaves behind.
    /// </summary>
    public DrawWalkReuseTests()
    {
        Frames.ResetEngine();
        Screen.SetSize(720, 1280);
    }

    /// <summary>canvas / table (a stretched panel) / pile / cards a, b; table / other; a plain-transform group with a box.</summary>
    private sealed class Table
    {
        public readonly GameObject canvas, table, pile, other, plain;
        public readonly Image a, b, slot;
        public readonly Text label;

        /// <summary>
        /// Each box has its own red value (10, 20, 30, 40), so a command that is missing, stale or
        /// out of order shows up in the comparison.
        /// </summary>
        public Table()
        {
            canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().referenceResolution = new Vector2(360, 640);
            // Anchors at opposite corners make the table follow the canvas less 20 units each way,
            // so resizing the window or the table also reaches the pile, whose anchors are
            // fractions of the table.
            table = new GameObject("table", canvas.transform);
            var rt = (RectTransform)table.transform;
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = new Vector2(-20, -20);
            pile = new GameObject("pile", table.transform);
            ((RectTransform)pile.transform).anchorMin = new Vector2(0.25f, 0.5f);
            ((RectTransform)pile.transform).anchorMax = new Vector2(0.75f, 1f);
            a = Box(pile.transform, "a", new Vector2(0, 10), new Color(10, 0, 0));
            b = Box(pile.transform, "b", new Vector2(0, -10), new Color(20, 0, 0));
            slot = Box(table.transform, "slot", new Vector2(-100, 0), new Color(30, 0, 0));
            other = new GameObject("other", table.transform);
            Box(other.transform, "c", new Vector2(100, 0), new Color(40, 0, 0));
            // Made without a parent and attached afterwards, unlike the objects above, which are
            // created under a parent and cast to RectTransform. This puts a branch with a world
            // sprite inside the canvas.
            plain = new GameObject("plain");
            plain.transform.SetParent(canvas.transform, worldPositionStays: false);
            var world = new GameObject("w", plain.transform);
            world.AddComponent<SpriteRenderer>().sprite = new Sprite("s", new Texture2D("t", 64, 64), new RectF(0, 0, 32, 32));
            label = new GameObject("label", other.transform).AddComponent<Text>();
            label.text = "Score";
        }

        private static Image Box(Transform parent, string name, Vector2 pos, Color color)
        {
            var go = new GameObject(name, parent);
            var rt = (RectTransform)go.transform;
            rt.anchoredPosition = pos;
            rt.sizeDelta = new Vector2(40, 60);
            var img = go.AddComponent<Image>();
            img.color = color;
            return img;
        }
    }

    /// <summary>
    /// The region is square while the cards are 40 by 60, so preserveAspect has something to change
    /// in the picture case.
    /// </summary>
    private static readonly Sprite Picture = new("p", new Texture2D("p", 32, 32), new RectF(0, 0, 16, 16));

    /// <summary>Each case: steps, with a build and a check after every one.</summary>
    private static readonly Dictionary<string, Action<Table>[]> Cases = new()
    {
        ["nothing changed"] = [_ => { }],
        ["parent deactivated, then shown again"] = [t => t.pile.SetActive(false), t => t.pile.SetActive(true)],
        ["a card hidden while its pile is drawn, then shown after the pile moved"] =
            [t => t.a.gameObject.SetActive(false), t => t.pile.transform.localPosition += new Vector3(5, 0, 0), t => t.a.gameObject.SetActive(true)],
        ["reparented"] = [t => t.a.transform.SetParent(t.other.transform), t => t.a.transform.SetParent(t.pile.transform, false)],
        ["moved (own position, then a grandparent's)"] =
            [t => ((RectTransform)t.b.transform).anchoredPosition += new Vector2(3, 4), t => t.table.transform.localPosition += new Vector3(0, 7, 0)],
        ["scaled and turned"] = [t => t.pile.transform.localScale = new Vector3(2, 2, 1), t => t.pile.transform.localRotation = 10f],
        ["parent resized"] = [t => ((RectTransform)t.table.transform).sizeDelta = new Vector2(-100, -40)],
        ["parent pivot moved (its origin stays at its anchor)"] = [t => ((RectTransform)t.other.transform).pivot = new Vector2(0, 0)],
        ["anchors changed"] = [t => ((RectTransform)t.pile.transform).anchorMax = new Vector2(1f, 1f)],
        ["window resized"] = [_ => Screen.SetSize(1280, 720)],
        ["faded out and back"] = [t => t.pile.transform.opacity = 0f, t => t.pile.transform.opacity = 0.5f],
        ["graphic recoloured"] = [t => t.a.color = new Color(11, 0, 0)],
        ["graphic given a picture, a fill, a corner"] =
            [t => t.b.sprite = Picture, t => t.b.fillAmount = 0.5f, t => t.b.preserveAspect = true, t => { t.b.sprite = null; t.b.cornerRadius = 4f; }],
        ["graphic disabled, then no longer a hit target"] = [t => t.a.enabled = false, t => { t.a.enabled = true; t.a.raycastTarget = false; }],
        ["graphic added to a container"] = [t => t.pile.AddComponent<Image>().color = new Color(50, 0, 0)],
        ["sibling order changed"] = [t => t.a.transform.SetAsLastSibling(), t => t.b.transform.depth = -1],
        ["destroyed"] = [t => SceneGraph.DestroyNow(t.a.gameObject)],
        ["world sprite resized"] = [t => t.plain.transform.GetChild(0).GetComponent<SpriteRenderer>()!.size = new Vector2(3, 3)],
        ["text changed"] = [t => t.label.text = "Score 10"],
    };

    /// <summary>
    /// Passing just the name keeps the delegates out of the test data; the test looks the steps up
    /// itself.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_renderer_that_built_before_draws_what_a_fresh_one_draws(string name)
    {
        var table = new Table();
        var r = new SceneRenderer();
        r.Build();
        // The second build runs on an unchanged scene, so the first step already meets a renderer
        // that has had a clean frame to copy.
        r.Build();
        foreach (var step in Cases[name])
        {
            step(table);
            // Must come before the fresh renderer's build, so that r meets the change before
            // another walk has gone over the scene.
            r.Build();
            var fresh = new SceneRenderer();
            fresh.Build();
            // Two empty lists would be equal and prove nothing.
            Assert.True(fresh.list.Count > 0);
            Assert.Equal(fresh.list.Commands.ToArray(), r.list.Commands.ToArray());
            // A change can leave the picture alone and still alter what can be hit, as turning
            // raycastTarget off does.
            Assert.Equal(fresh.context.hits, r.context.hits);
            // And once more from its own records, now that the fresh walk has written them.
            r.Build();
            Assert.Equal(fresh.list.Commands.ToArray(), r.list.Commands.ToArray());
        }
    }
}
