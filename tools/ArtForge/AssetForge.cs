/*
 * Draws the card, table, calendar, icon and dialog pictures, writes the theme table and the
 * sounds, and files them all under one assets folder. Run rebuilds the whole set, while RunDaily,
 * RunIcon and RunChoices each redo one part. Painters draw on a canvas and a single SpriteWriter
 * saves the results and keeps running totals, so Bytes and Files cover the whole life of the
 * instance. Random streams come from the seed plus a text label, so the draws for one picture
 * don't shift those of another.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Writes every generated asset under an assets folder, from one seed.</summary>
public sealed class AssetForge(string assets, ulong seed, SKTypeface bold, SKTypeface regular)
{
    private readonly SpriteWriter writer = new(assets);
    private readonly RankPainter ranks = new(bold, regular);

    /// <summary>
    /// Sounds and theme.csv bypass the writer, so neither total includes them.
    /// </summary>
    public long Bytes => writer.Bytes;
    public int Files => writer.Count;

    /// <summary>Only the daily calendar's crowns and medals, leaving every other file as it is.</summary>
    public void RunDaily(TextWriter log)
    {
        new DailyPainter(bold).Write(writer);
        log.WriteLine($"daily awards: {writer.Count} files, {writer.Bytes / 1024} KiB");
    }

    public void RunIcon(TextWriter log)
    {
        new IconPainter(bold).Write(writer);
        log.WriteLine($"icon: {IconPainter.File}");
    }

    /// <summary>Only the choice dialogs' backdrops and card backs and the magic wand.</summary>
    public void RunChoices(TextWriter log)
    {
        Choices();
        log.WriteLine($"choice tiles and wand: {writer.Count} files, {writer.Bytes / 1024} KiB");
    }

    /// <summary>
    /// Run and RunChoices both come through here, so the folders are cleared either way.
    /// ChoicePainter numbers its files, and a shorter set would otherwise leave old high numbers
    /// behind. The Exists test is needed because Directory.Delete throws on a missing folder.
    /// </summary>
    private void Choices()
    {
        foreach (var dir in new[] { ChoicePainter.BackdropFolder, ChoicePainter.CardBackFolder, ChoicePainter.WandFolder })
        {
            var full = Path.Combine(assets, dir);
            if (Directory.Exists(full)) Directory.Delete(full, recursive: true);
        }
        ChoicePainter.Write(writer, seed);
    }

    /// <summary>
    /// Clearing comes before drawing because the deletes are recursive and would take fresh sprites
    /// with them. Choices clears its own folders just before it fills them.
    /// </summary>
    public void Run(TextWriter log)
    {
        // Generated folders are rebuilt from nothing so a dropped theme leaves no stale files.
        foreach (var dir in new[] { "Textures/UI/Cards", CardSprites.TableFolder, CardSprites.BackgroundFolder })
        {
            var full = Path.Combine(assets, dir);
            if (Directory.Exists(full)) Directory.Delete(full, recursive: true);
        }
        foreach (var t in ThemeCatalog.All)
        {
            // The writer's total only grows, so the difference is this theme's share. Integer
            // division drops the remainder: 2500 bytes is logged as 2 KiB.
            long before = writer.Bytes;
            Theme(t);
            log.WriteLine($"theme {t.Id} {t.Key}: {(writer.Bytes - before) / 1024} KiB");
        }
        // The figure measured from here also covers the daily awards, the icon and the choice
        // pictures.
        long tableStart = writer.Bytes;
        Table();
        new DailyPainter(bold).Write(writer);
        new IconPainter(bold).Write(writer);
        Choices();
        log.WriteLine($"table sprites: {(writer.Bytes - tableStart) / 1024} KiB");
        var levels = Path.Combine(assets, "Levels");
        // File.WriteAllText does not create a missing folder.
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "theme.csv"), ThemeTable.Text(ThemeCatalog.All));
        long sound = SoundForge.WriteAll(Path.Combine(assets, "Sound"), seed);
        log.WriteLine($"sounds: {sound / 1024} KiB");
        log.WriteLine($"pictures: {writer.Count} files, {writer.Bytes / 1024} KiB");
    }

    private string P(ThemeStyle t, string name) => Path.Combine(CardSprites.Folder(t), name + ".png");

    /// <summary>
    /// The names must match what CardSprites.CentreFor can return: pips for 2 to 10, court pictures
    /// for 11 to 13 in portrait themes, and the plain centre suit for the rest, such as an ace.
    /// </summary>
    private void Theme(ThemeStyle t)
    {
        var rng = Rng.For(seed, "theme-" + t.Key);
        writer.Units(P(t, CardSprites.Front(t.PokerFront)), CardGeometry.Width, CardGeometry.Height, c => FacePainter.Front(c, t));
        writer.Units(P(t, CardSprites.Back(t.PokerBack)), CardGeometry.Width, CardGeometry.Height, c => BackPainter.Draw(c, t, rng));
        var centre = CardGeometry.Centre;
        foreach (var s in SuitNames.All)
        {
            writer.Units(P(t, CardSprites.Centre(t.PokerFront, s)), centre.Width, centre.Height, c => FacePainter.CentreSuit(c, t, s));
            for (int rank = 2; rank <= 10; rank++)
            {
                // A for loop has one variable shared by its lambdas, so the copy ties each lambda
                // to its own rank whenever it runs.
                int r = rank;
                writer.Units(P(t, CardSprites.Pips(t.PokerFront, s, r)), centre.Width, centre.Height, c => PipPainter.Draw(c, t, s, r));
            }
            if (t.Portrait)
                for (int rank = 11; rank <= 13; rank++)
                {
                    int r = rank;
                    writer.Units(P(t, CardSprites.Court(t.PokerFront, s, r)), centre.Width, centre.Height, c => CourtPainter.Draw(c, t, s, r));
                }
            SuitSprite(t, CardSprites.CornerSuit(t.PokerColor, s), CardGeometry.CornerSuit, s);
            SuitSprite(t, CardSprites.CornerSuitBig(t.PokerColor, s), CardGeometry.CornerSuitBig, s);
        }
        writer.Units(P(t, CardSprites.TileKing(t.PokerColor)), centre.Width, centre.Height, c =>
        {
            if (t.Portrait) CourtPainter.Draw(c, t, Suit.Hearts, 13);
            else FacePainter.LetteredSuit(c, t, Suit.Hearts, "K", bold);
        });
        // Ranks vary by colour, not suit: 2 colours, 13 ranks and 2 sizes give 52 sprites a theme.
        foreach (var red in new[] { true, false })
            for (int rank = 1; rank <= 13; rank++)
            {
                int r = rank;
                var box = CardGeometry.Rank;
                writer.Units(P(t, CardSprites.Rank(t.PokerNumber, red, r)), box.Width, box.Height, c => ranks.Draw(c, t, r, red, box.Size));
                var big = CardGeometry.RankBig;
                writer.Units(P(t, CardSprites.RankBig(t.PokerNumber, red, r)), big.Width, big.Height, c => ranks.Draw(c, t, r, red, big.Size));
            }
        var bgRng = Rng.For(seed, "background-" + t.Background);
        using var bg = BackgroundPainter.Paint(t, bgRng);
        writer.Save(Path.Combine(CardSprites.BackgroundFolder, t.Background.ToLowerInvariant() + ".png"), bg);
    }

    /// <summary>
    /// The half-unit inset on each side keeps the shape's soft edge inside the sprite: a 24-unit
    /// box holds a 23-unit suit.
    /// </summary>
    private void SuitSprite(ThemeStyle t, string name, SKRect box, Suit s) =>
        writer.Units(P(t, name), box.Width, box.Height, c => SuitShapes.Draw(c, s, SKRect.Create(0.5f, 0.5f, box.Width - 1, box.Height - 1), t.SuitColor(s)));

    private void Table()
    {
        string P(string name) => Path.Combine(CardSprites.TableFolder, name + ".png");
        float m = CardGeometry.ShadowMargin;
        // The margin is added on both sides, so the shadow is 96 + 16 = 112 by 136 + 16 = 152
        // units.
        writer.Units(P("card_shadow"), CardGeometry.Width + 2 * m, CardGeometry.Height + 2 * m, TablePainter.Shadow);
        writer.Units(P("pile_empty"), CardGeometry.Width, CardGeometry.Height, c => TablePainter.EmptyPile(c, null));
        foreach (var s in SuitNames.All)
        {
            writer.Units(P($"pile_foundation_{s.Key()}"), CardGeometry.Width, CardGeometry.Height, c => TablePainter.EmptyPile(c, s));
            var rng = Rng.For(seed, "effect-" + s.Key());
            writer.Units(P($"effect_{s.Key()}"), CardGeometry.EffectSide, CardGeometry.EffectSide, c => TablePainter.Effect(c, s, rng));
        }
    }
}
