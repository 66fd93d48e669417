/*
 * Paints three PNG advertisements with SkiaSharp and saves them below a content folder. Write
 * creates the folder and calls Paint once per picture with a path, a pixel size and a callback
 * that draws through Card. Paint owns the surface, the encoding and the file, so Card only needs a
 * canvas. The two typefaces belong to the caller and are not disposed here.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>
/// The house ad network's creatives for the asset server's content: a banner strip, a full-screen
/// interstitial and a rewarded-video card, each a plain invitation in the game's green and ivory.
/// </summary>
public sealed class AdCreativePainter(SKTypeface bold, SKTypeface regular)
{
    public const string Folder = "ads/creatives";

    private static readonly SKColor Felt = new(22, 92, 56), FeltDark = new(10, 52, 30), Ivory = new(251, 248, 240), Gold = new(236, 190, 80);

    public void Write(string content, TextWriter log)
    {
        var dir = Path.Combine(content, Folder);
        Directory.CreateDirectory(dir);
        // The size is passed twice, to Paint for the pixels and to Card for the layout. The two
        // must agree, or the card is cropped or leaves part of the picture empty.
        Paint(Path.Combine(dir, "banner.png"), 720, 100, c => Card(c, 720, 100, "Klondike Daily", "A new challenge every day", 34, 22));
        Paint(Path.Combine(dir, "interstitial.png"), 720, 1080, c => Card(c, 720, 1080, "Klondike Daily", "A crown for every day", 64, 32));
        Paint(Path.Combine(dir, "video.png"), 720, 1080, c => Card(c, 720, 1080, "Magic Wand", "Watch to the end for a free wand", 64, 32));
        log.WriteLine($"ad creatives in {dir}");
    }

    private void Card(SKCanvas c, float w, float h, string title, string line, float titleSize, float lineSize)
    {
        using var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Felt, FeltDark], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, w, h, bg);
        // The rim is a sixtieth of the height but at least 3: the banner's 100 would give 1.7 and
        // gets 3, while 1080 gives 18.
        using var rim = new SKPaint { Color = Gold, IsStroke = true, StrokeWidth = Math.Max(3f, h / 60f), IsAntialias = true };
        // A stroke is centred on its outline. With a width of 18 the inset is 36, so the rim
        // covers 27 to 45 and leaves a margin outside.
        var inset = rim.StrokeWidth * 2;
        c.DrawRoundRect(inset, inset, w - 2 * inset, h - 2 * inset, 16, 16, rim);
        using var titleFont = new SKFont(bold, titleSize);
        using var lineFont = new SKFont(regular, lineSize);
        using var ink = new SKPaint { Color = Ivory, IsAntialias = true };
        using var gold = new SKPaint { Color = Gold, IsAntialias = true };
        var mid = h / 2;
        // The y value is the text's baseline. At a height of 1080 with a line size of 32, the
        // title sits at 533.6 and the line at 581.6.
        c.DrawText(title, w / 2, mid - lineSize * 0.2f, SKTextAlign.Center, titleFont, gold);
        c.DrawText(line, w / 2, mid + lineSize * 1.3f, SKTextAlign.Center, lineFont, ink);
    }

    private static void Paint(string path, int w, int h, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        draw(surface.Canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // An existing picture of the same name is overwritten, so the tool can be run again.
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
