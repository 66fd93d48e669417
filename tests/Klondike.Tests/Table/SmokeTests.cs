namespace Klondike.Tests.Table;

[Collection("Engine")]
public sealed class SmokeTests
{
    [Fact]
    public void The_deal_lands_on_the_table()
    {
        using var t = new TableHost();
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(i + 1, t.Column(i).Count());
            Assert.True(t.Column(i).GetTopCard()!.flip);
        }
        Assert.Equal(24, t.Stock.Count());
        // The deal files ship with the deal library; without them only its own loading may complain.
        Assert.DoesNotContain(t.host.log.Lines, l => l.Contains("Exception", StringComparison.Ordinal) && !l.Contains("DealFileException", StringComparison.Ordinal));
    }
}
