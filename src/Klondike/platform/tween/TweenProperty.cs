namespace Klondike.Platform;

/// <summary>The transform property a tween drives.</summary>
public enum TweenProperty
{
    /// <summary>World position.</summary>
    Position,
    LocalPosition,
    LocalX,
    LocalY,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>Own opacity.</summary>
    Opacity,
}
