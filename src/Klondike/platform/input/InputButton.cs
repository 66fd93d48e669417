namespace Klondike.Platform;

/// <summary>Which button an event came from; the primary button and touches are <see cref="Left"/>.</summary>
public enum InputButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
