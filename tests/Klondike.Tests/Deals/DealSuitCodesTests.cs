/*
 * Pins the mapping between the suit codes in deal files and the suit values of the game, which are
 * numbered differently. It also checks the way back and the colour rule built on those values.
 */
using Klondike.Solver.Deals;

namespace Klondike.Tests.Deals;

public class DealSuitCodesTests
{
    [Theory]
    [InlineData(0, Suit.Spades, 2)]
    [InlineData(1, Suit.Hearts, 1)]
    [InlineData(2, Suit.Clubs, 3)]
    [InlineData(3, Suit.Diamonds, 0)]
    [InlineData(4, Suit.Diamonds, 0)]
    [InlineData(-1, Suit.Diamonds, 0)]
    [InlineData(99, Suit.Diamonds, 0)]
    public void FileCodesMapToTheGamesSuits(int code, Suit suit, int gameValue)
    {
        // Code 0 is Spades, whose value is 2. Codes outside 0 to 3, negative ones included, give
        // Diamonds.
        Assert.Equal(suit, DealSuitCodes.ToSuit(code));
        Assert.Equal(gameValue, (int)DealSuitCodes.ToSuit(code));
    }

    [Fact]
    public void EverySuitWritesTheCodeThatReadsBack()
    {
        foreach (var suit in Enum.GetValues<Suit>())
            Assert.Equal(suit, DealSuitCodes.ToSuit(DealSuitCodes.ToCode(suit)));
    }

    [Fact]
    public void RedSuitsAreTheTwoBelowSpades()
    {
        // Diamonds is 0 and Hearts 1, both below Spades at 2.
        Assert.True(new Card(Suit.Diamonds, 1).IsRed);
        Assert.True(new Card(Suit.Hearts, 1).IsRed);
        Assert.False(new Card(Suit.Spades, 1).IsRed);
        Assert.False(new Card(Suit.Clubs, 1).IsRed);
    }
}
