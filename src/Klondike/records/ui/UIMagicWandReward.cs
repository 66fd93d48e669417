using Klondike.Platform;

namespace Klondike;

/// <summary>Announces the wand a video gave; its continue button lets the bar's number grow.</summary>
public sealed class UIMagicWandReward : UIDialog
{
    public UIActiveButton? btnClose, btnContinue;

    protected internal override void Awake()
    {
        btnClose?.onClick.AddListener(OnCloseClick);
        btnContinue?.onClick.AddListener(OnContinueClick);
    }

    public void OnCloseClick() => Close(true);

    public void OnContinueClick()
    {
        Close(true);
        Messenger.Broadcast(DataMagicWand.AFTER_FETCH_MAGIC_WAND);
    }
}
