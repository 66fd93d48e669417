/*
 * Checks when coroutines resume, stop and fail, by stepping frames by hand and comparing trace
 * entries stamped with the frame number. Scheduler.Start runs a routine to its first yield at
 * once, so entries can appear at frame 0, before any step. Within Frames.Step, ordinary waits
 * resume after Update, and fixed waits resume at the fixed ticks that end the step. WaitKinds,
 * MakeWait and WaitOnce form one table of waits that two theories run through, once to completion
 * and once stopped early. The engine is static, so it is reset for each test through the log
 * field.
 */
using System.Collections;
using Klondike.Platform;
using EngineTime = Klondike.Platform.Time;

namespace Klondike.Tests.Timing;

/// <summary>
/// Shares a collection with the other classes that use the static engine, so xUnit does not run
/// them side by side.
/// </summary>
[Collection("Engine")]
public sealed class SchedulerTests
{
    private readonly MemoryLogSink log = Frames.ResetEngine();
    private readonly List<string> trace = new();

    /// <summary>A wait of each kind, and the frame (1-based) in which it is over when a fixed tick follows every 2nd frame.</summary>
    public static TheoryData<string, int> WaitKinds => new()
    {
        { "null", 1 },
        { "seconds 0", 1 },
        { "seconds 0.75", 3 },
        { "until frame 3", 3 },
        { "while frame < 3", 3 },
        { "fixed tick", 2 },
        { "routine", 2 },
        { "nested", 2 },
    };

    /// <summary>
    /// Called while WaitOnce runs its first step, so waits begin at time 0, before frame 1. With
    /// 0.25 s frames, 0.75 s is over in frame 3. "routine" starts a second, independent routine and
    /// waits on its handle, while "nested" hands over the bare iterator to run inside the caller.
    /// Add a kind here and in WaitKinds together, or the theories throw.
    /// </summary>
    private static object? MakeWait(string kind) => kind switch
    {
        "null" => null,
        "seconds 0" => new WaitForSeconds(0f),
        "seconds 0.75" => new WaitForSeconds(0.75f),
        "until frame 3" => new WaitUntil(() => EngineTime.frameCount >= 3),
        "while frame < 3" => new WaitWhile(() => EngineTime.frameCount < 3),
        "fixed tick" => WaitForFixedUpdate.Instance,
        "routine" => Scheduler.Start(Frames2()),
        "nested" => Frames2(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Takes two frames: started before frame 1, it passes its first yield in frame 1 and ends in
    /// frame 2.
    /// </summary>
    private static IEnumerator Frames2()
    {
        yield return null;
        yield return null;
    }

    private IEnumerator WaitOnce(string kind)
    {
        trace.Add("before");
        yield return MakeWait(kind);
        trace.Add($"after@{EngineTime.frameCount}");
    }

    /// <summary>
    /// frameCount is read before Step raises it, so an odd count means that the coming frame is
    /// even: the ticks fall in frames 2, 4 and 6.
    /// </summary>
    private static void StepWithTickEvery2nd(int frames)
    {
        for (int i = 0; i < frames; i++) Frames.Step(fixedTicks: EngineTime.frameCount % 2 == 1 ? 1 : 0);
    }

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_ends_in_its_frame(string kind, int frame)
    {
        var r = Scheduler.Start(WaitOnce(kind));
        Assert.Equal(["before"], trace); // ran to its first yield inside Start

        // Six frames run well past the longest wait of three, so a second resume would show up as
        // an extra trace entry.
        StepWithTickEvery2nd(6);

        Assert.Equal(["before", $"after@{frame}"], trace);
        Assert.True(r.isDone);
        Assert.Equal(0, Scheduler.RunningCount);
    }

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void A_routine_stopped_while_waiting_never_resumes(string kind, int frame)
    {
        // The frame number comes with the shared theory data and has no use when the routine must
        // not resume.
        _ = frame;
        var r = Scheduler.Start(WaitOnce(kind), tag: "t");
        Scheduler.Stop(r);

        // For "routine", the inner routine was started on its own and needs at most two frames to
        // finish, so the running count is read only after the steps.
        StepWithTickEvery2nd(6);

        Assert.Equal(["before"], trace);
        Assert.True(r.isDone);
        Assert.Equal(0, Scheduler.RunningCount);
    }

    [Fact]
    public void Fixed_waits_resume_only_at_fixed_ticks_one_tick_at_a_time()
    {
        IEnumerator Ticks()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return WaitForFixedUpdate.Instance;
                trace.Add($"tick@{EngineTime.frameCount}");
            }
        }
        Scheduler.Start(Ticks());
        Frames.Run(3); // no ticks due
        Assert.Empty(trace);
        // The frame number stays 4 through both ticks, so the loop goes round twice and logs the
        // same frame twice.
        Frames.Step(fixedTicks: 2); // two ticks in one frame: one resume each
        Assert.Equal(["tick@4", "tick@4"], trace);
        Frames.Step(fixedTicks: 1);
        Assert.Equal(["tick@4", "tick@4", "tick@5"], trace);
    }

    /// <summary>
    /// Both children start inside Scheduler.Start. Instant ends without yielding, so Parent goes
    /// straight on to Child at frame 0 and no frame is lost. Child's 0.5 s is over in frame 2, and
    /// Parent continues in that same frame.
    /// </summary>
    [Fact]
    public void Nested_iterator_runs_at_once_and_its_caller_goes_on_in_the_frame_it_ends()
    {
        IEnumerator Child()
        {
            trace.Add($"child start@{EngineTime.frameCount}");
            yield return new WaitForSeconds(0.5f);
            trace.Add($"child end@{EngineTime.frameCount}");
        }
        IEnumerator Instant()
        {
            trace.Add("instant");
            yield break;
        }
        IEnumerator Parent()
        {
            yield return Instant();
            yield return Child();
            trace.Add($"parent@{EngineTime.frameCount}");
        }
        var r = Scheduler.Start(Parent());
        // Instant has already ended and been left, so only Child is nested under Parent at this
        // point.
        Assert.Equal(1, r.depth);

        Frames.Run(3);

        Assert.Equal(["instant", "child start@0", "child end@2", "parent@2"], trace);
    }

    [Fact]
    public void Waiting_on_a_routine_resumes_in_the_frame_it_finishes_or_the_next_frame_if_it_is_stopped()
    {
        var slow = Scheduler.Start(WaitOnce("seconds 0.75"));
        IEnumerator Waiter(Routine other, string name)
        {
            yield return other;
            trace.Add($"{name}@{EngineTime.frameCount}");
        }
        // Started before the awaited one in list order, so the same-frame wake is not a matter of order.
        var stoppedOne = Scheduler.Start(Frames2());
        Scheduler.Start(Waiter(slow, "waiter"));
        Scheduler.Start(Waiter(stoppedOne, "stopped"));

        // After this frame stoppedOne still has one yield to go, so the Stop that follows cuts it
        // short. Its waiter then wakes in frame 2, while the waiter on slow wakes in frame 3, the
        // frame in which slow finishes.
        Frames.Step();
        Scheduler.Stop(stoppedOne);
        Frames.Run(3);

        Assert.Equal(["before", "stopped@2", "after@3", "waiter@3"], trace);
    }

    /// <summary>
    /// An Inner waits one frame, logs its name and ends, and Loop starts the next Inner in the same
    /// frame. A running loop therefore logs once per frame, and two frames give two "hint" entries.
    /// The tag is given only to the outer routine, yet the nested iterator stops with it, and
    /// nested iterators do not add to RunningCount.
    /// </summary>
    [Fact]
    public void Stop_by_tag_stops_only_that_tag_nested_iterators_included()
    {
        IEnumerator Loop(string name)
        {
            while (true)
            {
                yield return Inner(name);
            }
        }
        IEnumerator Inner(string name)
        {
            yield return null;
            trace.Add(name);
        }
        Scheduler.Start(Loop("deal1"), tag: "deal");
        Scheduler.Start(Loop("deal2"), tag: "deal");
        Scheduler.Start(Loop("hint"), tag: "hint");
        Assert.Equal(3, Scheduler.RunningCount);

        Frames.Step();
        Scheduler.StopByTag("deal");
        // The first frame logged all three names, so the list is emptied to leave only what runs
        // after the stop.
        trace.Clear();
        Frames.Run(2);

        Assert.Equal(["hint", "hint"], trace);
        Assert.Equal(1, Scheduler.RunningCount);
    }

    /// <summary>
    /// Stop cannot cut an iterator off in the middle of a step: the code up to the next yield still
    /// runs, so "stopped" is logged, and only the resume after that yield is dropped.
    /// </summary>
    [Fact]
    public void Stopping_a_routine_from_inside_itself_ends_it_at_once()
    {
        Routine? self = null;
        IEnumerator Body()
        {
            // This yield lets Start return and self be assigned before Stop uses it; without it
            // self would still be null.
            yield return null;
            Scheduler.Stop(self!);
            trace.Add("stopped");
            yield return null;
            trace.Add("never");
        }
        self = Scheduler.Start(Body());
        Frames.Run(3);
        Assert.Equal(["stopped"], trace);
    }

    [Fact]
    public void Routines_started_during_a_pass_wait_for_the_next_pass()
    {
        int checks = 0;
        IEnumerator Child()
        {
            trace.Add($"child@{EngineTime.frameCount}");
            // The expected frames need one check when the wait is yielded (1 > 1 is false) and the
            // next in the following frame (2 > 1 is true). A check later in the same pass would
            // resume the child in frame 1.
            yield return new WaitUntil(() => ++checks > 1); // over at the first check after the yield
            trace.Add($"child resumed@{EngineTime.frameCount}");
        }
        IEnumerator Starter()
        {
            yield return null;
            Scheduler.Start(Child());
        }
        Scheduler.Start(Starter());
        Frames.Run(2);
        Assert.Equal(["child@1", "child resumed@2"], trace);
    }

    private sealed class Owner : Behaviour
    {
        public readonly List<string> seen = new();
        public Routine? routine;

        /// <summary>
        /// Starts run before routines resume within a frame. The first tick is logged here in frame
        /// 1, and the single "tick@1" shows that a null wait made in a frame does not end in that
        /// frame's resume step.
        /// </summary>
        protected internal override void Start() => routine = StartCoroutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                seen.Add($"tick@{EngineTime.frameCount}");
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    public void A_behaviours_routines_stop_with_it(string how)
    {
        var parent = new GameObject("parent");
        // The routine belongs to the child, so deactivating the parent tests that a loss of
        // activity is passed down the hierarchy.
        var owner = new GameObject("child", parent.transform).AddComponent<Owner>();
        Frames.Run(2);
        Assert.Equal(["tick@1", "tick@2"], owner.seen);

        switch (how)
        {
            case "deactivate parent": parent.SetActive(false); break;
            // Destruction is carried out by the flush that Step makes at the end of a frame.
            // Calling it here makes it happen before the next resume step.
            case "destroy": GameObject.Destroy(owner.gameObject); SceneGraph.FlushDestroyed(); break;
            default: owner.StopAllCoroutines(); break;
        }
        Frames.Run(3);
        // Reactivating must not bring the routine back or run Start again, since either would add
        // ticks to the list.
        if (how == "deactivate parent") parent.SetActive(true);
        Frames.Run(2);

        Assert.Equal(["tick@1", "tick@2"], owner.seen);
        Assert.True(owner.routine!.isDone);
        Assert.Equal(0, Scheduler.RunningCount);
    }

    /// <summary>
    /// The caller still gets a Routine object, one that is already done, so it can be kept or
    /// waited on without a null check.
    /// </summary>
    [Fact]
    public void Starting_a_routine_on_a_hidden_object_is_refused_with_a_warning()
    {
        var go = new GameObject("hidden");
        var owner = go.AddComponent<Owner>();
        go.SetActive(false);
        var r = owner.StartCoroutine(Frames2());
        Assert.True(r.isDone);
        Assert.Equal(0, Scheduler.RunningCount);
        Assert.True(log.Contains("Routine not started: 'hidden' is inactive"));
    }

    /// <summary>
    /// An exception during Start is logged and not passed to the caller, which gets back a finished
    /// routine. A failure counts as finishing, so the waiter wakes in frame 1, the frame of the
    /// throw, and not one frame later as after a Stop.
    /// </summary>
    [Fact]
    public void An_exception_is_logged_and_ends_only_that_routine()
    {
        IEnumerator Failing(bool atOnce)
        {
            if (atOnce) throw new InvalidOperationException("boom at start");
            yield return null;
            throw new InvalidOperationException("boom later");
        }
        IEnumerator WaitsOnFailing(Routine failing)
        {
            yield return failing;
            trace.Add($"waiter@{EngineTime.frameCount}");
        }
        var atStart = Scheduler.Start(Failing(atOnce: true), tag: "first");
        var later = Scheduler.Start(Failing(atOnce: false), tag: "second");
        Scheduler.Start(WaitsOnFailing(later));
        // An unrelated routine, there to show that it still resumes on time in frame 3 after the
        // two failures.
        Scheduler.Start(WaitOnce("seconds 0.75"));

        Frames.Run(4);

        Assert.True(atStart.isDone);
        Assert.True(later.isDone);
        Assert.Equal(["before", "waiter@1", "after@3"], trace);
        Assert.True(log.Contains("Exception in routine 'first': System.InvalidOperationException: boom at start"));
        Assert.True(log.Contains("Exception in routine 'second': System.InvalidOperationException: boom later"));
        Assert.Equal(0, Scheduler.RunningCount);
    }

    [Fact]
    public void Idle_hints_tell_the_host_when_it_may_sleep()
    {
        Assert.Equal(float.PositiveInfinity, Scheduler.NextWakeTime);
        Assert.False(Scheduler.NeedsEveryFrame);

        var sleeper = Scheduler.Start(WaitOnce("seconds 0.75"));
        Scheduler.Start(WaitOnce("routine")); // waits on a routine that waits on frames
        // NextWakeTime is a point on the engine clock, not a remaining time: it still reads 0.75
        // after two frames have passed.
        Assert.Equal(0.75f, Scheduler.NextWakeTime);
        Assert.True(Scheduler.NeedsEveryFrame);

        // In frame 2 the inner routine ends, and the one waiting on it ends with it, so nothing
        // needs frames any more.
        Frames.Run(2);
        Assert.False(Scheduler.NeedsEveryFrame); // only the timed sleeper is left
        Assert.Equal(0.75f, Scheduler.NextWakeTime);
        Frames.Step();
        Assert.True(sleeper.isDone);
        Assert.Equal(float.PositiveInfinity, Scheduler.NextWakeTime);

        // A wake request (a shown clock turning over) stands, the earliest first, until a frame reaches it.
        float now = EngineTime.time;
        // Now is 0.75, so the requests are for 1.25, 0.95 and 1.65. The step to 0.85 falls short
        // of 0.95 and leaves it standing; the step to 1.0 passes it and clears it. The two later
        // requests are not kept, so a caller that still wants a later wake has to ask again.
        Scheduler.WakeAt(now + 0.5f);
        Scheduler.WakeAt(now + 0.2f);
        Scheduler.WakeAt(now + 0.9f);
        Assert.Equal(now + 0.2f, Scheduler.NextWakeTime);
        Assert.False(Scheduler.NeedsEveryFrame);
        Frames.Step(0.1f);
        Assert.Equal(now + 0.2f, Scheduler.NextWakeTime);
        Frames.Step(0.15f);
        Assert.Equal(float.PositiveInfinity, Scheduler.NextWakeTime);

        // A poll that input wakes the host for anyway does not count.
        IEnumerator Poll()
        {
            while (true) yield return new WaitForSeconds(0.15f) { wakesHost = false };
        }
        var poll = Scheduler.Start(Poll());
        Assert.Equal(float.PositiveInfinity, Scheduler.NextWakeTime);
        Assert.False(Scheduler.NeedsEveryFrame);
        Scheduler.Stop(poll);
    }

    [Fact]
    public void Steady_state_frames_do_not_allocate()
    {
        // Wait objects are made once and shared by the 20 routines, so the loop creates nothing as
        // it runs.
        var wait = new WaitForSeconds(0.5f);
        var until = new WaitUntil(static () => EngineTime.frameCount % 3 == 0);
        IEnumerator Busy()
        {
            while (true)
            {
                yield return null;
                yield return wait;
                yield return WaitForFixedUpdate.Instance;
                yield return until;
            }
        }
        for (int i = 0; i < 20; i++) Scheduler.Start(Busy(), tag: "busy");
        // The fixed tick in each frame is needed, or the routines would hang at their fixed wait
        // and the measurement would cover idle frames only. The warm-up lets first-use allocations
        // happen before counting begins.
        Frames.Run(50, fixedTicksEach: 1); // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames.Run(500, fixedTicksEach: 1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(20, Scheduler.RunningCount);
    }
}
