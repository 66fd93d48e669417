using Klondike.Platform;

namespace Klondike;

/// <summary>The quit prompt: leaving saves the deal in play ("quit_game") and ends the application.</summary>
public sealed class UITipQuit : UIDialog
{
    public const string QuestionKey = "are you sure you want to quit?";

    public UIActiveButton? uiQuitBtn, uiCancelBtn;

    protected internal override void Awake()
    {
        uiQuitBtn?.onClick.AddListener(QuitGame);
        uiCancelBtn?.onClick.AddListener(OnCancelBtn);
    }

    public void QuitGame()
    {
        Messenger.Broadcast(MessageDefine.QUIT_GAME);
        Close(true);
        Device.Quit();
    }

    public void OnCancelBtn() => Close(true);
}
