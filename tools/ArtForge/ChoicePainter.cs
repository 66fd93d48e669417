/*
 * Draws the pictures a player picks from in the choice dialogs, plus a wand image. Write first
 * builds one list of styles, the catalogue's themes followed by recoloured copies, and then passes
 * it to BackPainter for the card backs and to BackgroundPainter for the backdrops. The wand is
 * drawn here in pixels and depends on neither theme nor seed. File numbers follow the position in
 * the list, so reordering the catalogue changes which picture a number shows.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>
/// The pictures of the choice dialogs and the wand: small backdrops ("Textures/UI/BG/BGnn"), twelve card backs
/// ("Card-Back-BG-nn", the six theme patterns in their own and in swapped colours) and the magic wand.
/// </summary>
public static class ChoicePainter
{
    public const string BackdropFolder = "Textures/UI/BG";
    public const string CardBackFolder = "Textures/UI/CardBack";
    public const string WandFolder = "Textures/UI/Wand";
    public const int BackdropWidth = 180, BackdropHeight = 320;
    public const int WandSide = 256;

    /// <summary>Second colourways of the backs and backdrops, one per theme in catalogue order.</summary>
    private static readonly (SKColor A, SKColor B, SKColor Accent, SKColor Table)[] Alternates =
    [
        (new SKColor(0x1f, 0x4e, 0x8c), new SKColor(0x12, 0x2c, 0x55), new SKColor(0xf2, 0xd0, 0x7a), new SKColor(0x2a, 0x3f, 0x6e)),
        (new SKColor(0x2e, 0x7d, 0x4f), new SKColor(0x17, 0x45, 0x2b), new SKColor(0xe8, 0xf2, 0xc8), new SKColor(0x35, 0x5e, 0x3a)),
        (new SKColor(0x3d, 0x2a, 0x6b), new SKColor(0x22, 0x16, 0x40), new SKColor(0xe9, 0xc4, 0x6a), new SKColor(0x4a, 0x2c, 0x5c)),
        (new SKColor(0x8c, 0x2b, 0x2b), new SKColor(0x4a, 0x12, 0x18), new SKColor(0xf5, 0xe6, 0xb0), new SKColor(0x6b, 0x2a, 0x22)),
        (new SKColor(0x6b, 0x4a, 0x1e), new SKColor(0x3b, 0x27, 0x0e), new SKColor(0xf0, 0xdc, 0x9a), new SKColor(0x5c, 0x4a, 0x2e)),
        (new SKColor(0x1e, 0x5f, 0x66), new SKColor(0x0e, 0x33, 0x38), new SKColor(0xf7, 0xc9, 0x8a), new SKColor(0x23, 0x4f, 0x52)),
    ];

    /// <summary>
    /// Writes the files without clearing old ones; AssetForge empties the three folders before
    /// calling it.
    /// </summary>
    public static void Write(SpriteWriter writer, ulong seed)
    {
        IReadOnlyList<ThemeStyle> themes = ThemeCatalog.All;
        var styles = new List<ThemeStyle>(themes);
        for (int i = 0; i < themes.Count; i++)
        {
            // The remainder reuses the colour sets from the start if the catalogue has more themes
            // than there are sets.
            var (a, b, accent, table) = Alternates[i % Alternates.Length];
            // The copy keeps the theme's back pattern and surface and changes the colours, so
            // theme i and its second version at themes.Count + i share a design.
            styles.Add(themes[i] with { BackA = a, BackB = b, BackAccent = accent, Table = table, Background = themes[i].Background + "_alt" });
        }
        for (int i = 0; i < styles.Count; i++)
        {
            var t = styles[i];
            var rng = Rng.For(seed, "card-back-bg-" + (i + 1));
            writer.Units(Path.Combine(CardBackFolder, $"Card-Back-BG-{i + 1:D2}.png"), CardGeometry.Width, CardGeometry.Height, c => BackPainter.Draw(c, t, rng));
        }
        // Eight backdrops: every theme's table and two of the second colourways.
        for (int i = 0; i < themes.Count + 2; i++)
        {
            // The i + 1 passes over the first recoloured style: with six themes, backdrops 7 and 8
            // use styles[7] and styles[8], the second versions of themes two and three. This needs
            // at least three themes to stay inside the list.
            var t = styles[i < themes.Count ? i : i + 1];
            // The image is disposed at the end of each pass, so the lambda that draws it must have
            // run by then.
            using var full = BackgroundPainter.Paint(t, Rng.For(seed, "backdrop-" + (i + 1)));
            writer.Pixels(Path.Combine(BackdropFolder, $"BG{i + 1:D2}.png"), BackdropWidth, BackdropHeight, c =>
            {
                using var paint = new SKPaint { IsAntialias = true };
                // Going from 720 by 1280 to 180 by 320 is a quarter on both axes, so nothing is
                // stretched.
                c.DrawImage(full, new SKRect(0, 0, BackdropWidth, BackdropHeight), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
            }, opaque: true);
        }
        writer.Pixels(Path.Combine(WandFolder, "magic_wand.png"), WandSide, WandSide, Wand);
    }

    /// <summary>A dark stick with silver ends from the lower right, a gold star at the upper left with sparkles round it.</summary>
    private static void Wand(SKCanvas c)
    {
        float s = WandSide;
        var tip = new SKPoint(s * 0.2f, s * 0.2f);
        var end = new SKPoint(s * 0.9f, s * 0.9f);
        using var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.085f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0, 0, 0, 70) };
        c.DrawLine(tip.X + 6, tip.Y + 8, end.X + 6, end.Y + 8, shadow);
        using var stick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.07f, StrokeCap = SKStrokeCap.Round };
        // The gradient is slanted against the stick and clamped. On the stick's centre line it
        // holds the first colour up to 0.4 of the side and the second from 0.65 on.
        stick.Shader = SKShader.CreateLinearGradient(new SKPoint(s * 0.5f, s * 0.45f), new SKPoint(s * 0.45f, s * 0.55f),
            [new SKColor(0x5a, 0x3a, 0x8c), new SKColor(0x24, 0x12, 0x40)], SKShaderTileMode.Clamp);
        c.DrawLine(tip.X, tip.Y, end.X, end.Y, stick);
        // Slightly wider than the stick, 0.075 against 0.07, so the silver covers its edges.
        using var cap = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.075f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xe4, 0xe8, 0xf0) };
        c.DrawLine(s * 0.8f, s * 0.8f, end.X, end.Y, cap);
        c.DrawLine(s * 0.34f, s * 0.34f, s * 0.37f, s * 0.37f, cap);

        using var glow = new SKPaint { IsAntialias = true };
        // The glow fades to zero alpha at 0.2 of the side, just where it meets the left and top
        // borders, so no cut edge shows.
        glow.Shader = SKShader.CreateRadialGradient(tip, s * 0.2f, [new SKColor(255, 236, 150, 200), new SKColor(255, 220, 120, 0)], SKShaderTileMode.Clamp);
        c.DrawCircle(tip, s * 0.2f, glow);
        using var star = Star(tip, s * 0.14f, s * 0.06f);
        using var gold = new SKPaint { IsAntialias = true };
        gold.Shader = SKShader.CreateRadialGradient(new SKPoint(tip.X - 6, tip.Y - 6), s * 0.16f, [new SKColor(0xff, 0xf6, 0xc0), new SKColor(0xf2, 0xb8, 0x38)], SKShaderTileMode.Clamp);
        c.DrawPath(star, gold);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = new SKColor(0xb0, 0x74, 0x10), StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(star, rim);
        using var sparkle = new SKPaint { IsAntialias = true, Color = new SKColor(255, 250, 220) };
        // Each entry is x, y and half the sparkle's size, as fractions of the side: 0.035 gives
        // 256 * 0.035 * 2, about 18 pixels from centre to tip.
        foreach (var (x, y, r) in new[] { (0.44f, 0.08f, 0.035f), (0.07f, 0.45f, 0.03f), (0.42f, 0.3f, 0.022f), (0.1f, 0.06f, 0.02f) })
            BackPainter.Sparkle(c, s * x, s * y, s * r * 2f, sparkle);
    }

    /// <summary>
    /// Ten corners 36 degrees apart alternate between the outer and inner radius, which makes five
    /// points. The first is at -90 degrees, straight up because y points down. The caller disposes
    /// the path.
    /// </summary>
    private static SKPath Star(SKPoint centre, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            var p = new SKPoint(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        return path;
    }
}
