namespace Klondike.Platform;

/// <summary>The engine's clock: frame time and engine time, advanced by the host once per frame.</summary>
public static class Time
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    /// <summary>The fixed-rate tick's period (50 Hz).</summary>
    public const float fixedDeltaTime = 0.02f;

    /// <summary>Seconds the current frame covers.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Engine seconds since the host started (the sum of frame times).</summary>
    public static float time { get; private set; }

    /// <summary>Same as <see cref="time"/>; the engine has no time scale.</summary>
    public static float unscaledTime => time;

    /// <summary>Seconds since start on the host's clock (virtual in the headless host).</summary>
    public static float realtimeSinceStartup => time;

    /// <summary>Frames begun since the host started.</summary>
    public static int frameCount { get; private set; }

    internal static void BeginFrame(float dt)
    {
        deltaTime = dt;
        time += dt;
        frameCount++;
    }

    public static void Reset()
    {
        deltaTime = 0f;
        time = 0f;
        frameCount = 0;
    }
}
