namespace Klondike;

/// <summary>The floating note over the calendar announcing the crown a daily win earned.</summary>
public sealed class UIDaily30GetCrown : UIFloatDialog
{
}
