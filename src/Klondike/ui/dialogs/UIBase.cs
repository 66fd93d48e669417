using Klondike.Platform;

namespace Klondike;

/// <summary>A plainer screen element than <see cref="UIDialog"/>: shown and hidden at once, with one hook.</summary>
public class UIBase : Behaviour
{
    public void Show(bool show)
    {
        gameObject.SetActive(show);
        if (show) OnShow();
    }

    public bool IsShow() => gameObject.activeSelf;

    protected virtual void OnShow() { }
}
