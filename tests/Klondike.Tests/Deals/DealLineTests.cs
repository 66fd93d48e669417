/*
 * Tests the solver's reader and writer of deal lines, which is stricter than a plain split: a line
 * needs seven groups of one to seven cards, with known suit codes, ranks 1 to 13 and no card
 * twice. The tests read an example, write it back, allow loose spacing and check the reason given
 * for each kind of bad line. TryParse reports the reason through an out value and Parse throws it.
 */
using Klondike.Solver.Deals;

namespace Klondike.Tests.Deals;

public class DealLineTests
{
    /// <summary>
    /// Already in the exact spacing that Format writes, so it can serve as the expected text of the
    /// round trip.
    /// </summary>
    private const string Example =
        "3-2 |0-11 2-7 |2-6 2-12 3-4 |0-10 3-12 0-9 1-13 |1-4 0-1 3-10 2-2 3-9 |0-8 2-4 1-10 1-8 1-2 3-3 |1-12 2-5 2-3 1-7 0-5 3-13 0-4";

    [Fact]
    public void ExampleLineGivesTheColumnsBottomToTop()
    {
        var columns = DealLine.Parse(Example);

        Assert.Equal(7, columns.Count);
        // Column i holds i + 1 cards, from one up to seven.
        for (int i = 0; i < 7; i++) Assert.Equal(i + 1, columns[i].Count);
        Assert.Equal(new Card(Suit.Diamonds, 2), columns[0][0]);
        Assert.Equal(new Card(Suit.Spades, 11), columns[1][0]); // face down
        Assert.Equal(new Card(Suit.Clubs, 7), columns[1][^1]); // face up on it
        Assert.Equal(new Card(Suit.Spades, 4), columns[6][^1]);
        Assert.Equal(28, columns.SelectMany(c => c).Distinct().Count());
    }

    [Fact]
    public void FormatWritesTheFilesStyleAndParsesBack()
    {
        // Text to columns to text must give back the same characters, including the space before
        // each bar.
        Assert.Equal(Example, DealLine.Format(DealLine.Parse(Example)));
        var layout = LayoutGenerator.Random(5, 1, 9);
        // The other direction, from cards to text and back, on a generated layout with a fixed
        // seed.
        Assert.Equal(layout.Columns, DealLine.Parse(DealLine.Format(layout.Columns)));
    }

    [Fact]
    public void SurroundingSpacesAndEmptyTokensAreSkipped()
    {
        // Here spaces are doubled, missing before a bar or added after one, and the cards must not
        // change.
        var columns = DealLine.Parse("  3-2  |0-11   2-7|2-6 2-12 3-4 |0-10 3-12 0-9 1-13 |1-4 0-1 3-10 2-2 3-9 |0-8 2-4 1-10 1-8 1-2 3-3 | 1-12 2-5 2-3 1-7 0-5 3-13 0-4 ");
        Assert.Equal(new Card(Suit.Clubs, 7), columns[1][1]);
    }

    /// <summary>
    /// Each line breaks one rule and is otherwise sound, so the reason can come from that rule
    /// alone. In the last case "3-2" replaces "0-11", which leaves the group sizes right but
    /// repeats a card.
    /// </summary>
    [Theory]
    [InlineData("3-2 |0-11 2-7", "2 groups")]
    [InlineData("3-2 0-13 |0-11 2-7 |2-6 2-12 3-4 |0-10 3-12 0-9 1-13 |1-4 0-1 3-10 2-2 3-9 |0-8 2-4 1-10 1-8 1-2 3-3 |1-12 2-5 2-3 1-7 0-5 3-13 0-4", "group 0 has 2 cards")]
    [InlineData("4-2 |0-11 2-7 |2-6 2-12 3-4 |0-10 3-12 0-9 1-13 |1-4 0-1 3-10 2-2 3-9 |0-8 2-4 1-10 1-8 1-2 3-3 |1-12 2-5 2-3 1-7 0-5 3-13 0-4", "unknown suit code 4")]
    [InlineData("3-14 |0-11 2-7 |2-6 2-12 3-4 |0-10 3-12 0-9 1-13 |1-4 0-1 3-10 2-2 3-9 |0-8 2-4 1-10 1-8 1-2 3-3 |1-12 2-5 2-3 1-7 0-5 3-13 0-4", "rank 14")]
    [InlineData("3-0 |0-11 2-7 |2-6 2-12 3-4 |0-10 3-12 0-9 1-13 |1-4 0-1 3-10 2-2 3-9 |0-8 2-4 1-10 1-8 1-2 3-3 |1-12 2-5 2-3 1-7 0-5 3-13 0-4", "rank 0")]
    [InlineData("3.2 |0-11 2-7 |2-6 2-12 3-4 |0-10 3-12 0-9 1-13 |1-4 0-1 3-10 2-2 3-9 |0-8 2-4 1-10 1-8 1-2 3-3 |1-12 2-5 2-3 1-7 0-5 3-13 0-4", "not code-rank")]
    [InlineData("x-2 |0-11 2-7 |2-6 2-12 3-4 |0-10 3-12 0-9 1-13 |1-4 0-1 3-10 2-2 3-9 |0-8 2-4 1-10 1-8 1-2 3-3 |1-12 2-5 2-3 1-7 0-5 3-13 0-4", "not two integers")]
    [InlineData("3-2 |3-2 2-7 |2-6 2-12 3-4 |0-10 3-12 0-9 1-13 |1-4 0-1 3-10 2-2 3-9 |0-8 2-4 1-10 1-8 1-2 3-3 |1-12 2-5 2-3 1-7 0-5 3-13 0-4", "appears twice")]
    public void BadLinesAreRefusedWithTheReason(string line, string reason)
    {
        Assert.False(DealLine.TryParse(line, out _, out var error));
        Assert.Contains(reason, error);
        Assert.Contains(reason, Assert.Throws<FormatException>(() => DealLine.Parse(line)).Message);
    }

    /// <summary>
    /// Null gives false, not an exception.
    /// </summary>
    [Fact]
    public void MissingLineIsRefused() => Assert.False(DealLine.TryParse(null, out _, out _));
}
