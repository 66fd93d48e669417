/*
 * Draws the blank card face and the large suit picture for its centre. Front works in whole-card
 * coordinates, while CentreSuit and LetteredSuit count from the corner of the centre area. The
 * face's lines all come from Outline, which keeps them parallel to the card's edge.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>The blank card face and the centre suit picture.</summary>
public static class FacePainter
{
    /// <summary>
    /// The radius shrinks as the inset grows, so nested lines keep an even gap round the corners:
    /// inset 0.5 gives the full CornerRadius, inset 3 gives 2.5 less. The caller disposes the
    /// result.
    /// </summary>
    public static SKRoundRect Outline(float inset = 0.5f) =>
        new(SKRect.Create(inset, inset, CardGeometry.Width - 2 * inset, CardGeometry.Height - 2 * inset),
            CardGeometry.CornerRadius - inset + 0.5f);

    public static void Front(SKCanvas c, ThemeStyle t)
    {
        using var rr = Outline();
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, CardGeometry.Height),
            [t.Paper, t.PaperShade], SKShaderTileMode.Clamp);
        c.DrawRoundRect(rr, fill);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke };
        // A trim without a case here adds nothing, leaving paper and border.
        switch (t.Trim)
        {
            case FaceTrim.InnerLine:
                Stroke(c, line, 3f, 0.5f, t.TrimColor);
                break;
            case FaceTrim.GoldFrame:
                Stroke(c, line, 2.4f, 1.1f, t.TrimColor);
                Stroke(c, line, 4.4f, 0.4f, t.TrimColor.WithAlpha(170));
                break;
            case FaceTrim.CornerDots:
                Stroke(c, line, 3f, 0.4f, t.TrimColor.WithAlpha(150));
                using (var dot = new SKPaint { IsAntialias = true, Color = t.TrimColor })
                {
                    // Lozenges go along the bottom edge: one near each corner and a smaller one in
                    // the middle, 3.5 units lower.
                    foreach (var x in new[] { 9f, CardGeometry.Width - 9f })
                        DrawLozenge(c, dot, x, CardGeometry.Height - 9f, 2.4f);
                    DrawLozenge(c, dot, CardGeometry.Width / 2f, CardGeometry.Height - 5.5f, 1.6f);
                }
                break;
        }
        // Stroke leaves its own width and colour on the shared paint, so both are set again before
        // the border is drawn.
        line.Color = t.Border;
        line.StrokeWidth = 0.8f;
        using var edge = Outline(0.6f);
        c.DrawRoundRect(edge, line);
    }

    private static void Stroke(SKCanvas c, SKPaint line, float inset, float width, SKColor color)
    {
        line.StrokeWidth = width;
        line.Color = color;
        using var rr = Outline(inset);
        c.DrawRoundRect(rr, line);
    }

    private static void DrawLozenge(SKCanvas c, SKPaint paint, float x, float y, float r)
    {
        using var p = new SKPath();
        p.MoveTo(x, y - r);
        p.LineTo(x + r, y);
        p.LineTo(x, y + r);
        p.LineTo(x - r, y);
        p.Close();
        c.DrawPath(p, paint);
    }

    /// <summary>The centre picture of a pip card: one large suit, a little below the middle of the picture area.</summary>
    public static void CentreSuit(SKCanvas c, ThemeStyle t, Suit s)
    {
        // The suit fills a 58 unit square centred across the area, from y 19 to 77.
        float w = CardGeometry.Centre.Width;
        SuitShapes.Draw(c, s, SKRect.Create(w / 2 - 29, 19, 58, 58), t.SuitColor(s));
    }

    /// <summary>The tile's king picture for a theme without court pictures: the big heart with a K on it.</summary>
    public static void LetteredSuit(SKCanvas c, ThemeStyle t, Suit s, string letter, SKTypeface face)
    {
        CentreSuit(c, t, s);
        // Size 100 is just for measuring, as the outline is rescaled to 22 units high: a letter 70
        // high is scaled by about 0.31. The letter needs a visible outline, because the scale
        // divides by its height.
        using var font = new SKFont(face, 100);
        using var path = font.GetTextPath(letter, new SKPoint(0, 0));
        var b = path.TightBounds;
        float scale = 22f / b.Height;
        // The order matters: centre the letter on the origin, scale it there, then move it into
        // place. Scaling after the last move would shift its position too.
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(scale, scale))
            .PostConcat(SKMatrix.CreateTranslation(CardGeometry.Centre.Width / 2, 44));
        path.Transform(m);
        using var paint = new SKPaint { IsAntialias = true, Color = t.Paper };
        c.DrawPath(path, paint);
    }
}
