using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// A dialog, panel or bar of the game screen: shown and hidden, never destroyed, through a ready-state
/// machine that runs the caller's callbacks, the dialog's hooks and its "Open" or "Close" animation in order.
/// </summary>
public class UIDialog : DialogBase
{
    public enum ReadyState
    {
        IDLE = 0,
        READY = 1,
        OPEN_ANIM_START = 2,
        OPEN_ANIM_PLAYING = 3,
        OPEN_ANIM_COMPLETE = 4,
        WILL_CLOSE = 5,
        CLOSE_ANIM_START = 6,
        CLOSE_ANIM_PLAYING = 7,
        CLOSE_ANIM_COMPLETE = 8,
        HIDDEN = 9,
    }

    public const string OPEN_ANIM_NAME = "Open";
    public const string CLOSE_ANIM_NAME = "Close";

    // State names made once, so the per-step log line builds no enum text.
    private static readonly string[] StateNames = Enum.GetNames<ReadyState>();

    /// <summary>Plays "Open" and "Close"; part of the dialog's template, never changed by game code.</summary>
    public Animator? anim;

    public ReadyState state = ReadyState.IDLE;
    public bool isPlayAnim = true;

    public Callback? beforeShowCallback;
    public Callback? afterShowCallback;
    public Callback? beforeCloseCallback;
    public Callback? afterCloseCallback;

    /// <summary>The button the back key presses (the dialog's ✕ or cancel); none closes the dialog.</summary>
    public UIActiveButton? backButton;

    /// <summary>A panel the back key closes; the bars, which are always up, say no.</summary>
    public virtual bool closedByBackKey => true;

    /// <summary>The dialog is on its way out: a second back key goes to the one under it.</summary>
    public bool isClosing => state is >= ReadyState.WILL_CLOSE and <= ReadyState.HIDDEN;

    private bool posed;
    private Vector3 restScale;
    private float restRotation, restOpacity;

    public void Show(bool playAnim)
    {
        RememberRestPose();
        DisableAnimator();
        isPlayAnim = playAnim;
        SetVisible(true);
        ChangeReadyState(ReadyState.READY, true);
    }

    /// <summary>Starts closing; the dialog stays visible until the machine reaches <see cref="ReadyState.HIDDEN"/>.</summary>
    public void Close(bool playAnim)
    {
        RememberRestPose();
        DisableAnimator();
        isPlayAnim = playAnim;
        ChangeReadyState(ReadyState.WILL_CLOSE, true);
    }

    /// <summary>The back key: as its back button would, or a plain close.</summary>
    public virtual void OnBackKey()
    {
        if (backButton != null && backButton.isActiveAndEnabled && backButton.interactable) backButton.Press();
        else Close(true);
    }

    /// <summary>Plays a named state on the animator, outside the machine.</summary>
    public void PlayAnim(string name)
    {
        if (!HasAnimator()) return;
        RememberRestPose();
        anim!.enabled = true;
        anim.Play(name);
    }

    /// <summary>End of frame: a dialog in the middle of a show or close takes one step.</summary>
    protected internal override void LateUpdate()
    {
        if (state != ReadyState.IDLE) UpdateState();
    }

    protected void ChangeReadyState(ReadyState newState, bool run)
    {
        Log.Info(gameObject.name + ":" + StateNames[(int)newState]);
        if (newState == state) return;
        state = newState;
        if (run) UpdateState();
    }

    private void UpdateState()
    {
        switch (state)
        {
            case ReadyState.READY:
                RunCallback(beforeShowCallback, nameof(beforeShowCallback));
                RunHook(Hook.BeforeShow);
                // A callback or hook that started another show or close took over the machine.
                if (state != ReadyState.READY) return;
                ChangeReadyState(ReadyState.OPEN_ANIM_START, true);
                break;
            case ReadyState.OPEN_ANIM_START:
                ChangeReadyState(ReadyState.OPEN_ANIM_PLAYING, false);
                StartAnim(OPEN_ANIM_NAME, ReadyState.OPEN_ANIM_COMPLETE);
                break;
            case ReadyState.OPEN_ANIM_PLAYING:
                if (AnimFinished(OPEN_ANIM_NAME)) ChangeReadyState(ReadyState.OPEN_ANIM_COMPLETE, true);
                break;
            case ReadyState.OPEN_ANIM_COMPLETE:
                ChangeReadyState(ReadyState.IDLE, true);
                RunHook(Hook.AfterShow);
                RunCallback(afterShowCallback, nameof(afterShowCallback));
                break;
            case ReadyState.WILL_CLOSE:
                RunCallback(beforeCloseCallback, nameof(beforeCloseCallback));
                RunHook(Hook.BeforeClose);
                if (state != ReadyState.WILL_CLOSE) return;
                ChangeReadyState(ReadyState.CLOSE_ANIM_START, true);
                break;
            case ReadyState.CLOSE_ANIM_START:
                ChangeReadyState(ReadyState.CLOSE_ANIM_PLAYING, false);
                StartAnim(CLOSE_ANIM_NAME, ReadyState.CLOSE_ANIM_COMPLETE);
                break;
            case ReadyState.CLOSE_ANIM_PLAYING:
                if (AnimFinished(CLOSE_ANIM_NAME)) ChangeReadyState(ReadyState.CLOSE_ANIM_COMPLETE, true);
                break;
            case ReadyState.CLOSE_ANIM_COMPLETE:
                ChangeReadyState(ReadyState.HIDDEN, true);
                RunHook(Hook.AfterClose);
                RunCallback(afterCloseCallback, nameof(afterCloseCallback));
                break;
            case ReadyState.HIDDEN:
                SetVisible(false);
                ChangeReadyState(ReadyState.IDLE, true);
                break;
        }
    }

    private void StartAnim(string name, ReadyState complete)
    {
        // A hidden dialog's animator never advances: closing it must not wait for a frame that never comes.
        if (!HasAnimator() || !isPlayAnim || !gameObject.activeInHierarchy)
        {
            if (name == OPEN_ANIM_NAME) RestorePose();
            ChangeReadyState(complete, true);
            return;
        }
        anim!.enabled = true;
        anim.Play(name);
    }

    private bool AnimFinished(string name)
    {
        if (!HasAnimator()) return true;
        return anim!.GetCurrentStateName() != name || anim.normalizedTime >= 1f;
    }

    private bool HasAnimator() => anim != null && !anim.destroyed;

    private void DisableAnimator()
    {
        if (HasAnimator()) anim!.enabled = false;
    }

    /// <summary>The pose before any animation played, taken once an animator is known.</summary>
    private void RememberRestPose()
    {
        if (posed || !HasAnimator()) return;
        posed = true;
        var t = AnimatedTransform();
        restScale = t.localScale;
        restRotation = t.localRotation;
        restOpacity = t.opacity;
    }

    /// <summary>An open without its animation shows the dialog as built, not as a cut-off close left it.</summary>
    private void RestorePose()
    {
        if (!HasAnimator()) return;
        RememberRestPose();
        anim!.Stop();
        var t = AnimatedTransform();
        t.localScale = restScale;
        t.localRotation = restRotation;
        t.opacity = restOpacity;
    }

    private Transform AnimatedTransform() => HasAnimator() ? anim!.transform : transform;
}
