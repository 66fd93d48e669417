/*
 * Draws one of four small pictures into the largest square centred in the caller's box. Draw sets
 * up a transform from a 100 by 100 design space, and the painter chosen by kind uses fixed
 * coordinates in that space, working from back to front. Spider and Pyramid are built from Card,
 * which nests a transform of its own, while Tiles repeats Tile. Nothing is clipped here, so a
 * picture may reach a little outside its square.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>The picture that stands for each promoted app, designed in a 100 x 100 box and fitted into any square.</summary>
public static class PromoMotif
{
    public enum Kind { Spider, Pyramid, Tiles, Lantern }

    private static readonly SKColor Paper = new(252, 250, 244), CardRed = new(168, 34, 46), Ink = new(28, 28, 32);

    public static void Draw(SKCanvas c, Kind kind, SKRect box, SKColor accent, SKTypeface digits)
    {
        // A box of 200 by 100 gives a side of 100 and a left offset of 50, so the picture sits in
        // the middle unstretched.
        float side = Math.Min(box.Width, box.Height);
        c.Save();
        // The move comes before the scale so that the offset is counted in canvas units and not
        // multiplied by the scale.
        c.Translate(box.MidX - side / 2, box.MidY - side / 2);
        c.Scale(side / 100f);
        switch (kind)
        {
            case Kind.Spider: Spider(c, accent); break;
            case Kind.Pyramid: Pyramid(c, accent); break;
            case Kind.Tiles: Tiles(c); break;
            case Kind.Lantern: Lantern(c, accent, digits); break;
        }
        c.Restore();
    }

    /// <summary>A silver web behind three fanned spades.</summary>
    private static void Spider(SKCanvas c, SKColor accent)
    {
        using var web = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 0.9f, Color = accent.WithAlpha(150) };
        var centre = new SKPoint(50, 40);
        const int spokes = 10;
        for (int i = 0; i < spokes; i++)
        {
            var a = i * MathF.Tau / spokes;
            // Spokes are 52 long from a centre at (50, 40), so the first one ends at x 102, just
            // past the design square.
            c.DrawLine(centre, new SKPoint(centre.X + 52 * MathF.Cos(a), centre.Y + 52 * MathF.Sin(a)), web);
        }
        for (int ring = 1; ring <= 4; ring++)
        {
            using var path = new SKPath();
            // The bound is inclusive: the eleventh point, at a full turn, falls on the first and
            // closes the ring. Straight segments between spokes give the web its angular look.
            for (int i = 0; i <= spokes; i++)
            {
                var a = i * MathF.Tau / spokes;
                var p = new SKPoint(centre.X + ring * 11 * MathF.Cos(a), centre.Y + ring * 11 * MathF.Sin(a));
                if (i == 0) path.MoveTo(p); else path.LineTo(p);
            }
            c.DrawPath(path, web);
        }
        // The cards stand at x 36, 50 and 64, turned -14, 0 and 14 degrees, each overlapping the
        // one before.
        for (int i = -1; i <= 1; i++) Card(c, new SKPoint(50 + i * 14, 62), i * 14f, 0.8f, face: Suit.Spades);
    }

    /// <summary>A sun behind a pyramid of card backs.</summary>
    private static void Pyramid(SKCanvas c, SKColor accent)
    {
        // The accent stays solid to 0.55 of the radius, about 20 units, and then fades to nothing
        // at 36, so the circle shows no hard edge.
        using var sun = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(50, 40), 36, [accent, accent.WithAlpha(0)], [0.55f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(50, 40, 36, sun);
        // Row n holds n + 1 cards spaced 17 apart around x 50; the last row lands on 24.5, 41.5,
        // 58.5 and 75.5. A scaled card is 23 high and rows are 19 apart, so each row covers the
        // foot of the one above.
        for (int row = 0; row < 4; row++)
            for (int i = 0; i <= row; i++)
                Card(c, new SKPoint(50 + (i - row / 2f) * 17, 22 + row * 19), 0, 0.46f, face: null);
        SuitPip(c, Suit.Hearts, new SKPoint(50, 22), 9, Paper);
    }

    /// <summary>Two layers of ivory tiles, each with a blossom.</summary>
    private static void Tiles(SKCanvas c)
    {
        // The third number of each tile below is an index into this array, so shortening it would
        // break those entries.
        SKColor[] petals = [new(226, 88, 110), new(246, 170, 60), new(120, 96, 200), new(70, 160, 90)];
        (float x, float y, int colour)[] lower = [(14, 36, 0), (38, 36, 1), (62, 36, 2), (14, 62, 3), (38, 62, 0), (62, 62, 1)];
        (float x, float y, int colour)[] upper = [(26, 18, 2), (50, 18, 3), (38, 46, 1)];
        // The lower layer has to be complete before the upper one starts. The upper tile at (26,
        // 18) covers x 26 to 50 and y 18 to 44, and so lies over two lower tiles that begin at y
        // 36.
        foreach (var (x, y, colour) in lower) Tile(c, x, y, petals[colour]);
        foreach (var (x, y, colour) in upper) Tile(c, x, y, petals[colour]);
    }

    /// <summary>A paper lantern over a small grid of numbers.</summary>
    private static void Lantern(SKCanvas c, SKColor accent, SKTypeface digitFace)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(50, 30), 34, [accent.WithAlpha(200), accent.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(50, 30, 34, glow);
        using var cord = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 1.2f, Color = accent };
        c.DrawLine(50, 0, 50, 10, cord);
        // Equal mixes at both edges and a stronger one in the middle make the flat oval look
        // round.
        using var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(34, 0), new SKPoint(66, 0),
                [Colors.Mix(CardRed, accent, 0.2f), Colors.Mix(CardRed, accent, 0.7f), Colors.Mix(CardRed, accent, 0.2f)], SKShaderTileMode.Clamp),
        };
        c.DrawOval(new SKRect(34, 12, 66, 46), body);
        using var rib = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 0.8f, Color = Colors.Mix(CardRed, SKColors.Black, 0.3f) };
        for (int i = 1; i <= 3; i++) c.DrawLine(34 + i * 8, 14, 34 + i * 8, 44, rib);
        using var cap = new SKPaint { IsAntialias = true, Color = Ink };
        // The caps overlap the oval by one unit at each end, y 12 to 13 and 45 to 46, which hides
        // its tips.
        c.DrawRoundRect(new SKRect(42, 9, 58, 13), 1.5f, 1.5f, cap);
        c.DrawRoundRect(new SKRect(42, 45, 58, 49), 1.5f, 1.5f, cap);

        // Nine cells read row by row, where 0 means an empty cell. Index 4, the centre, is the one
        // filled with the accent, and it shows 7.
        int[] digits = [5, 0, 3, 0, 7, 0, 2, 0, 9];
        using var cell = new SKPaint { IsAntialias = true, Color = Paper };
        using var lit = new SKPaint { IsAntialias = true, Color = accent };
        using var line = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 0.7f, Color = new SKColor(90, 96, 130) };
        using var font = new SKFont(digitFace, 10);
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        for (int i = 0; i < 9; i++)
        {
            // Column is i % 3 and row is i / 3: cell 5 is column 2, row 1, with its corner at (57,
            // 70).
            var r = new SKRect(29 + (i % 3) * 14, 56 + (i / 3) * 14, 29 + (i % 3) * 14 + 14, 56 + (i / 3) * 14 + 14);
            c.DrawRect(r, i == 4 ? lit : cell);
            c.DrawRect(r, line);
            // DrawText takes the baseline, so the 3.6 drop brings a digit of size 10 to about the
            // middle of the cell.
            if (digits[i] > 0) c.DrawText(digits[i].ToString(), r.MidX, r.MidY + 3.6f, SKTextAlign.Center, font, ink);
        }
    }

    private static void Tile(SKCanvas c, float x, float y, SKColor petal)
    {
        var box = new SKRect(x, y, x + 24, y + 26);
        using var side = new SKPaint { IsAntialias = true, Color = new SKColor(196, 176, 130) };
        // The same shape shifted right and down shows as the tile's thickness once the face is
        // drawn over it.
        c.DrawRoundRect(new SKRect(box.Left + 1.5f, box.Top + 2.5f, box.Right + 1.5f, box.Bottom + 2.5f), 3, 3, side);
        using var face = new SKPaint { IsAntialias = true, Color = Paper };
        c.DrawRoundRect(box, 3, 3, face);
        using var petalPaint = new SKPaint { IsAntialias = true, Color = petal };
        for (int i = 0; i < 5; i++)
        {
            // Taking off a quarter turn puts the first petal straight up, as y grows downwards;
            // the others follow 72 degrees apart.
            var a = i * MathF.Tau / 5 - MathF.PI / 2;
            c.DrawCircle(box.MidX + 5 * MathF.Cos(a), box.MidY + 5 * MathF.Sin(a), 3.6f, petalPaint);
        }
        using var heart = new SKPaint { IsAntialias = true, Color = new SKColor(250, 210, 80) };
        c.DrawCircle(box.MidX, box.MidY, 2.6f, heart);
    }

    /// <summary>A card centred at <paramref name="centre"/>, turned by <paramref name="degrees"/>: a pip face or a red back.</summary>
    private static void Card(SKCanvas c, SKPoint centre, float degrees, float scale, Suit? face)
    {
        // Within this save the origin is the card's centre, so the box is symmetric and
        // SKPoint.Empty below means the middle. The shadow's offset is turned and scaled along
        // with the card.
        c.Save();
        c.Translate(centre.X, centre.Y);
        c.RotateDegrees(degrees);
        c.Scale(scale);
        var box = new SKRect(-18, -25, 18, 25);
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f) };
        c.DrawRoundRect(new SKRect(box.Left + 1, box.Top + 2, box.Right + 1, box.Bottom + 2), 3.5f, 3.5f, shadow);
        using var paint = new SKPaint { IsAntialias = true, Color = face is null ? CardRed : Paper };
        c.DrawRoundRect(box, 3.5f, 3.5f, paint);
        if (face is { } suit) SuitPip(c, suit, SKPoint.Empty, 20, Ink);
        else
        {
            using var rim = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 1.6f, Color = new SKColor(245, 230, 215) };
            c.DrawRoundRect(new SKRect(box.Left + 3.5f, box.Top + 3.5f, box.Right - 3.5f, box.Bottom - 3.5f), 2, 2, rim);
        }
        c.Restore();
    }

    private static void SuitPip(SKCanvas c, Suit suit, SKPoint centre, float size, SKColor colour) =>
        SuitShapes.Draw(c, suit, new SKRect(centre.X - size / 2, centre.Y - size / 2, centre.X + size / 2, centre.Y + size / 2), colour, rim: false);
}
