namespace Klondike.Platform;

/// <summary>A coloured range of a text without its tags, <see cref="start"/> inclusive, <see cref="end"/> exclusive.</summary>
public readonly record struct ColorSpan(int start, int end, Color color);
