namespace Klondike.Platform;

/// <summary>What a clip's track drives on its node.</summary>
public enum AnimatedProperty
{
    /// <summary>Offset along x from where the node stood when the clip began.</summary>
    OffsetX,
    /// <summary>Offset along y from where the node stood when the clip began.</summary>
    OffsetY,
    /// <summary>Local scale on x and y together.</summary>
    Scale,
    ScaleX,
    ScaleY,
    /// <summary>Local rotation in degrees.</summary>
    Rotation,
    /// <summary>Own opacity, 0 to 1.</summary>
    Opacity,
}
