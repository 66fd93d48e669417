namespace Klondike.Platform;

/// <summary>
/// Advances every running <see cref="Tween"/>; the host calls <see cref="Advance"/> once per frame, after
/// the routines resume. A tween started while the pass runs (say from a completion call) first moves in
/// the next frame.
/// </summary>
public static class Tweener
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    // Killed and completed tweens only get flagged; the list drops them after the pass.
    private static readonly List<Tween> tweens = new();
    private static int live;
    private static int passDepth;

    /// <summary>Tweens that are running or waiting out their delay.</summary>
    public static int ActiveCount => live;

    /// <summary>Moves every running tween on by <paramref name="dt"/> seconds.</summary>
    public static void Advance(float dt)
    {
        passDepth++;
        int n = tweens.Count;
        for (int i = 0; i < n; i++) tweens[i].Advance(dt);
        if (--passDepth == 0 && tweens.Count != live) tweens.RemoveAll(static t => !t.isActive);
    }

    /// <summary>True when some running tween drives <paramref name="target"/>.</summary>
    public static bool IsTweening(Transform target)
    {
        foreach (var t in tweens)
            if (t.isActive && t.target == target) return true;
        return false;
    }

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many there were.</summary>
    public static int Kill(Transform target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.isActive || t.target != target) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public static void KillAll(bool complete = false)
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill(complete);
    }

    /// <summary>Forgets every tween without completing any; hosts and tests call it on start.</summary>
    public static void Reset()
    {
        foreach (var t in tweens) t.Forget();
        tweens.Clear();
        live = 0;
        passDepth = 0;
    }

    /// <summary>
    /// Registers a new tween. A tween already driving the same value of the same transform is killed
    /// without completing (no completion call): the newest request wins. Position and local position
    /// drive both axes, so they replace local X and local Y tweens and the other way round; local X and
    /// local Y tweens run side by side.
    /// </summary>
    internal static Tween Add(Tween tween)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].isActive && tweens[i].Overlaps(tween)) tweens[i].Kill(complete: false);
        tweens.Add(tween);
        live++;
        return tween;
    }

    internal static void Ended() => live--;
}
