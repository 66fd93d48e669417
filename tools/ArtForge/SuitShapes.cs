/*
 * Builds suit outlines from fixed curves and paints them. Path is the entry point for a bare
 * outline: it takes the curves from Design, then scales and centres them in the caller's box. Draw
 * calls Path and adds the gradient fill and optional rim. Clubs are the one suit assembled from
 * separate pieces, which Design merges into a single outline.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Suit outlines as paths, designed in a 100 x 100 box and fitted into any square.</summary>
public static class SuitShapes
{
    /// <summary>
    /// Returns a new path on each call, which the caller owns and disposes.
    /// </summary>
    public static SKPath Path(Suit suit, SKRect box)
    {
        var p = Design(suit);
        float side = Math.Min(box.Width, box.Height);
        // The shorter side sets the scale, so the suit keeps its proportions and is centred along
        // the longer side. A 40 x 60 box at the origin gives side 40, scale 0.4 and a shift of (0,
        // 10), which puts design point (50, 50) at (20, 30), the box centre.
        var m = SKMatrix.CreateScale(side / 100f, side / 100f);
        m = m.PostConcat(SKMatrix.CreateTranslation(box.MidX - side / 2, box.MidY - side / 2));
        p.Transform(m);
        return p;
    }

    /// <summary>Fills the suit with its colour, lighter at the top, and a fine darker rim for contrast on any paper.</summary>
    public static void Draw(SKCanvas canvas, Suit suit, SKRect box, SKColor color, bool rim = true)
    {
        using var path = Path(suit, box);
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(box.MidX, box.Top), new SKPoint(box.MidX, box.Bottom),
            [Colors.Mix(color, SKColors.White, 0.18f), color, Colors.Mix(color, SKColors.Black, 0.15f)], [0f, 0.55f, 1f],
            SKShaderTileMode.Clamp);
        canvas.DrawPath(path, fill);
        if (!rim) return;
        // The rim is 1.5% of the box width, but at least 0.6, a floor that applies to boxes
        // narrower than 40.
        using var edge = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(0.6f, box.Width * 0.015f),
            Color = Colors.Mix(color, SKColors.Black, 0.35f).WithAlpha(160), StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(path, edge);
    }

    private static IEnumerable<SKPath> ClubPieces()
    {
        // The side circles end at x 48 and start at x 52; the small middle one closes that gap and
        // joins the top circle to the stem.
        foreach (var (x, y, r) in new[] { (27f, 59f, 21f), (73f, 59f, 21f), (50f, 52f, 12f) })
        {
            var c = new SKPath();
            c.AddCircle(x, y, r);
            yield return c;
        }
        // The stem widens from 8 at y 58, inside the middle circle, to 38 at y 97.
        var stem = new SKPath();
        stem.MoveTo(46, 58);
        stem.CubicTo(46, 78, 41, 90, 31, 97);
        stem.LineTo(69, 97);
        stem.CubicTo(59, 90, 54, 78, 54, 58);
        stem.Close();
        yield return stem;
    }

    private static SKPath Design(Suit suit)
    {
        var p = new SKPath();
        switch (suit)
        {
            case Suit.Hearts:
                p.MoveTo(50, 93);
                p.CubicTo(22, 72, 3, 54, 4, 32);
                p.CubicTo(5, 15, 18, 6, 31, 6);
                p.CubicTo(41, 6, 47, 12, 50, 21);
                p.CubicTo(53, 12, 59, 6, 69, 6);
                p.CubicTo(82, 6, 95, 15, 96, 32);
                p.CubicTo(97, 54, 78, 72, 50, 93);
                p.Close();
                break;
            case Suit.Diamonds:
                p.MoveTo(50, 2);
                p.CubicTo(60, 20, 72, 36, 88, 50);
                p.CubicTo(72, 64, 60, 80, 50, 98);
                p.CubicTo(40, 80, 28, 64, 12, 50);
                p.CubicTo(28, 36, 40, 20, 50, 2);
                p.Close();
                break;
            case Suit.Spades:
                p.MoveTo(50, 3);
                p.CubicTo(60, 22, 96, 38, 96, 62);
                p.CubicTo(96, 77, 84, 85, 72, 85);
                p.CubicTo(63, 85, 57, 81, 53, 75);
                p.CubicTo(54, 85, 59, 92, 68, 97);
                p.LineTo(32, 97);
                p.CubicTo(41, 92, 46, 85, 47, 75);
                p.CubicTo(43, 81, 37, 85, 28, 85);
                p.CubicTo(16, 85, 4, 77, 4, 62);
                p.CubicTo(4, 38, 40, 22, 50, 3);
                p.Close();
                break;
            default:
                p.AddCircle(50, 27, 21);
                // Pieces wound either way would cancel where they overlap; a union keeps every overlap filled.
                foreach (var piece in ClubPieces())
                {
                    // Op returns a separate path, so the old accumulator and the merged piece are
                    // both released before the result takes over.
                    var u = p.Op(piece, SKPathOp.Union)!;
                    p.Dispose();
                    piece.Dispose();
                    p = u;
                }
                break;
        }
        return p;
    }
}
