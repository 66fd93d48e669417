using Klondike.Platform;

namespace Klondike;

/// <summary>The plain quit window: its exit button closes it and sends the game to the back; cancel plays on.</summary>
public class UIQuitWindow : UIDialog
{
    public UIActiveButton? uiQuitBtn, uiCancelBtn;

    protected internal override void Awake()
    {
        uiQuitBtn?.onClick.AddListener(QuitGame);
        uiCancelBtn?.onClick.AddListener(OnCancelBtn);
    }

    public void QuitGame()
    {
        Close(true);
        AdSdk.SentToBack();
    }

    public void OnCancelBtn() => Close(true);
}
