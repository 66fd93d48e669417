namespace Klondike.Platform;

/// <summary>Where one picture went: a page index and its top-left corner, or page -1 for a picture too big for a page.</summary>
public readonly record struct AtlasPlacement(int page, int x, int y)
{
    public bool solo => page < 0;
}
