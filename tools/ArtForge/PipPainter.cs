using SkiaSharp;

namespace ArtForge;

/// <summary>
/// The pips of a number card (2 to 10) in the centre picture, arranged as on printed cards: two columns of up to
/// four rows with the odd pips on the middle line, those below the middle turned upside down. The left column
/// keeps clear of the small suit under the rank.
/// </summary>
public static class PipPainter
{
    public const float PipSide = 17f;

    // Columns and rows in the 80 x 92 centre picture.
    private const float Left = 22f, Middle = 40f, Right = 58f;
    private const float Top = 10f, Bottom = 82f, Half = (Top + Bottom) / 2f;
    private static readonly float[] Four = [Top, Top + (Bottom - Top) / 3f, Top + 2f * (Bottom - Top) / 3f, Bottom];
    private static readonly float[] Three = [Top, Half, Bottom];

    /// <summary>The pip centres of a rank, in the centre picture's units.</summary>
    public static IReadOnlyList<SKPoint> Layout(int rank)
    {
        var at = new List<SKPoint>(rank);
        void Pair(float y) { at.Add(new SKPoint(Left, y)); at.Add(new SKPoint(Right, y)); }
        void Centre(float y) => at.Add(new SKPoint(Middle, y));
        switch (rank)
        {
            case 2: Centre(Top); Centre(Bottom); break;
            case 3: foreach (var y in Three) Centre(y); break;
            case 4: Pair(Top); Pair(Bottom); break;
            case 5: Pair(Top); Pair(Bottom); Centre(Half); break;
            case 6: foreach (var y in Three) Pair(y); break;
            case 7: foreach (var y in Three) Pair(y); Centre((Top + Half) / 2f); break;
            case 8: foreach (var y in Three) Pair(y); Centre((Top + Half) / 2f); Centre((Half + Bottom) / 2f); break;
            case 9: foreach (var y in Four) Pair(y); Centre(Half); break;
            case 10: foreach (var y in Four) Pair(y); Centre((Four[0] + Four[1]) / 2f); Centre((Four[2] + Four[3]) / 2f); break;
            default: throw new ArgumentOutOfRangeException(nameof(rank), rank, "pips are drawn for 2 to 10");
        }
        return at;
    }

    public static void Draw(SKCanvas c, ThemeStyle t, Suit s, int rank)
    {
        foreach (var p in Layout(rank))
        {
            c.Save();
            // Pips below the middle line face the other way, so the card reads the same either way up.
            if (p.Y > Half + 0.5f) c.RotateDegrees(180f, p.X, p.Y);
            SuitShapes.Draw(c, s, SKRect.Create(p.X - PipSide / 2f, p.Y - PipSide / 2f, PipSide, PipSide), t.SuitColor(s));
            c.Restore();
        }
    }
}
