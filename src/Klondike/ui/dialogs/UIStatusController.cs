/*
 * Keeps a status number that is an index into statusConfigs. SetStatus applies that entry's object
 * visibility and records the number; a tap reads the recorded number and queues the entry's dialog
 * changes on the shared UIActionManager, ending with the status of the controller found on the
 * opened dialog.
 */
using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// A designer tool: an element with numbered statuses, each showing and hiding objects; a tap changes
/// dialogs, and possibly the status of the dialog it opens, through the UI queue.
/// </summary>
public class UIStatusController : Behaviour, IPointerClickHandler
{
    public bool interactable = true;
    public int currentStatus;
    public Text? uiIndex;
    public UIStatusConfig[] statusConfigs = [];

    private int ConfigCount => statusConfigs?.Length ?? 0;

    public void SetStatus(int st)
    {
        // A number out of range changes nothing: with three entries only 0 to 2 are accepted.
        if (st < 0 || st >= ConfigCount) return;
        var config = statusConfigs[st];
        if (config != null)
        {
            foreach (var go in config.objShow ?? []) go?.SetActive(true);
            // Hiding runs second, so an object in both lists ends up hidden.
            foreach (var go in config.objHide ?? []) go?.SetActive(false);
        }
        currentStatus = st;
    }

    public void SetIndexText(int index)
    {
        if (uiIndex != null) uiIndex.text = index.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // The field is public and can be set without SetStatus, so the range is checked again
        // before indexing.
        if (!interactable || currentStatus < 0 || currentStatus >= ConfigCount) return;
        var config = statusConfigs[currentStatus];
        if (config == null) return;
        var manager = UIActionManager.Instance;
        if (config.from != null) manager.AppendQueue(config.from, UIAction.ActionType.DIALOG_CLOSE, true);
        if (config.loading != null)
        {
            manager.AppendQueue(config.loading, UIAction.ActionType.DIALOG_OPEN, true)
                .AppendQueue(config.loading, UIAction.ActionType.DIALOG_CLOSE, true);
        }
        if (config.to != null)
        {
            manager.AppendQueue(config.to, UIAction.ActionType.DIALOG_OPEN, true);
            // Queued behind the open, so the dialog's new status is applied after its opening
            // step.
            var next = config.to.GetComponent<UIStatusController>();
            if (next != null) manager.AppendQueue(next, UIAction.ActionType.STATUS_CHANGE, config.status);
        }
        manager.RunQueue();
    }
}
