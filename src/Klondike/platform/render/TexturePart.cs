namespace Klondike.Platform;

/// <summary>An image file (PNG) placed into a texture at (x, y), top-left origin.</summary>
public readonly record struct TexturePart(string path, int x, int y, int width, int height);
