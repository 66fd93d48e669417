/*
 * Runs tables of inputs and expected results through Utils helpers that work on plain values, so a
 * new case is a new row. The class is not in the Engine collection and should not lean on shared
 * engine state.
 */
using System.Numerics;
using Peldora;

namespace Klondike.Tests.Util;

public sealed class UtilsTests
{
    /// <summary>
    /// Minutes do not roll over into hours, so 6000 seconds read 100:00, and a negative time shows
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(125, "02:05")]
    [InlineData(3599, "59:59")]
    [InlineData(6000, "100:00")]
    [InlineData(-5, "00:00")]
    public void FormatTimeGivesMinutesAndSeconds(int seconds, string expected) =>
        Assert.Equal(expected, Utils.FormatTime(seconds));

    /// <summary>
    /// The whole text must be an integer, though outer spaces are allowed. 2147483648 is one above
    /// the int maximum and gives the default.
    /// </summary>
    [Theory]
    [InlineData("12", 7, 12)]
    [InlineData("-3", 7, -3)]
    [InlineData(" 5 ", 7, 5)]
    [InlineData("12a", 7, 7)]
    [InlineData("", 7, 7)]
    [InlineData(null, 7, 7)]
    [InlineData("1.5", 7, 7)]
    [InlineData("2147483648", 7, 7)]
    public void ParserIntFallsBackToTheDefault(string? text, int defVal, int expected) =>
        Assert.Equal(expected, Utils.ParserInt(text, defVal));

    /// <summary>
    /// A colour tag holds exactly six hex digits, so three or seven characters in brackets stay.
    /// </summary>
    [Theory]
    [InlineData("[ff0000]Red[-] text", "Red text")]
    [InlineData("[00FF00]a[-][0000ff]b[-]", "ab")]
    [InlineData("keep [abc] and [abcdefg]", "keep [abc] and [abcdefg]")]
    [InlineData("[-][-]", "")]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    public void FormatColorTextRemovesOnlyColourTags(string text, string expected) =>
        Assert.Equal(expected, Utils.FormatColorText(text));

    /// <summary>
    /// 0.03 on one axis squares to 0.0009 and is close; 0.02 on three axes sums to 0.0012 and is
    /// not. The limit lies between the two.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.03f, 0f, 0f, true)]
    [InlineData(0.02f, 0.02f, 0.02f, false)]
    [InlineData(0f, 0f, -1f, false)]
    public void IsVeryCloseComparesTheSquaredDistance(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, Utils.IsVeryClose(new Vector3(1, 2, 3), new Vector3(1 + x, 2 + y, 3 + z)));
}
