/*
 * Checks the clip player by stepping engine frames by hand and reading back the node's pose, the
 * normalised time and a list of recorded calls. MakeAnimator builds a node named "dialog" and
 * wires both callbacks to the shared calls list, so the tests can compare the order of events and
 * end calls. Frames.Step advances 0.25 s unless told otherwise, a step that is exact in binary,
 * which is why many results are compared for equality. The last two tests check Track by itself
 * and the memory use of clips and tweens running together.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Tests.Timing;

/// <summary>
/// Engine state is static, so the classes that touch it share one xUnit collection, which keeps
/// their tests from running in parallel.
/// </summary>
[Collection("Engine")]
public sealed class AnimatorTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this initializer resets the engine before the
    /// test body runs and catches what it logs.
    /// </summary>
    private readonly MemoryLogSink log = Frames.ResetEngine();
    private readonly List<string> calls = new();

    /// <summary>
    /// The end entry records normalizedTime as it is during the callback, so "end Open@1" also
    /// proves that the time had reached 1 before the call was made.
    /// </summary>
    private Animator MakeAnimator(params AnimationClip[] clips)
    {
        var animator = new GameObject("dialog").AddComponent<Animator>();
        foreach (var c in clips) animator.AddClip(c);
        animator.onClipEnd = s => calls.Add($"end {s}@{animator.normalizedTime}");
        animator.onEvent = (s, e) => calls.Add($"{s}.{e}");
        return animator;
    }

    /// <summary>
    /// Opacity has its last key at 0.1 s, well before the clip ends at 0.3 s, so it has to hold its
    /// value while scale still moves.
    /// </summary>
    private static AnimationClip Open() => new AnimationClip("Open", 0.3f)
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 0.5f), new Keyframe(0.3f, 1f))
        .AddTrack(AnimatedProperty.Opacity, new Keyframe(0f, 0f), new Keyframe(0.1f, 1f));

    [Fact]
    public void Normalised_time_reaches_exactly_1_at_the_end_and_the_end_call_fires_once()
    {
        var animator = MakeAnimator(Open());
        animator.Play("Open");
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), animator.transform.localScale); // posed at once

        // Two frames give 0.2 of 0.3 s, about 0.667. Steps of 0.1 are not exact in binary, hence a
        // range here and an exact check only at the end.
        Frames.Run(2, dt: 0.1f);
        Assert.True(animator.IsPlaying("Open"));
        Assert.InRange(animator.normalizedTime, 0.6f, 0.7f);
        Assert.Equal(1f, animator.transform.opacity);
        Frames.Run(5, dt: 0.1f);

        Assert.Equal(1f, animator.normalizedTime);
        Assert.Equal(new Vector3(1f, 1f, 1f), animator.transform.localScale);
        Assert.Equal(["end Open@1"], calls);
        Assert.False(animator.IsPlaying("Open"));
        Assert.Equal("Open", animator.GetCurrentStateName());

        animator.Play("Open"); // a new play ends again
        Frames.Run(4, dt: 0.1f);
        Assert.Equal(["end Open@1", "end Open@1"], calls);
    }

    [Fact]
    public void Events_fire_once_when_their_time_is_crossed_before_the_end_call()
    {
        // Events are added out of time order on purpose. They must fire by time, and the two at
        // 0.5 in the order they were added.
        var clip = new AnimationClip("Flip", 1f)
            .AddEvent(1f, "done").AddEvent(0f, "start").AddEvent(0.5f, "mid").AddEvent(0.5f, "mid2");
        var animator = MakeAnimator(clip);
        animator.Play("Flip");
        Frames.Step(); // [0, 0.25]
        Assert.Equal(["Flip.start"], calls);
        Frames.Step(); // (0.25, 0.5]
        Assert.Equal(["Flip.start", "Flip.mid", "Flip.mid2"], calls);
        // Two of these four frames reach 1 s; the other two show that nothing fires again after
        // the end.
        Frames.Run(4);
        Assert.Equal(["Flip.start", "Flip.mid", "Flip.mid2", "Flip.done", "end Flip@1"], calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_cycle_and_never_ends()
    {
        var clip = new AnimationClip("Spin", 0.5f, loop: true)
            .AddTrack(AnimatedProperty.Rotation, new Keyframe(0f, 0f), new Keyframe(0.5f, 360f))
            .AddEvent(0f, "top");
        var animator = MakeAnimator(clip);
        animator.Play("Spin");
        Frames.Run(4); // 1 s: two cycles, the start and two wraps
        Assert.Equal(["Spin.top", "Spin.top", "Spin.top"], calls);
        Assert.True(animator.IsPlaying("Spin"));
        // A time that lands on the loop point reads as 0 of the next cycle, not as 1.
        Assert.Equal(0f, animator.normalizedTime);
        // 0.125 s of 0.5 s is a quarter of the cycle, so the rotation is 0.25 × 360 = 90.
        Frames.Step(dt: 0.125f);
        Assert.Equal(0.25f, animator.normalizedTime);
        Assert.Equal(90f, animator.transform.localRotation);
    }

    [Fact]
    public void Offsets_move_the_node_relative_to_where_it_stood_and_add_to_other_motion()
    {
        var shake = new AnimationClip("Shake", 1f)
            .AddTrack(AnimatedProperty.OffsetX, new Keyframe(0f, 0f), new Keyframe(0.5f, 4f), new Keyframe(1f, 0f));
        var animator = MakeAnimator(shake);
        animator.transform.localPosition = new Vector3(10f, 20f, 0f);
        animator.Play("Shake");
        // At 0.25 s the offset is halfway from 0 to 4, so X is 10 + 2 = 12.
        Frames.Step();
        Assert.Equal(new Vector3(12f, 20f, 0f), animator.transform.localPosition);

        animator.transform.localPosition += new Vector3(100f, 0f, 0f); // something else moves the node
        // The offset grows from 2 to 4, and only that change is added: 112 + 2 = 114. Writing
        // start plus offset instead would wipe out the outside move of 100.
        Frames.Step();
        Assert.Equal(new Vector3(114f, 20f, 0f), animator.transform.localPosition);

        animator.Stop(); // puts the offset back
        Assert.Equal(new Vector3(110f, 20f, 0f), animator.transform.localPosition);
        animator.Play("Shake");
        // The fourth frame reaches 1 s, where the track is back at 0, so a full run leaves no
        // drift.
        Frames.Run(5);
        Assert.Equal(new Vector3(110f, 20f, 0f), animator.transform.localPosition);
    }

    [Fact]
    public void Playing_another_state_from_the_end_call_chains_states()
    {
        var close = new AnimationClip("Close", 0.25f).AddTrack(AnimatedProperty.Opacity, new Keyframe(0f, 1f), new Keyframe(0.25f, 0f));
        var animator = MakeAnimator(Open(), close);
        // Replaces the handler that MakeAnimator set, so these entries carry no time.
        animator.onClipEnd = s =>
        {
            calls.Add($"end {s}");
            if (s == "Open") animator.Play("Close");
        };
        animator.Play("Open");
        Frames.Run(4, dt: 0.1f);
        Assert.True(animator.IsPlaying("Close"));
        Frames.Run(3, dt: 0.1f);
        Assert.Equal(["end Open", "end Close"], calls);
        Assert.Equal(0f, animator.transform.opacity);
    }

    [Fact]
    public void A_disabled_animator_pauses_and_an_unknown_state_is_a_warning()
    {
        var animator = MakeAnimator(Open());
        animator.Play("Open");
        animator.enabled = false;
        // 0.5 s of frames would outlast the 0.3 s clip, yet the time stays at 0 while the
        // component is disabled.
        Frames.Run(5, dt: 0.1f);
        Assert.Equal(0f, animator.normalizedTime);
        animator.enabled = true;
        Frames.Run(5, dt: 0.1f);
        Assert.Equal(1f, animator.normalizedTime);

        animator.Play("Wobble");
        Assert.Equal("Open", animator.GetCurrentStateName());
        Assert.True(log.Contains("Animator on 'dialog' has no state 'Wobble'"));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(0.75f, 1f)]
    [InlineData(2f, -2f)]
    public void Tracks_interpolate_in_straight_lines_and_hold_at_the_ends(float time, float expected)
    {
        // Keys are given out of order and must be sorted by time. At 0.75 the value is halfway
        // between 4 and -2, which is 1; before 0 and after 1 the nearest key's value holds.
        var track = new Track(AnimatedProperty.OffsetY, [new Keyframe(1f, -2f), new Keyframe(0f, 0f), new Keyframe(0.5f, 4f)]);
        Assert.Equal(expected, track.Evaluate(time));
    }

    [Fact]
    public void Playing_clips_and_running_tweens_do_not_allocate_per_frame()
    {
        var spin = new AnimationClip("Spin", 0.5f, loop: true)
            .AddTrack(AnimatedProperty.Rotation, new Keyframe(0f, 0f), new Keyframe(0.5f, 360f))
            .AddTrack(AnimatedProperty.OffsetX, new Keyframe(0f, 0f), new Keyframe(0.25f, 3f), new Keyframe(0.5f, 0f));
        for (int i = 0; i < 10; i++)
        {
            var animator = new GameObject($"medal{i}").AddComponent<Animator>();
            animator.AddClip(spin);
            animator.Play("Spin");
            // Both tweens last 1000 s, far beyond the 32 s simulated, so all 20 are still active
            // at the end. The clip moves X and the tween moves Y, so they do not compete for a
            // value.
            animator.transform.TweenLocalY(1000f, 1000f, Ease.InOutSine);
            animator.transform.TweenOpacity(0f, 1000f);
        }
        Frames.Run(20, dt: 0.1f); // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames.Run(300, dt: 0.1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(20, Tweener.ActiveCount);
    }
}
