/*
 * Runs a dialog's show and close as a small state machine whose steps all happen inside one call.
 * Show enters READY and Close enters WILL_CLOSE; ChangeReadyState stores the state and runs
 * UpdateState, which makes the before-calls, changes the visibility, returns to IDLE and then
 * makes the after-calls. Callbacks may call Show or Close themselves, so the state is checked
 * again before the visibility changes.
 */
using Klondike;

namespace MirletSDK;

/// <summary>
/// The SDK's dialog: the same callbacks and hooks as the game's, without animation, so a show or close
/// completes inside the call.
/// </summary>
public class UIDialog : DialogBase
{
    public enum ReadyState
    {
        IDLE = 0,
        READY = 1,
        WILL_CLOSE = 2,
        HIDDEN = 3,
    }

    /// <summary>
    /// IDLE follows a finished show as well as a finished close, so this does not tell whether the
    /// dialog is visible.
    /// </summary>
    public ReadyState state = ReadyState.IDLE;

    public Action? beforeShowCallback;
    public Action? afterShowCallback;
    public Action? beforeCloseCallback;
    public Action? afterCloseCallback;

    public void Show()
    {
        if (state != ReadyState.READY) ChangeReadyState(ReadyState.READY, true);
    }

    public void Close()
    {
        if (state != ReadyState.WILL_CLOSE) ChangeReadyState(ReadyState.WILL_CLOSE, true);
    }

    protected internal override void Update()
    {
        if (state != ReadyState.IDLE) UpdateState();
    }

    protected void ChangeReadyState(ReadyState newState, bool run)
    {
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
                SetVisible(true);
                // IDLE is set before the after-calls, so a Show or Close made from them starts a
                // full run of its own.
                ChangeReadyState(ReadyState.IDLE, true);
                RunHook(Hook.AfterShow);
                RunCallback(afterShowCallback, nameof(afterShowCallback));
                break;
            case ReadyState.WILL_CLOSE:
                RunCallback(beforeCloseCallback, nameof(beforeCloseCallback));
                RunHook(Hook.BeforeClose);
                // If a before-call used Show, that show has already run through to IDLE, and this
                // close stops without hiding the dialog.
                if (state != ReadyState.WILL_CLOSE) return;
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
}
