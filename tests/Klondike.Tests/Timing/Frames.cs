using Klondike.Platform;
using EngineTime = Klondike.Platform.Time;

namespace Klondike.Tests.Timing;

/// <summary>Drives engine frames the way the host does, without a host.</summary>
internal static class Frames
{
    /// <summary>Frame times that are exact in binary, so sums of them are too.</summary>
    public const float Dt = 0.25f;

    public static MemoryLogSink ResetEngine()
    {
        EngineState.ResetAll();
        Log.Reset();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        return sink;
    }

    /// <summary>One frame: updates, routines, tweens, end of frame, then <paramref name="fixedTicks"/> fixed ticks.</summary>
    public static void Step(float dt = Dt, int fixedTicks = 0)
    {
        EngineTime.BeginFrame(dt);
        SceneGraph.RunStarts();
        SceneGraph.RunUpdate();
        Scheduler.ResumeFrame();
        Tweener.Advance(dt);
        SceneGraph.RunLateUpdate();
        SceneGraph.FlushDestroyed();
        for (int i = 0; i < fixedTicks; i++)
        {
            SceneGraph.RunFixedUpdate();
            Scheduler.ResumeFixed();
        }
    }

    public static void Run(int frames, float dt = Dt, int fixedTicksEach = 0)
    {
        for (int i = 0; i < frames; i++) Step(dt, fixedTicksEach);
    }
}
