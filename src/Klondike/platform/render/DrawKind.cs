namespace Klondike.Platform;

public enum DrawKind : byte
{
    /// <summary>A region of a texture, tinted.</summary>
    Sprite,
    /// <summary>A filled rectangle, optionally with rounded corners.</summary>
    Rect,
    /// <summary>One line of text in a font.</summary>
    Text,
}
