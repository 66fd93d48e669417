namespace Klondike;

/// <summary>A playing card; for now only its suit identity, which the deal library needs.</summary>
public partial class CardBase
{
    /// <summary>Stored as int; values below 2 are red.</summary>
    public enum Suit
    {
        Diamonds = 0,
        Hearts = 1,
        Spades = 2,
        Clubs = 3,
    }
}
