/*
 * Holds the theme data as one array of immutable ThemeStyle records, built once when the class is
 * first used. The entries contain only choices and colours; sprite names are derived from Key by
 * ThemeStyle, and ThemeTable.Text can turn the sequence into table rows, keeping its order. Ids
 * run from 1 to 6 and Deal climbs with them, from 0 to 80, so a new entry has to fit both
 * sequences.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>The shipped themes, in unlock order.</summary>
public static class ThemeCatalog
{
    /// <summary>
    /// Six hex digits give a fully opaque colour. Parse throws on a malformed string, and since the
    /// array is a static initialiser, one bad colour makes the whole catalogue unusable.
    /// </summary>
    private static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Keys must differ, because two themes with the same Key would derive the same sprite names.
    /// Key and Background also end up as table cells, so they must contain no comma, semicolon,
    /// quote or line break and no outer spaces, or ThemeTable.Text throws.
    /// </summary>
    public static readonly ThemeStyle[] All =
    [
        new()
        {
            // In ThemeTable.Text this entry becomes the row
            // "1,classic,classic_suit,classic,felt_green,classic_num,thumb_classic,1,0". It sets
            // no skew, condense or outline, so those keep the ThemeStyle defaults of 0, 1 and
            // false.
            Id = 1, Key = "classic", Deal = 0, Portrait = true,
            Paper = C("#FFFFFF"), PaperShade = C("#F1F1EC"), Border = C("#9A9A94"), Trim = FaceTrim.Plain, TrimColor = C("#C9C9C0"),
            Red = C("#D0021B"), Black = C("#151515"), BoldNumbers = true,
            Gold = C("#E0A526"), CourtPanel = C("#FBF6EA"),
            Back = BackPattern.Lattice, BackA = C("#B3142B"), BackB = C("#7E0A1C"), BackAccent = C("#F4E3C1"),
            Background = "felt_green", Surface = TableSurface.Felt, Table = C("#1F6B3A"),
        },
        new()
        {
            Id = 2, Key = "ocean", Deal = 5, Portrait = false,
            Paper = C("#FBFDFF"), PaperShade = C("#E8F0F6"), Border = C("#8BA3B5"), Trim = FaceTrim.InnerLine, TrimColor = C("#B9D0E0"),
            Red = C("#E0312F"), Black = C("#0F2233"), BoldNumbers = true, NumberCondense = 0.92f,
            Gold = C("#5FB3C9"), CourtPanel = C("#EEF6FA"),
            Back = BackPattern.Waves, BackA = C("#1566A0"), BackB = C("#0B3D66"), BackAccent = C("#9FD8F0"),
            Background = "felt_ocean", Surface = TableSurface.Felt, Table = C("#155A7A"),
        },
        new()
        {
            Id = 3, Key = "royal", Deal = 15, Portrait = true,
            Paper = C("#FFFBF0"), PaperShade = C("#F3E8CF"), Border = C("#A88B4A"), Trim = FaceTrim.GoldFrame, TrimColor = C("#C9A24B"),
            Red = C("#B3122E"), Black = C("#1C1410"), BoldNumbers = false, NumberOutline = true,
            Gold = C("#D4A437"), CourtPanel = C("#FFF3D6"),
            Back = BackPattern.Damask, BackA = C("#6E1028"), BackB = C("#430818"), BackAccent = C("#D9AE4E"),
            Background = "felt_wine", Surface = TableSurface.Felt, Table = C("#5C1A2A"),
        },
        new()
        {
            Id = 4, Key = "midnight", Deal = 30, Portrait = false,
            Paper = C("#F7F8FC"), PaperShade = C("#E2E5F0"), Border = C("#7D86A8"), Trim = FaceTrim.CornerDots, TrimColor = C("#A9B1D1"),
            Red = C("#E2264D"), Black = C("#1A1F3A"), BoldNumbers = true, NumberSkew = -0.12f,
            Gold = C("#C7CEE8"), CourtPanel = C("#EDEFF7"),
            Back = BackPattern.Stars, BackA = C("#23296B"), BackB = C("#0E1133"), BackAccent = C("#F5E6A8"),
            Background = "felt_midnight", Surface = TableSurface.Felt, Table = C("#1E2440"),
        },
        new()
        {
            Id = 5, Key = "garden", Deal = 50, Portrait = true,
            Paper = C("#FFFEF7"), PaperShade = C("#F0EEDD"), Border = C("#8E9A78"), Trim = FaceTrim.InnerLine, TrimColor = C("#C8D3AE"),
            Red = C("#C62D42"), Black = C("#1E2A1E"), BoldNumbers = false, NumberCondense = 0.95f,
            Gold = C("#C9A94A"), CourtPanel = C("#F4F7E8"),
            Back = BackPattern.Garden, BackA = C("#3F7A4A"), BackB = C("#24502E"), BackAccent = C("#F2D7E0"),
            Background = "felt_sage", Surface = TableSurface.Felt, Table = C("#4E6B45"),
        },
        new()
        {
            Id = 6, Key = "sunset", Deal = 80, Portrait = false,
            Paper = C("#FFFAF2"), PaperShade = C("#F5E6D3"), Border = C("#A57F5A"), Trim = FaceTrim.GoldFrame, TrimColor = C("#E0A96D"),
            Red = C("#D9381E"), Black = C("#201612"), BoldNumbers = true, NumberOutline = true, NumberCondense = 0.9f,
            Gold = C("#E8A33D"), CourtPanel = C("#FFF1DE"),
            Back = BackPattern.Deco, BackA = C("#E07A2E"), BackB = C("#2A1A14"), BackAccent = C("#F6D38A"),
            Background = "leather_amber", Surface = TableSurface.Leather, Table = C("#6B3F22"),
        },
    ];
}
