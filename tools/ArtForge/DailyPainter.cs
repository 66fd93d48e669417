/*
 * Draws two crowns and three medals and hands each to a SpriteWriter as a named picture with a
 * drawing callback. Write chooses file name, canvas size, metal and jewels or label; Crown and
 * Medal then draw in their own margin-free coordinates after shifting the canvas by Margin. Both
 * shade their shapes from one Metal, so a new variant needs colours and not new geometry. The
 * typeface passed in serves the medal labels and is not disposed here.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>The daily calendar's awards: the gold and the platinum crown, and the three month medals.</summary>
public sealed class DailyPainter(SKTypeface bold)
{
    public const string Folder = "Textures/Daily";
    public const float CrownWidth = 150f, CrownHeight = 120f, MedalSize = 100f;
    /// <summary>Clear units around each picture, so the atlas's neighbours never bleed into its small mip levels.</summary>
    public const float Margin = 10f;

    /// <summary>
    /// The light and dark tones are the two ends of the gradients; edge is used for outlines,
    /// including the one around a medal's label.
    /// </summary>
    private readonly record struct Metal(SKColor light, SKColor dark, SKColor edge);

    private static readonly Metal Gold = new(new SKColor(255, 226, 110), new SKColor(212, 138, 18), new SKColor(140, 88, 8));
    private static readonly Metal Platinum = new(new SKColor(246, 250, 255), new SKColor(150, 172, 196), new SKColor(88, 108, 132));
    /// <summary>
    /// Position decides both file name and label: 0 is medal_0 with 10, 1 is medal_1 with 20, and a
    /// later entry gets the star.
    /// </summary>
    private static readonly Metal[] Medals =
    [
        new(new SKColor(236, 170, 110), new SKColor(164, 92, 40), new SKColor(112, 58, 22)),
        new(new SKColor(246, 248, 252), new SKColor(160, 168, 180), new SKColor(100, 108, 120)),
        new(new SKColor(255, 226, 110), new SKColor(212, 138, 18), new SKColor(140, 88, 8)),
    ];

    public void Write(SpriteWriter writer)
    {
        // Canvas sizes add the margin on both sides: a crown gets 150 + 20 by 120 + 20 units, a
        // medal 120 by 120.
        writer.Units(Path.Combine(Folder, "crown_gold.png"), CrownWidth + 2 * Margin, CrownHeight + 2 * Margin, c => Crown(c, Gold, [new SKColor(214, 40, 52), new SKColor(36, 150, 84), new SKColor(40, 96, 200)]));
        writer.Units(Path.Combine(Folder, "crown_platinum.png"), CrownWidth + 2 * Margin, CrownHeight + 2 * Margin, c => Crown(c, Platinum, [new SKColor(70, 130, 230), new SKColor(255, 255, 255), new SKColor(70, 130, 230)]));
        for (int i = 0; i < Medals.Length; i++)
        {
            // A for loop shares one variable between its passes, so the callback captures this
            // copy and keeps its own medal even if it runs after the loop has moved on.
            int index = i;
            writer.Units(Path.Combine(Folder, $"medal_{i}.png"), MedalSize + 2 * Margin, MedalSize + 2 * Margin, c => Medal(c, Medals[index], index == 0 ? "10" : index == 1 ? "20" : "\u2605"));
        }
    }

    /// <summary>Three points with pearls over a jewelled band, shaded top to bottom with a soft sheen.</summary>
    private static void Crown(SKCanvas c, Metal metal, SKColor[] jewels)
    {
        // Coordinates below count from the inside of the margin. The shift is not undone here, so
        // a second drawing on the same canvas would start displaced.
        c.Translate(Margin, Margin);
        using var body = new SKPath();
        body.MoveTo(22, 88);
        body.LineTo(12, 34);
        body.LineTo(44, 62);
        body.LineTo(75, 20);
        body.LineTo(106, 62);
        body.LineTo(138, 34);
        body.LineTo(128, 88);
        body.Close();
        var band = SKRect.Create(18, 84, 114, 22);
        // The shadow is the same outline blurred and moved down 3 units; Save and Restore keep
        // that move away from the metal drawn next.
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.Save();
        c.Translate(0, 3);
        c.DrawPath(body, shadow);
        c.DrawRoundRect(band, 5, 5, shadow);
        c.Restore();

        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 18), new SKPoint(0, 108), [metal.light, metal.dark], SKShaderTileMode.Clamp),
        };
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = metal.edge, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(body, fill);
        c.DrawPath(body, edge);
        // The band starts at y 84 and so hides the body's outlined foot at 88.
        c.DrawRoundRect(band, 5, 5, fill);
        c.DrawRoundRect(band, 5, 5, edge);

        using var sheen = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) };
        using var gleam = new SKPath();
        gleam.MoveTo(30, 80);
        gleam.LineTo(24, 50);
        gleam.LineTo(44, 68);
        gleam.LineTo(75, 30);
        gleam.LineTo(72, 52);
        gleam.LineTo(46, 78);
        gleam.Close();
        c.DrawPath(gleam, sheen);

        // The centres repeat the three points of the body path and must move with them. Drawn
        // after the gleam, the pearls stay free of it.
        foreach (var (x, y) in new[] { (12f, 34f), (75f, 20f), (138f, 34f) })
        {
            c.DrawCircle(x, y, 8, fill);
            c.DrawCircle(x, y, 8, edge);
            c.DrawCircle(x - 2.5f, y - 2.5f, 2.5f, sheen);
        }
        float[] xs = [45, 75, 105];
        // Stones are taken by position, so jewels needs at least three colours; a shorter array
        // fails with an index error.
        for (int i = 0; i < xs.Length; i++)
        {
            using var jewel = new SKPaint { IsAntialias = true, Color = jewels[i] };
            c.DrawCircle(xs[i], 95, 6, jewel);
            c.DrawCircle(xs[i], 95, 6, edge);
            c.DrawCircle(xs[i] - 2, 93, 2, sheen);
        }
    }

    /// <summary>A struck disc with a raised rim and its number of days (a star for the whole month).</summary>
    private void Medal(SKCanvas c, Metal metal, string label)
    {
        c.Translate(Margin, Margin);
        const float cx = 50, cy = 50;
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) };
        c.DrawCircle(cx, cy + 2.5f, 45, shadow);
        using var rim = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 5), new SKPoint(0, 95), [metal.light, metal.dark], SKShaderTileMode.Clamp),
        };
        // The face runs dark to light, the reverse of the rim, which makes the middle look sunk
        // below it.
        using var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 14), new SKPoint(0, 86), [metal.dark, metal.light], SKShaderTileMode.Clamp),
        };
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = metal.edge };
        c.DrawCircle(cx, cy, 45, rim);
        c.DrawCircle(cx, cy, 45, edge);
        c.DrawCircle(cx, cy, 35, face);
        c.DrawCircle(cx, cy, 35, edge);

        // Two digits get a smaller size than the single star, so they fit the inner disc of radius
        // 35.
        using var font = new SKFont(bold, label.Length > 1 ? 34 : 40);
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var inkEdge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = metal.edge, StrokeJoin = SKStrokeJoin.Round };
        using var text = font.GetTextPath(label, new SKPoint(0, 0));
        // Centring uses the drawn outline's own bounds, not the font's line height or advance, so
        // digits and star both sit exactly on (50, 50).
        var b = text.TightBounds;
        text.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        // The outline goes first and the white fill covers its inner half, leaving 1.5 of the 3
        // units visible without thinning the strokes.
        c.DrawPath(text, inkEdge);
        c.DrawPath(text, ink);
        using var sheen = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) };
        c.DrawOval(new SKRect(24, 12, 64, 30), sheen);
    }
}
