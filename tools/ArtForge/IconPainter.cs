/*
 * Paints the 256 by 256 application icon, handing Draw to a SpriteWriter as the painting callback.
 * Draw lays the felt, leaving an 8 pixel margin, then calls Card twice, and the second card covers
 * part of the first. Card works in coordinates centred on the card, so one box serves both tilts.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>The application icon for desktop menus: two fanned cards, an ace of spades over a red back, on felt.</summary>
public sealed class IconPainter(SKTypeface bold)
{
    public const string File = "Icons/klondike.png";
    private const int Size = 256;

    public void Write(SpriteWriter writer) => writer.Pixels(File, Size, Size, Draw);

    private void Draw(SKCanvas c)
    {
        using var felt = new SKPaint { IsAntialias = true, Color = new SKColor(22, 110, 56) };
        c.DrawRoundRect(new SKRect(8, 8, Size - 8, Size - 8), 44, 44, felt);
        Card(c, -14f, new SKPoint(110, 132), back: true);
        // Positive degrees turn clockwise, so this card leans right and the one before it leans
        // left.
        Card(c, 12f, new SKPoint(146, 128), back: false);
    }

    private void Card(SKCanvas c, float degrees, SKPoint centre, bool back)
    {
        c.Save();
        // Moving before turning makes the card rotate about its own centre; the other order would
        // swing that centre around the canvas corner.
        c.Translate(centre.X, centre.Y);
        c.RotateDegrees(degrees);
        var box = new SKRect(-58, -82, 58, 82);
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
        c.DrawRoundRect(new SKRect(box.Left + 3, box.Top + 5, box.Right + 3, box.Bottom + 5), 10, 10, shadow);
        using var paint = new SKPaint { IsAntialias = true, Color = back ? new SKColor(150, 30, 40) : SKColors.White };
        c.DrawRoundRect(box, 10, 10, paint);
        if (back)
        {
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(245, 230, 215) };
            c.DrawRoundRect(new SKRect(box.Left + 9, box.Top + 9, box.Right - 9, box.Bottom - 9), 6, 6, rim);
        }
        else
        {
            // This 68 unit square is centred 12 below the card's middle, which leaves the upper
            // left corner to the letter.
            SuitShapes.Draw(c, Suit.Spades, new SKRect(-34, -22, 34, 46), SKColors.Black, rim: false);
            using var font = new SKFont(bold, 34);
            using var ink = new SKPaint { IsAntialias = true, Color = SKColors.Black };
            c.DrawText("A", box.Left + 8, box.Top + 36, SKTextAlign.Left, font, ink);
        }
        c.Restore();
    }
}
