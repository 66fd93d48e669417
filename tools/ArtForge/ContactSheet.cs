using SkiaSharp;

namespace ArtForge;

/// <summary>
/// Lays the shipped sprites out the way the card template layers them, on the theme's background, at the game's
/// size (one canvas unit per pixel, as in a 720 x 1280 window) and at half that size, for a person to look at.
/// </summary>
public sealed class ContactSheet(string assets)
{
    private readonly Dictionary<string, SKImage> cache = [];
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    private SKImage Sprite(string relative)
    {
        if (!cache.TryGetValue(relative, out var img))
        {
            var path = Path.Combine(assets, relative);
            img = SKImage.FromEncodedData(path) ?? throw new FileNotFoundException("missing sprite", path);
            cache[relative] = img;
        }
        return img;
    }

    private SKImage Card(ThemeStyle t, string name) => Sprite(Path.Combine(CardSprites.Folder(t), name + ".png"));

    private SKImage Table(string name) => Sprite(Path.Combine(CardSprites.TableFolder, name + ".png"));

    private void Put(SKCanvas c, SKImage img, SKRect dest)
    {
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawImage(img, dest, Sampling, paint);
    }

    /// <summary>Draws one face-up card with its top-left corner at (x, y) in canvas units.</summary>
    public void FaceUp(SKCanvas c, ThemeStyle t, Suit s, int rank, float x, float y, int style)
    {
        bool red = s.IsRed();
        var m = CardGeometry.ShadowMargin;
        Put(c, Table("card_shadow"), SKRect.Create(x - m + CardGeometry.ShadowOffset.X, y - m + CardGeometry.ShadowOffset.Y,
            CardGeometry.Width + 2 * m, CardGeometry.Height + 2 * m));
        Put(c, Card(t, CardSprites.Front(t.PokerFront)), SKRect.Create(x, y, CardGeometry.Width, CardGeometry.Height));
        if (style == 0)
        {
            Put(c, Card(t, CardSprites.CentreFor(t, s, rank, style)), Offset(CardGeometry.Centre, x, y));
            Put(c, Card(t, CardSprites.Rank(t.PokerNumber, red, rank)), Offset(CardGeometry.Rank, x, y));
            Put(c, Card(t, CardSprites.CornerSuit(t.PokerColor, s)), Offset(CardGeometry.CornerSuit, x, y));
            if (!Court(t, rank)) Put(c, Card(t, CardSprites.CornerSuit(t.PokerColor, s)), Offset(CardGeometry.IndexSuit, x, y));
        }
        else
        {
            Put(c, Card(t, CardSprites.CentreFor(t, s, rank, style)), Offset(CardGeometry.CentreSmall, x, y));
            Put(c, Card(t, CardSprites.RankBig(t.PokerNumber, red, rank)), Offset(CardGeometry.RankBig, x, y));
            Put(c, Card(t, CardSprites.CornerSuitBig(t.PokerColor, s)), Offset(CardGeometry.CornerSuitBig, x, y));
            if (!Court(t, rank)) Put(c, Card(t, CardSprites.CornerSuitBig(t.PokerColor, s)), Offset(CardGeometry.IndexSuitBig, x, y));
        }
    }

    /// <summary>A court picture carries its suit in the corner the small index suit would take.</summary>
    private static bool Court(ThemeStyle t, int rank) => t.Portrait && rank >= 11;

    private static SKRect Offset(SKRect r, float x, float y) => SKRect.Create(r.Left + x, r.Top + y, r.Width, r.Height);

    public void FaceDown(SKCanvas c, ThemeStyle t, float x, float y)
    {
        var m = CardGeometry.ShadowMargin;
        Put(c, Table("card_shadow"), SKRect.Create(x - m + 1, y - m + 3, CardGeometry.Width + 2 * m, CardGeometry.Height + 2 * m));
        Put(c, Card(t, CardSprites.Back(t.PokerBack)), SKRect.Create(x, y, CardGeometry.Width, CardGeometry.Height));
    }

    /// <summary>Writes contact-{key}.png into the folder.</summary>
    public void Write(ThemeStyle t, string folder)
    {
        const int width = 1420, height = 1240;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        var bg = Sprite(Path.Combine(CardSprites.BackgroundFolder, t.Background + ".png"));
        Put(c, bg, SKRect.Create(0, 0, width, width * 1280f / 720f));
        const float step = 106;
        // Rows 1-2: a full red and a full black suit at game size, style 0.
        for (int r = 1; r <= 13; r++)
        {
            FaceUp(c, t, Suit.Hearts, r, 20 + (r - 1) * step, 20, 0);
            FaceUp(c, t, Suit.Spades, r, 20 + (r - 1) * step, 170, 0);
        }
        // Row 3: the other suits' courts and aces, backs, empty piles and an effect.
        float x = 20;
        foreach (var s in new[] { Suit.Diamonds, Suit.Clubs })
            foreach (var r in new[] { 1, 11, 12, 13 }) { FaceUp(c, t, s, r, x, 330, 0); x += step; }
        FaceDown(c, t, x, 330); x += step;
        Put(c, Table("pile_empty"), SKRect.Create(x, 330, CardGeometry.Width, CardGeometry.Height)); x += step;
        Put(c, Table("pile_foundation_hearts"), SKRect.Create(x, 330, CardGeometry.Width, CardGeometry.Height));
        Put(c, Table("effect_hearts"), SKRect.Create(x + 48 - 80, 330 + 68 - 80, 160, 160)); x += step;
        Put(c, Table("pile_foundation_clubs"), SKRect.Create(x, 330, CardGeometry.Width, CardGeometry.Height));
        Put(c, Table("effect_clubs"), SKRect.Create(x + 48 - 80, 330 + 68 - 80, 160, 160));
        // Row 4: two fanned columns as on the table, style 0 and style 1, with face-down cards under them.
        for (int col = 0; col < 2; col++)
        {
            float cx = 20 + col * 560, cy = 490;
            for (int k = 0; k < 3; k++) { FaceDown(c, t, cx, cy); cy += 12; }
            int rank = 13;
            foreach (var s in new[] { Suit.Spades, Suit.Hearts, Suit.Clubs, Suit.Diamonds, Suit.Spades, Suit.Hearts, Suit.Clubs })
            {
                FaceUp(c, t, s, rank--, cx, cy, col);
                cy += 35;
            }
            // Beside it: a row of style-dependent singles.
            for (int k = 0; k < 4; k++) FaceUp(c, t, SuitNames.All[k], k == 3 ? 10 : k * 4 + 1, cx + 110 + k * step, 490, col);
        }
        // Row 5: half size, one suit of each colour.
        c.Save();
        c.Translate(20, 990);
        c.Scale(0.5f);
        for (int r = 1; r <= 13; r++)
        {
            FaceUp(c, t, Suit.Diamonds, r, (r - 1) * step, 0, 0);
            FaceUp(c, t, Suit.Clubs, r, (r - 1) * step, 150, 0);
        }
        for (int r = 1; r <= 13; r++) FaceUp(c, t, r % 2 == 0 ? Suit.Hearts : Suit.Spades, r, 1400 + (r - 1) * 35, 0, r % 3 == 0 ? 1 : 0);
        c.Restore();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(folder);
        using var fs = File.Create(Path.Combine(folder, $"contact-{t.Key}.png"));
        data.SaveTo(fs);
    }
}
