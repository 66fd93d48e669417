using Klondike.Platform;

namespace Klondike;

/// <summary>The auto-complete prompt: shown from the game point, its confirm button calls back with true.</summary>
public sealed class UIAutoComplete : UIBase
{
    public UIActiveButton? uiConfirm;
    public Callback<bool>? callback;

    public bool isShowing => IsShow();

    protected internal override void Awake() => uiConfirm?.onClick.AddListener(OnPress);

    public void Show(bool show, Callback<bool>? cb)
    {
        callback = cb;
        if (show) Show(true);
        else if (IsShow()) Close();
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>The prompt sits above the bottom bar in either layout; nothing moves.</summary>
    public void SetLayout() { }

    /// <summary>The confirm button's press.</summary>
    public void OnPress()
    {
        callback?.Invoke(true);
        Close();
    }
}
