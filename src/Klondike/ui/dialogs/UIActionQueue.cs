/*
 * Turns a designer's list into steps on the shared UIActionManager queue: Play walks the entries
 * in order, appends each with the argument its type needs, then starts the queue once. Text
 * arguments are parsed before queueing, so a malformed number drops only its own entry, with a
 * warning.
 */
using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>A designer-set list of UI actions, played in order through the queue.</summary>
public class UIActionQueue : Behaviour
{
    public UIActionConfig[] actions = [];

    public void Play()
    {
        var manager = UIActionManager.Instance;
        foreach (var a in actions ?? [])
        {
            // An empty slot is passed over; the entries after it keep their order.
            if (a == null) continue;
            switch (a.type)
            {
                case UIAction.ActionType.DIALOG_OPEN or UIAction.ActionType.DIALOG_CLOSE:
                    manager.AppendQueue(a.dialog, a.type, true);
                    break;
                case UIAction.ActionType.ANIMATOR_PLAY or UIAction.ActionType.ANIMATOR_STOP:
                    manager.AppendQueue(a.animator, a.type, a.arg ?? "");
                    break;
                case UIAction.ActionType.STATUS_CHANGE:
                    if (int.TryParse(a.arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int status))
                        manager.AppendQueue(a.stController, a.type, status);
                    else
                        Log.Warning($"UIActionQueue on '{gameObject.name}': status '{a.arg}' is not a number, skipped");
                    break;
                case UIAction.ActionType.WAIT_FOR_SECONDS:
                    // Invariant culture makes "0.5" half a second even where the device's locale
                    // writes a decimal comma.
                    if (float.TryParse(a.arg, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds))
                        manager.AppendQueue(a.type, seconds);
                    else
                        Log.Warning($"UIActionQueue on '{gameObject.name}': wait '{a.arg}' is not a number of seconds, skipped");
                    break;
            }
        }
        manager.RunQueue();
    }
}
