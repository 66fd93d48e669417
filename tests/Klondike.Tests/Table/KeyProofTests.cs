/*
 * Replays the stored proof of a shipped deal using only key presses, then checks that the game is
 * won and all foundations are full. Play handles one token at a time: it moves the focus to the
 * card, picks it up with Enter, moves the focus to the target and drops it with Enter. It checks
 * the result of each move, so a failure names the token where the replay first went wrong.
 */
using Klondike.Platform;

namespace Klondike.Tests.Table;

/// <summary>A shipped deal won by key presses alone: each proof move becomes focus moves, a pick and a drop.</summary>
[Collection("Engine")]
public sealed class KeyProofTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_shipped_winning_deal_is_won_from_the_keyboard(int id)
    {
        using var t = new TableHost(fromLibrary: true, dealId: id);
        foreach (var token in ProofReplayTests.Proof(id)) Play(t, token);

        Assert.True(t.game.isWin, "the proof did not win the deal");
        Assert.All(t.game.cardSiteList, s => Assert.Equal(13, s.Count()));
    }

    /// <summary>
    /// Relies on the digit keys having consecutive codes: column '3' gives Alpha1 + 2.
    /// </summary>
    private static KeyCode ColumnKey(char column) => (KeyCode)((int)KeyCode.Alpha1 + (column - '1'));

    private static void Play(TableHost t, string token)
    {
        var keys = t.game.tableKeys;
        // A token starts with rank and suit, then one skipped character, the source, '>' and the
        // target. The position in the string plus one is the rank, so A is 1, T is 10 and K is 13.
        var card = t.Card(ProofReplayTests.SuitOf(token[1]), "A23456789TJQK".IndexOf(token[0]) + 1);
        string from = token[3..token.IndexOf('>')];
        string to = token[(token.IndexOf('>') + 1)..];
        if (from == "W")
        {
            t.Keys(KeyCode.S);
            // Draws until the card tops the waste. The loops in this method are bounded, so a card
            // that never turns up ends in the focus assertion below and not in an endless loop.
            for (int i = 0; i < 60 && t.Waste.GetTopCard() != card; i++)
            {
                t.Keys(KeyCode.Space);
                t.Settle();
            }
            t.Keys(KeyCode.W);
        }
        else if (from == "F")
        {
            for (int i = 0; i < 4 && t.Pile(keys.pile).GetTopCard() != card; i++) t.Keys(KeyCode.F);
        }
        else
        {
            t.Keys(ColumnKey(from[1]));
            // The arrow climbs from the top card towards the start of the run, which has at most
            // thirteen cards.
            for (int i = 0; i < 13 && keys.FocusCard() != card; i++) t.Keys(KeyCode.UpArrow);
        }
        Assert.True(keys.FocusCard() == card, $"{token}: the focus never reached {card}");
        t.Keys(KeyCode.Enter);
        Assert.NotNull(keys.held);

        // The foundation is looked up before the drop, while it can still accept the card.
        CardSlot target = to == "F" ? t.game.cardSiteList.Find(s => s.CanDropCard(card))! : t.Column(to[1] - '1');
        if (to == "F")
        {
            // The first press always happens, to bring the focus from the card's pile to the
            // foundations; the others step on to the right one.
            t.Keys(KeyCode.F);
            for (int i = 0; i < 4 && t.Pile(keys.pile) != target; i++) t.Keys(KeyCode.F);
        }
        else t.Keys(ColumnKey(to[1]));
        t.Keys(KeyCode.Enter);
        t.Settle();
        Assert.True(card.slot == target, $"{token}: {card} ended on {card.slot?.type}");
    }
}
