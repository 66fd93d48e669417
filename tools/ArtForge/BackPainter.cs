/*
 * Paints the back of a card in one of six patterns chosen by the theme. Draw lays down the light
 * margin, clips to the inner rectangle, runs one pattern method and then adds the frame and edge
 * lines on top. The pattern methods fill the whole inner rectangle, overshooting its sides and
 * leaving the clip to trim them, and finish with a centre ornament. Stars is the one pattern that
 * uses the random stream; the others depend on the theme alone. Sizes are in card units from
 * CardGeometry.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Card backs: a light margin, then a theme pattern framed by a fine line and a centre medallion.</summary>
public static class BackPainter
{
    /// <summary>
    /// Light border between the card's edge and the pattern. It leaves an inner area of 96 - 9 = 87
    /// by 136 - 9 = 127 units.
    /// </summary>
    private const float Margin = 4.5f;

    public static void Draw(SKCanvas c, ThemeStyle t, Rng rng)
    {
        using var outer = FacePainter.Outline();
        using var margin = new SKPaint { IsAntialias = true, Color = Colors.Mix(t.BackAccent, SKColors.White, 0.55f) };
        c.DrawRoundRect(outer, margin);
        var inner = SKRect.Create(Margin, Margin, CardGeometry.Width - 2 * Margin, CardGeometry.Height - 2 * Margin);
        using var innerRect = new SKRoundRect(inner, CardGeometry.CornerRadius - 3);
        // The clip holds for the pattern only. Restore must come before the frame and edge,
        // because the edge line runs outside the inner rectangle and would be cut away.
        c.Save();
        c.ClipRoundRect(innerRect, antialias: true);
        switch (t.Back)
        {
            case BackPattern.Lattice: Lattice(c, t, inner); break;
            case BackPattern.Waves: Waves(c, t, inner); break;
            case BackPattern.Damask: Damask(c, t, inner); break;
            case BackPattern.Stars: Stars(c, t, inner, rng); break;
            case BackPattern.Garden: Garden(c, t, inner); break;
            // Any pattern without a case of its own is drawn as Deco.
            default: Deco(c, t, inner); break;
        }
        c.Restore();
        using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.7f, Color = t.BackAccent };
        // The radius shrinks with the inset so the corners stay roughly parallel: 7 for the card,
        // 4 for the inner area, 2.5 for this line.
        using var frameRect = new SKRoundRect(SKRect.Inflate(inner, -2.2f, -2.2f), CardGeometry.CornerRadius - 4.5f);
        c.DrawRoundRect(frameRect, frame);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.8f, Color = Colors.Mix(t.BackB, SKColors.Gray, 0.4f) };
        using var edgeRect = FacePainter.Outline(0.6f);
        c.DrawRoundRect(edgeRect, edge);
    }

    /// <summary>
    /// The caller owns the paint and disposes it, as with Line.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    private static SKPaint Line(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// The radius is 0.65 of the height, about 82.6 for the 127-unit inner area. Its corners lie
    /// about 77 from the middle, so they get close to the second colour without quite reaching it.
    /// </summary>
    private static void Gradient(SKCanvas c, SKRect r, SKColor a, SKColor b)
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), r.Height * 0.65f, [a, b], SKShaderTileMode.Clamp);
        c.DrawRect(r, p);
    }

    private static void Lattice(SKCanvas c, ThemeStyle t, SKRect r)
    {
        Gradient(c, r, t.BackA, Colors.Mix(t.BackA, t.BackB, 0.6f));
        using var dark = Line(t.BackB, 1.4f);
        using var light = Line(t.BackAccent.WithAlpha(120), 0.45f);
        const float step = 7f;
        // Each start point on the top edge sends one line down-left and one down-right at 45
        // degrees, since the sideways shift equals the height. Starting a full height before the
        // left side and ending a full height past the right lets the slanted lines reach the
        // bottom corners too.
        for (float d = -r.Height; d < r.Width + r.Height; d += step)
        {
            c.DrawLine(r.Left + d, r.Top, r.Left + d - r.Height, r.Bottom, dark);
            c.DrawLine(r.Left + d, r.Top, r.Left + d + r.Height, r.Bottom, dark);
            // The thin light line lies on the wider dark one, leaving a dark border of about 0.5
            // units on each side.
            c.DrawLine(r.Left + d, r.Top, r.Left + d - r.Height, r.Bottom, light);
            c.DrawLine(r.Left + d, r.Top, r.Left + d + r.Height, r.Bottom, light);
        }
        using var dot = Fill(t.BackAccent.WithAlpha(200));
        for (float y = r.Top; y <= r.Bottom; y += step / 2)
            for (float x = r.Left + ((int)MathF.Round((y - r.Top) / (step / 2)) % 2 == 0 ? 0 : step / 2); x <= r.Right; x += step)
                c.DrawCircle(x, y, 0.55f, dot);
        Medallion(c, t, r, Suit.Hearts);
    }

    private static void Waves(SKCanvas c, ThemeStyle t, SKRect r)
    {
        using var bg = new SKPaint { IsAntialias = true };
        bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [t.BackA, t.BackB], SKShaderTileMode.Clamp);
        c.DrawRect(r, bg);
        const float rad = 6f;
        int row = 0;
        // The colour is a placeholder; the loop sets it for each row.
        using var scale = Fill(SKColors.Transparent);
        using var rim = Line(t.BackAccent.WithAlpha(150), 0.6f);
        using var rim2 = Line(t.BackAccent.WithAlpha(70), 0.4f);
        // Rows are 4.5 apart but the half discs are 6 deep, so each row covers the lowest 1.5
        // units of the one above. Drawing from top to bottom is what makes them overlap like
        // scales.
        for (float y = r.Top - rad; y < r.Bottom + rad; y += rad * 0.75f, row++)
        {
            // The sine moves shade between 0 and 1 over about 11 rows, giving broad light and dark
            // bands. With the 0.7 factor a row goes at most 70 percent of the way to BackB.
            float shade = 0.5f + 0.5f * MathF.Sin(row * 0.55f);
            scale.Color = Colors.Mix(t.BackA, t.BackB, shade * 0.7f);
            for (float x = r.Left - rad + (row % 2) * rad; x < r.Right + rad * 2; x += rad * 2)
            {
                var oval = new SKRect(x - rad, y - rad, x + rad, y + rad);
                using var arc = new SKPath();
                // Angles run clockwise from the right because y points down, so 0 to 180 is the
                // lower half. The path stays open: filling closes it by itself, while the rim
                // stroke gets no line across the top.
                arc.AddArc(oval, 0, 180);
                c.DrawPath(arc, scale);
                c.DrawPath(arc, rim);
                using var arc2 = new SKPath();
                arc2.AddArc(SKRect.Inflate(oval, -2.3f, -2.3f), 20, 140);
                c.DrawPath(arc2, rim2);
            }
        }
        Medallion(c, t, r, Suit.Diamonds);
    }

    /// <summary>
    /// One petal is drawn above the centre and the canvas is turned about (x, y) for each copy;
    /// four petals stand at 0, 90, 180 and 270 degrees. Save and Restore keep the turns from adding
    /// up. The dot comes last and hides the petals' inner ends, since its radius of 0.22 passes
    /// their start at 0.15.
    /// </summary>
    private static void Rosette(SKCanvas c, float x, float y, float radius, int petals, SKColor color, SKColor centre)
    {
        using var p = Fill(color);
        for (int i = 0; i < petals; i++)
        {
            c.Save();
            c.RotateDegrees(i * 360f / petals, x, y);
            c.DrawOval(new SKRect(x - radius * 0.22f, y - radius, x + radius * 0.22f, y - radius * 0.15f), p);
            c.Restore();
        }
        using var dot = Fill(centre);
        c.DrawCircle(x, y, radius * 0.22f, dot);
    }

    private static void Damask(SKCanvas c, ThemeStyle t, SKRect r)
    {
        Gradient(c, r, t.BackA, t.BackB);
        const float step = 14f;
        int row = 0;
        for (float y = r.Top + 2; y < r.Bottom + step; y += step / 2, row++)
            for (float x = r.Left + (row % 2 == 0 ? 1 : 1 + step / 2); x < r.Right + step; x += step)
            {
                Rosette(c, x, y, 4.2f, 4, t.BackAccent.WithAlpha(110), t.BackAccent.WithAlpha(170));
            }
        using var ring = Line(t.BackAccent.WithAlpha(140), 0.5f);
        c.DrawCircle(r.MidX, r.MidY, 26, ring);
        c.DrawCircle(r.MidX, r.MidY, 24, ring);
        // The disc stops at radius 21, inside the rings at 24 and 26, so the pattern still shows
        // between them. It has to precede the two rosettes, which lie on it.
        using var disc = Fill(t.BackB.WithAlpha(230));
        c.DrawCircle(r.MidX, r.MidY, 21, disc);
        Rosette(c, r.MidX, r.MidY, 19, 12, t.BackAccent.WithAlpha(200), t.BackAccent);
        Rosette(c, r.MidX, r.MidY, 10, 8, t.BackA, t.BackAccent);
    }

    /// <summary>
    /// The order of the random calls is part of the result: adding, removing or swapping one
    /// changes the later stars for the same seed.
    /// </summary>
    private static void Stars(SKCanvas c, ThemeStyle t, SKRect r, Rng rng)
    {
        Gradient(c, r, t.BackA, t.BackB);
        using var star = Fill(SKColors.White);
        for (int i = 0; i < 140; i++)
        {
            float x = r.Left + (float)rng.NextDouble() * r.Width, y = r.Top + (float)rng.NextDouble() * r.Height;
            star.Color = Colors.Mix(SKColors.White, t.BackAccent, (float)rng.NextDouble()).WithAlpha((byte)rng.Range(90, 230));
            c.DrawCircle(x, y, rng.Range(0.25f, 0.75f), star);
        }
        star.Color = t.BackAccent;
        for (int i = 0; i < 16; i++)
        {
            // The 4-unit border is wider than the largest sparkle size of 3.2, so the points stay
            // inside the rectangle.
            float x = r.Left + 4 + (float)rng.NextDouble() * (r.Width - 8), y = r.Top + 4 + (float)rng.NextDouble() * (r.Height - 8);
            // Leaves a 48-unit square free for the moon and its glow of radius 22. A skipped
            // sparkle draws no size from the stream, and fewer than 16 may appear.
            if (MathF.Abs(x - r.MidX) < 24 && MathF.Abs(y - r.MidY) < 24) continue;
            Sparkle(c, x, y, rng.Range(1.6f, 3.2f), star);
        }
        // Crescent moon in the middle.
        using var moon = new SKPath();
        moon.AddCircle(r.MidX, r.MidY, 15);
        using var bite = new SKPath();
        bite.AddCircle(r.MidX + 7, r.MidY - 4, 13);
        // Cutting a circle of radius 13, shifted right and up, from one of radius 15 leaves a
        // crescent that is thickest at the lower left, about 10 units.
        using var crescent = moon.Op(bite, SKPathOp.Difference);
        using var glow = Fill(t.BackAccent.WithAlpha(40));
        c.DrawCircle(r.MidX, r.MidY, 22, glow);
        using var moonPaint = Fill(t.BackAccent);
        // Op returns null when the path operation fails; the card then shows the glow without a
        // moon.
        if (crescent != null) c.DrawPath(crescent, moonPaint);
    }

    /// <summary>
    /// Four-pointed star whose tips lie size away from the centre. The control points sit only 0.22
    /// of size out on each axis, which pulls the sides inward. ChoicePainter uses it too; the paint
    /// stays the caller's.
    /// </summary>
    public static void Sparkle(SKCanvas c, float x, float y, float size, SKPaint paint)
    {
        using var p = new SKPath();
        float w = size * 0.22f;
        p.MoveTo(x, y - size);
        p.QuadTo(x + w, y - w, x + size, y);
        p.QuadTo(x + w, y + w, x, y + size);
        p.QuadTo(x - w, y + w, x - size, y);
        p.QuadTo(x - w, y - w, x, y - size);
        p.Close();
        c.DrawPath(p, paint);
    }

    private static void Garden(SKCanvas c, ThemeStyle t, SKRect r)
    {
        Gradient(c, r, t.BackA, t.BackB);
        const float step = 13f;
        using var leaf = Fill(Colors.Mix(t.BackA, SKColors.White, 0.25f).WithAlpha(200));
        using var vine = Line(Colors.Mix(t.BackA, SKColors.White, 0.18f).WithAlpha(150), 0.5f);
        int row = 0;
        for (float y = r.Top + 3; y < r.Bottom + step; y += step, row++)
        {
            using var wave = new SKPath();
            wave.MoveTo(r.Left - 4, y + step / 2);
            for (float x = r.Left - 4; x < r.Right + step; x += step)
                wave.QuadTo(x + step / 4, y + step / 2 + (row % 2 == 0 ? 3 : -3), x + step / 2, y + step / 2);
            c.DrawPath(wave, vine);
            // The product is a float before it is halved, so odd rows shift by 6.5. Each leaf is
            // drawn before its own flower, which lies on top where they meet.
            for (float x = r.Left + 3 + (row % 2) * step / 2; x < r.Right + step; x += step)
            {
                c.DrawOval(new SKRect(x + 2.5f, y + 2.2f, x + 6.5f, y + 4.2f), leaf);
                Rosette(c, x, y, 3.4f, 5, t.BackAccent.WithAlpha(220), SKColor.Parse("#F3C85A"));
            }
        }
        using var disc = Fill(t.BackB.WithAlpha(235));
        c.DrawOval(new SKRect(r.MidX - 20, r.MidY - 26, r.MidX + 20, r.MidY + 26), disc);
        using var ring = Line(t.BackAccent, 0.7f);
        c.DrawOval(new SKRect(r.MidX - 18, r.MidY - 24, r.MidX + 18, r.MidY + 24), ring);
        Rosette(c, r.MidX, r.MidY, 13, 8, t.BackAccent, SKColor.Parse("#F3C85A"));
    }

    private static void Deco(SKCanvas c, ThemeStyle t, SKRect r)
    {
        using (var ground = Fill(t.BackB)) c.DrawRect(r, ground);
        const float rad = 9f;
        int row = 0;
        using var fan = Fill(t.BackA);
        using var ray = Line(t.BackB, 0.6f);
        using var rim = Line(t.BackAccent, 0.6f);
        // Rows are one radius apart and the fans are upper half discs, so the rows touch without
        // overlapping and the ground colour shows between the arcs. Odd rows shift by one radius.
        for (float y = r.Top; y < r.Bottom + rad * 2; y += rad, row++)
        {
            fan.Color = row % 2 == 0 ? t.BackA : Colors.Mix(t.BackA, t.BackAccent, 0.35f);
            for (float x = r.Left + (row % 2) * rad; x < r.Right + rad * 2; x += rad * 2)
            {
                var oval = new SKRect(x - rad, y - rad, x + rad, y + rad);
                using var half = new SKPath();
                half.AddArc(oval, 180, 180);
                half.Close();
                c.DrawPath(half, fan);
                // Five rays at 30-degree steps cut the fan into six parts. At k = 3 the angle is
                // 270 degrees, straight up with y pointing down.
                for (int k = 1; k < 6; k++)
                {
                    float a = MathF.PI + k * MathF.PI / 6;
                    c.DrawLine(x, y, x + MathF.Cos(a) * rad, y + MathF.Sin(a) * rad, ray);
                }
                // A second, open arc is stroked so that the rim has no line along the fan's base.
                using var arc = new SKPath();
                arc.AddArc(oval, 180, 180);
                c.DrawPath(arc, rim);
            }
        }
        using var band = Fill(t.BackB);
        var mid = new SKRect(r.MidX - 19, r.MidY - 25, r.MidX + 19, r.MidY + 25);
        using var lozenge = new SKPath();
        lozenge.MoveTo(mid.MidX, mid.Top);
        lozenge.LineTo(mid.Right, mid.MidY);
        lozenge.LineTo(mid.MidX, mid.Bottom);
        lozenge.LineTo(mid.Left, mid.MidY);
        lozenge.Close();
        c.DrawPath(lozenge, band);
        using var gold = Line(t.BackAccent, 0.9f);
        c.DrawPath(lozenge, gold);
        using var sun = new SKPaint { IsAntialias = true };
        // The gradient's radius is 11 but the disc's is 9, so its edge stops about 82 percent of
        // the way to BackA.
        sun.Shader = SKShader.CreateRadialGradient(new SKPoint(mid.MidX, mid.MidY), 11, [t.BackAccent, t.BackA], SKShaderTileMode.Clamp);
        c.DrawCircle(mid.MidX, mid.MidY, 9, sun);
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.PI / 8;
            // Rays run from 11 to 15 units out, clear of the disc. The lozenge's sides come within
            // about 15.1 units of the centre, so longer rays would cross its outline.
            c.DrawLine(mid.MidX + MathF.Cos(a) * 11, mid.MidY + MathF.Sin(a) * 11, mid.MidX + MathF.Cos(a) * 15, mid.MidY + MathF.Sin(a) * 15, gold);
        }
    }

    /// <summary>
    /// Centre ornament of Lattice and Waves. The oval is 34 by 44 and the suit gets the 18 by 28
    /// box left after 8 units on each side, clear of the ring.
    /// </summary>
    private static void Medallion(SKCanvas c, ThemeStyle t, SKRect r, Suit suit)
    {
        var box = new SKRect(r.MidX - 17, r.MidY - 22, r.MidX + 17, r.MidY + 22);
        using var disc = Fill(t.BackB);
        c.DrawOval(box, disc);
        using var ring = Line(t.BackAccent, 0.9f);
        c.DrawOval(SKRect.Inflate(box, -2, -2), ring);
        SuitShapes.Draw(c, suit, SKRect.Inflate(box, -8, -8), t.BackAccent, rim: false);
    }
}
