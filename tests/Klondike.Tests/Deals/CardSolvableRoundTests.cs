/*
 * Checks how the game's own round class turns a deal line into columns of cards, a round id and a
 * kind. Columns are split by bars, cards by spaces, and a card is a suit code, a dash and a rank.
 * The tests cover a full line, the id letters, the suit codes, loose spacing and malformed tokens.
 * Engine state and the log are static, so the constructor and Dispose reset both around each test.
 */
using Klondike.Platform;
using Suit = Klondike.CardBase.Suit;
using RoundType = Klondike.CardSolvableRound.RoundType;

namespace Klondike.Tests.Deals;

[Collection("Engine")]
public sealed class CardSolvableRoundTests : IDisposable
{
    /// <summary>
    /// Seven groups of one to seven cards, 28 in all; the last card of a group is the top of its
    /// column.
    /// </summary>
    internal const string ExampleLine =
        "3-2 |0-11 2-7 |2-6 2-12 3-4 |0-10 3-12 0-9 1-13 |1-4 0-1 3-10 2-2 3-9 |0-8 2-4 1-10 1-8 1-2 3-3 |1-12 2-5 2-3 1-7 0-5 3-13 0-4";

    private readonly MemoryLogSink log = new();

    public CardSolvableRoundTests()
    {
        EngineState.ResetAll();
        Log.Reset();
        // The sink is added after Log.Reset, so that the reset cannot drop it before the test
        // reads its lines.
        Log.AddSink(log);
    }

    public void Dispose()
    {
        EngineState.ResetAll();
        Log.Reset();
    }

    /// <summary>
    /// Reduces cards to suit and rank pairs, which compare by value.
    /// </summary>
    private static (Suit, int)[] Column(CardSolvableRound round, int i) =>
        round.cardList[i].Select(c => (c.suit, c.rank)).ToArray();

    [Fact]
    public void The_example_line_gives_seven_columns_bottom_to_top()
    {
        var round = new CardSolvableRound(ExampleLine, 386, RoundType.normal);

        Assert.Equal(Enumerable.Range(1, 7), round.cardList.Select(c => c.Count));
        Assert.Equal([(Suit.Diamonds, 2)], Column(round, 0));
        Assert.Equal([(Suit.Spades, 11), (Suit.Clubs, 7)], Column(round, 1));
        Assert.Equal((Suit.Spades, 4), Column(round, 6)[^1]);
        // 1 + 2 + ... + 7 = 28, so no card is repeated.
        Assert.Equal(28, round.cardList.SelectMany(c => c).Select(c => (c.suit, c.rank)).Distinct().Count());
        Assert.Equal("n386", round.roundId);
        Assert.Equal(RoundType.normal, round.roundType);
        Assert.Contains("CardSolvableRound constructor line = " + ExampleLine, log.Lines);
    }

    [Theory]
    [InlineData(RoundType.normal, 7, "n7")]
    [InlineData(RoundType.daily, 10365, "d10365")]
    [InlineData(RoundType.Random, 20000, "r20000")]
    public void The_round_id_is_the_kind_letter_and_the_number(RoundType type, int id, string expected)
    {
        // A line with one card is enough here: the constructor does not insist on seven columns.
        var round = new CardSolvableRound("0-1", id, type);
        Assert.Equal(expected, round.roundId);
        Assert.Equal(type, round.roundType);
    }

    [Theory]
    [InlineData(0, Suit.Spades)]
    [InlineData(1, Suit.Hearts)]
    [InlineData(2, Suit.Clubs)]
    [InlineData(3, Suit.Diamonds)]
    [InlineData(4, Suit.Diamonds)]
    [InlineData(99, Suit.Diamonds)]
    public void File_suit_codes_map_to_the_game_suits(int code, Suit suit)
    {
        // Codes 4 and 99 also give Diamonds, so an unknown number is not an error; the same result
        // is then checked through a parsed line.
        Assert.Equal(suit, CardSolvableItem.SuitOfFileCode(code));
        var card = Assert.Single(new CardSolvableRound($"{code}-9", 1, RoundType.normal).cardList[0]);
        Assert.Equal((suit, 9), (card.suit, card.rank));
    }

    [Fact]
    public void Surrounding_and_repeated_spaces_are_skipped()
    {
        var round = new CardSolvableRound("  3-2   |   0-11    2-7  | ", 1, RoundType.normal);
        Assert.Equal(3, round.cardList.Count);
        Assert.Equal([(Suit.Spades, 11), (Suit.Clubs, 7)], Column(round, 1));
        // The bar at the end opens a third group with nothing in it, which stays as an empty
        // column.
        Assert.Empty(round.cardList[2]);
    }

    [Theory]
    [InlineData("0-", "0-")]
    [InlineData("x-3", "x-3")]
    [InlineData("3-2 |0-11 2-7a", "2-7a")]
    [InlineData("1-2-3", "1-2-3")]
    [InlineData("12", "12")]
    [InlineData("0-0", "0-0")]
    [InlineData("2-14", "2-14")]
    [InlineData("+1-5", "+1-5")]
    public void A_bad_token_is_named_in_the_error(string line, string token)
    {
        // Ranks 0 and 14 fall outside 1 to 13, and "+1-5" is refused although a plain integer
        // parse would take the sign. In the longer line the good tokens come first, and the
        // message must still quote the bad one.
        var e = Assert.Throws<FormatException>(() => new CardSolvableRound(line, 1, RoundType.normal));
        Assert.Contains($"\"{token}\"", e.Message);
    }
}
