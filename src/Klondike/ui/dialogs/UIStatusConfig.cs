using Klondike.Platform;

namespace Klondike;

/// <summary>One status of a <see cref="UIStatusController"/>: what it shows and hides, and the dialogs a tap in it changes.</summary>
public sealed class UIStatusConfig
{
    public GameObject[] objShow = [];
    public GameObject[] objHide = [];
    public UIDialog? from;
    public UIDialog? loading;
    public UIDialog? to;
    /// <summary>The status a tap gives the controller on <see cref="to"/>.</summary>
    public int status;
}
