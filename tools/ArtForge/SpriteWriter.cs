/*
 * Rasterises drawing callbacks and stores the results as PNG files. Units converts its size to
 * pixels and passes a scaled callback to Pixels, which draws on a memory surface and hands the
 * snapshot to Save. Save encodes and writes, so both drawing routes and direct callers share one
 * tally.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Renders pictures into PNG files under one root and keeps a tally of what it wrote.</summary>
public sealed class SpriteWriter(string root)
{
    public long Bytes { get; private set; }
    public int Count { get; private set; }
    public string Root { get; } = root;

    /// <summary>A picture of the given size in canvas units, drawn in units at the card pixel density.</summary>
    public void Units(string relativePath, float widthUnits, float heightUnits, Action<SKCanvas> draw) =>
        Pixels(relativePath, CardGeometry.Px(widthUnits), CardGeometry.Px(heightUnits), c =>
        {
            // The scale must precede the callback, or a drawing laid out in units would fill only
            // a corner of the pixel surface.
            c.Scale(CardGeometry.PixelsPerUnit);
            draw(c);
        });

    public void Pixels(string relativePath, int width, int height, Action<SKCanvas> draw, bool opaque = false)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot make a {width}x{height} surface");
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        Save(relativePath, image);
    }

    public void Save(string relativePath, SKImage image)
    {
        // PeekPixels gives null when the image's pixels are not directly readable in memory.
        using var pixmap = image.PeekPixels() ?? throw new InvalidOperationException("image has no pixels");
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException($"cannot encode {relativePath}");
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using (var fs = File.Create(full)) data.SaveTo(fs);
        // Updated after the write, so a failed encode or write leaves both totals unchanged.
        Bytes += data.Size;
        Count++;
    }
}
