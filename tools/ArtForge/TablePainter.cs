/*
 * Draws table sprites straight onto a canvas supplied by the caller, in the units of CardGeometry.
 * Shadow and EmptyPile are laid out from the card size, while Effect fills a square of side
 * EffectSide. EmptyPile and Effect both take their suit mark from SuitShapes.Path and fill it with
 * translucent white, without the gradient or rim of SuitShapes.Draw.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Theme-independent table sprites: the card shadow, empty-pile outlines and the foundation effects.</summary>
public static class TablePainter
{
    public static void Shadow(SKCanvas c)
    {
        // Shifting the card shape by the margin leaves room above and to the left for the blur to
        // spread.
        float m = CardGeometry.ShadowMargin;
        using var paint = new SKPaint
        {
            IsAntialias = true, Color = SKColors.Black.WithAlpha(120),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.6f),
        };
        using var rr = new SKRoundRect(SKRect.Create(m, m, CardGeometry.Width, CardGeometry.Height), CardGeometry.CornerRadius);
        c.DrawRoundRect(rr, paint);
    }

    /// <summary>
    /// A null suit gives the outlines alone, without a mark in the middle.
    /// </summary>
    public static void EmptyPile(SKCanvas c, Suit? suit)
    {
        using var rr = FacePainter.Outline(1f);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(26) };
        c.DrawRoundRect(rr, fill);
        using var line = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.3f, Color = SKColors.White.WithAlpha(120),
        };
        c.DrawRoundRect(rr, line);
        using var inner = FacePainter.Outline(4f);
        // The same paint is reused, so it may change only after the outer outline has been drawn.
        line.StrokeWidth = 0.5f;
        line.Color = SKColors.White.WithAlpha(55);
        c.DrawRoundRect(inner, line);
        if (suit is { } s)
        {
            using var path = SuitShapes.Path(s, SKRect.Create(CardGeometry.Width / 2f - 25, CardGeometry.Height / 2f - 25, 50, 50));
            using var mark = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(70) };
            c.DrawPath(path, mark);
        }
    }

    /// <summary>A soft glow with rays and sparkles, warm for red suits and silvery for black ones; drawn over the foundation.</summary>
    public static void Effect(SKCanvas c, Suit s, Rng rng)
    {
        float side = CardGeometry.EffectSide, mid = side / 2;
        var core = s.IsRed() ? SKColor.Parse("#FFD27A") : SKColor.Parse("#DDEBFF");
        var tint = s.IsRed() ? SKColor.Parse("#FF5A4E") : SKColor.Parse("#7FA8FF");
        using var glow = new SKPaint { IsAntialias = true };
        // Alpha reaches 0 exactly at the circle's edge, so the glow ends without a visible rim;
        // keeping the tint there holds the hue while it fades.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), mid,
            [core.WithAlpha(230), tint.WithAlpha(120), tint.WithAlpha(0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(mid, mid, mid, glow);
        using var ray = new SKPaint { IsAntialias = true };
        // Random values are drawn in a fixed order: one per ray, then angle, distance, alpha and
        // size for each sparkle. Reordering these calls changes which value feeds what, and so the
        // picture.
        for (int i = 0; i < 12; i++)
        {
            // Rays sit 30 degrees apart, and a jitter of about 4.6 degrees either way is too small
            // for neighbours to swap places.
            float a = i * MathF.PI / 6 + rng.Range(-0.08f, 0.08f);
            float len = mid * (i % 2 == 0 ? 0.95f : 0.7f);
            var tip = new SKPoint(mid + MathF.Cos(a) * len, mid + MathF.Sin(a) * len);
            using var p = new SKPath();
            // Each ray is a thin triangle: its base is 8 units wide across the centre, at right
            // angles to the ray.
            p.MoveTo(mid + MathF.Cos(a + MathF.PI / 2) * 4, mid + MathF.Sin(a + MathF.PI / 2) * 4);
            p.LineTo(tip);
            p.LineTo(mid + MathF.Cos(a - MathF.PI / 2) * 4, mid + MathF.Sin(a - MathF.PI / 2) * 4);
            p.Close();
            // The gradient radius equals this ray's length, so long and short rays both fade out
            // at their own tips.
            ray.Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), len, [core.WithAlpha(200), core.WithAlpha(0)], SKShaderTileMode.Clamp);
            c.DrawPath(p, ray);
        }
        using var sparkle = new SKPaint { IsAntialias = true, Color = SKColors.White };
        for (int i = 0; i < 14; i++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2), d = rng.Range(mid * 0.3f, mid * 0.85f);
            sparkle.Color = SKColors.White.WithAlpha((byte)rng.Range(150, 255));
            BackPainter.Sparkle(c, mid + MathF.Cos(a) * d, mid + MathF.Sin(a) * d, rng.Range(2.5f, 6f), sparkle);
        }
        // Drawn last, so that the suit stays readable above the rays and sparkles.
        using var path = SuitShapes.Path(s, SKRect.Create(mid - 22, mid - 22, 44, 44));
        using var mark = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(200) };
        c.DrawPath(path, mark);
    }
}
