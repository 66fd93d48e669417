namespace Klondike.Solver.Deals;

/// <summary>The suit codes of the deal files, which differ from the game's suit values.</summary>
public static class DealSuitCodes
{
    /// <summary>File code to suit: 0 spades, 1 hearts, 2 clubs, 3 diamonds; any other code reads as diamonds.</summary>
    public static Suit ToSuit(int code) => code switch
    {
        0 => Suit.Spades,
        1 => Suit.Hearts,
        2 => Suit.Clubs,
        _ => Suit.Diamonds,
    };

    public static int ToCode(Suit suit) => suit switch
    {
        Suit.Spades => 0,
        Suit.Hearts => 1,
        Suit.Clubs => 2,
        Suit.Diamonds => 3,
        _ => throw new ArgumentOutOfRangeException(nameof(suit), suit, "unknown suit"),
    };

    public static bool IsKnownCode(int code) => code is >= 0 and <= 3;
}
