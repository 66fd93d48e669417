namespace Klondike.Platform;

/// <summary>A graphic that can take pointer input and its screen box (top-left origin, pixels).</summary>
public readonly record struct HitTarget(Graphic graphic, RectF screenBox);
