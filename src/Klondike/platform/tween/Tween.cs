using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// One property of a transform moving from its value at the start to a target over a duration.
/// The start value is read when the tween starts (after its delay), so tweens queued one after another chain.
/// Made by the <see cref="TweenExtensions"/> methods and advanced by the <see cref="Tweener"/>.
/// </summary>
public sealed class Tween
{
    private Vector3 from;
    private readonly Vector3 to;
    private float elapsed;
    private bool started;
    private Action? completed;

    internal Tween(Transform target, TweenProperty property, Vector3 to, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more");
        this.target = target;
        this.property = property;
        this.to = to;
        this.duration = duration;
        this.ease = ease;
    }

    public Transform target { get; }
    public TweenProperty property { get; }
    public float duration { get; }
    public float delay { get; private set; }
    public Ease ease { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool isActive { get; private set; } = true;

    /// <summary>True once the tween reached its target (by running out or by <c>Kill(complete: true)</c>).</summary>
    public bool isComplete { get; private set; }

    /// <summary>Progress through the duration, 0 to 1, not eased; 0 during the delay.</summary>
    public float progress => duration <= 0f ? (isComplete ? 1f : 0f) : Math.Clamp((elapsed - delay) / duration, 0f, 1f);

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Seconds to wait before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay must be a finite number of seconds, 0 or more");
        delay = seconds;
        return this;
    }

    /// <summary>Sets the call made once when the tween completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        completed = callback;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> the value jumps to the target and the completion call fires.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete && !IsTargetGone()) Complete();
        else End();
    }

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (!isActive) return;
        if (IsTargetGone())
        {
            End();
            return;
        }
        elapsed += dt;
        if (elapsed < delay) return;
        if (!started)
        {
            started = true;
            from = Read();
        }
        float t = duration <= 0f ? 1f : (elapsed - delay) / duration;
        if (t >= 1f) Complete();
        else Apply(Easing.Evaluate(ease, t));
    }

    /// <summary>True when both tweens write some part of the same value of the same transform.</summary>
    internal bool Overlaps(Tween other) => other.target == target && (Channels(other.property) & Channels(property)) != 0;

    private static int Channels(TweenProperty p) => p switch
    {
        TweenProperty.Position or TweenProperty.LocalPosition => 0b0011,
        TweenProperty.LocalX => 0b0001,
        TweenProperty.LocalY => 0b0010,
        TweenProperty.Scale => 0b0100,
        _ => 0b1000,
    };

    private bool IsTargetGone() => target.destroyed || target.gameObject.destroyed;

    private void Complete()
    {
        // Written directly, not through the curve, so the value lands exactly on the target.
        Write(to);
        isComplete = true;
        End();
        if (completed == null) return;
        var call = completed;
        completed = null;
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error($"Exception in tween completion on '{target.gameObject.name}': {e}");
        }
    }

    private void End()
    {
        isActive = false;
        Tweener.Ended();
    }

    /// <summary>Drops the tween without a word, for <see cref="Tweener.Reset"/>.</summary>
    internal void Forget()
    {
        isActive = false;
        completed = null;
    }

    private void Apply(float f) => Write(from + (to - from) * f);

    private Vector3 Read() => property switch
    {
        TweenProperty.Position => target.position,
        TweenProperty.LocalPosition or TweenProperty.LocalX or TweenProperty.LocalY => target.localPosition,
        TweenProperty.Scale => target.localScale,
        _ => new Vector3(target.opacity, 0f, 0f),
    };

    private void Write(Vector3 v)
    {
        switch (property)
        {
            case TweenProperty.Position:
                target.position = v;
                break;
            case TweenProperty.LocalPosition:
                target.localPosition = v;
                break;
            case TweenProperty.LocalX:
                var px = target.localPosition;
                target.localPosition = new Vector3(v.X, px.Y, px.Z);
                break;
            case TweenProperty.LocalY:
                var py = target.localPosition;
                target.localPosition = new Vector3(py.X, v.Y, py.Z);
                break;
            case TweenProperty.Scale:
                target.localScale = v;
                break;
            default:
                target.opacity = v.X;
                break;
        }
    }

    public override string ToString() => $"Tween {property} of '{target.gameObject.name}'";
}
