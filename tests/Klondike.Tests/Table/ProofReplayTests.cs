/*
 * Replays the stored winning moves of deals 1 and 2 through simulated taps and drags, then checks
 * that the game counts as won. Proof fetches the deal's tokens from a file with one JSON object
 * per line, and Play carries them out in order on one TableHost. Each token relies on the table
 * left by the tokens before it, so the first one that fails ends the replay.
 */
using System.Numerics;
using System.Text.Json;
using Klondike.Platform;

namespace Klondike.Tests.Table;

/// <summary>
/// Plays a shipped deal to the win the way a player does: tapping the stock until the card a proof move needs
/// tops the waste, then dragging each card or run onto its pile.
/// </summary>
[Collection("Engine")]
public sealed class ProofReplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_shipped_winning_deal_is_played_to_the_win_by_taps_and_drags(int id)
    {
        using var t = new TableHost(fromLibrary: true, dealId: id);
        foreach (var token in Proof(id)) Play(t, token);

        Assert.True(t.game.isWin, "the proof did not win the deal");
        Assert.All(t.game.cardSiteList, s => Assert.Equal(13, s.Count()));
        Assert.Contains(t.host.drawList.Commands.ToArray(), c => c.kind == DrawKind.Text && c.text == UIGameWin.WinText);
    }

    internal static string[] Proof(int id)
    {
        foreach (var line in File.ReadAllText(Path.Combine(Resources.root, "Levels", "Proofs", "winningLevel.jsonl")).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("id").GetInt32() == id)
                return doc.RootElement.GetProperty("moves").GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }
        throw new InvalidOperationException("no proof for deal " + id);
    }

    /// <summary>"Qc:W>T2": the queen of clubs from the waste to the second column; "F" is a foundation.</summary>
    private static void Play(TableHost t, string token)
    {
        // For "Qc:W>T2", 'Q' is at index 11, which gives rank 12, and 'c' gives the suit. The
        // source pile starts at index 3, just after the colon.
        var card = t.Card(SuitOf(token[1]), "A23456789TJQK".IndexOf(token[0]) + 1);
        string from = token[3..token.IndexOf('>')];
        string to = token[(token.IndexOf('>') + 1)..];
        if (from == "W") BringToWaste(t, card);
        Assert.True(card.flip && card.clickable, $"{token}: {card} cannot be taken");

        // A column name counts from one, so "T2" gives '2' - '1' = 1, the second column. Find
        // yields null when no foundation accepts the card, which the assertion below reports.
        CardSlot target = to == "F"
            ? t.game.cardSiteList.Find(s => s.CanDropCard(card))!
            : t.Column(to[1] - '1');
        Assert.True(target != null, $"{token}: no foundation takes {card}");
        var onto = target!.GetTopCard()?.GetPosition() ?? target.GetPosition();
        t.DragTo(card, onto + new Vector3(0f, 2f, 0f));
        Assert.True(card.slot == target, $"{token}: {card} ended on {card.slot?.type}");
    }

    private static void BringToWaste(TableHost t, CardBase card)
    {
        // The cap of 60 taps stops a card that never reaches the waste from looping forever; Play
        // then checks whether the card can be taken.
        for (int i = 0; i < 60 && t.Waste.GetTopCard() != card; i++)
        {
            // An empty stock has no card to tap, so the pile itself is tapped to turn the waste
            // over.
            var top = t.Stock.GetTopCard();
            if (top != null) t.Tap(top);
            else t.TapStock();
        }
    }

    internal static CardBase.Suit SuitOf(char c) => c switch
    {
        'd' => CardBase.Suit.Diamonds,
        'h' => CardBase.Suit.Hearts,
        's' => CardBase.Suit.Spades,
        _ => CardBase.Suit.Clubs,
    };
}
