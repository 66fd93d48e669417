/*
 * Puts buttons, toggles and scroll views on an InputScene canvas and works them with simulated
 * pointer frames, checking both the callbacks and what the widgets show. Input goes the same way
 * as for plain handlers: a frame finds the widget through the last hits, and the widget then
 * changes its image, value or content. Some changes, such as switching a button off or setting a
 * scroll position, are checked at once without another frame.
 */
using System.Numerics;
using Klondike.Platform;
using static Klondike.Tests.Pointer.InputScene;

namespace Klondike.Tests.Pointer;

/// <summary>
/// The widgets run on static engine state, so these tests share the collection that keeps its
/// classes from running side by side.
/// </summary>
[Collection("Engine")]
public sealed class WidgetTests
{
    private static readonly Color Pressed = new(200, 200, 200);

    [Fact]
    public void A_button_clicks_on_release_over_it_and_its_tint_follows_its_state()
    {
        var s = new InputScene();
        var image = s.AddImage("ok", null, Vector2.Zero, new Vector2(200, 80));
        image.color = new Color(100, 200, 50);
        var button = image.gameObject.AddComponent<Button>();
        int clicks = 0;
        // Kept in a variable because RemoveListener below must be given the same delegate that was
        // added.
        Action count = () => clicks++;
        button.onClick.AddListener(count);
        s.Render();

        s.Frame(At(0, 0), false);
        s.Frame(At(0, 0), true);
        // Each channel is scaled by 200/255 and rounded: 100 gives 78.4, so 78; 200 gives 156.9,
        // so 157; 50 gives 39.2, so 39.
        Assert.Equal(new Color(78, 157, 39), image.color); // own colour times the pressed tint
        s.Frame(At(0, 0), false);
        Assert.Equal(1, clicks);
        Assert.Equal(new Color(100, 200, 50), image.color);

        // Released outside: no click.
        s.Drag(At(0, 0), At(0, 300), steps: 3);
        Assert.Equal(1, clicks);

        button.interactable = false;
        // The disabled tint darkens as the pressed one does and also brings alpha down from 255 to
        // 128. It shows as soon as the property is set, with no frame in between.
        Assert.Equal(new Color(78, 157, 39, 128), image.color);
        s.Tap(At(0, 0));
        Assert.Equal(1, clicks);

        // The game changes the image's colour while disabled: that becomes its own colour.
        image.color = new Color(255, 0, 0);
        button.interactable = true;
        Assert.Equal(new Color(255, 0, 0), image.color);
        button.onClick.RemoveListener(count);
        s.Tap(At(0, 0));
        // The tap comes after the listener was removed, so the count stays at 1 although the
        // button is enabled again.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_swaps_sprites_when_asked_to()
    {
        var s = new InputScene();
        var tex = new Texture2D("t", 30, 10);
        // Three neighbouring 10×10 cuts of one texture; the checks below compare the sprite
        // objects themselves.
        Sprite normal = new("n", tex, new RectF(0, 0, 10, 10)), down = new("p", tex, new RectF(10, 0, 10, 10)), off = new("d", tex, new RectF(20, 0, 10, 10));
        var image = s.AddImage("b", null, Vector2.Zero, new Vector2(100, 100));
        image.sprite = normal;
        var button = image.gameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.SpriteSwap;
        button.pressedSprite = down;
        button.disabledSprite = off;
        s.Render();

        s.Frame(At(0, 0), true);
        Assert.Same(down, image.sprite);
        s.Frame(At(0, 0), false);
        Assert.Same(normal, image.sprite);
        // The swap happens in the setter, so no frame is needed before the check.
        button.interactable = false;
        Assert.Same(off, image.sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_toggle_group_keeps_one_toggle_on_unless_switching_off_is_allowed(bool allowSwitchOff)
    {
        var s = new InputScene();
        var group = new GameObject("modes", s.canvas.transform).AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var changes = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres at x = -200, 0 and 200 with a width of 100 keep the toggles apart, so each
            // tap can hit just one.
            var image = s.AddImage($"t{i}", null, new Vector2(-200 + 200 * i, 0), new Vector2(100, 100));
            var check = s.AddImage($"check{i}", image.transform, Vector2.Zero, new Vector2(50, 50));
            // The check mark lies on top of its toggle and would otherwise be the first thing a
            // tap hits.
            check.raycastTarget = false;
            var t = image.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            t.group = group;
            // A copy for each round: the listener runs later, and the loop variable i is shared by
            // all the lambdas and would read 3 by then.
            string id = $"t{i}";
            t.onValueChanged.AddListener(on => changes.Add($"{id}={on}"));
            toggles[i] = t;
        }
        s.Frame(At(0, 300), false); // Start: the group settles

        // A strict group switches one toggle on by itself; a group that may be empty leaves them
        // all off.
        Assert.Equal(allowSwitchOff ? 0 : 1, group.ActiveToggles().Count());
        changes.Clear();

        s.Tap(At(0, 0));
        Assert.True(toggles[1].isOn);
        Assert.Single(group.ActiveToggles());
        s.Tap(At(200, 0));
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        Assert.Equal([false, false, true], toggles.Select(t => t.graphic!.enabled));
        int before = changes.Count;

        s.Tap(At(200, 0)); // the one that is on, again
        Assert.Equal(!allowSwitchOff, toggles[2].isOn);
        // Switching the toggle off is reported once. In a strict group the tap changes nothing, so
        // nothing is reported.
        Assert.Equal(allowSwitchOff ? before + 1 : before, changes.Count);

        toggles[0].SetIsOnWithoutNotify(true);
        Assert.Equal([true, false, false], toggles.Select(t => t.isOn));
        // Neither the toggle switched on nor, in the strict group, the one it pushes off reports a
        // change.
        Assert.Equal(allowSwitchOff ? before + 1 : before, changes.Count);

        // This clears the strict group too, so the rule of one toggle on holds for taps but not
        // for this call.
        group.SetAllTogglesOff();
        Assert.Empty(group.ActiveToggles());
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// Builds a 200-high view over a 600-high list, which leaves 400 to scroll. The content hangs
    /// from the top edge, so its anchored y is the distance scrolled down, and the normalized
    /// position is 1 - y / 400. The row fills the top 100 of the list.
    /// </summary>
    private static (ScrollRect view, RectTransform content, Button item) ScrollList(InputScene s)
    {
        var view = s.AddImage("view", null, Vector2.Zero, new Vector2(200, 200));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var contentGo = new GameObject("content", view.transform);
        var content = (RectTransform)contentGo.transform;
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(200, 600);
        scroll.content = content;
        var row = s.AddImage("row", content, new Vector2(0, -50), new Vector2(200, 100));
        ((RectTransform)row.transform).anchorMin = ((RectTransform)row.transform).anchorMax = new Vector2(0.5f, 1f);
        var item = row.gameObject.AddComponent<Button>();
        s.Render();
        return (scroll, content, item);
    }

    /// <summary>
    /// Finger moves are in screen pixels with y down, so -150 lifts the content by 150 and gives 1
    /// - 150 / 400 = 0.625. A move of -1000 is held at 400, and one of 300 at 0.
    /// </summary>
    [Theory]
    [InlineData(-150f, 150f, 0.625f)]  // finger up: the list follows it
    [InlineData(-1000f, 400f, 0f)]     // stops at the bottom of the list
    [InlineData(300f, 0f, 1f)]         // cannot pull the top down
    public void Dragging_a_scroll_view_moves_its_content_within_bounds(float fingerDy, float contentY, float normalized)
    {
        var s = new InputScene();
        var (scroll, content, item) = ScrollList(s);
        int itemClicks = 0;
        item.onClick.AddListener(() => itemClicks++);
        var positions = new List<Vector2>();
        scroll.onValueChanged.AddListener(positions.Add);
        // Without inertia the content rests where the finger left it, so the end position can be
        // checked exactly.
        scroll.inertia = false;

        // The press starts on the button inside the list; the drag goes to the list.
        var from = At(0, 50);
        s.Frame(from, false);
        s.Frame(from, true);
        Assert.Equal(Selectable.SelectionState.Pressed, item.currentSelectionState);
        for (int i = 1; i <= 4; i++) s.Frame(from + new Vector2(0, fingerDy * i / 4), true);
        s.Frame(from + new Vector2(0, fingerDy), false);
        Assert.Equal(contentY, content.anchoredPosition.Y, 3);
        Assert.Equal(normalized, scroll.verticalNormalizedPosition, 3);
        // The button had the press, but the drag cancels its click and returns it to its normal
        // state.
        Assert.Equal(0, itemClicks);
        Assert.Equal(Selectable.SelectionState.Normal, item.currentSelectionState);
        // Pulling down at the top moves nothing, so listeners hear nothing in that case.
        Assert.Equal(contentY != 0f, positions.Count > 0);
        if (positions.Count > 0) Assert.Equal(normalized, positions[^1].Y, 3);
    }

    [Fact]
    public void The_wheel_and_the_normalized_position_move_a_scroll_view_and_a_glide_stops_on_demand()
    {
        var s = new InputScene();
        var (scroll, content, _) = ScrollList(s);
        s.Frame(At(0, 0), false, wheel: new Vector2(0, -1)); // towards the player: further down the list
        // One wheel step moves 40 of the 400 available, hence 0.9. Five steps back would go past
        // the top and are held there.
        Assert.Equal(40f, content.anchoredPosition.Y, 3);
        Assert.Equal(0.9f, scroll.verticalNormalizedPosition, 3);
        s.Frame(At(0, 0), false, wheel: new Vector2(0, 5));
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 0.25f;
        // (1 - 0.25) × 400 = 300; the -3 below is held at 0, the bottom of the list.
        Assert.Equal(300f, content.anchoredPosition.Y, 3);
        scroll.verticalNormalizedPosition = -3f;
        Assert.Equal(400f, content.anchoredPosition.Y, 3);
        scroll.horizontalNormalizedPosition = 1f; // horizontal has no room to move
        Assert.Equal(0f, content.anchoredPosition.X, 3);

        // A quick flick towards the top keeps gliding after release, until stopped.
        scroll.verticalNormalizedPosition = 0f;
        // Starts from the bottom at 400, and four steps of 25 pixels down bring the content to
        // 300. The button stays held so that this can be checked before the glide begins.
        s.Drag(At(0, 0), At(0, -100), steps: 4, release: false);
        Assert.Equal(300f, content.anchoredPosition.Y, 3);
        s.Frame(At(0, -100), false);
        float released = content.anchoredPosition.Y;
        s.Frame(At(0, -100), false);
        s.Frame(At(0, -100), false);
        float glided = content.anchoredPosition.Y;
        Assert.True(released < 300f && glided < released, $"no glide: {released}, {glided}");
        scroll.StopMovement();
        s.Frame(At(0, -100), false);
        // Compared without a tolerance: after the stop, another frame must not move the content at
        // all.
        Assert.Equal(glided, content.anchoredPosition.Y);
    }

    [Fact]
    public void Dragging_a_scroll_view_allocates_nothing_per_frame()
    {
        var s = new InputScene();
        var (scroll, _, _) = ScrollList(s);
        // With a listener attached, the notification is part of what is measured; the static
        // lambda captures nothing.
        scroll.onValueChanged.AddListener(static _ => { });
        var hits = s.renderer.context.hits;
        // A frame reduced to time, input, events, starts and late updates. It does not render, so
        // the hits come from the Render in ScrollList and building the draw list is not measured.
        void Step(float y, bool down)
        {
            Time.BeginFrame(Dt);
            Platform.Input.BeginFrame(new PointerState(At(0, y), down));
            EventSystem.Process(hits);
            SceneGraph.RunStarts();
            SceneGraph.RunLateUpdate();
        }
        for (int round = 0; round < 2; round++)
        {
            // The first round warms up; the second must not allocate.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(0, false);
            Step(0, true);
            // Fifty moves of 4 pixels upwards scroll 200 of the 400, half way; the glide after
            // release can only carry the list further down, towards 0.
            for (int i = 1; i <= 50; i++) Step(i * 4, true);
            Step(200, false);
            for (int i = 0; i < 20; i++) Step(200, false);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.InRange(scroll.verticalNormalizedPosition, 0f, 0.5f); // dragged half way, then glided on
            // Back to the top after the count was taken, so the second round repeats the path of
            // the first.
            scroll.verticalNormalizedPosition = 1f;
            if (round == 1) Assert.Equal(0L, allocated);
        }
    }
}
