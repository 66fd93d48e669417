namespace Klondike;

/// <summary>The colour family of a styled button.</summary>
public enum ButtonTone
{
    /// <summary>Felt green with white ink: the main choice of a dialog.</summary>
    Primary = 0,
    /// <summary>Ivory with dark ink: cancel, back and other quiet choices.</summary>
    Secondary = 1,
    /// <summary>Gold: rewards and offers.</summary>
    Accent = 2,
    /// <summary>Brick red: choices that throw something away.</summary>
    Danger = 3,
}
