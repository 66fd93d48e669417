/*
 * Drives EventSystem through InputScene with made-up pointer frames and compares the recorded
 * events, in order, with the expected log lines. Each Frame call processes events against the hits
 * of the last draw list and only then renders anew, so an object just added or shown needs a
 * Render or a pointer-up frame before a press can find it. The recorders of one scene share a
 * single log, which a test clears between its steps. Points given to At have y up, while offsets
 * added to its result are screen pixels with y down.
 */
using System.Numerics;
using Klondike.Platform;
using static Klondike.Tests.Pointer.InputScene;

namespace Klondike.Tests.Pointer;

/// <summary>
/// Input, Time and EventSystem are static, and xUnit runs the classes of one collection one after
/// another, so no other class of this collection disturbs that state.
/// </summary>
[Collection("Engine")]
public sealed class EventSystemTests
{
    /// <summary>
    /// The limit itself already counts as a drag: 7.9 pixels still end in a click, 8 do not.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(5f, false)]
    [InlineData(7.9f, false)]
    [InlineData(8f, true)]
    [InlineData(40f, true)]
    public void A_press_becomes_a_drag_only_past_the_threshold(float distance, bool drags)
    {
        var s = new InputScene();
        s.AddRecorder<EventRecorder>(s.AddImage("card", null, Vector2.Zero, new Vector2(200, 200)).gameObject);
        var from = At(0, 0);
        s.Drag(from, from + new Vector2(distance, 0), steps: 1);

        // With a single step the whole distance arrives as one delta. A drag ends with Up before
        // EndDrag and gives no click.
        string[] expected = drags
            ? ["card:Down", "card:BeginDrag", $"card:Drag({distance},0)", "card:Up", "card:EndDrag"]
            : ["card:Down", "card:Up", "card:Click1"];
        Assert.Equal(expected, s.log);
    }

    [Fact]
    public void A_drag_reports_each_move_with_its_delta_and_the_press_position()
    {
        var s = new InputScene();
        var card = s.AddRecorder<EventRecorder>(s.AddImage("card", null, Vector2.Zero, new Vector2(200, 200)).gameObject);
        var from = At(0, 0);
        s.Frame(from, false);
        s.Frame(from, true);
        s.Frame(from + new Vector2(3, 0), true);   // below the threshold: nothing yet
        s.Frame(from + new Vector2(10, -4), true); // past it: begin, then the move
        s.Frame(from + new Vector2(10, -4), true); // still: no drag event
        s.Frame(from + new Vector2(300, 50), true); // off the card: the drag stays with it
        s.Frame(from + new Vector2(300, 50), false);

        // Deltas run from the pointer's previous frame, not from the press: (10,-4) less (3,0) is
        // (7,-4), and (300,50) less (10,-4) is (290,54). The first 3 pixels are therefore never
        // reported.
        Assert.Equal(["card:Down", "card:BeginDrag", "card:Drag(7,-4)", "card:Drag(290,54)", "card:Up", "card:EndDrag"], s.log);
        Assert.Equal(from, card.last!.pressPosition);
        Assert.Equal(from + new Vector2(300, 50), card.last.position);
        Assert.False(EventSystem.isDragging);
    }

    [Theory]
    [InlineData(true, "top:Click1")]
    [InlineData(false, "")] // a bare panel on top swallows the tap
    public void The_top_most_hit_takes_the_tap_and_blocks_what_is_beneath(bool topHasHandler, string expected)
    {
        var s = new InputScene();
        s.AddRecorder<EventRecorder>(s.AddImage("bottom", null, Vector2.Zero, new Vector2(200, 200)).gameObject);
        // Shifted 50 to the right, the top image spans x from -50 to 150 and the bottom one from
        // -100 to 100. They overlap at 0, and -90 is left to the bottom one.
        var top = s.AddImage("top", null, new Vector2(50, 0), new Vector2(200, 200));
        if (topHasHandler) s.AddRecorder<EventRecorder>(top.gameObject);
        s.Render();

        s.Tap(At(0, 0));
        Assert.Equal(expected, string.Join(",", s.log.Where(l => l.Contains("Click"))));
        Assert.DoesNotContain(s.log, l => l.StartsWith("bottom"));

        s.log.Clear();
        s.Tap(At(-90, 0)); // only the bottom one lies here
        Assert.Contains("bottom:Click1", s.log);
    }

    [Fact]
    public void The_canvas_lies_over_world_sprites_and_world_sprites_take_taps_elsewhere()
    {
        var s = new InputScene();
        var tex = new Texture2D("t", 100, 100);
        var world = new GameObject("sprite");
        world.transform.position = new Vector3(0f, 2f, 0f); // 200 px above the centre
        world.AddComponent<SpriteRenderer>().sprite = new Sprite("s", tex, new RectF(0, 0, 100, 100));
        s.AddRecorder<EventRecorder>(world);
        s.AddImage("panel", null, Vector2.Zero, new Vector2(100, 100)); // over the centre only
        s.Render();

        s.Tap(At(0, 200));
        Assert.Contains("sprite:Click1", s.log);
        // A world sprite under the pointer counts as well, not just canvas images.
        Assert.True(EventSystem.IsPointerOverGameObject());

        world.transform.position = Vector3.Zero; // under the panel now
        s.Render();
        s.log.Clear();
        s.Tap(At(0, 0));
        // The panel has no handler, yet it stops the tap from reaching the sprite beneath it.
        Assert.Empty(s.log);
        s.Frame(At(300, -500), false);
        Assert.False(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void Each_kind_of_event_bubbles_to_the_nearest_ancestor_that_takes_it()
    {
        var s = new InputScene();
        var pile = s.AddImage("pile", null, Vector2.Zero, new Vector2(300, 300));
        s.AddRecorder<EventRecorder>(pile.gameObject);
        var card = s.AddImage("card", pile.transform, Vector2.Zero, new Vector2(100, 100));
        s.AddRecorder<TapRecorder>(card.gameObject);
        s.AddImage("pip", card.transform, Vector2.Zero, new Vector2(20, 20)); // no handler at all
        s.Render();

        s.Tap(At(0, 0));
        // The handler is looked up for each kind of event: the card takes only clicks, so Down and
        // Up pass on to the pile, though the press landed on the pip.
        Assert.Equal(["pile:Down", "pile:Up", "card:Click"], s.log);

        s.log.Clear();
        s.Drag(At(0, 0), At(30, 0), steps: 1);
        // A drag finds no handler on the card, and the pile gets the entire sequence without a
        // click.
        Assert.Equal(["pile:Down", "pile:BeginDrag", "pile:Drag(30,0)", "pile:Up", "pile:EndDrag"], s.log);
    }

    [Fact]
    public void Hidden_objects_and_disabled_handlers_get_nothing()
    {
        var s = new InputScene();
        s.AddRecorder<EventRecorder>(s.AddImage("table", null, Vector2.Zero, new Vector2(400, 400)).gameObject);
        var dialog = s.AddImage("dialog", null, Vector2.Zero, new Vector2(200, 200));
        var onDialog = s.AddRecorder<EventRecorder>(dialog.gameObject);
        // Hiding must be followed by a Render here, so that the hits used by the tap no longer
        // hold the dialog.
        dialog.gameObject.SetActive(false);
        s.Render();

        s.Tap(At(0, 0));
        Assert.Equal(["table:Down", "table:Up", "table:Click1"], s.log);

        // Shown again but its handler switched off: the dialog still blocks the table.
        dialog.gameObject.SetActive(true);
        onDialog.enabled = false;
        s.Render();
        s.log.Clear();
        s.Tap(At(0, 0));
        Assert.Empty(s.log);

        // Hidden in the middle of a press: it gets nothing more.
        onDialog.enabled = true;
        s.Frame(At(0, 0), true);
        dialog.gameObject.SetActive(false);
        s.Frame(At(0, 0), false);
        // The release comes after the dialog was hidden, so Down has no matching Up, and the table
        // does not get the Up instead.
        Assert.Equal(["dialog:Down"], s.log);
    }

    [Fact]
    public void Switching_the_system_off_cancels_a_drag_and_ignores_presses()
    {
        var s = new InputScene();
        s.AddRecorder<EventRecorder>(s.AddImage("card", null, Vector2.Zero, new Vector2(200, 200)).gameObject);
        // The button stays held, so the drag is still running when the system is switched off.
        s.Drag(At(0, 0), At(20, 0), steps: 1, release: false);
        EventSystem.enabled = false;
        s.Frame(At(20, 0), true);
        s.Frame(At(20, 0), false);
        s.Tap(At(0, 0));
        // The cancelled drag is closed with one Up and one EndDrag; the later release and the tap
        // add nothing.
        Assert.Equal(["card:Down", "card:BeginDrag", "card:Drag(20,0)", "card:Up", "card:EndDrag"], s.log);

        // A press already held when the system comes back is not a tap.
        s.Frame(At(0, 0), true);
        EventSystem.enabled = true;
        s.Frame(At(0, 0), true);
        s.Frame(At(0, 0), false);
        // Still the five lines from above: a press counts only if it begins while the system is
        // on.
        Assert.Equal(5, s.log.Count);
    }

    [Fact]
    public void Quick_taps_on_the_same_object_count_up_and_wheel_turns_reach_the_scroll_handler()
    {
        var s = new InputScene();
        s.AddRecorder<EventRecorder>(s.AddImage("card", null, Vector2.Zero, new Vector2(200, 200)).gameObject);
        s.Tap(At(0, 0));
        s.Tap(At(0, 0));
        // Thirty frames of 1/60 s are long enough for the count to start again at 1, while two
        // taps in a row reach 2.
        for (int i = 0; i < 30; i++) s.Frame(At(0, 0), false); // half a second
        s.Tap(At(0, 0));
        s.Frame(At(0, 0), false, wheel: new Vector2(0, -2));
        Assert.Equal(["card:Click1", "card:Click2", "card:Click1", "card:Scroll(-2)"], s.log.Where(l => !l.EndsWith("Down") && !l.EndsWith("Up")));
    }
}
