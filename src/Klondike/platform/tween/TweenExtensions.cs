using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// Starting tweens on a transform: <c>card.transform.TweenPosition(to, 0.3f, Ease.OutQuad).OnComplete(Done)</c>.
/// A new tween of a value replaces the one already driving it (see <see cref="Tweener"/>).
/// </summary>
public static class TweenExtensions
{
    private const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 to, float duration, Ease ease = DefaultEase) =>
        Start(t, TweenProperty.Position, to, duration, ease);

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration, Ease ease = DefaultEase) =>
        Start(t, TweenProperty.LocalPosition, to, duration, ease);

    public static Tween TweenLocalX(this Transform t, float to, float duration, Ease ease = DefaultEase) =>
        Start(t, TweenProperty.LocalX, new Vector3(to, 0f, 0f), duration, ease);

    public static Tween TweenLocalY(this Transform t, float to, float duration, Ease ease = DefaultEase) =>
        Start(t, TweenProperty.LocalY, new Vector3(0f, to, 0f), duration, ease);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration, Ease ease = DefaultEase) =>
        Start(t, TweenProperty.Scale, to, duration, ease);

    /// <summary>Scales evenly on every axis to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform t, float to, float duration, Ease ease = DefaultEase) =>
        Start(t, TweenProperty.Scale, new Vector3(to), duration, ease);

    public static Tween TweenOpacity(this Transform t, float to, float duration, Ease ease = DefaultEase) =>
        Start(t, TweenProperty.Opacity, new Vector3(to, 0f, 0f), duration, ease);

    /// <summary>Kills every tween of this transform; returns how many there were.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweener.Kill(t, complete);

    private static Tween Start(Transform t, TweenProperty property, Vector3 to, float duration, Ease ease) =>
        Tweener.Add(new Tween(t, property, to, duration, ease));
}
