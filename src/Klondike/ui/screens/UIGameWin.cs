using Klondike.Platform;

namespace Klondike;

/// <summary>The win screen until the real one exists: a "You win" text over the table.</summary>
public sealed class UIGameWin : Behaviour
{
    public const string WinText = "You win";

    public static UIGameWin? Instance { get; private set; }

    public Text? label;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Show(bool show) => gameObject.SetActive(show);

    public void SetData()
    {
        if (label != null) label.text = WinText;
    }
}
