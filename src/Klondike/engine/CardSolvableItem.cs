namespace Klondike;

/// <summary>One card of a deal line.</summary>
public sealed class CardSolvableItem
{
    public CardBase.Suit suit;
    public int rank;

    public CardSolvableItem(CardBase.Suit suit, int rank)
    {
        this.suit = suit;
        this.rank = rank;
    }

    /// <summary>The deal files number suits differently from the game; unknown codes read as diamonds.</summary>
    public static CardBase.Suit SuitOfFileCode(int code) => code switch
    {
        0 => CardBase.Suit.Spades,
        1 => CardBase.Suit.Hearts,
        2 => CardBase.Suit.Clubs,
        _ => CardBase.Suit.Diamonds,
    };

    public override string ToString() => suit + " " + rank;
}
