namespace Klondike;

/// <summary>A game dialog that floats over the screen (the crown award); it behaves as any other.</summary>
public class UIFloatDialog : UIDialog
{
}
