using Klondike.Platform;

namespace Klondike;

/// <summary>
/// A screen button that, after its own listeners, closes the dialogs in <see cref="from"/>, shows and closes
/// <see cref="loading"/>, then opens the dialogs in <see cref="to"/>, one after another through the UI queue.
/// </summary>
public class UIActiveButton : Button
{
    public UIDialog[] from = [];
    public UIDialog[] to = [];
    public UIDialog? loading;

    public void Press()
    {
        if (!isActiveAndEnabled) return;
        onClick.Invoke();
        var manager = UIActionManager.Instance;
        bool appended = false;
        foreach (var d in from ?? [])
        {
            manager.AppendQueue(d, UIAction.ActionType.DIALOG_CLOSE, true);
            appended = true;
        }
        if (loading != null)
        {
            manager.AppendQueue(loading, UIAction.ActionType.DIALOG_OPEN, true)
                .AppendQueue(loading, UIAction.ActionType.DIALOG_CLOSE, true);
            appended = true;
        }
        foreach (var d in to ?? [])
        {
            manager.AppendQueue(d, UIAction.ActionType.DIALOG_OPEN, true);
            appended = true;
        }
        if (appended) manager.RunQueue();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !interactable) return;
        Press();
    }
}
