/*
 * Starts whole games through `TableHost` and checks which deal comes first and what the desktop
 * keys do to it. The first two tests pass `fromLibrary: true`, which leaves
 * `GameControl.dealSource` alone, so the game picks the deal by the requested id or by itself. The
 * key tests use the host's fixed deal and send keys a frame at a time. Each test owns its host
 * through `using`, because the game is reached through static instances.
 */
using Klondike.Platform;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>The requested first deal, the library's automatic first deal and the desktop keys.</summary>
[Collection("Engine")]
public sealed class StartTests
{
    [Theory]
    [InlineData(3, CardSolvableRound.RoundType.normal, "Levels/winningLevel")]
    [InlineData(10001, CardSolvableRound.RoundType.daily, "Levels/dailyLevel")]
    [InlineData(20002, CardSolvableRound.RoundType.Random, "Levels/RandomLevel")]
    public void A_requested_deal_id_is_the_first_deal_by_its_id_range(int id, CardSolvableRound.RoundType type, string file)
    {
        using var t = new TableHost(fromLibrary: true, dealId: id);
        var line = System.Text.Json.JsonDocument.Parse(Resources.LoadText(file)!).RootElement
            .GetProperty(id.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetProperty("data").GetString()!;
        // The expected round is built straight from the library's text for this id, so the table
        // is compared with the data and not with itself.
        var round = new CardSolvableRound(line, id, type);
        for (int i = 0; i < 7; i++)
            Assert.Equal(round.cardList[i].Select(c => (c.suit, c.rank)), t.Column(i).cardStack.Select(c => (c.suit, c.rank)));
        // The first deal uses the request up: it is null again by the time the table is playable.
        Assert.Null(GameStartup.requestedDealId);
        t.host.StepSeconds(2.6f);
        Assert.Equal(type, t.game.currentRound!.roundType);
        // Only the end of `roundId` is compared, which leaves room for a prefix before the number.
        Assert.EndsWith(id.ToString(System.Globalization.CultureInfo.InvariantCulture), t.game.currentRound.roundId, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_request_the_first_winning_deal_comes_from_the_library_and_start_game_follows()
    {
        using var t = new TableHost(fromLibrary: true);
        int started = 0;
        Messenger.AddListener(MessageDefine.START_GAME, () => started++);
        // The constructor has already waited for a playable table, so the one START_GAME counted
        // here is raised during these 2.6 seconds.
        t.host.StepSeconds(2.6f);
        Assert.Equal(1, started);
        Assert.Equal(GameControl.LevelType.WinningLevel, t.game.levelType);
        // Seven columns of one to seven cards: 1 + 2 + ... + 7 = 28.
        Assert.Equal(28, t.game.cardAnchorList.Sum(c => c.Count()));
        Assert.DoesNotContain(t.host.log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Ctrl_Z_undoes_and_F2_and_Ctrl_N_deal_anew()
    {
        using var t = new TableHost();
        var two = t.Card(S.Clubs, 2);
        t.Layout(new() { [1] = [(t.Card(S.Clubs, 1), true)], [7] = [(two, true)] });
        t.Tap(two);
        Assert.Same(t.Site(1), two.slot);

        // Z without Ctrl must leave the two on its foundation.
        t.Keys(KeyCode.Z);
        Assert.Same(t.Site(1), two.slot);
        t.Keys(KeyCode.LeftControl, KeyCode.Z);
        t.Settle();
        Assert.Same(t.Pile(7), two.slot);

        t.Keys(KeyCode.F2);
        // `autoPlaying` is up as soon as the key is handled, which shows that a new deal has
        // begun; `WaitPlayable` then runs it out before the next shortcut.
        Assert.True(t.game.autoPlaying);
        t.WaitPlayable();
        t.Keys(KeyCode.RightControl, KeyCode.N);
        Assert.True(t.game.autoPlaying);
        t.WaitPlayable();
        Assert.Equal(28, t.game.cardAnchorList.Sum(c => c.Count()));
    }

    [Fact]
    public void Escape_closes_the_win_text_first_and_then_asks_to_quit()
    {
        using var t = new TableHost();
        UIGameWin.Instance!.Show(true);
        t.Keys(KeyCode.Escape);
        Assert.False(UIGameWin.Instance.gameObject.activeSelf);
        Assert.False(t.host.quitRequested);
        // The win's confirm opened the daily calendar; closing it opens the new-game menu, the back key closes
        // that, and then the back key asks to quit.
        UIControl.uiControl!.uiDaily!.Close(false);
        t.Settle();
        Assert.True(UIControl.uiControl.uiGameTipBox!.GetDialogActiveSelf());
        t.Keys(KeyCode.Escape);
        t.Settle();
        Assert.False(t.host.quitRequested);
        t.Keys(KeyCode.Escape);
        t.Settle();
        Assert.True(UIControl.uiControl.uiQuitWindow!.activeSelf);
        // The back key only opens the quit window; the host is not asked to quit yet.
        Assert.False(t.host.quitRequested);
    }
}
