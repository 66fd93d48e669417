using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The game dialogs' "Open" and "Close": a short scale-and-fade. Open grows from 90 % with an ease-out
/// and fades in; close shrinks a little and fades out, a touch faster so the screen feels quick.
/// </summary>
public static class DialogAnimation
{
    public const float OpenSeconds = 0.2f;
    public const float CloseSeconds = 0.15f;

    public static readonly AnimationClip Open = new AnimationClip(UIDialog.OPEN_ANIM_NAME, OpenSeconds)
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 0.9f), new Keyframe(0.06f, 0.97f), new Keyframe(0.12f, 0.995f), new Keyframe(OpenSeconds, 1f))
        .AddTrack(AnimatedProperty.Opacity, new Keyframe(0f, 0f), new Keyframe(0.12f, 1f));

    public static readonly AnimationClip Close = new AnimationClip(UIDialog.CLOSE_ANIM_NAME, CloseSeconds)
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 1f), new Keyframe(CloseSeconds, 0.92f))
        .AddTrack(AnimatedProperty.Opacity, new Keyframe(0f, 1f), new Keyframe(CloseSeconds, 0f));

    /// <summary>Gives a dialog's template its animator with both states; it rests disabled until a show or close plays.</summary>
    public static Animator AddTo(UIDialog dialog)
    {
        var animator = dialog.gameObject.GetComponent<Animator>() ?? dialog.gameObject.AddComponent<Animator>();
        animator.AddClip(Open);
        animator.AddClip(Close);
        animator.enabled = false;
        dialog.anim = animator;
        return animator;
    }
}
