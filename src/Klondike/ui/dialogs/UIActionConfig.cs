using Klondike.Platform;

namespace Klondike;

/// <summary>One designer-set step of a <see cref="UIActionQueue"/>.</summary>
public sealed class UIActionConfig
{
    public UIAction.ActionType type;
    public UIDialog? dialog;
    public Animator? animator;
    public UIStatusController? stController;
    public string arg = "";
}
