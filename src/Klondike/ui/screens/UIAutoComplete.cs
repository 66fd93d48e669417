using Klondike.Platform;

namespace Klondike;

/// <summary>The auto-complete button: shown from the game point, it calls back with true when pressed.</summary>
public sealed class UIAutoComplete : Behaviour
{
    private Callback<bool>? callback;

    public bool isShowing => gameObject.activeSelf;

    public void Show(bool show, Callback<bool>? cb = null)
    {
        callback = show ? cb : null;
        gameObject.SetActive(show);
    }

    public void SetLayout() { }

    /// <summary>The button's press.</summary>
    public void OnPress()
    {
        var cb = callback;
        Show(false);
        cb?.Invoke(true);
    }
}
