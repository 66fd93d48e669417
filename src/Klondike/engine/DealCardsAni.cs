/*
 * Turns a round's card lists into cards on the table. StartDeal stores its arguments, clears
 * finish and starts the Deal coroutine, which sets finish again as its last step, so a caller
 * waits by polling that flag. Deal takes cards out of both the round's lists and the deck list it
 * was given, so a caller hands over a copy of any list it still needs. What the columns do not
 * take becomes the stock.
 */
using System.Collections;
using Klondike.Platform;

namespace Klondike;

/// <summary>The dealing animation: the deal flies from the stock to the seven columns card by card.</summary>
public sealed class DealCardsAni : Behaviour
{
    public const string DealSound = "new_deal-wav.wav";

    public List<CardBase> deck = new();
    public CardDeck? cardDeck;
    public List<CardAnchor> cardAnchorList = new();
    public CardSolvableRound? round;
    public bool finish = true;

    public void StartDeal(List<CardBase> cards, CardDeck stock, List<CardAnchor> columns, CardSolvableRound r)
    {
        finish = false;
        deck = cards;
        cardDeck = stock;
        cardAnchorList = columns;
        round = r;
        StartCoroutine(Deal());
    }

    public void MoveCard(CardAnchor column, CardBase card)
    {
        card.MoveTo(column.GetDealPosition(), 2f, Ease.InCubic, false);
        column.AddCards(new List<CardBase>(1) { card }, -1);
    }

    private IEnumerator Deal()
    {
        var stockAt = cardDeck!.GetPosition();
        foreach (var c in deck) c.SetPosition(stockAt);
        int pass = 0;
        bool dealt = true;
        while (dealt)
        {
            pass++;
            if (pass <= 4) AudioSourcePool.Instance.PlaySound(DealSound);
            // A pass that places no card ends the loop: columns of one to seven cards take seven
            // passes, and an eighth finds the lists empty.
            dealt = false;
            for (int i = 0; i < cardAnchorList.Count && i < round!.cardList.Count; i++)
            {
                var items = round.cardList[i];
                if (items.Count == 0) continue;
                var item = items[0];
                var card = deck.Find(c => c.suit == item.suit && c.rank == item.rank);
                // The item goes even when the deck lacks its card, so the next pass does not meet
                // it again.
                items.RemoveAt(0);
                if (card == null)
                {
                    Log.Warning("DealCardsAni: the deck holds no " + item);
                    continue;
                }
                card.SetHighestDepth();
                MoveCard(cardAnchorList[i], card);
                deck.Remove(card);
                dealt = true;
                yield return null;
            }
            yield return new WaitForFixedUpdate();
        }
        // The undealt cards keep the caller's order, which thereby decides the stock.
        cardDeck.AddCards(new List<CardBase>(deck), -1);
        cardDeck.SetRefresh();
        foreach (var column in cardAnchorList)
        {
            column.FlipTopCard(true);
            yield return new WaitForFixedUpdate();
        }
        finish = true;
    }
}
