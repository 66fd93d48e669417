namespace Klondike.Platform;

/// <summary>
/// Keyframes of one property, in time order, read with straight-line interpolation between neighbours.
/// Before the first key the first value holds; after the last key the last value holds.
/// </summary>
public sealed class Track
{
    private readonly Keyframe[] keys;

    public Track(AnimatedProperty property, IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = keys.OrderBy(k => k.time).ToArray();
        if (this.keys.Length == 0) throw new ArgumentException($"A {property} track needs at least one keyframe", nameof(keys));
        foreach (var k in this.keys)
            if (!float.IsFinite(k.time) || !float.IsFinite(k.value))
                throw new ArgumentException($"A {property} track has a keyframe that is not a finite number: {k}", nameof(keys));
        this.property = property;
    }

    public AnimatedProperty property { get; }
    public IReadOnlyList<Keyframe> keyframes => keys;

    public float Evaluate(float time)
    {
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.time) continue;
            var a = keys[i - 1];
            if (time == b.time || b.time == a.time) return b.value;
            return a.value + (b.value - a.value) * ((time - a.time) / (b.time - a.time));
        }
        return keys[^1].value;
    }
}
