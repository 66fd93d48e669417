using Klondike.Platform;
using MirletSDK;

namespace Klondike;

/// <summary>
/// Where the back key goes: to the top-most open panel of the screen, in draw order, which closes as its ✕ or
/// cancel button would (the win screen confirms). One panel per press; a panel already closing is passed over.
/// </summary>
public static class BackKey
{
    /// <summary>True when a panel took the key; false on the bare table.</summary>
    public static bool CloseTop(Transform screen)
    {
        switch (Top(screen))
        {
            case UIGameWin win:
                win.OnEscapeKeyDown();
                return true;
            case UIDialog dialog:
                dialog.OnBackKey();
                return true;
            case SelfAdInterstitial promotion:
                promotion.CloseByPlayer();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The panel drawn last among the open ones: later siblings and children draw over earlier ones.</summary>
    public static Behaviour? Top(Transform node)
    {
        if (!node.gameObject.activeSelf) return null;
        for (int i = node.childCount - 1; i >= 0; i--)
            if (Top(node.GetChild(i)) is { } above) return above;
        if (node.gameObject.GetComponent<UIGameWin>() is { } win) return win;
        // The SDK's promotion picture is not one of the game's panels, but the back key closes it all the same.
        if (node.gameObject.GetComponent<SelfAdInterstitial>() is { isClosing: false } promotion) return promotion;
        return node.gameObject.GetComponent<UIDialog>() is { closedByBackKey: true, isClosing: false } d ? d : null;
    }
}
