/*
 * Checks ThemeProgress.Of as a plain function of a win count and a theme list, needing no host or
 * shared state.
 */
namespace Klondike.Tests.Screens;

/// <summary>The progress towards the next theme unlocked by wins, at and past the ends of the theme table.</summary>
public sealed class ThemeProgressTests
{
    /// <summary>
    /// Two themes share 30, so the tie must give the earlier id, 3. With 25 wins: 25 - 10 = 15
    /// done, 30 - 25 = 5 left, 15/20 = 0.75.
    /// </summary>
    private static readonly Theme[] Themes =
        [new() { id = 1, deal = 0 }, new() { id = 2, deal = 10 }, new() { id = 3, deal = 30 }, new() { id = 4, deal = 30 }];

    [Theory]
    [InlineData(4, 4, 6, 2, 0.4f, 4, 10)]
    [InlineData(10, 10, 0, 2, 1f, 10, 10)]
    [InlineData(25, 15, 5, 3, 0.75f, 15, 20)]
    [InlineData(30, 20, 0, 3, 1f, 20, 20)]
    [InlineData(45, 15, -1, -1, 1f, 15, 15)]
    public void Progress_runs_from_the_last_threshold_to_the_next_and_fills_past_the_last(
        int wins, int below, int above, int themeId, float fraction, int done, int span)
    {
        var p = ThemeProgress.Of(wins, Themes);

        Assert.Equal((below, above, themeId), (p.below, p.above, p.themeId));
        Assert.Equal(fraction, p.fraction, 4);
        Assert.Equal((done, span), p.counts);
    }

    [Fact]
    public void With_no_theme_below_the_count_the_bar_is_empty_and_nothing_divides_by_zero()
    {
        // No threshold lies at or under 0 wins, so below is -1 and the span is counted from zero.
        var p = ThemeProgress.Of(0, [new Theme { id = 7, deal = 5 }]);

        Assert.Equal((-1, 5, 7), (p.below, p.above, p.themeId));
        Assert.Equal(0f, p.fraction);
        Assert.Equal((0, 5), p.counts);
        Assert.Equal(1f, ThemeProgress.Of(3, []).fraction);
    }
}
