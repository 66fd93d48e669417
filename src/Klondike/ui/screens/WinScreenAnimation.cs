using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The win screen's moments: the panel, title, stars and figures popping in one after another when the screen
/// shows, the new-record marker's bounce, and the theme tile jumping out to be collected and flying back home.
/// </summary>
public static class WinScreenAnimation
{
    public const string Celebrate = "Celebrate";
    public const string CollectTheme = "CollectTheme";
    public const string CollectOut = "CollectOut";

    /// <summary>The tile's scale in the progress row, and while it waits to be collected.</summary>
    public const float TileRestScale = 0.4f;
    public const float TileShownScale = 0.8f;

    public static readonly AnimationClip PanelPop = new AnimationClip(Celebrate, 0.32f)
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 0.82f), new Keyframe(0.2f, 1.03f), new Keyframe(0.32f, 1f))
        .AddTrack(AnimatedProperty.Opacity, new Keyframe(0f, 0f), new Keyframe(0.12f, 1f));

    public static readonly AnimationClip TitlePop = new AnimationClip(Celebrate, 0.62f)
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 0.2f), new Keyframe(0.12f, 0.2f), new Keyframe(0.4f, 1.2f), new Keyframe(0.52f, 0.95f),
            new Keyframe(0.62f, 1f))
        .AddTrack(AnimatedProperty.Opacity, new Keyframe(0f, 0f), new Keyframe(0.12f, 0f), new Keyframe(0.26f, 1f));

    public static readonly AnimationClip StarTwirl = new AnimationClip(Celebrate, 0.8f)
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.35f, 0f), new Keyframe(0.6f, 1.45f), new Keyframe(0.8f, 1f))
        .AddTrack(AnimatedProperty.Rotation, new Keyframe(0f, -160f), new Keyframe(0.35f, -160f), new Keyframe(0.8f, 0f));

    public static readonly AnimationClip FiguresRise = new AnimationClip(Celebrate, 0.7f)
        .AddTrack(AnimatedProperty.OffsetY, new Keyframe(0f, -50f), new Keyframe(0.3f, -50f), new Keyframe(0.7f, 0f))
        .AddTrack(AnimatedProperty.Opacity, new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.6f, 1f));

    public static readonly AnimationClip RecordBounce = new AnimationClip(Celebrate, 0.9f)
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.55f, 0f), new Keyframe(0.75f, 1.3f), new Keyframe(0.9f, 1f));

    /// <summary>The tile jumps from its place beside the bar up to the middle of the panel, grows and wobbles.</summary>
    public static AnimationClip TileOut(float dx, float dy) => new AnimationClip(CollectTheme, 0.7f)
        .AddTrack(AnimatedProperty.OffsetX, new Keyframe(0f, 0f), new Keyframe(0.45f, dx))
        .AddTrack(AnimatedProperty.OffsetY, new Keyframe(0f, 0f), new Keyframe(0.3f, dy + 30f), new Keyframe(0.45f, dy))
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, TileRestScale), new Keyframe(0.45f, TileShownScale + 0.12f), new Keyframe(0.58f, TileShownScale - 0.04f),
            new Keyframe(0.7f, TileShownScale))
        .AddTrack(AnimatedProperty.Rotation, new Keyframe(0f, 0f), new Keyframe(0.3f, -8f), new Keyframe(0.5f, 6f), new Keyframe(0.7f, 0f));

    /// <summary>Collected: the tile swells once and flies back to its place, where the check mark then shows.</summary>
    public static AnimationClip TileHome(float dx, float dy) => new AnimationClip(CollectOut, 0.5f)
        .AddTrack(AnimatedProperty.OffsetX, new Keyframe(0f, dx), new Keyframe(0.12f, dx), new Keyframe(0.5f, 0f))
        .AddTrack(AnimatedProperty.OffsetY, new Keyframe(0f, dy), new Keyframe(0.12f, dy), new Keyframe(0.5f, 0f))
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, TileShownScale), new Keyframe(0.12f, TileShownScale + 0.1f), new Keyframe(0.5f, TileRestScale));

    /// <summary>An animator on <paramref name="node"/> with the given states; it stays still until one plays.</summary>
    public static Animator AddTo(GameObject node, params AnimationClip[] clips)
    {
        var animator = node.GetComponent<Animator>() ?? node.AddComponent<Animator>();
        foreach (var clip in clips) animator.AddClip(clip);
        return animator;
    }
}
