/*
 * Checks how a button press turns into queued dialog actions. Press calls the click listeners,
 * then appends closes for from, a show and a close for loading, and opens for to, and runs the
 * shared queue. OnPointerClick is the route a real click takes, and it adds the interactable check
 * in front of Press. Because the queue is static and shared by the buttons, these tests run in the
 * "Engine" collection.
 */
using Klondike.Platform;
using static Klondike.UIAction.ActionType;

namespace Klondike.Tests.Dialogs;

[Collection("Engine")]
public sealed class UIActiveButtonTests
{
    private static UIActiveButton Button(DialogScene s, string name)
    {
        var go = new GameObject(name, s.canvas, ui: true);
        go.AddComponent<Image>();
        return go.AddComponent<UIActiveButton>();
    }

    [Fact]
    public void A_button_without_dialogs_only_calls_its_listeners()
    {
        var s = new DialogScene();
        var b = Button(s, "Hint");
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        b.Press();
        Assert.Equal(1, clicks);
        Assert.Empty(DialogScene.queue.queue);
        Assert.False(DialogScene.queue.IsQueueRunning());
        Assert.Null(GameObject.Find("(singleton) UIActionManager")); // the queue was not even touched
    }

    [Fact]
    public void A_press_runs_its_listener_first_then_closes_from_shows_and_closes_loading_and_opens_to_in_order()
    {
        var s = new DialogScene();
        var bar = s.Dialog("Bar", visible: true);
        var top = s.Dialog("Top", visible: true);
        var loading = s.Dialog("Wait");
        var options = s.Dialog("Options");
        var b = Button(s, "Settings");
        b.from = [bar, top];
        b.loading = loading;
        b.to = [options];
        b.onClick.AddListener(() => s.journal.Add("onClick"));
        // Cleared after set-up so that the expected list starts with the press itself.
        s.journal.Clear();

        b.Press();
        s.StepUntil(() => !DialogScene.queue.IsQueueRunning());

        // None of these dialogs has an animator, so each action finishes in the call that starts
        // it and its before and after lines stay adjacent. Wait appears twice because loading is
        // shown and then closed before Options opens.
        Assert.Equal(
        [
            "onClick",
            "BeforeClose Bar visible WILL_CLOSE", "AfterClose Bar hidden IDLE",
            "BeforeClose Top visible WILL_CLOSE", "AfterClose Top hidden IDLE",
            "BeforeShow Wait visible READY", "AfterShow Wait visible IDLE",
            "BeforeClose Wait visible WILL_CLOSE", "AfterClose Wait hidden IDLE",
            "BeforeShow Options visible READY", "AfterShow Options visible IDLE",
        ], s.journal);
        // The button asks for animated opens; the flag is kept even though this dialog has no
        // animator to play one.
        Assert.True(options.isPlayAnim);
    }

    [Fact]
    public void Two_buttons_pressed_in_one_frame_play_the_second_ones_actions_after_the_first_ones()
    {
        var s = new DialogScene();
        var a = s.Dialog("A", animated: true);
        var b = s.Dialog("B", animated: true);
        var first = Button(s, "First");
        first.to = [a];
        var second = Button(s, "Second");
        second.to = [b];

        // Both presses come before any frame. The first starts A within its own call, so the
        // second finds the queue running and its action waits behind A's.
        first.Press();
        second.Press();
        Assert.Equal(UIDialog.ReadyState.OPEN_ANIM_PLAYING, a.state);
        Assert.False(b.GetDialogActiveSelf());
        s.StepUntil(() => b.GetDialogActiveSelf(), dt: 1f / 32f);
        // B became visible in this frame, so A being idle shows that its animation had finished
        // first.
        Assert.Equal(UIDialog.ReadyState.IDLE, a.state);
    }

    [Fact]
    public void A_click_presses_only_while_interactable_and_a_hidden_button_does_nothing()
    {
        var s = new DialogScene();
        var d = s.Dialog("D");
        var b = Button(s, "Open");
        b.to = [d];
        b.interactable = false;
        b.OnPointerClick(new PointerEventData());
        Assert.False(d.GetDialogActiveSelf());

        // Enabled but inactive, and pressed directly rather than clicked: Press itself must refuse
        // on a hidden button, since code can call it without going through OnPointerClick.
        b.interactable = true;
        b.gameObject.SetActive(false);
        b.Press();
        Assert.False(d.GetDialogActiveSelf());

        b.gameObject.SetActive(true);
        b.OnPointerClick(new PointerEventData());
        Assert.True(d.GetDialogActiveSelf());
    }
}
