namespace ArtForge;

/// <summary>The card suits in the game's order; below Spades is red.</summary>
public enum Suit { Diamonds, Hearts, Spades, Clubs }

public static class SuitNames
{
    public static readonly Suit[] All = [Suit.Diamonds, Suit.Hearts, Suit.Spades, Suit.Clubs];

    /// <summary>The lower-case name the sprite names use.</summary>
    public static string Key(this Suit s) => s.ToString().ToLowerInvariant();

    public static bool IsRed(this Suit s) => s < Suit.Spades;
}
