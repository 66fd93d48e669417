namespace Klondike.Platform;

/// <summary>A named moment of a clip; the animator reports it when playback crosses its time.</summary>
public readonly struct AnimationEvent
{
    public AnimationEvent(float time, string name)
    {
        this.time = time;
        this.name = name;
    }

    public float time { get; }
    public string name { get; }

    public override string ToString() => $"'{name}' at {time}s";
}
