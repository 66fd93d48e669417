using SkiaSharp;

namespace ArtForge;

/// <summary>Rank glyphs (A, 2..10, J, Q, K) rendered from the committed font as paths fitted into a box.</summary>
public sealed class RankPainter(SKTypeface bold, SKTypeface regular)
{
    public static string Label(int rank) => rank switch { 1 => "A", 11 => "J", 12 => "Q", 13 => "K", _ => rank.ToString() };

    public void Draw(SKCanvas c, ThemeStyle t, int rank, bool red, SKSize box)
    {
        using var path = Glyphs(t.BoldNumbers ? bold : regular, Label(rank));
        var b = path.TightBounds;
        float h = box.Height * 0.9f;
        float sy = h / b.Height;
        float sx = sy * t.NumberCondense;
        float maxW = box.Width * 0.94f;
        if (b.Width * sx > maxW) sx = maxW / b.Width;
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY)
            .PostConcat(new SKMatrix(sx, t.NumberSkew * sy, 0, 0, sy, 0, 0, 0, 1))
            .PostConcat(SKMatrix.CreateTranslation(0, box.Height / 2));
        // Indices hug the card's left edge, like printed cards.
        path.Transform(m);
        m = SKMatrix.CreateTranslation(box.Width * 0.04f - path.TightBounds.Left, 0);
        path.Transform(m);
        var color = red ? t.Red : t.Black;
        if (t.NumberOutline)
        {
            // A soft offset echo in the theme's accent, like an engraved index.
            using var echo = new SKPaint { IsAntialias = true, Color = t.Gold.WithAlpha(150) };
            c.Save();
            c.Translate(box.Height * 0.035f, box.Height * 0.035f);
            c.DrawPath(path, echo);
            c.Restore();
        }
        using var fill = new SKPaint { IsAntialias = true, Color = color };
        c.DrawPath(path, fill);
    }

    /// <summary>The label's outline with tightened spacing, so "10" stays legible in a narrow corner.</summary>
    private static SKPath Glyphs(SKTypeface face, string text)
    {
        using var font = new SKFont(face, 100);
        var result = new SKPath();
        float x = 0;
        foreach (char ch in text)
        {
            using var g = font.GetTextPath(ch.ToString(), new SKPoint(0, 0));
            var gb = g.TightBounds;
            g.Transform(SKMatrix.CreateTranslation(x - gb.Left, 0));
            result.AddPath(g);
            x += gb.Width + 6;
        }
        return result;
    }
}
