/*
 * Paints the king, queen and jack pictures in an 80 by 92 unit space with its origin at the top
 * left. Draw is the one public entry: it picks the suit's colours, paints the framed panel, clips
 * the canvas to the panel's inside, then layers body, head, headgear and held object from back to
 * front. Later layers hide the raw edges of earlier ones, so the call order is part of the
 * picture. The helpers keep nothing between calls but share fixed coordinates, with the face
 * centred on x 40, so moving one shape usually means moving its neighbours too.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>
/// Court pictures in the 80 x 92 unit centre area: a framed bust per rank (king with crown, ermine and sceptre;
/// queen with tiara, long hair and a flower; jack with a feathered cap and a halberd), clothed in the suit's colour.
/// </summary>
public static class CourtPainter
{
    /// <summary>
    /// Gradients, clip and panel are derived from these two, but the figures use literal
    /// coordinates, so changing W or H would not rescale the people.
    /// </summary>
    private const float W = 80, H = 92;
    private static readonly SKColor Skin = SKColor.Parse("#F3CDA6");
    private static readonly SKColor SkinShade = SKColor.Parse("#E0A982");
    private static readonly SKColor Ink = SKColor.Parse("#2B1B14");

    /// <summary>
    /// Expects rank 11, 12 or 13. Another rank falls into the jack's branches here and in Body, but
    /// Head tests for 11 itself, so a 10 would get a jack's clothes with the queen's fringe.
    /// </summary>
    public static void Draw(SKCanvas c, ThemeStyle t, Suit s, int rank)
    {
        var suitColor = t.SuitColor(s);
        var robe = Robe(t, s);
        var hair = Hair(s, rank);
        Panel(c, t, s, suitColor);
        // Paired with the Restore at the end, so the clip set next does not stay on the caller's
        // canvas.
        c.Save();
        // The clip begins at 4.5 while the panel's coloured border ends at 3.45 (inset 3 plus half
        // of 0.9), so no part of the figure can cover the border. Shapes that run down to H are
        // cut off at 87.5, which gives the bust a clean lower edge.
        using (var clip = new SKRoundRect(SKRect.Create(4.5f, 4.5f, W - 9, H - 9), 4))
            c.ClipRoundRect(clip, antialias: true);
        // Long hair goes under the body so that the shoulders and neck cover its middle; drawn
        // later it would hide the robe's neckline.
        if (rank == 12) LongHair(c, hair);
        Body(c, t, s, rank, robe);
        Head(c, rank, hair);
        // Headgear follows the head because it has to cover the forehead and the top of the hair.
        switch (rank)
        {
            case 13: Crown(c, t, s); Sceptre(c, t, s); break;
            case 12: Tiara(c, t, s); Flower(c, t, s); break;
            default: Cap(c, t, s, robe); Halberd(c, t); break;
        }
        c.Restore();
    }

    /// <summary>
    /// Hearts wear the theme's red unchanged; the other suits move 35% of the way to a tint of
    /// their own, so two suits of one colour still differ. Clubs take the default arm.
    /// </summary>
    private static SKColor Robe(ThemeStyle t, Suit s) => s switch
    {
        Suit.Hearts => t.Red,
        Suit.Diamonds => Colors.Mix(t.Red, SKColor.Parse("#E8772E"), 0.35f),
        Suit.Spades => Colors.Mix(t.Black, SKColor.Parse("#3A4A6B"), 0.35f),
        _ => Colors.Mix(t.Black, SKColor.Parse("#2F5A45"), 0.35f),
    };

    /// <summary>
    /// A king's hair is the suit's colour moved 55% towards pale grey. For spades, red goes from 59
    /// towards 233 and gives 59 + 174 * 0.55 = 154.7, rounded to 155.
    /// </summary>
    private static SKColor Hair(Suit s, int rank)
    {
        var baseHair = s switch
        {
            Suit.Diamonds => SKColor.Parse("#8A4B2A"),
            Suit.Hearts => SKColor.Parse("#C58B3C"),
            Suit.Spades => SKColor.Parse("#3B2A20"),
            _ => SKColor.Parse("#5A3E2B"),
        };
        return rank == 13 ? Colors.Mix(baseHair, SKColor.Parse("#E9E5DC"), 0.55f) : baseHair;
    }

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    /// <summary>
    /// Round caps extend a line by half its width beyond each end point, which matters when fitting
    /// short strokes such as the brows. The caller owns the returned paint and disposes it, as with
    /// Fill.
    /// </summary>
    private static SKPaint Line(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Runs before the clip is set, since its outer border lies outside the clipped area.
    /// </summary>
    private static void Panel(SKCanvas c, ThemeStyle t, Suit s, SKColor suitColor)
    {
        using var rr = new SKRoundRect(SKRect.Create(3, 3, W - 6, H - 6), 5);
        using var bg = new SKPaint { IsAntialias = true };
        // The radius is 64.4 and the panel's bottom corners lie about 64 from the centre (40,
        // 36.8), so the 10% suit tint reaches nearly full strength there and stays faint behind
        // the face.
        bg.Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2, H * 0.4f), H * 0.7f,
            [t.CourtPanel, Colors.Mix(t.CourtPanel, suitColor, 0.10f)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(rr, bg);
        using var edge = Line(suitColor.WithAlpha(210), 0.9f);
        c.DrawRoundRect(rr, edge);
        // This gold line lies at inset 5, inside the clip, so the robe may paint over its lower
        // part.
        using var inner = new SKRoundRect(SKRect.Create(5, 5, W - 10, H - 10), 3.5f);
        using var gold = Line(t.Gold.WithAlpha(200), 0.45f);
        c.DrawRoundRect(inner, gold);
        // A corner emblem so the picture names its suit on its own (the theme tile shows it alone).
        SuitShapes.Draw(c, s, SKRect.Create(7, 7, 10, 10), suitColor, rim: false);
    }

    private static void Body(SKCanvas c, ThemeStyle t, Suit s, int rank, SKColor robe)
    {
        // The shoulders rise from the bottom edge to a flat top between x 31 and 49 at y 64, where
        // the neck enters.
        using var body = new SKPath();
        body.MoveTo(10, H);
        body.CubicTo(10, 76, 20, 67, 31, 64);
        body.LineTo(49, 64);
        body.CubicTo(60, 67, 70, 76, 70, H);
        body.Close();
        using var robePaint = new SKPaint { IsAntialias = true };
        robePaint.Shader = SKShader.CreateLinearGradient(new SKPoint(10, 64), new SKPoint(70, H),
            [Colors.Mix(robe, SKColors.White, 0.15f), robe, Colors.Mix(robe, SKColors.Black, 0.25f)], [0, 0.5f, 1],
            SKShaderTileMode.Clamp);
        c.DrawPath(body, robePaint);

        // The neck reaches from 54 to 66, so it overlaps the robe by 2 units below and the chin,
        // which ends at 57, covers it above. No gap shows at either joint.
        using var neck = Fill(SkinShade);
        c.DrawRect(SKRect.Create(35.5f, 54, 9, 12), neck);
        using var gold = Fill(t.Gold);
        using var goldLine = Line(t.Gold, 1.1f);
        switch (rank)
        {
            case 13:
            {
                // Ermine collar over the shoulders.
                using var collar = new SKPath();
                collar.MoveTo(16, 76);
                collar.CubicTo(22, 66, 30, 63, 40, 63);
                collar.CubicTo(50, 63, 58, 66, 64, 76);
                collar.CubicTo(58, 72, 50, 70, 40, 70);
                collar.CubicTo(30, 70, 22, 72, 16, 76);
                collar.Close();
                using var white = Fill(SKColor.Parse("#FBF8F1"));
                c.DrawPath(collar, white);
                using var spot = Fill(Ink);
                // The outer two spots sit 3 units lower because the collar droops towards the
                // shoulders. The comparison with 24 and 56 is exact, so changed positions in the
                // array must be changed in the pattern too.
                foreach (var x in new[] { 24f, 32f, 40f, 48f, 56f }) c.DrawCircle(x, x is 24 or 56 ? 70.5f : 67.5f, 0.8f, spot);
                c.DrawLine(40, 71, 40, H, goldLine);
                SuitShapes.Draw(c, s, SKRect.Create(35, 76, 10, 10), t.Gold, rim: false);
                break;
            }
            case 12:
            {
                using var neckline = new SKPath();
                neckline.MoveTo(30, 64);
                neckline.QuadTo(40, 76, 50, 64);
                neckline.Close();
                using var skin = Fill(Skin);
                c.DrawPath(neckline, skin);
                // Seven beads follow an arc from 0.15 to 0.85 of a half turn. Bead 0 lands near
                // (32, 67.2), bead 3 at the lowest point (40, 71) and bead 6 near (48, 67.2); the
                // suit pendant then starts just below, at 72.5.
                foreach (var i in Enumerable.Range(0, 7))
                {
                    float a = (float)(Math.PI * (0.15 + 0.7 * i / 6.0));
                    c.DrawCircle(40 - MathF.Cos(a) * 9, 64 + MathF.Sin(a) * 7, 0.9f, gold);
                }
                SuitShapes.Draw(c, s, SKRect.Create(37.5f, 72.5f, 5, 5), t.Gold, rim: false);
                using var lace = Line(Colors.Mix(robe, SKColors.White, 0.55f), 0.8f);
                c.DrawLine(22, 80, 58, 80, lace);
                c.DrawLine(18, 86, 62, 86, lace);
                break;
            }
            default:
            {
                // Tunic stripes and a plain collar.
                using var stripe = Line(t.Gold.WithAlpha(200), 1.6f);
                // Stripes fan out with the robe: the foot moves by 0.3 of the distance from the
                // middle, so 28 ends at 24.4, 40 stays put and 52 ends at 55.6.
                foreach (var x in new[] { 28f, 40f, 52f }) c.DrawLine(x, 68, x + (x - 40) * 0.3f, H, stripe);
                using var collar = Fill(Colors.Mix(robe, SKColors.White, 0.7f));
                // Drawn after the neck so that it hides the neck's square lower edge at y 66.
                c.DrawOval(new SKRect(29, 61, 51, 68), collar);
                break;
            }
        }
    }

    private static void LongHair(SKCanvas c, SKColor hair)
    {
        using var p = new SKPath();
        p.MoveTo(28, 36);
        p.CubicTo(24, 48, 22, 60, 20, 72);
        p.QuadTo(30, 70, 34, 62);
        p.LineTo(46, 62);
        p.QuadTo(50, 70, 60, 72);
        p.CubicTo(58, 60, 56, 48, 52, 36);
        p.Close();
        // Slightly darker than the fringe, which uses the plain hair colour, so the hair behind
        // the head reads as being further back.
        using var paint = Fill(Colors.Mix(hair, SKColors.Black, 0.1f));
        c.DrawPath(p, paint);
    }

    private static void Head(SKCanvas c, int rank, SKColor hair)
    {
        using var face = new SKPaint { IsAntialias = true };
        // The light centre is up and left of the oval's own centre (40, 44), which puts the shade
        // on the right cheek and chin.
        face.Shader = SKShader.CreateRadialGradient(new SKPoint(38, 41), 15, [Skin, SkinShade], SKShaderTileMode.Clamp);
        c.DrawOval(new SKRect(29, 31, 51, 57), face);
        using var hairPaint = Fill(hair);
        if (rank == 13)
        {
            // Beard and moustache.
            using var beard = new SKPath();
            // The beard's upper edge dips to y 52 in the middle and its tip reaches 64, so it also
            // hides the chin and most of the neck.
            beard.MoveTo(29.5f, 45);
            beard.CubicTo(30, 56, 35, 63, 40, 64);
            beard.CubicTo(45, 63, 50, 56, 50.5f, 45);
            beard.CubicTo(48, 51, 44, 52, 40, 52);
            beard.CubicTo(36, 52, 32, 51, 29.5f, 45);
            beard.Close();
            c.DrawPath(beard, hairPaint);
            using var tash = Line(hair, 1.4f);
            c.DrawLine(35.5f, 49.5f, 39.5f, 48.6f, tash);
            c.DrawLine(44.5f, 49.5f, 40.5f, 48.6f, tash);
        }
        else if (rank == 11)
        {
            // Short hair curling below the cap.
            c.DrawOval(new SKRect(27.5f, 34, 33, 46), hairPaint);
            c.DrawOval(new SKRect(47, 34, 52.5f, 46), hairPaint);
        }
        else
        {
            using var fringe = new SKPath();
            fringe.MoveTo(29, 40);
            fringe.CubicTo(30, 31, 36, 30, 40, 30.5f);
            fringe.CubicTo(44, 30, 50, 31, 51, 40);
            fringe.CubicTo(46, 35, 42, 35, 40, 38);
            fringe.CubicTo(38, 35, 34, 35, 29, 40);
            fringe.Close();
            c.DrawPath(fringe, hairPaint);
        }
        // Eyes, brows and cheeks are mirrored about x 40: a left edge at 34.6 matches a right edge
        // at 45.4. Keep both sides in step when moving one.
        using var ink = Fill(Ink);
        c.DrawOval(new SKRect(34.6f, 42.6f, 37f, 45f), ink);
        c.DrawOval(new SKRect(43f, 42.6f, 45.4f, 45f), ink);
        using var brow = Line(Colors.Mix(hair, Ink, 0.5f), 0.7f);
        c.DrawLine(34, 41, 37.5f, 40.4f, brow);
        c.DrawLine(46, 41, 42.5f, 40.4f, brow);
        using var nose = Line(SkinShade, 0.8f);
        c.DrawLine(40, 45, 39.3f, 48, nose);
        using var cheek = Fill(SKColor.Parse("#E8897A").WithAlpha(90));
        c.DrawCircle(34.5f, 48.5f, 2.2f, cheek);
        c.DrawCircle(45.5f, 48.5f, 2.2f, cheek);
        // The king gets no mouth, because it would fall on the upper edge of his beard.
        if (rank != 13)
        {
            using var mouth = Line(SKColor.Parse("#B5495B"), 0.9f);
            using var smile = new SKPath();
            smile.MoveTo(37.5f, 51.5f);
            smile.QuadTo(40, 53.3f, 42.5f, 51.5f);
            c.DrawPath(smile, mouth);
        }
    }

    /// <summary>
    /// Red suits get a blue stone and black suits a green one, so the jewel stands apart from the
    /// robe.
    /// </summary>
    private static SKColor Jewel(Suit s) => s.IsRed() ? SKColor.Parse("#2F6FD0") : SKColor.Parse("#2FA36B");

    private static void Crown(SKCanvas c, ThemeStyle t, Suit s)
    {
        using var crown = new SKPath();
        crown.MoveTo(28.5f, 35);
        crown.LineTo(27, 20);
        crown.LineTo(33, 27);
        crown.LineTo(36.5f, 16.5f);
        crown.LineTo(40, 25.5f);
        crown.LineTo(43.5f, 16.5f);
        crown.LineTo(47, 27);
        crown.LineTo(53, 20);
        crown.LineTo(51.5f, 35);
        crown.Close();
        using var gold = new SKPaint { IsAntialias = true };
        // Three colours without positions are spread evenly, so the pure gold falls at y 25.5,
        // halfway between 16 and 35.
        gold.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 16), new SKPoint(0, 35),
            [Colors.Mix(t.Gold, SKColors.White, 0.4f), t.Gold, Colors.Mix(t.Gold, SKColors.Black, 0.25f)], SKShaderTileMode.Clamp);
        c.DrawPath(crown, gold);
        using var rim = Line(Colors.Mix(t.Gold, SKColors.Black, 0.45f), 0.5f);
        c.DrawPath(crown, rim);
        using var band = Fill(Colors.Mix(t.Gold, SKColors.Black, 0.15f));
        // Covers the crown's outlined foot and the top of the face oval, which starts at y 31.
        c.DrawRect(new SKRect(28.3f, 31, 51.7f, 35), band);
        using var tip = Fill(Colors.Mix(t.Gold, SKColors.White, 0.5f));
        // These points repeat the four spikes of the crown path above; change them together or the
        // balls come off their tips.
        foreach (var (x, y) in new[] { (27f, 20f), (36.5f, 16.5f), (43.5f, 16.5f), (53f, 20f) }) c.DrawCircle(x, y, 1.3f, tip);
        using var gem = Fill(Jewel(s));
        using var red = Fill(t.Red);
        c.DrawCircle(33, 33, 1.2f, gem);
        // The middle stone is the theme's red for every suit; the outer two follow the suit
        // through Jewel.
        c.DrawCircle(40, 33, 1.5f, red);
        c.DrawCircle(47, 33, 1.2f, gem);
    }

    private static void Tiara(SKCanvas c, ThemeStyle t, Suit s)
    {
        using var tiara = new SKPath();
        tiara.MoveTo(29.5f, 35);
        tiara.CubicTo(32, 28, 36, 25, 40, 21);
        tiara.CubicTo(44, 25, 48, 28, 50.5f, 35);
        // The lower edge bows upwards to about y 33, leaving the fringe visible beneath it.
        tiara.CubicTo(46, 32.5f, 34, 32.5f, 29.5f, 35);
        tiara.Close();
        using var gold = Fill(t.Gold);
        c.DrawPath(tiara, gold);
        using var rim = Line(Colors.Mix(t.Gold, SKColors.Black, 0.4f), 0.45f);
        c.DrawPath(tiara, rim);
        using var pearl = Fill(SKColor.Parse("#FFFDF6"));
        foreach (var (x, y) in new[] { (33f, 30.5f), (36.5f, 27.5f), (43.5f, 27.5f), (47f, 30.5f) }) c.DrawCircle(x, y, 0.9f, pearl);
        SuitShapes.Draw(c, s, SKRect.Create(37.5f, 25.5f, 5, 5), Jewel(s), rim: false);
    }

    private static void Cap(SKCanvas c, ThemeStyle t, Suit s, SKColor robe)
    {
        // Feather first, so the cap overlaps its quill.
        using var feather = new SKPath();
        feather.MoveTo(48, 30);
        feather.CubicTo(54, 22, 60, 14, 70, 10);
        feather.CubicTo(66, 18, 60, 26, 50, 32);
        feather.Close();
        using var plume = new SKPaint { IsAntialias = true };
        // The gradient runs along the feather from its root to its tip, so it pales towards the
        // end.
        plume.Shader = SKShader.CreateLinearGradient(new SKPoint(48, 31), new SKPoint(70, 10),
            [Colors.Mix(t.Gold, SKColors.White, 0.2f), Colors.Mix(t.Gold, SKColors.White, 0.7f)], SKShaderTileMode.Clamp);
        c.DrawPath(feather, plume);
        using var quill = Line(Colors.Mix(t.Gold, SKColors.Black, 0.35f), 0.5f);
        c.DrawLine(49, 31, 69, 11, quill);

        using var cap = new SKPath();
        cap.MoveTo(26, 37);
        cap.CubicTo(25, 26, 34, 21, 42, 22);
        cap.CubicTo(50, 22, 56, 27, 55, 34);
        cap.CubicTo(46, 31, 36, 33, 26, 37);
        cap.Close();
        // Takes the tunic's colour from Draw and darkens it by 10%, so cap and clothes match
        // without looking like one piece.
        using var capPaint = Fill(Colors.Mix(robe, SKColors.Black, 0.1f));
        c.DrawPath(cap, capPaint);
        using var brim = Line(t.Gold, 1.3f);
        // A separate open curve, so the gold is stroked along the lower edge instead of around the
        // whole cap.
        using var brimPath = new SKPath();
        brimPath.MoveTo(26.5f, 36.5f);
        brimPath.CubicTo(36, 32.5f, 46, 31, 54.5f, 33.5f);
        c.DrawPath(brimPath, brim);
        SuitShapes.Draw(c, s, SKRect.Create(36, 25, 6, 6), t.Gold, rim: false);
    }

    private static void Sceptre(SKCanvas c, ThemeStyle t, Suit s)
    {
        using var staff = Line(Colors.Mix(t.Gold, SKColors.Black, 0.2f), 1.8f);
        // The staff ends at y 58, exactly where the suit ornament's box ends, and that box is
        // centred on the same x, 60.
        c.DrawLine(61, H, 60, 58, staff);
        SuitShapes.Draw(c, s, SKRect.Create(54.5f, 47, 11, 11), t.Gold);
    }

    private static void Flower(SKCanvas c, ThemeStyle t, Suit s)
    {
        using var stem = Line(SKColor.Parse("#3F7A3A"), 1.1f);
        using var stemPath = new SKPath();
        stemPath.MoveTo(21, H);
        stemPath.QuadTo(17, 74, 19, 62);
        c.DrawPath(stemPath, stem);
        using var leaf = Fill(SKColor.Parse("#4E8F45"));
        c.DrawOval(new SKRect(19, 72, 25, 75.5f), leaf);
        // Petals are nearly pure red for red suits and 35% towards white for black ones.
        using var petal = Fill(Colors.Mix(t.Red, SKColors.White, s.IsRed() ? 0.05f : 0.35f));
        for (int i = 0; i < 5; i++)
        {
            // Petals stand 72 degrees apart, and subtracting a quarter turn puts the first
            // straight up, at (19, 57.4).
            float a = (float)(i * Math.PI * 2 / 5 - Math.PI / 2);
            c.DrawCircle(19 + MathF.Cos(a) * 2.6f, 60 + MathF.Sin(a) * 2.6f, 2.2f, petal);
        }
        // The petals leave a small hole in the middle, since their radius 2.2 is less than their
        // distance 2.6; this disc covers it.
        using var heart = Fill(t.Gold);
        c.DrawCircle(19, 60, 1.5f, heart);
    }

    private static void Halberd(SKCanvas c, ThemeStyle t)
    {
        using var staff = Line(SKColor.Parse("#6B4A2E"), 1.6f);
        c.DrawLine(18, H, 17, 30, staff);
        // Spike and axe blade are two closed contours of one path, so a single fill and a single
        // outline serve both. The spike's base at y 30 meets the top of the staff.
        using var blade = new SKPath();
        blade.MoveTo(17, 20);
        blade.LineTo(19.5f, 30);
        blade.LineTo(14.5f, 30);
        blade.Close();
        blade.MoveTo(17.5f, 32);
        blade.CubicTo(24, 30, 25, 36, 24, 40);
        blade.CubicTo(22, 38, 20, 37, 17.5f, 38);
        blade.Close();
        using var steel = Fill(SKColor.Parse("#C9CED6"));
        c.DrawPath(blade, steel);
        using var rim = Line(SKColor.Parse("#6D737C"), 0.45f);
        c.DrawPath(blade, rim);
        using var tassel = Fill(t.Gold);
        c.DrawCircle(17.2f, 41, 1.3f, tassel);
    }
}
