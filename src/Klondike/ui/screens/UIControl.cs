using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The screen controller, for now only what the table needs: the current orientation (the window's shape),
/// its change announced with "ui_layout_changed", the automatic first deal and the back key.
/// </summary>
public sealed class UIControl : Behaviour
{
    public static UIControl? Instance { get; private set; }

    /// <summary>0 portrait, 1 landscape.</summary>
    public int orientation;

    /// <summary>The quit prompt; none until the dialogs exist, and the back key then quits at once.</summary>
    public GameObject? uiQuitWindow;

    /// <summary>The orientation the table lays out for: the controller's, or the window's before it exists.</summary>
    public static int CurrentOrientation() => Instance?.orientation ?? (Screen.isLandscape ? Orientation.landscape : Orientation.portrait);

    protected internal override void Awake()
    {
        Instance = this;
        orientation = Screen.isLandscape ? Orientation.landscape : Orientation.portrait;
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Init() => orientation = Screen.isLandscape ? Orientation.landscape : Orientation.portrait;

    protected internal override void Update()
    {
        int now = Screen.isLandscape ? Orientation.landscape : Orientation.portrait;
        if (now == orientation) return;
        orientation = now;
        Messenger.Broadcast(MessageDefine.UI_LAYOUT_CHANGED, orientation);
        GameControl.gameControl?.SetLayout();
    }

    public void AutoStartGame()
    {
        GAEvent.Instance.SendFlow("game_start_normal", "Winning Deal", "", "");
        GameControl.gameControl?.StartNewGame();
    }

    /// <summary>Closes the win screen when it shows; true when it handled the key.</summary>
    public bool OnEscapeKeyDown()
    {
        var win = UIGameWin.Instance;
        if (win == null || !win.gameObject.activeSelf) return false;
        win.Show(false);
        return true;
    }

    /// <summary>No banner exists on the desktop.</summary>
    public void ShowBanner(bool show) { }
}
