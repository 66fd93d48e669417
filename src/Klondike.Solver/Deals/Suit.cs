namespace Klondike.Solver.Deals;

/// <summary>Card suits with the game's values; the two below <see cref="Spades"/> are red.</summary>
public enum Suit
{
    Diamonds = 0,
    Hearts = 1,
    Spades = 2,
    Clubs = 3,
}
