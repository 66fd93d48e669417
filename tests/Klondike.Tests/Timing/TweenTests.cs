/*
 * Checks that tweens land exactly, replace one another, and end cleanly when killed, destroyed or
 * failing, by running frames by hand and reading the transform back. Make and AssertOnTarget are a
 * pair: the first starts a tween with a fixed target for a property, and the second compares the
 * transform with that same target. Time moves only through Frames, where tweens advance after
 * routines and before late update. Most checks use the tween handle, Tweener.ActiveCount and a
 * count or list of completion calls.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Tests.Timing;

[Collection("Engine")]
public sealed class TweenTests
{
    private readonly MemoryLogSink log = Frames.ResetEngine();

    /// <summary>
    /// A target changed here must be changed in AssertOnTarget too. Targets such as 0.3 and 0.7 are
    /// not exact in binary, so start plus difference could miss them by a rounding step; the exact
    /// comparison passes only if the final value is the target itself. Both switches treat a value
    /// without its own arm as opacity.
    /// </summary>
    private static Tween Make(Transform t, TweenProperty p, float duration = 0.3f) => p switch
    {
        TweenProperty.Position => t.TweenPosition(new Vector3(0.1f, 0.7f, 0f), duration),
        TweenProperty.LocalPosition => t.TweenLocalPosition(new Vector3(0.3f, -0.9f, 2f), duration, Ease.InOutCubic),
        TweenProperty.LocalX => t.TweenLocalX(0.3f, duration, Ease.OutBack),
        TweenProperty.LocalY => t.TweenLocalY(-0.7f, duration, Ease.InSine),
        TweenProperty.Scale => t.TweenScale(0.3f, duration, Ease.OutBounce),
        _ => t.TweenOpacity(0.3f, duration, Ease.Linear),
    };

    private static void AssertOnTarget(Transform t, TweenProperty p)
    {
        switch (p)
        {
            case TweenProperty.Position: Assert.Equal(new Vector3(0.1f, 0.7f, 0f), t.position); break;
            case TweenProperty.LocalPosition: Assert.Equal(new Vector3(0.3f, -0.9f, 2f), t.localPosition); break;
            case TweenProperty.LocalX: Assert.Equal(0.3f, t.localPosition.X); break;
            case TweenProperty.LocalY: Assert.Equal(-0.7f, t.localPosition.Y); break;
            case TweenProperty.Scale: Assert.Equal(new Vector3(0.3f), t.localScale); break;
            default: Assert.Equal(0.3f, t.opacity); break;
        }
    }

    public static TheoryData<TweenProperty> Properties => new(Enum.GetValues<TweenProperty>());

    [Theory]
    [MemberData(nameof(Properties))]
    public void Lands_exactly_on_the_target_and_completes_once(TweenProperty property)
    {
        var t = new GameObject("card").transform;
        t.localPosition = new Vector3(1.1f, 2.2f, 0f);
        int completions = 0;
        var tween = Make(t, property).OnComplete(() => completions++);

        // 0.2 of 0.3 s, so the tween is still under way. The five frames after it run past the
        // end, where a repeated completion call would be counted.
        Frames.Run(2, dt: 0.1f);
        Assert.Equal(0, completions);
        Assert.True(tween.isActive);
        Frames.Run(5, dt: 0.1f);

        AssertOnTarget(t, property);
        Assert.Equal(1, completions);
        Assert.True(tween.isComplete);
        Assert.Equal(1f, tween.progress);
        Assert.Equal(0, Tweener.ActiveCount);
        tween.Kill(complete: true); // already over: nothing more
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_exactly()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Only the two ends are fixed for all eases; the midpoint is merely bounded, with room
            // for curves that leave 0 to 1.
            float mid = Easing.Evaluate(ease, 0.5f);
            Assert.InRange(mid, -0.2f, 1.2f); // back eases undershoot or overshoot a little
        }
        // InQuad is the square, 0.5 × 0.5 = 0.25, and OutQuad is its mirror, 1 - 0.25 = 0.75.
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InQuad, 0.5f));
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f));
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f); // overshoots
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_the_value_is_when_the_delay_ends()
    {
        var t = new GameObject("card").transform;
        // The delay comes on top of the 1 s duration. At 0.75 s the tween has run for 0.25 s, so X
        // is 6 + 0.25 × (10 - 6) = 7.
        var tween = t.TweenLocalX(10f, 1f, Ease.Linear).SetDelay(0.5f);
        Frames.Step(); // 0.25 s
        Assert.Equal(0f, t.localPosition.X);
        t.localPosition = new Vector3(6f, 0f, 0f);
        Frames.Step(); // 0.5 s: starts from 6
        Assert.Equal(6f, t.localPosition.X);
        Frames.Step(); // a quarter of the way
        Assert.Equal(7f, t.localPosition.X);
        Assert.Equal(0.25f, tween.progress);
    }

    /// <summary>
    /// Tweens conflict when they write a common part of the transform: Position covers LocalX,
    /// while LocalX and LocalY share nothing and can run together.
    /// </summary>
    [Theory]
    [InlineData(TweenProperty.LocalPosition, TweenProperty.LocalPosition, true)]
    [InlineData(TweenProperty.Position, TweenProperty.LocalPosition, true)]
    [InlineData(TweenProperty.LocalX, TweenProperty.Position, true)]
    [InlineData(TweenProperty.LocalY, TweenProperty.LocalY, true)]
    [InlineData(TweenProperty.Scale, TweenProperty.Scale, true)]
    [InlineData(TweenProperty.LocalX, TweenProperty.LocalY, false)]
    [InlineData(TweenProperty.Scale, TweenProperty.Opacity, false)]
    [InlineData(TweenProperty.Opacity, TweenProperty.LocalPosition, false)]
    public void A_new_tween_of_the_same_value_replaces_the_old_one_without_completing_it(
        TweenProperty first, TweenProperty second, bool replaced)
    {
        var t = new GameObject("card").transform;
        var other = new GameObject("other").transform;
        var calls = new List<string>();
        var old = Make(t, first).OnComplete(() => calls.Add("old"));
        var elsewhere = Make(other, second).OnComplete(() => calls.Add("elsewhere"));
        // One frame puts the old tween under way before the new one starts. If both live on, the
        // old one ends a frame earlier, which gives the order "old", "elsewhere", "new".
        Frames.Step(dt: 0.1f);
        var fresh = Make(t, second).OnComplete(() => calls.Add("new"));

        Assert.Equal(!replaced, old.isActive);
        Assert.True(elsewhere.isActive); // another transform is never touched
        Frames.Run(5, dt: 0.1f);

        AssertOnTarget(t, second);
        Assert.True(fresh.isComplete);
        Assert.Equal(replaced ? ["elsewhere", "new"] : ["old", "elsewhere", "new"], calls);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_stops_silently()
    {
        var go = new GameObject("card");
        int completions = 0;
        var tween = go.transform.TweenScale(2f, 1f).OnComplete(() => completions++);
        Frames.Step();
        GameObject.Destroy(go);
        // Six frames are 1.5 s, longer than the 1 s tween, so a completion call would have come by
        // now. The tween ends inactive but not complete, and nothing is logged.
        Frames.Run(6);

        Assert.False(tween.isActive);
        Assert.False(tween.isComplete);
        Assert.Equal(0, completions);
        Assert.Equal(0, Tweener.ActiveCount);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kill_stops_a_tween_and_completes_it_only_when_asked(bool complete)
    {
        var t = new GameObject("card").transform;
        int completions = 0;
        t.TweenOpacity(0f, 1f, Ease.Linear).OnComplete(() => completions++);
        t.TweenLocalY(8f, 1f, Ease.Linear);
        // A quarter of the way: opacity has gone from 1 to 0.75 and Y from 0 to 2. A plain kill
        // leaves these values, while completing jumps to 0 and 8.
        Frames.Step();

        Assert.True(Tweener.IsTweening(t));
        // The result counts the tweens ended, both of them, whereas completions reaches at most 1
        // because only the opacity tween has a callback.
        Assert.Equal(2, t.KillTweens(complete));
        // One more frame shows that the killed tweens no longer write to the transform.
        Frames.Step();

        Assert.Equal(complete ? 0f : 0.75f, t.opacity);
        Assert.Equal(complete ? 8f : 2f, t.localPosition.Y);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.False(Tweener.IsTweening(t));
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void A_tween_started_from_a_completion_call_chains_from_the_next_frame()
    {
        var t = new GameObject("card").transform;
        // The follow-up is started while frame 2 is being advanced and gets none of that frame's
        // time. X therefore still reads 1 after frame 2, then 0.5 and 0 in the next two.
        t.TweenLocalX(1f, 0.5f, Ease.Linear).OnComplete(() => t.TweenLocalX(0f, 0.5f, Ease.Linear));
        Frames.Run(2);
        Assert.Equal(1f, t.localPosition.X);
        Assert.Equal(1, Tweener.ActiveCount);
        Frames.Step();
        Assert.Equal(0.5f, t.localPosition.X);
        Frames.Step();
        Assert.Equal(0f, t.localPosition.X);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void A_failing_completion_call_is_logged_and_the_frame_goes_on()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        // Both tweens end in the same frame, so b reaching 0 shows that the exception neither
        // escaped from Step nor kept the other tween from finishing.
        a.TweenOpacity(0f, 0.25f).OnComplete(() => throw new InvalidOperationException("bad call"));
        b.TweenOpacity(0f, 0.25f);
        Frames.Step();
        Assert.Equal(0f, b.opacity);
        Assert.True(log.Contains("Exception in tween completion on 'a': System.InvalidOperationException: bad call"));
    }

    [Fact]
    public void Bad_durations_are_refused_with_a_clear_message()
    {
        var t = new GameObject("card").transform;
        // The throw comes from the call that creates the tween, before anything is registered, so
        // the active count stays 0.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenOpacity(0f, -1f));
        Assert.Contains("duration must be a finite number of seconds", e.Message);
        Assert.Equal(0, Tweener.ActiveCount);
    }
}
