namespace Klondike.Platform;

/// <summary>A value of a track at a time, in seconds from the start of the clip.</summary>
public readonly struct Keyframe
{
    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
    }

    public float time { get; }
    public float value { get; }

    public override string ToString() => $"{value} at {time}s";
}
