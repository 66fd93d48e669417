/*
 * Describes a theme as an immutable record of choices and colours, from which the sprite names and
 * suit colours are computed. The required members make the compiler reject an incomplete theme;
 * only the skew, condense and outline of the rank glyphs may be left out.
 */
using SkiaSharp;

namespace ArtForge;

public enum BackPattern { Lattice, Waves, Damask, Stars, Garden, Deco }

public enum FaceTrim { Plain, InnerLine, GoldFrame, CornerDots }

public enum TableSurface { Felt, Leather }

/// <summary>Everything that makes one theme look like itself; the sprite families are named after <see cref="Key"/>.</summary>
public sealed record ThemeStyle
{
    public required int Id { get; init; }
    public required string Key { get; init; }
    public required int Deal { get; init; }
    public required bool Portrait { get; init; }

    // Card face.
    public required SKColor Paper { get; init; }
    public required SKColor PaperShade { get; init; }
    public required SKColor Border { get; init; }
    public required FaceTrim Trim { get; init; }
    public required SKColor TrimColor { get; init; }
    public required SKColor Red { get; init; }
    public required SKColor Black { get; init; }

    // Rank glyphs.
    public required bool BoldNumbers { get; init; }
    public float NumberSkew { get; init; }
    /// <summary>
    /// Needs its explicit 1, since a float left unset would be 0 rather than full width.
    /// </summary>
    public float NumberCondense { get; init; } = 1f;
    public bool NumberOutline { get; init; }

    // Court figures.
    public required SKColor Gold { get; init; }
    public required SKColor CourtPanel { get; init; }

    // Back.
    public required BackPattern Back { get; init; }
    public required SKColor BackA { get; init; }
    public required SKColor BackB { get; init; }
    public required SKColor BackAccent { get; init; }

    // Table.
    public required string Background { get; init; }
    public required TableSurface Surface { get; init; }
    public required SKColor Table { get; init; }

    /// <summary>
    /// These names are computed from Key on each read, so a copy made with another Key gets
    /// matching names. Front and back share the bare key, and only their table columns tell them
    /// apart.
    /// </summary>
    public string PokerFront => Key;
    public string PokerColor => Key + "_suit";
    public string PokerNumber => Key + "_num";
    public string PokerBack => Key;
    public string Thumbnail => "thumb_" + Key;

    public SKColor SuitColor(Suit s) => s.IsRed() ? Red : Black;
}
