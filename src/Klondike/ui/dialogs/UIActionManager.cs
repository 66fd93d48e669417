using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Plays UI actions strictly one after another: each starts in the call that reaches it, and its end is
/// looked for at the end of every later frame, so at most one action completes per frame.
/// </summary>
public sealed class UIActionManager
{
    public enum ReadyState
    {
        ACTION_START = 0,
        ACTION_PLAYING = 1,
        ACTION_COMPLETE = 2,
        QUEUE_FINISHED = 3,
        IDLE = 4,
    }

    public sealed class QueueItem
    {
        public QueueItem(UIAction action, bool playAnim)
        {
            this.action = action;
            this.playAnim = playAnim;
        }

        public UIAction action;
        /// <summary>Passed to the dialog's Show or Close.</summary>
        public bool playAnim;
    }

    private static readonly string[] StateNames = Enum.GetNames<ReadyState>();
    private static readonly string[] TypeNames = Enum.GetNames<UIAction.ActionType>();

    public List<QueueItem> queue = new();
    public Callback? onQueueComplete;
    public QueueItem? currentQueueItem;
    public ReadyState state = ReadyState.IDLE;

    private GameObject? ticker;

    public UIActionManager() => ResetQueue();

    public static UIActionManager Instance => Singleton<UIActionManager>.Instance!;

    public UIActionManager AppendQueue(UIDialog? dialog, UIAction.ActionType at, bool anim) =>
        Append(new UIAction().SetActionObject(dialog, at), anim);

    public UIActionManager AppendQueue(Animator? animator, UIAction.ActionType at, string statusName) =>
        Append(new UIAction().SetActionObject(animator, at, statusName), true);

    public UIActionManager AppendQueue(UIStatusController? st, UIAction.ActionType at, int status) =>
        Append(new UIAction().SetActionObject(st, at, status), true);

    /// <summary>Appends a wait; any type other than <see cref="UIAction.ActionType.WAIT_FOR_SECONDS"/> appends nothing.</summary>
    public UIActionManager AppendQueue(UIAction.ActionType at, float seconds)
    {
        if (at != UIAction.ActionType.WAIT_FOR_SECONDS) return this;
        return Append(new UIAction().SetActionObject(at, seconds), true);
    }

    public UIActionManager AppendQueue(UIAction action, bool anim)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Append(action, anim);
    }

    private UIActionManager Append(UIAction action, bool anim)
    {
        queue.Add(new QueueItem(action, anim));
        EnsureTicker();
        return this;
    }

    /// <summary>Starts playing when idle; a running queue reaches new items in turn.</summary>
    public UIActionManager RunQueue()
    {
        if (state != ReadyState.IDLE) return this;
        EnsureTicker();
        if (queue.Count > 0)
        {
            currentQueueItem = queue[0];
            ChangeReadyState(ReadyState.ACTION_START, true);
        }
        else
        {
            ChangeReadyState(ReadyState.QUEUE_FINISHED, true);
        }
        return this;
    }

    public void RemoveQueue(UIAction action)
    {
        for (int i = 0; i < queue.Count; i++)
        {
            if (queue[i].action != action) continue;
            queue.RemoveAt(i);
            return;
        }
    }

    public bool IsQueueRunning() => state != ReadyState.IDLE;

    public void OnQueueComplete(Callback? cb) => onQueueComplete = cb;

    public void ResetQueue()
    {
        queue = new List<QueueItem>();
        onQueueComplete = null;
        currentQueueItem = null;
        state = ReadyState.IDLE;
    }

    /// <summary>End of frame: the action in progress is checked once.</summary>
    internal void OnFrameEnd()
    {
        if (queue.Count > 0 && currentQueueItem != null) UpdateState();
    }

    private void ChangeReadyState(ReadyState newState, bool run)
    {
        if (currentQueueItem != null) Log.Info("Queue item:" + TypeNames[(int)currentQueueItem.action.type]);
        Log.Info("UIActionManager:" + StateNames[(int)newState]);
        if (newState == state) return;
        state = newState;
        if (run) UpdateState();
    }

    private void UpdateState()
    {
        switch (state)
        {
            case ReadyState.ACTION_START:
                PlayCurrent();
                break;
            case ReadyState.ACTION_PLAYING:
                if (currentQueueItem == null || currentQueueItem.action.IsComplete())
                    ChangeReadyState(ReadyState.ACTION_COMPLETE, true);
                break;
            case ReadyState.ACTION_COMPLETE:
                ChangeReadyState(ReadyState.IDLE, true);
                // The finished item is the first, unless someone removed it while it played.
                if (queue.Count > 0 && queue[0] == currentQueueItem) queue.RemoveAt(0);
                RunQueue();
                break;
            case ReadyState.QUEUE_FINISHED:
                if (onQueueComplete != null)
                {
                    var cb = onQueueComplete;
                    try { cb(); }
                    catch (Exception e) { Log.Error("Exception in the UI queue's completion callback: " + e); }
                    // Whatever the callback appended goes with the old queue.
                    ResetQueue();
                }
                else
                {
                    ChangeReadyState(ReadyState.IDLE, true);
                }
                break;
        }
    }

    private void PlayCurrent()
    {
        if (currentQueueItem == null)
        {
            ChangeReadyState(ReadyState.ACTION_COMPLETE, true);
            return;
        }
        var item = currentQueueItem;
        item.action.Play(item.playAnim);
        // A hook run by the action may have reset the queue; then there is nothing to wait for.
        if (currentQueueItem != item || state != ReadyState.ACTION_START) return;
        ChangeReadyState(ReadyState.ACTION_PLAYING, false);
    }

    /// <summary>The manager is no scene object; a kept node ticks it at the end of every frame.</summary>
    private void EnsureTicker()
    {
        if (ticker != null && !ticker.destroyed) return;
        ticker = new GameObject("(singleton) UIActionManager");
        SceneManager.DontDestroyOnLoad(ticker);
        ticker.AddComponent<UIActionTicker>().manager = this;
    }
}
