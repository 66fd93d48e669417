using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// Plays named clips on its node, one at a time; a state is a clip, named after it. Advances in its
/// Update by the frame time, so it pauses while the behaviour is disabled or its object hidden.
/// </summary>
/// <remarks>
/// Offset tracks move the node relative to where it stood when the clip began and are applied as changes,
/// so a tween moving the node at the same time still counts. Scale, rotation and opacity tracks set the
/// value outright.
/// </remarks>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> clips = new();
    private AnimationClip? current;
    private float clipTime;
    private bool playing;
    private bool firstStep;
    private int playCount;
    private Vector2 appliedOffset;

    /// <summary>Playback rate; 1 is the clip's own pace.</summary>
    public float speed = 1f;

    /// <summary>Called with the state's name when a non-looping clip reaches its end, once per <see cref="Play"/>.</summary>
    public Action<string>? onClipEnd;

    /// <summary>Called with the state's name and the event's name when playback crosses an event.</summary>
    public Action<string, string>? onEvent;

    /// <summary>Progress through the current clip, 0 to 1; exactly 1 once a non-looping clip has ended.</summary>
    public float normalizedTime
    {
        get
        {
            if (current == null) return 0f;
            if (current.length <= 0f) return playing ? 0f : 1f;
            return Math.Min(clipTime / current.length, 1f);
        }
    }

    /// <summary>Adds a state playing <paramref name="clip"/>, named after it (a clip of the same name is replaced).</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.name] = clip;
    }

    public bool HasState(string stateName) => clips.ContainsKey(stateName);

    /// <summary>Starts a state from <paramref name="normalizedTime"/> (the start by default), even if it is the one playing.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!clips.TryGetValue(stateName, out var clip))
        {
            Log.Warning($"Animator on '{gameObject.name}' has no state '{stateName}'");
            return;
        }
        RemoveOffset();
        current = clip;
        clipTime = clip.length * Math.Clamp(normalizedTime, 0f, 1f);
        playing = true;
        firstStep = true;
        playCount++;
        // Pose at once, so a node shown in the same frame never appears in its old pose.
        Sample(clip, clipTime);
    }

    /// <summary>Stops where it is, putting back any offset the clip applied; no end call.</summary>
    public void Stop()
    {
        RemoveOffset();
        playing = false;
    }

    /// <summary>True while <paramref name="stateName"/> is the current state and has not ended.</summary>
    public bool IsPlaying(string stateName) => playing && current?.name == stateName;

    public bool isPlaying => playing;

    /// <summary>The state played last, ended or not; null before the first <see cref="Play"/>.</summary>
    public string? GetCurrentStateName() => current?.name;

    protected internal override void Update() => Advance(Time.deltaTime);

    /// <summary>Moves playback on by <paramref name="dt"/> seconds, firing the events crossed and the end call.</summary>
    internal void Advance(float dt)
    {
        if (!playing || current == null) return;
        var clip = current;
        int play = playCount;
        float from = clipTime;
        float to = from + Math.Max(dt * speed, 0f);
        bool ends = !clip.loop && to >= clip.length;
        if (ends) to = clip.length;

        clipTime = clip.loop ? to % clip.length : to;
        Sample(clip, clipTime);

        bool inclusive = firstStep;
        firstStep = false;
        if (!FireEvents(clip, from, to, inclusive, play) || !ends) return;

        playing = false;
        clipTime = clip.length;
        try
        {
            onClipEnd?.Invoke(clip.name);
        }
        catch (Exception e)
        {
            Log.Error($"Exception in animator end call of '{clip.name}' on '{gameObject.name}': {e}");
        }
    }

    /// <summary>Reports events in (from, to], or [from, to] on the first step; false once a handler started another play.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool inclusive, int play)
    {
        var events = clip.events;
        if (events.Count == 0) return true;
        float cycle = clip.loop ? clip.length : float.PositiveInfinity;
        // For a loop, an event recurs at e, e + length, e + 2·length, ...; visit the crossings in time order.
        for (float start = 0f; start <= to; start += cycle)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float at = start + events[i].time;
                if (at > to) break;
                if (at < from || (at == from && !inclusive)) continue;
                try
                {
                    onEvent?.Invoke(clip.name, events[i].name);
                }
                catch (Exception e)
                {
                    Log.Error($"Exception in animator event '{events[i].name}' of '{clip.name}' on '{gameObject.name}': {e}");
                }
                if (play != playCount) return false;
            }
            if (!clip.loop) break;
        }
        return true;
    }

    private void Sample(AnimationClip clip, float time)
    {
        var t = transform;
        var offset = Vector2.Zero;
        bool moves = false;
        var tracks = clip.tracks;
        for (int i = 0; i < tracks.Count; i++) // by index: a foreach over the interface would allocate
        {
            var track = tracks[i];
            float v = track.Evaluate(time);
            switch (track.property)
            {
                case AnimatedProperty.OffsetX: offset.X = v; moves = true; break;
                case AnimatedProperty.OffsetY: offset.Y = v; moves = true; break;
                case AnimatedProperty.Scale: t.localScale = new Vector3(v, v, t.localScale.Z); break;
                case AnimatedProperty.ScaleX: t.localScale = t.localScale with { X = v }; break;
                case AnimatedProperty.ScaleY: t.localScale = t.localScale with { Y = v }; break;
                case AnimatedProperty.Rotation: t.localRotation = v; break;
                case AnimatedProperty.Opacity: t.opacity = v; break;
            }
        }
        if (moves) MoveBy(offset - appliedOffset);
        appliedOffset = offset;
    }

    private void RemoveOffset()
    {
        if (appliedOffset == Vector2.Zero) return;
        MoveBy(-appliedOffset);
        appliedOffset = Vector2.Zero;
    }

    private void MoveBy(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
    }
}
