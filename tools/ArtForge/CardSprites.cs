namespace ArtForge;

/// <summary>The sprite names a theme's cards and tile are built from, and where ArtForge files them.</summary>
public static class CardSprites
{
    public static string Rank(string number, bool red, int rank) => $"{number}_{(red ? "red" : "black")}_{rank:D2}";
    public static string RankBig(string number, bool red, int rank) => Rank(number, red, rank) + "_big";
    public static string CornerSuit(string color, Suit s) => $"{color}_{s.Key()}";
    public static string CornerSuitBig(string color, Suit s) => CornerSuit(color, s) + "_big";
    public static string Centre(string front, Suit s) => $"{front}_{s.Key()}";
    public static string Court(string front, Suit s, int rank) => $"{front}_{s.Key()}_{rank}";
    /// <summary>Style 0's centre picture of a number card: its pips.</summary>
    public static string Pips(string front, Suit s, int rank) => $"{front}_{s.Key()}_pips_{rank:D2}";
    public static string Front(string front) => front + "_front";
    public static string Back(string back) => back + "_back";
    public static string TileKing(string color) => color + "_hearts_13";

    /// <summary>The big centre sprite the card shows for this rank: style 0 shows a number card's pips.</summary>
    public static string CentreFor(ThemeStyle t, Suit s, int rank, int style = 0) =>
        t.Portrait && rank >= 11 ? Court(t.PokerFront, s, rank)
        : style == 0 && rank is >= 2 and <= 10 ? Pips(t.PokerFront, s, rank)
        : Centre(t.PokerFront, s);

    public static string Folder(ThemeStyle t) => Path.Combine("Textures", "UI", "Cards", t.Key);
    public const string TableFolder = "Textures/UI/Table";
    public const string BackgroundFolder = "Textures/Background";
}
