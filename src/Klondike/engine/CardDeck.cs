/*
 * Serves the stock pile, whose list runs opposite to the other piles because index 0 is the top. A
 * tap on a card goes through OnTapCard, which takes cards from the front of the list, hands them
 * to the waste and records the move. A tap on the bare area goes through OnPress, which asks the
 * waste to recycle once the stock is empty. Undoing a draw comes back through OnReverseMove.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>The stock: its top is index 0; a tap turns one or three cards onto the waste, a tap on the empty stock turns the waste over.</summary>
public sealed class CardDeck : CardSlot, IPointerClickHandler
{
    public const string DrawOneSound = "draw_card1-wav.wav";
    public const string DrawThreeSound = "draw_card3-wav.wav";

    public override void Init(GameControl ctrl, int index)
    {
        base.Init(ctrl, index);
        type = "CardDeck";
    }

    public override void AddCards(List<CardBase> cards, int index)
    {
        base.AddCards(cards, index);
        foreach (var c in cards)
        {
            c.Flip(false, false);
            c.clickable = false;
        }
    }

    public override void Refresh()
    {
        var p = GetPosition();
        for (int i = 0; i < cardStack.Count; i++)
        {
            var c = cardStack[i];
            c.SetPosition(p);
            c.clickable = false;
            c.state = CardBase.State.ide;
            // With 24 cards, index 0 gets baseDepth + 23 and the last card gets baseDepth, so the
            // next card to draw lies in front.
            c.HideShadows();
            // Index 0 is the top, so the order runs backwards.
            c.SetDepth(baseDepth + cardStack.Count - 1 - i);
        }
        var top = GetTopCard();
        if (top != null) top.clickable = true;
    }

    public override CardBase? GetTopCard() => cardStack.Count > 0 ? cardStack[0] : null;

    public override void OnReverseMove(List<CardBase> cards, bool f, int index, bool cardFlip)
    {
        Log.Info("Card Deck OnReverseMove cards.Count = " + cards.Count + ", flip = " + (f ? "True" : "False"));
        moveCtrl.MoveCards(cards, GetEmptyPosition(cards.Count), null);
        int at = index < 0 ? 0 : index;
        foreach (var c in cards)
        {
            c.SetSlot(this);
            // Each card goes in at the same index, which reverses the list. A draw of A, B, C
            // returns as C, B, A because its move is marked as reversed, and inserting each at 0
            // restores A, B, C.
            cardStack.Insert(Math.Min(at, cardStack.Count), c);
            c.Flip(false, false);
            c.clickable = false;
        }
        gameCtrl.CheckGamePoint();
    }

    public override bool OnTapCard(CardBase card)
    {
        if (cardStack.Count == 0) return false;
        // A short stock gives what it has: two cards left in three-card mode turn two, with the
        // three-card sound.
        int n = Math.Min(cardStack.Count, GameSetting.Instance.cardMode);
        AudioSourcePool.Instance.PlaySound(n == 1 ? DrawOneSound : DrawThreeSound);
        var cards = cardStack.GetRange(0, n);
        foreach (var c in cards) c.SetHighestDepth();
        cardStack.RemoveRange(0, n);
        var waste = Rule.GetCardDraw();
        waste.SmartMove(cards, waste, null);
        // Undo uses the first number as an index into the rule's pile list, so 6 must stay the
        // stock's place there and 5 the waste's.
        MoveHistory.Instance.Add(Move.CreateMove(6, 5, n, false, 0, true, -1, true));
        gameCtrl.CheckGamePoint();
        needRefresh = true;
        return false;
    }

    public override void OnDragCard(CardBase card) { }

    public override void OnDraging(CardBase card, Vector3 step) { }

    public override bool OnDropCard(CardBase card) => false;

    public override List<Vector3> GetEmptyPosition(int num)
    {
        var list = new List<Vector3>(num);
        for (int i = 0; i < num; i++) list.Add(GetPosition());
        return list;
    }

    /// <summary>A tap on the stock's own area, which only receives taps when no card lies there.</summary>
    public void OnPointerClick(PointerEventData eventData) => OnPress();

    public void OnPress()
    {
        if (cardStack.Count == 0) Rule.GetCardDraw().RecycleCards();
        needRefresh = true;
    }
}
