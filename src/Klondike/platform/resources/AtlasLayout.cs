namespace Klondike.Platform;

/// <summary>The result of packing: page sizes, and one placement per input picture in input order.</summary>
public sealed class AtlasLayout
{
    internal AtlasLayout(List<(int width, int height)> pages, AtlasPlacement[] placements)
    {
        this.pages = pages;
        this.placements = placements;
    }

    /// <summary>Each page's size, trimmed to what it uses.</summary>
    public IReadOnlyList<(int width, int height)> pages { get; }

    /// <summary>Indexed like the packer's input.</summary>
    public IReadOnlyList<AtlasPlacement> placements { get; }
}
