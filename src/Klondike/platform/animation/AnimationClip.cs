namespace Klondike.Platform;

/// <summary>
/// A named animation: keyframed tracks on a node's offset, scale, rotation and opacity, and named events,
/// over a length in seconds. Clips hold no playback state, so one clip can serve many animators.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> trackList = new();
    private readonly List<AnimationEvent> eventList = new();
    private bool looping;

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An animation clip needs a name", nameof(name));
        if (!(length >= 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a finite length of 0 seconds or more");
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }
    public float length { get; }

    /// <summary>A looping clip starts over at its end and never ends by itself.</summary>
    public bool loop
    {
        get => looping;
        set
        {
            if (value && length <= 0f) throw new InvalidOperationException($"Clip '{name}' has no length and cannot loop");
            looping = value;
        }
    }

    public IReadOnlyList<Track> tracks => trackList;

    /// <summary>The clip's events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => eventList;

    public AnimationClip AddTrack(AnimatedProperty property, params Keyframe[] keys)
    {
        trackList.Add(new Track(property, keys));
        return this;
    }

    /// <summary>Adds a named event at <paramref name="time"/> seconds; events at the same time fire in the order added.</summary>
    public AnimationClip AddEvent(float time, string eventName)
    {
        if (!(time >= 0f && time <= length))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{eventName}' must lie within clip '{name}' (0 to {length} s)");
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        int at = eventList.Count;
        while (at > 0 && eventList[at - 1].time > time) at--;
        eventList.Insert(at, new AnimationEvent(time, eventName));
        return this;
    }

    public override string ToString() => $"Clip '{name}' ({length}s{(loop ? ", loop" : "")})";
}
