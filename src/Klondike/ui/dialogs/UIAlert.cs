using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>A one-line question with a confirm action and a way out; the caller's button opens it.</summary>
public sealed class UIAlert : UIDialog
{
    public Text? title;
    public Callback? confirmCallback;
    public UIActiveButton? btnConfirm, btnCancel;

    /// <summary>The screen's alert; none before the screen is built.</summary>
    public static UIAlert? Instance => UIControl.uiControl?.uiAlert as UIAlert;

    protected internal override void Awake()
    {
        btnConfirm?.onClick.AddListener(OnConfirmClick);
        btnCancel?.onClick.AddListener(OnClose);
    }

    /// <summary>Shows the localized text of <paramref name="titleText"/> and keeps <paramref name="cb"/> for the confirm button.</summary>
    public void Init(string titleText, Callback? cb, bool cancel)
    {
        if (title != null) title.text = Utils.GetLocalizationValue_(titleText);
        confirmCallback = cb;
    }

    /// <summary>Runs the stored action once; a second press of a closing alert finds none.</summary>
    public void OnConfirmClick()
    {
        var cb = confirmCallback;
        confirmCallback = null;
        cb?.Invoke();
        Close(true);
    }

    /// <summary>Leaves without acting; the action is dropped so a later opening cannot run it by mistake.</summary>
    public void OnClose()
    {
        confirmCallback = null;
        Close(true);
    }
}
