/*
 * Pins down the show and close state machine of a dialog: which callbacks and hooks run, in what
 * order, and in which state. Without an animation, Show or Close runs through to IDLE inside the
 * call; with one it stops in a playing state and finishes when later frames end the clip. Tests
 * build dialogs through DialogScene, whose journal records each hook with the dialog's name,
 * visibility and state at that moment. The harder cases start a new change while another is
 * running or from inside a hook. The last test covers UIFloatDialog and UIBase.
 */
using System.Numerics;
using Klondike.Platform;
using State = Klondike.UIDialog.ReadyState;

namespace Klondike.Tests.Dialogs;

[Collection("Engine")]
public sealed class UIDialogTests
{
    /// <summary>
    /// Expected journal of one show. The first two entries come before the animation and the last
    /// two after it, so an animated show can be checked halfway with the slice [..2].
    /// </summary>
    private static readonly string[] ShowOrder =
    [
        "beforeShowCallback D visible READY",
        "BeforeShow D visible READY",
        "AfterShow D visible IDLE",
        "afterShowCallback D visible IDLE",
    ];

    /// <summary>
    /// The dialog is still visible in both before entries and hidden in both after entries, because
    /// it is deactivated between them.
    /// </summary>
    private static readonly string[] CloseOrder =
    [
        "beforeCloseCallback D visible WILL_CLOSE",
        "BeforeClose D visible WILL_CLOSE",
        "AfterClose D hidden IDLE",
        "afterCloseCallback D hidden IDLE",
    ];

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)] // no animator: playing the animation is the same as not
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Show_and_close_run_callbacks_and_hooks_in_order_inside_the_call_unless_animated(bool animator, bool playAnim)
    {
        var s = new DialogScene();
        var d = s.Dialog("D", animated: animator);
        s.WithCallbacks(d);
        // Frames are needed just when an animator exists and playing was asked for; in the other
        // three cases everything must be done when the call returns.
        bool waits = animator && playAnim;

        d.Show(playAnim);
        Assert.True(d.GetDialogActiveSelf());
        if (waits)
        {
            Assert.Equal(State.OPEN_ANIM_PLAYING, d.state);
            Assert.Equal(ShowOrder[..2], s.journal);
            s.StepUntil(() => d.state == State.IDLE);
        }
        Assert.Equal(State.IDLE, d.state);
        Assert.Equal(ShowOrder, s.journal);

        s.journal.Clear();
        d.Close(playAnim);
        if (waits)
        {
            Assert.Equal(State.CLOSE_ANIM_PLAYING, d.state);
            Assert.True(d.GetDialogActiveSelf()); // stays up until the close has played
            s.StepUntil(() => d.state == State.IDLE);
        }
        Assert.False(d.GetDialogActiveSelf());
        Assert.Equal(CloseOrder, s.journal);
        // The flag keeps the last request, even where no animator could honour it.
        Assert.Equal(playAnim, d.isPlayAnim);
    }

    [Fact]
    public void The_animation_ending_drives_the_machine_at_the_end_of_that_same_frame()
    {
        var s = new DialogScene();
        var d = s.Dialog("D", animated: true);
        int endedAt = -1, shownAt = -1, frame = 0;
        // Two independent observers, the clip's end and the dialog's hook, both store the frame
        // number, so a delay of one frame between them would show.
        d.anim!.onClipEnd = state => { if (state == UIDialog.OPEN_ANIM_NAME) endedAt = frame; };
        d.onAfterShow = () => shownAt = frame;

        d.Show(true);
        Assert.Equal(0f, d.transform.opacity); // posed at the clip's first frame at once
        // 0.2 s divided by 0.0625 s is 3.2 frames, so the clip passes its end in the fourth.
        const float dt = 1f / 16f; // 0.2 s of "Open" ends in the fourth frame
        while (shownAt < 0 && frame < 20)
        {
            // Counted up before the step, so that callbacks firing inside it see the number of the
            // running frame. The limit of 20 ends the loop if the hook never fires.
            frame++;
            s.Step(dt: dt);
        }
        Assert.Equal(4, endedAt);
        Assert.Equal(4, shownAt);
        Assert.Equal(Vector3.One, d.transform.localScale);
        Assert.Equal(1f, d.transform.opacity);
        Assert.False(d.anim.isPlaying);
    }

    [Fact]
    public void A_show_during_a_running_close_restarts_from_ready_and_the_close_never_finishes()
    {
        var s = new DialogScene();
        var d = s.Dialog("D", animated: true);
        d.Show(false);
        d.Close(true);
        s.Step(dt: 1f / 32f);
        Assert.Equal(State.CLOSE_ANIM_PLAYING, d.state);
        s.journal.Clear();

        d.Show(true);
        s.StepUntil(() => d.state == State.IDLE);
        // Extra frames after the show has settled, to expose an AfterClose that the abandoned
        // close might still deliver.
        s.Step(10);

        Assert.Equal(["BeforeShow D visible READY", "AfterShow D visible IDLE"], s.journal);
        Assert.True(d.GetDialogActiveSelf());
        Assert.Equal(1f, d.transform.opacity);
    }

    [Fact]
    public void Hooks_after_the_animation_run_when_idle_so_they_can_start_the_next_change_at_once()
    {
        var s = new DialogScene();
        var d = s.Dialog("D", animated: true);
        bool closedInHook = false;
        // Closes from inside the hook, which works because the state is already IDLE when
        // AfterShow runs. The flag limits this to one close.
        d.onAfterShow = () =>
        {
            if (closedInHook) return;
            closedInHook = true;
            d.Close(false);
        };
        d.Show(true);
        s.StepUntil(() => d.state == State.IDLE);

        Assert.Equal(
            ["BeforeShow D visible READY", "AfterShow D visible IDLE", "BeforeClose D visible WILL_CLOSE", "AfterClose D hidden IDLE"],
            s.journal);
        Assert.False(d.GetDialogActiveSelf());
    }

    [Fact]
    public void A_show_from_inside_a_before_close_hook_takes_over_and_the_dialog_stays_up()
    {
        var s = new DialogScene();
        var d = s.Dialog("D");
        d.Show(false);
        // The nested Show runs to IDLE before the outer Close resumes. Close must see that its
        // WILL_CLOSE state is gone and stop; carrying on would hide a dialog that was just shown,
        // and AfterClose would appear in the journal.
        d.onBeforeClose = () => d.Show(false);
        s.journal.Clear();

        d.Close(false);

        Assert.Equal(["BeforeClose D visible WILL_CLOSE", "BeforeShow D visible READY", "AfterShow D visible IDLE"], s.journal);
        Assert.True(d.GetDialogActiveSelf());
        Assert.Equal(State.IDLE, d.state);
    }

    [Fact]
    public void Showing_an_open_dialog_runs_the_whole_show_again()
    {
        var s = new DialogScene();
        var d = s.Dialog("D");
        d.Show(false);
        d.Show(false);
        Assert.Equal(["BeforeShow D visible READY", "AfterShow D visible IDLE", "BeforeShow D visible READY", "AfterShow D visible IDLE"], s.journal);
    }

    [Fact]
    public void Closing_a_hidden_animated_dialog_finishes_at_once_instead_of_waiting_for_frames_it_never_gets()
    {
        var s = new DialogScene();
        var d = s.Dialog("D", animated: true, visible: false);
        // An inactive dialog gets no animation updates, so waiting for the clip would leave it in
        // CLOSE_ANIM_PLAYING for good. The close therefore completes inside the call.
        d.Close(true);
        Assert.Equal(State.IDLE, d.state);
        Assert.Equal(["BeforeClose D hidden WILL_CLOSE", "AfterClose D hidden IDLE"], s.journal);
    }

    [Fact]
    public void An_open_without_animation_after_an_animated_close_shows_the_dialog_as_built()
    {
        var s = new DialogScene();
        var d = s.Dialog("D", animated: true);
        d.Show(true);
        s.StepUntil(() => d.state == State.IDLE);
        d.Close(true);
        s.StepUntil(() => d.state == State.IDLE);
        Assert.Equal(0f, d.transform.opacity); // the close ends faded out

        // The close left opacity at 0, and no clip runs here to raise it. Show has to restore the
        // built pose itself, or the dialog would be active yet invisible.
        d.Show(false);
        Assert.Equal(1f, d.transform.opacity);
        Assert.Equal(Vector3.One, d.transform.localScale);
    }

    [Fact]
    public void Every_state_change_is_logged_with_the_dialog_name_even_when_nothing_changes()
    {
        var s = new DialogScene();
        var d = s.Dialog("Options");
        d.Show(false);
        var lines = s.log.Lines.Where(l => l.StartsWith("Options:", StringComparison.Ordinal)).ToArray();
        // Even without an animation the machine passes through the animation states, and each one
        // is logged within the single call.
        Assert.Equal(["Options:READY", "Options:OPEN_ANIM_START", "Options:OPEN_ANIM_PLAYING", "Options:OPEN_ANIM_COMPLETE", "Options:IDLE"], lines);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_machine_still_comes_to_rest()
    {
        var s = new DialogScene();
        var d = s.Dialog("D");
        // The exception is caught around the hook, so Show neither throws to its caller nor stops
        // halfway: AfterShow still runs and the state reaches IDLE.
        d.onBeforeShow = () => throw new InvalidOperationException("broken");
        d.Show(false);
        Assert.Equal(State.IDLE, d.state);
        Assert.Contains("AfterShow D visible IDLE", s.journal);
        Assert.True(s.log.Contains("Exception in JournalDialog.BeforeShow on 'D'"));
    }

    [Fact]
    public void PlayAnim_plays_a_named_state_outside_the_machine()
    {
        var s = new DialogScene();
        var d = s.Dialog("D", animated: true, visible: true);
        // Goes straight to the animator, so the close clip plays while the dialog stays visible
        // and IDLE, with no close to follow.
        d.PlayAnim(UIDialog.CLOSE_ANIM_NAME);
        Assert.True(d.anim!.IsPlaying(UIDialog.CLOSE_ANIM_NAME));
        Assert.Equal(State.IDLE, d.state);
        s.Dialog("Plain", visible: true).PlayAnim("Open"); // no animator: nothing
    }

    [Fact]
    public void A_float_dialog_is_a_dialog_and_UIBase_shows_with_its_hook()
    {
        var s = new DialogScene();
        var f = new GameObject("Float", s.canvas, ui: true).AddComponent<UIFloatDialog>();
        f.Close(false);
        Assert.False(f.GetDialogActiveSelf());

        var go = new GameObject("Base", s.canvas, ui: true);
        var b = go.AddComponent<CountingBase>();
        // For UIBase the argument means visible or not, unlike UIDialog.Show, where it asks for
        // the animation. Hiding must not run OnShow, hence the count of 0.
        b.Show(false);
        Assert.False(b.IsShow());
        Assert.Equal(0, b.shown);
        b.Show(true);
        Assert.True(b.IsShow());
        Assert.Equal(1, b.shown);
    }

    private sealed class CountingBase : UIBase
    {
        public int shown;
        protected override void OnShow() => shown++;
    }
}
