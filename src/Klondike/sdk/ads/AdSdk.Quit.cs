using Klondike.Platform;
using MirletSDK;

namespace Klondike;

/// <summary>Leaving the game: the quit dialog with a promotion picture, or the plain quit window.</summary>
public sealed partial class AdSdk
{
    public const string QuitPlace = "quit";

    /// <summary>The open promotion quit dialog; none once it has closed.</summary>
    public SelfAdQuitDialog? uiAdQuitDialog;

    /// <summary>The plain quit window, made on its first show and shown again after.</summary>
    public UIQuitWindow? uiQuit;

    /// <summary>
    /// With the gate open and self-promotion on, the quit dialog "UIAdQuit" with the "quit" picture of a random
    /// app; otherwise the plain quit window "UIQuitWindow". Without a window to show, the game goes to the back.
    /// </summary>
    public static void ShowQuit()
    {
        var self = Instance;
        QuitDialogBuilder.Register();
        var parent = self.canvasGo;
        if (parent is not null && !WatchDog.IsDog() && self.showSelfAd)
        {
            if (IsShowingQuitDialog()) return;
            var unit = SelfAd.Instance.GetAvaiableAd(QuitPlace, !Screen.isLandscape);
            if (unit is not null && DialogBase.Create<SelfAdQuitDialog>(parent, QuitDialogBuilder.AdQuitName) is { } dialog)
            {
                self.uiAdQuitDialog = dialog;
                dialog.SetAd(unit);
                dialog.ShowQuitDialog();
                return;
            }
        }
        if (self.uiQuit is not { destroyed: false } && parent is not null)
            self.uiQuit = DialogBase.Create<UIQuitWindow>(parent, QuitDialogBuilder.QuitWindowName);
        if (self.uiQuit is { } window) window.Show(true);
        else SentToBack();
    }

    /// <summary>The promotion quit dialog is on screen (or on its way there).</summary>
    public static bool IsShowingQuitDialog() => Instance.uiAdQuitDialog is { destroyed: false } d && !d.isClosing;

    /// <summary>
    /// Sends the game to the background. A desktop has no background for a game, so this leaves as the quit
    /// prompt always has: the deal in play is saved ("quit_game") and the application ends.
    /// </summary>
    public static void SentToBack()
    {
        Log.Info("AdSdk SentToBack");
        Messenger.Broadcast(MessageDefine.QUIT_GAME);
        Device.Quit();
    }
}
