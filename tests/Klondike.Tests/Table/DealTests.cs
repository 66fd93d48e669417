/*
 * Checks dealing on a real table built by TableHost and compares its piles with sources that do
 * not depend on that table: a CardSolvableRound made from the same line, the strings kept in
 * PlayerPrefs, and literal JSON. The rule that accepts a deal is tested apart from any table, as a
 * function of three counts. The restart test runs two hosts one after the other over a single data
 * folder, so the dealt layout can reach the second host only through what the first one stored
 * there.
 */
using Klondike.Platform;

namespace Klondike.Tests.Table;

/// <summary>The deal: its test, its animation, the restart record and the restart, also after the host restarts.</summary>
[Collection("Engine")]
public sealed class DealTests
{
    /// <summary>
    /// The cases sit around the limits: with three row cards, five deck cards fail and six pass.
    /// One ace alone fails but passes together with two row cards, and twenty deck cards do not
    /// make up for a single row card without an ace.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 5, false)]
    [InlineData(0, 3, 6, true)]
    [InlineData(1, 0, 0, false)]
    [InlineData(1, 2, 0, true)]
    [InlineData(2, 1, 6, true)]
    [InlineData(0, 1, 20, false)]
    public void The_deal_test_passes_when_two_of_its_three_signs_hold(int aces, int row, int deck, bool passes) =>
        Assert.Equal(passes, GameControl.PassesDealTest(aces, row, deck));

    [Fact]
    public void The_deal_test_writes_its_counts_and_the_deal_sounds_four_times()
    {
        using var t = new TableHost();
        Assert.Contains(t.host.log.Lines, l => l.StartsWith("CheckAble2Win countAce = ", StringComparison.Ordinal) &&
                                              l.Contains(", moveableRowCards = ", StringComparison.Ordinal) &&
                                              l.Contains(", moveableDeckCards = ", StringComparison.Ordinal));
        Assert.Equal(4, t.sounds.Count(s => s == DealCardsAni.DealSound));
        // The deal's own layout decides the columns: the round's last card of each list lies face up on top.
        var round = new CardSolvableRound(TableHost.Line, 386, CardSolvableRound.RoundType.normal);
        for (int i = 0; i < 7; i++)
        {
            var expected = round.cardList[i].Select(item => (item.suit, item.rank));
            Assert.Equal(expected, t.Column(i).cardStack.Select(c => (c.suit, c.rank)));
            // A true flip means face up, so column i hides i cards: none in column 0, six in
            // column 6.
            Assert.Equal(i, t.Column(i).cardStack.Count(c => !c.flip));
        }
        Assert.All(t.Stock.cardStack, c => Assert.False(c.flip));
        Assert.True(t.Stock.GetTopCard()!.clickable);
    }

    [Fact]
    public void The_first_deal_records_no_loss_and_a_new_deal_over_a_game_in_progress_does()
    {
        using var t = new TableHost();
        Assert.Equal(0, TotalStats.Instance.GetDraw1Stats().gamePlayed);
        t.game.StartNewGame();
        t.WaitPlayable();
        // The count runs 0, 1, 1, 2: starting the daily game leaves it alone, and the new deal
        // that replaces the daily game raises it again.
        Assert.Equal(1, TotalStats.Instance.GetDraw1Stats().gamePlayed);
        t.game.StartDailyGame(new DateTime(2026, 12, 22));
        t.WaitPlayable();
        Assert.Equal(1, TotalStats.Instance.GetDraw1Stats().gamePlayed);
        t.game.StartNewGame();
        t.WaitPlayable();
        Assert.Equal(2, TotalStats.Instance.GetDraw1Stats().gamePlayed);
    }

    [Fact]
    public void The_restart_record_rebuilds_the_dealt_layout_after_the_host_restarts()
    {
        var dir = Directory.CreateTempSubdirectory("klondike-restart-").FullName;
        try
        {
            List<(CardBase.Suit, int, bool)> dealtStock, dealtColumns;
            using (var t = new TableHost(dataDir: dir))
            {
                // The layout is captured before the two taps below change the stock, so a restart
                // that brought back the last position instead of the deal would fail.
                dealtStock = Form(t.Stock.cardStack);
                dealtColumns = Enumerable.Range(0, 7).SelectMany(i => Form(t.Column(i).cardStack)).ToList();
                Assert.Equal(t.Stock.ToJsonString(), PlayerPrefs.GetString("CardDeck", ""));
                // Columns start at anchor index 7, so Column(6) is stored under 7 + 6 = 13.
                Assert.Equal(t.Column(6).ToJsonString(), PlayerPrefs.GetString("CardAnchor_13", ""));
                t.TapStock();
                t.Tap(t.Stock.GetTopCard()!);
            }
            // Quitting saved the deal in progress; without its counters it is not restored, so the table waits.
            using (var store = Klondike.Platform.PreferenceStore.OpenInFolder(dir)) store.SetString("Stats", "");
            // Another seed and no deal of its own: what comes back can only come from the stored record.
            using (var t = new TableHost(dataDir: dir, deal: false, seed: 8))
            {
                Assert.True(t.game.gameInit);
                t.game.RestartGame();
                t.Settle(20);
                Assert.Equal(dealtStock, Form(t.Stock.cardStack));
                Assert.Equal(dealtColumns, Enumerable.Range(0, 7).SelectMany(i => Form(t.Column(i).cardStack)).ToList());
                Assert.Equal(0, t.Waste.Count());
                Assert.All(t.game.cardSiteList, s => Assert.Equal(0, s.Count()));
                Assert.Equal((0, 0), (t.stats.score, t.stats.moves));
                Assert.False(t.game.autoPlaying);
                // Matching lists do not prove that the cards were moved on screen, so the bottom
                // card of one column is also checked against its pile's position.
                TableHost.Near(t.Column(3).GetPosition(), t.Column(3).cardStack[0].GetPosition());
            }
        }
        finally
        {
            // Both hosts are disposed by their using blocks before this runs, also when an
            // assertion throws.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_pile_stores_its_cards_in_pile_order()
    {
        using var t = new TableHost();
        t.Layout(new()
        {
            [9] = [(t.Card(CardBase.Suit.Clubs, 5), false), (t.Card(CardBase.Suit.Hearts, 4), true)],
        });
        // Cards are written bottom first and the suit as a number, so 5♣ gives suit 3 and 4♥ gives
        // suit 1. An empty pile still writes its index and an empty array.
        Assert.Equal("{\"anchorIndex\":9,\"cards\":[{\"suit\":3,\"rank\":5,\"flip\":false},{\"suit\":1,\"rank\":4,\"flip\":true}]}",
            t.Pile(9).ToJsonString());
        Assert.Equal("{\"anchorIndex\":0,\"cards\":[]}", t.Site(0).ToJsonString());
    }

    /// <summary>
    /// Reduces cards to tuples, which compare by value; the two hosts hold different card objects,
    /// so comparing the cards themselves would not work.
    /// </summary>
    private static List<(CardBase.Suit, int, bool)> Form(List<CardBase> cards) => cards.Select(c => (c.suit, c.rank, c.flip)).ToList();
}
