/*
 * Produces one icon and two pictures for each entry in Apps, and then a single icon that combines
 * them all. Write opens one SpriteWriter per folder and hands it painting callbacks. Portrait and
 * Landscape take the same steps in the same order, Backdrop, motif, Words and Button, and differ
 * in their coordinates. Icon scales with its box, which lets MoreGames reuse it at a smaller size.
 * The two typefaces belong to the caller and are not disposed here.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>
/// The maker's other apps, as the self-promotion shows them: per app an icon and a portrait and a landscape
/// picture, plus one "more games" icon that belongs to no app. Written into the asset server's
/// "remote_config/icon/" and "remote_config/pic/", the folders its "remote_config/conf/normal.conf" names.
/// </summary>
public sealed class PromoPainter(SKTypeface bold, SKTypeface regular)
{
    public const string IconFolder = "remote_config/icon";
    public const string PicFolder = "remote_config/pic";
    public const int IconSize = 192;
    public const string MoreGamesIcon = "moregames.png";

    /// <summary>One promoted app: its file stem, what it is called and says, its colours and its picture.</summary>
    public sealed record App(string Stem, string Title, string Tagline, SKColor Top, SKColor Bottom, SKColor Accent, PromoMotif.Kind Motif);

    /// <summary>
    /// The first value becomes the file name, as in spidergrove.png, spidergrove_p.png and
    /// spidergrove_l.png, so it must be unique or entries would share names. The order here is also
    /// the order of the cells in MoreGames.
    /// </summary>
    public static readonly App[] Apps =
    [
        new("spidergrove", "Spider Grove", "Build every suit in the quiet woods", new(30, 88, 62), new(8, 36, 26), new(214, 226, 220), PromoMotif.Kind.Spider),
        new("pyramidsun", "Pyramid Sun", "Pair to thirteen under the desert sun", new(236, 140, 60), new(120, 40, 56), new(255, 214, 110), PromoMotif.Kind.Pyramid),
        new("tilegarden", "Tile Garden", "Match the blossoms, clear the beds", new(52, 150, 146), new(18, 70, 84), new(250, 236, 200), PromoMotif.Kind.Tiles),
        new("sudokulantern", "Sudoku Lantern", "One glowing number at a time", new(40, 52, 110), new(12, 14, 40), new(255, 196, 90), PromoMotif.Kind.Lantern),
    ];

    private static readonly SKColor Ivory = new(251, 248, 240);

    public void Write(string content, TextWriter log)
    {
        var icons = new SpriteWriter(Path.Combine(content, IconFolder));
        var pics = new SpriteWriter(Path.Combine(content, PicFolder));
        foreach (var app in Apps)
        {
            icons.Pixels(app.Stem + ".png", IconSize, IconSize, c => Icon(c, app, new SKRect(0, 0, IconSize, IconSize)));
            // The pictures can be marked opaque because Backdrop fills the whole canvas; the icons
            // leave their rounded corners unpainted and so are not marked.
            pics.Pixels(app.Stem + "_p.png", 720, 1280, c => Portrait(c, app), opaque: true);
            pics.Pixels(app.Stem + "_l.png", 1280, 720, c => Landscape(c, app), opaque: true);
        }
        icons.Pixels(MoreGamesIcon, IconSize, IconSize, MoreGames);
        log.WriteLine($"promotion: {icons.Count} icons in {icons.Root}, {pics.Count} pictures in {pics.Root} ({(icons.Bytes + pics.Bytes) / 1024} KiB)");
    }

    private void Icon(SKCanvas c, App app, SKRect box)
    {
        // Each measure is a share of the box width, so the look is the same at any size: at 192
        // the corner radius is about 42, and at 75 it is 16.5.
        float r = box.Width * 0.22f, pad = box.Width * 0.03f;
        var tile = new SKRect(box.Left + pad, box.Top + pad, box.Right - pad, box.Bottom - pad);
        using var bg = Gradient(app, tile);
        c.DrawRoundRect(tile, r, r, bg);
        using var rim = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = box.Width * 0.02f, Color = app.Accent.WithAlpha(150) };
        c.DrawRoundRect(Inset(tile, box.Width * 0.035f), r * 0.8f, r * 0.8f, rim);
        c.Save();
        // Motifs may reach outside their box, so they are clipped to the rounded tile. The Restore
        // below lifts the clip again; without it, the next icon MoreGames paints on this canvas
        // would be cut off by this one.
        c.ClipRoundRect(new SKRoundRect(tile, r, r), antialias: true);
        PromoMotif.Draw(c, app.Motif, Inset(tile, box.Width * 0.1f), app.Accent, bold);
        c.Restore();
    }

    /// <summary>The four apps' icons in a two-by-two grid on the game's felt: the maker's "more games" tile.</summary>
    private void MoreGames(SKCanvas c)
    {
        var tile = new SKRect(6, 6, IconSize - 6, IconSize - 6);
        using var felt = new SKPaint { IsAntialias = true, Color = new SKColor(22, 110, 56) };
        c.DrawRoundRect(tile, 42, 42, felt);
        // The 30 taken off is three gaps of 10, left, middle and right: a tile 180 wide gives
        // cells of 75.
        float cell = (tile.Width - 30) / 2;
        for (int i = 0; i < Apps.Length; i++)
        {
            // Two columns, filled row by row: entry 3 starts at (101, 101). There is room for two
            // rows only, as a fifth entry would start at y 186, the bottom edge of the tile.
            float x = tile.Left + 10 + (i % 2) * (cell + 10), y = tile.Top + 10 + (i / 2) * (cell + 10);
            Icon(c, Apps[i], new SKRect(x, y, x + cell, y + cell));
        }
    }

    private void Portrait(SKCanvas c, App app)
    {
        const float w = 720, h = 1280;
        Backdrop(c, app, w, h);
        // A 500 pixel square makes one motif unit five pixels.
        PromoMotif.Draw(c, app.Motif, new SKRect(110, 170, 610, 670), app.Accent, bold);
        Words(c, app, w / 2, 820, 76, 34);
        Button(c, app, new SKRect(190, 1010, 530, 1110), 42);
    }

    private void Landscape(SKCanvas c, App app)
    {
        const float w = 1280, h = 720;
        Backdrop(c, app, w, h);
        PromoMotif.Draw(c, app.Motif, new SKRect(110, 130, 570, 590), app.Accent, bold);
        // The words are centred on x 905, the middle of the button below them, to the right of the
        // motif.
        Words(c, app, 905, 290, 64, 30);
        Button(c, app, new SKRect(745, 450, 1065, 542), 40);
    }

    private static void Backdrop(SKCanvas c, App app, float w, float h)
    {
        var all = new SKRect(0, 0, w, h);
        using var bg = Gradient(app, all);
        c.DrawRect(all, bg);
        // The radius follows the longer side, so both orientations get a glow of 768 pixels,
        // centred 30 percent down and fading to a clear accent.
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.3f), Math.Max(w, h) * 0.6f,
                [app.Accent.WithAlpha(60), app.Accent.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        c.DrawRect(all, glow);
        using var rim = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 6, Color = app.Accent.WithAlpha(170) };
        c.DrawRoundRect(Inset(all, 18), 28, 28, rim);
    }

    private void Words(SKCanvas c, App app, float x, float y, float titleSize, float lineSize)
    {
        using var titleFont = new SKFont(bold, titleSize);
        using var lineFont = new SKFont(regular, lineSize);
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        using var title = new SKPaint { IsAntialias = true, Color = Ivory };
        using var line = new SKPaint { IsAntialias = true, Color = app.Accent };
        // The blurred copy goes first, shifted by (3, 5), so that the title lies on top of its own
        // shadow.
        c.DrawText(app.Title, x + 3, y + 5, SKTextAlign.Center, titleFont, shadow);
        c.DrawText(app.Title, x, y, SKTextAlign.Center, titleFont, title);
        // Here y is the title's baseline, and the tagline sits two of its own text sizes lower: in
        // the portrait picture, 820 + 68 = 888.
        c.DrawText(app.Tagline, x, y + lineSize * 2f, SKTextAlign.Center, lineFont, line);
    }

    private void Button(SKCanvas c, App app, SKRect box, float textSize)
    {
        // A radius of half the height rounds the ends into full half circles.
        float r = box.Height / 2;
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        c.DrawRoundRect(new SKRect(box.Left, box.Top + 6, box.Right, box.Bottom + 6), r, r, shadow);
        // Running from a paler accent at the top to the plain accent at the bottom, the fill makes
        // the button look raised.
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom),
                [Colors.Mix(app.Accent, SKColors.White, 0.35f), app.Accent], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(box, r, r, fill);
        using var font = new SKFont(bold, textSize);
        using var ink = new SKPaint { IsAntialias = true, Color = Colors.Mix(app.Bottom, SKColors.Black, 0.2f) };
        // The baseline lies 0.36 of the text size below the middle, about 15 pixels at size 42,
        // which centres the capitals by eye.
        c.DrawText("Play free", box.MidX, box.MidY + textSize * 0.36f, SKTextAlign.Center, font, ink);
    }

    /// <summary>
    /// Each call makes a new paint that the caller must dispose, as both callers do with using. The
    /// gradient spans the given box, so a small icon still shows the full range from Top to Bottom.
    /// </summary>
    private static SKPaint Gradient(App app, SKRect box) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(box.MidX, box.Top), new SKPoint(box.MidX, box.Bottom), [app.Top, app.Bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The result keeps a positive size only while the inset is less than half of the shorter side.
    /// </summary>
    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}
