/*
 * Holds one queued UI step as a type, a target and a text argument. A SetActionObject overload
 * fills it, Play starts it, and UIActionManager then polls IsComplete at the end of later frames
 * until it returns true. The type decides which target field is read and how arg is parsed, so the
 * two must be set together. A step whose target is missing at the start counts as complete, which
 * lets the queue move on.
 */
using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>One step of the UI action queue: open or close a dialog, play or stop an animator state, switch a status controller, or wait.</summary>
public sealed class UIAction
{
    public enum ActionType
    {
        DIALOG_OPEN = 0,
        DIALOG_CLOSE = 1,
        ANIMATOR_PLAY = 2,
        ANIMATOR_STOP = 3,
        STATUS_CHANGE = 4,
        WAIT_FOR_SECONDS = 5,
    }

    public enum ActionStatus
    {
        ACTION_IDLE = 0,
        ACTION_PLAYING = 1,
    }

    public ActionType type;
    public ActionStatus status = ActionStatus.ACTION_IDLE;
    public UIDialog? dialog;
    public Animator? animator;
    public UIStatusController? stController;
    /// <summary>The state name, the status number in decimal, or the seconds as decimal text.</summary>
    public string arg = "";
    public float startTime;

    /// <summary>
    /// Set by Start when the target is missing and cleared by each Play, so the same action can be
    /// played again.
    /// </summary>
    private bool skipped;

    public UIAction SetActionObject(UIDialog? target, ActionType at)
    {
        type = at;
        dialog = target;
        return this;
    }

    public UIAction SetActionObject(Animator? target, ActionType at, string statusName)
    {
        type = at;
        animator = target;
        arg = statusName ?? "";
        return this;
    }

    public UIAction SetActionObject(UIStatusController? target, ActionType at, int status)
    {
        type = at;
        stController = target;
        // Numbers are written and parsed with the invariant culture, so 1.5 stays "1.5" where the
        // local decimal sign is a comma.
        arg = status.ToString(CultureInfo.InvariantCulture);
        return this;
    }

    public UIAction SetActionObject(ActionType at, float seconds)
    {
        type = at;
        arg = seconds.ToString(CultureInfo.InvariantCulture);
        return this;
    }

    /// <summary>
    /// Only the two dialog types use anim. Status becomes ACTION_PLAYING before the target is
    /// called, so code run by Show or Close already sees the step as playing.
    /// </summary>
    public void Play(bool anim)
    {
        skipped = false;
        switch (type)
        {
            case ActionType.DIALOG_OPEN:
                if (!Start(Live(dialog))) return;
                dialog!.Show(anim);
                break;
            case ActionType.DIALOG_CLOSE:
                if (!Start(Live(dialog))) return;
                dialog!.Close(anim);
                break;
            case ActionType.ANIMATOR_PLAY:
                if (!Start(Live(animator))) return;
                animator!.enabled = true;
                animator.Play(arg);
                break;
            case ActionType.ANIMATOR_STOP:
                // Stopping is instant: it bypasses Start, so a missing animator is passed over
                // without a log line, and IsComplete is true at once.
                status = ActionStatus.ACTION_IDLE;
                if (Live(animator)) animator!.enabled = false;
                break;
            case ActionType.STATUS_CHANGE:
                if (!Start(Live(stController))) return;
                stController!.SetStatus(StatusNumber());
                break;
            case ActionType.WAIT_FOR_SECONDS:
                startTime = Time.time;
                status = ActionStatus.ACTION_PLAYING;
                break;
        }
    }

    /// <summary>True once the action has done its work; its status then returns to <see cref="ActionStatus.ACTION_IDLE"/>.</summary>
    public bool IsComplete()
    {
        // A dialog step ends when the dialog is back in IDLE, whichever way it went. An animator
        // step ends when the state has played through once or another state has replaced it. A
        // wait of 1.5 begun at time 10 ends at the first check at or after 11.5.
        bool done = skipped || type switch
        {
            ActionType.DIALOG_OPEN or ActionType.DIALOG_CLOSE => Live(dialog) && dialog!.state == UIDialog.ReadyState.IDLE,
            ActionType.ANIMATOR_PLAY => Live(animator) && (animator!.GetCurrentStateName() != arg || animator.normalizedTime >= 1f),
            ActionType.ANIMATOR_STOP => true,
            ActionType.STATUS_CHANGE => Live(stController) && stController!.currentStatus == StatusNumber(),
            ActionType.WAIT_FOR_SECONDS => Time.time - startTime >= Seconds(),
            _ => true,
        };
        if (done) status = ActionStatus.ACTION_IDLE;
        return done;
    }

    /// <summary>
    /// A target that is gone is skipped with a log line: waiting for it would hold every later action, and
    /// the screen would stop answering.
    /// </summary>
    private bool Start(bool hasTarget)
    {
        if (!hasTarget)
        {
            skipped = true;
            Log.Warning("UIAction: " + type + " has no target, skipped");
            return false;
        }
        status = ActionStatus.ACTION_PLAYING;
        return true;
    }

    /// <summary>
    /// A destroyed component can still be referenced, so the null test alone is not enough.
    /// </summary>
    private static bool Live(Component? target) => target != null && !target.destroyed;

    /// <summary>
    /// Text that is no integer gives -1.
    /// </summary>
    private int StatusNumber() => int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1;

    /// <summary>
    /// Unreadable text gives 0, so such a wait ends at its first check.
    /// </summary>
    private float Seconds() => float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ? s : 0f;
}
