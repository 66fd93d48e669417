/*
 * Drives the dialog action queue from outside: a test builds a DialogScene, appends actions to
 * DialogScene.queue, calls RunQueue and steps engine frames by hand. The first action starts
 * inside the RunQueue call, while moving on to the next one takes a later frame, so checks before
 * and after a Step prove different things. The queue is reached through a static member, which is
 * why the class sits in the "Engine" collection that runs without parallel tests. Outcomes are
 * read from the scene's journal and log, from dialog visibility and from the queue's own state.
 */
using Klondike.Platform;
using static Klondike.UIAction.ActionType;
using QState = Klondike.UIActionManager.ReadyState;
using State = Klondike.UIDialog.ReadyState;

namespace Klondike.Tests.Dialogs;

[Collection("Engine")]
public sealed class UIActionManagerTests
{
    [Fact]
    public void Running_an_empty_queue_without_a_callback_leaves_the_manager_idle()
    {
        _ = new DialogScene();
        var q = DialogScene.queue.RunQueue();
        Assert.Equal(QState.IDLE, q.state);
        Assert.False(q.IsQueueRunning());
    }

    [Fact]
    public void Each_action_starts_in_the_call_that_reaches_it_and_at_most_one_completes_per_frame()
    {
        var s = new DialogScene();
        var a = s.Dialog("A", visible: true);
        var b = s.Dialog("B");
        var c = s.Dialog("C");
        s.journal.Clear();

        // Three unanimated actions separate starting from completing. RunQueue closes A in the
        // call (2 journal lines), the first Step opens B (4 lines) while C stays hidden, the
        // second opens C, and the third finds nothing left and goes idle.
        var q = DialogScene.queue.AppendQueue(a, DIALOG_CLOSE, false).AppendQueue(b, DIALOG_OPEN, false).AppendQueue(c, DIALOG_OPEN, false);
        Assert.Empty(s.journal); // appending never starts the queue
        q.RunQueue();
        Assert.Equal(["BeforeClose A visible WILL_CLOSE", "AfterClose A hidden IDLE"], s.journal);

        s.Step();
        Assert.Equal(4, s.journal.Count);
        Assert.True(b.GetDialogActiveSelf());
        Assert.False(c.GetDialogActiveSelf());

        s.Step();
        Assert.True(c.GetDialogActiveSelf());
        Assert.True(q.IsQueueRunning()); // the last action's end is noticed one frame later
        s.Step();
        Assert.False(q.IsQueueRunning());
        Assert.Empty(q.queue);
        Assert.Contains("Queue item:DIALOG_OPEN", s.log.Lines);
        Assert.Contains("UIActionManager:ACTION_START", s.log.Lines);
    }

    [Fact]
    public void An_animated_dialog_holds_the_next_action_until_its_animation_has_played()
    {
        var s = new DialogScene();
        var menu = s.Dialog("Menu", animated: true, visible: true);
        var options = s.Dialog("Options", animated: true);
        DialogScene.queue.AppendQueue(menu, DIALOG_CLOSE, true).AppendQueue(options, DIALOG_OPEN, true).RunQueue();

        const float dt = 1f / 32f;
        // At 1/32 s a frame, 0.15 s is 4.8 frames, so the close crosses its end in the fifth. A
        // count of 6 would mean the queue loses a frame between an animation ending and the next
        // action starting.
        int frames = s.StepUntil(() => options.GetDialogActiveSelf(), dt);
        Assert.False(menu.GetDialogActiveSelf());
        Assert.Equal(5, frames); // 0.15 s of "Close" is over in frame 5, and the open starts there too
        s.StepUntil(() => !DialogScene.queue.IsQueueRunning(), dt);
        Assert.Equal(State.IDLE, options.state);
    }

    [Fact]
    public void A_wait_holds_the_next_action_until_that_much_engine_time_has_passed()
    {
        var s = new DialogScene();
        var d = s.Dialog("D");
        DialogScene.queue.AppendQueue(WAIT_FOR_SECONDS, 0.5f).AppendQueue(d, DIALOG_OPEN, false).RunQueue();
        float started = Time.time;

        // Four frames of 0.125 s add up to 0.5 s. These values are exact in binary floating point,
        // so the elapsed time can be compared without a tolerance.
        s.StepUntil(() => d.GetDialogActiveSelf(), dt: 0.125f);
        Assert.Equal(0.5f, Time.time - started);
    }

    [Fact]
    public void The_wait_signature_with_another_type_appends_nothing()
    {
        _ = new DialogScene();
        // The overload taking a type and a float accepts WAIT_FOR_SECONDS; with DIALOG_OPEN it has
        // no dialog to act on, so the queue must stay empty and still be returned for chaining.
        var q = DialogScene.queue.AppendQueue(DIALOG_OPEN, 2.0f);
        Assert.Empty(q.queue);
    }

    [Fact]
    public void The_completion_callback_runs_once_and_what_it_appends_is_dropped_by_the_reset()
    {
        var s = new DialogScene();
        var a = s.Dialog("A");
        var late = s.Dialog("Late");
        var q = DialogScene.queue;
        int calls = 0;
        q.OnQueueComplete(() =>
        {
            calls++;
            // Runs while the queue is finishing, before its reset. The reset then clears the list
            // and the callback together, so Late never opens and the callback cannot fire again.
            q.AppendQueue(late, DIALOG_OPEN, false).RunQueue();
        });
        q.AppendQueue(a, DIALOG_OPEN, false).RunQueue();
        // One frame is enough to complete A; the extra ones would expose a second callback or a
        // late opening.
        s.Step(5);

        Assert.Equal(1, calls);
        Assert.False(late.GetDialogActiveSelf());
        Assert.Empty(q.queue);
        Assert.Null(q.onQueueComplete);
        Assert.False(q.IsQueueRunning());
    }

    [Fact]
    public void Actions_appended_while_a_queue_runs_join_its_end()
    {
        var s = new DialogScene();
        var a = s.Dialog("A", animated: true);
        var b = s.Dialog("B");
        var q = DialogScene.queue.AppendQueue(a, DIALOG_OPEN, true).RunQueue();
        // A is still animating after this short frame, so the second RunQueue meets a running
        // queue and must neither restart it nor open B early.
        s.Step(dt: 1f / 32f);
        q.AppendQueue(b, DIALOG_OPEN, false).RunQueue(); // returns at once: already running
        Assert.False(b.GetDialogActiveSelf());
        s.StepUntil(() => !q.IsQueueRunning());
        Assert.True(b.GetDialogActiveSelf());
    }

    /// <summary>
    /// Action types that need an object to work on. The theory queues each with none set, to prove
    /// that a missing target cannot stall the queue.
    /// </summary>
    public static TheoryData<UIAction.ActionType> Targeted => new() { DIALOG_OPEN, DIALOG_CLOSE, ANIMATOR_PLAY, STATUS_CHANGE };

    [Theory]
    [MemberData(nameof(Targeted))]
    public void An_action_without_a_target_is_skipped_with_a_log_line_and_the_queue_goes_on(UIAction.ActionType type)
    {
        var s = new DialogScene();
        var next = s.Dialog("Next");
        var q = DialogScene.queue;
        q.AppendQueue(new UIAction { type = type, arg = "1" }, true).AppendQueue(next, DIALOG_OPEN, false).RunQueue();
        // The skip is logged during RunQueue itself, yet Next opens only after a Step: a skipped
        // action still gives up its turn at the frame boundary, like a completed one.
        Assert.True(s.log.Contains($"UIAction: {type} has no target, skipped"));

        s.Step();
        Assert.True(next.GetDialogActiveSelf());
        s.Step();
        Assert.False(q.IsQueueRunning());
    }

    [Fact]
    public void A_dialog_destroyed_after_it_was_queued_counts_as_missing()
    {
        var s = new DialogScene();
        var gone = s.Dialog("Gone");
        var next = s.Dialog("Next");
        DialogScene.queue.AppendQueue(gone, DIALOG_OPEN, false).AppendQueue(next, DIALOG_OPEN, false);
        // The dialog is destroyed while its action is already queued, and a frame passes before
        // RunQueue. The action still refers to the dead dialog, so the target has to be judged
        // when the action starts, not when it is appended.
        GameObject.Destroy(gone.gameObject);
        s.Step();
        DialogScene.queue.RunQueue();
        s.Step();
        Assert.True(next.GetDialogActiveSelf());
        Assert.True(s.log.Contains("UIAction: DIALOG_OPEN has no target, skipped"));
    }

    [Fact]
    public void An_animator_action_waits_for_its_state_to_end_and_one_without_that_state_counts_as_done()
    {
        var s = new DialogScene();
        var go = new GameObject("Crown", s.canvas, ui: true);
        var animator = go.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Shine", 1f).AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 1f), new Keyframe(1f, 2f)));
        var after = s.Dialog("After");
        var q = DialogScene.queue.AppendQueue(animator, ANIMATOR_PLAY, "Shine").AppendQueue(after, DIALOG_OPEN, false).RunQueue();

        Assert.Equal(4, s.StepUntil(() => after.GetDialogActiveSelf()));

        var other = s.Dialog("Other");
        // Opening After is itself an action whose end is noticed a frame later. Stepping past it
        // leaves the queue idle, so the next RunQueue starts its action at once and the frame
        // count of 1 below is meaningful.
        s.Step(2);
        q.AppendQueue(animator, ANIMATOR_PLAY, "NoSuchState").AppendQueue(other, DIALOG_OPEN, false).RunQueue();
        Assert.Equal(1, s.StepUntil(() => other.GetDialogActiveSelf()));
        s.Step();

        // Stopping takes effect inside the call, so the animator is already disabled with no Step
        // in between.
        q.AppendQueue(animator, ANIMATOR_STOP, "").RunQueue();
        Assert.False(animator.enabled);
    }

    [Fact]
    public void A_status_action_completes_when_the_controller_reaches_the_status()
    {
        var s = new DialogScene();
        var st = StatusControllerTests.Controller(s.canvas, "Tabs", out var shown, 3);
        var q = DialogScene.queue.AppendQueue(st, STATUS_CHANGE, 2).RunQueue();
        // The status and the shown object change within RunQueue; the Step is needed just for the
        // queue to notice that the target status was reached.
        Assert.Equal(2, st.currentStatus);
        Assert.True(shown[2].activeSelf);
        s.Step();
        Assert.False(q.IsQueueRunning());
    }

    [Fact]
    public void Removing_a_queued_action_takes_it_out_and_removing_the_running_one_does_not_skip_the_next()
    {
        var s = new DialogScene();
        var a = s.Dialog("A", animated: true);
        var b = s.Dialog("B");
        var c = s.Dialog("C");
        var q = DialogScene.queue;
        // These two are built by hand because RemoveQueue needs the very action object, which the
        // other AppendQueue overloads create out of the caller's sight.
        var first = new UIAction().SetActionObject(a, DIALOG_OPEN);
        var second = new UIAction().SetActionObject(b, DIALOG_OPEN);
        q.AppendQueue(first, true).AppendQueue(second, false).AppendQueue(c, DIALOG_OPEN, false);
        q.RemoveQueue(second);
        q.RunQueue();
        // A is already opening when its action is removed. If completion then dropped whatever
        // stood at the head of the list, C would be lost, so C being open at the end proves that
        // it is not.
        q.RemoveQueue(first);
        s.StepUntil(() => !q.IsQueueRunning());
        Assert.False(b.GetDialogActiveSelf());
        Assert.True(c.GetDialogActiveSelf());
    }

    [Fact]
    public void A_reset_from_inside_an_action_leaves_the_manager_idle_rather_than_stuck()
    {
        var s = new DialogScene();
        var d = s.Dialog("D");
        // The hook fires while RunQueue is still starting this action, so control returns into
        // that start after the reset. The start must not mark the queue as running again, since no
        // action would remain to end it.
        d.onBeforeShow = () => DialogScene.queue.ResetQueue();
        DialogScene.queue.AppendQueue(d, DIALOG_OPEN, false).RunQueue();
        Assert.False(DialogScene.queue.IsQueueRunning());
    }
}
