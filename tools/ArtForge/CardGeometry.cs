using SkiaSharp;

namespace ArtForge;

/// <summary>
/// Card size and where each layer sits on the card, in canvas units measured from the card's top-left corner
/// (x to the right, y down). Sprites are drawn at <see cref="PixelsPerUnit"/> pixels per canvas unit.
/// </summary>
public static class CardGeometry
{
    /// <summary>Seven columns of 96 leave 48 units of a 720-unit portrait canvas for gaps.</summary>
    public const int Width = 96;
    public const int Height = 136;
    public const int PixelsPerUnit = 2;
    public const float CornerRadius = 7f;

    // Style 0, classic: rank and suit in the strip a fanned column leaves visible, picture below.
    public static readonly SKRect Rank = SKRect.Create(4, 4, 32, 30);
    public static readonly SKRect CornerSuit = SKRect.Create(68, 6, 24, 24);
    public static readonly SKRect Centre = SKRect.Create(8, 40, 80, 92);
    /// <summary>The corner suit again, small, under the rank: what a waste fan leaves in view.</summary>
    public static readonly SKRect IndexSuit = SKRect.Create(4, 34, 14, 14);

    // Style 1, large indices: bigger rank and suit sprites ("_big"), the same centre picture drawn smaller.
    public static readonly SKRect RankBig = SKRect.Create(3, 2, 50, 40);
    public static readonly SKRect CornerSuitBig = SKRect.Create(60, 4, 33, 33);
    public static readonly SKRect CentreSmall = SKRect.Create(20, 54, 56, 64.4f);
    public static readonly SKRect IndexSuitBig = SKRect.Create(5, 44, 20, 20);

    /// <summary>The shadow sprite is the card grown by this margin on every side, laid with <see cref="ShadowOffset"/>.</summary>
    public const int ShadowMargin = 8;
    public static readonly SKPoint ShadowOffset = new(1, 3);

    /// <summary>Foundation effect sprite side; centred on the foundation pile.</summary>
    public const int EffectSide = 160;

    public static int Px(float units) => (int)MathF.Round(units * PixelsPerUnit);
}
