/*
 * Lays out the waste in three places and keeps its top cards sliding as cards come and go.
 * Arrivals run through SmartMove or OnReverseMove, which first call CollapseCards to make room and
 * then move the new cards in. Departures run through the base handlers and end in ExpandCards,
 * which closes the gap. Refresh sets the resting layout and makes only the top card clickable.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>The waste: shows its top card at the right, the one below it in the middle and the rest stacked at the left.</summary>
public sealed class CardDraw : CardSlot
{
    public const float FanStep = 35f;

    /// <summary>
    /// Moves cards that already lie in the waste, while the inherited moveCtrl carries arriving or
    /// dragged cards. The two motions can therefore run at the same time, each with its own card
    /// list.
    /// </summary>
    public MoveCardCtrl stackMove = null!;
    public Vector3 leftSlot, centerSlot, rightSlot;

    public override void Init(GameControl ctrl, int index)
    {
        base.Init(ctrl, index);
        type = "CardDraw";
        stackMove = new MoveCardCtrl(this);
        baseDepth = 100;
    }

    private void UpdateSlots()
    {
        // The slots are world positions worked out from the transform, so they must be recomputed
        // before use whenever the pile may have moved.
        rightSlot = GetPosition();
        centerSlot = MoveRule.OffsetPosition(transform, new Vector3(-FanStep, 0f, 0f));
        leftSlot = MoveRule.OffsetPosition(transform, new Vector3(-2f * FanStep, 0f, 0f));
    }

    protected internal override void Update()
    {
        if (needRefresh)
        {
            // Clearing the flag before the call keeps a request raised during Refresh for a later
            // pass.
            needRefresh = false;
            Refresh();
        }
        moveCtrl?.OnUpdate();
        stackMove?.OnUpdate();
    }

    public override void FromJsonString(string data, List<CardBase> deck)
    {
        base.FromJsonString(data, deck);
        UpdateSlots();
        // Loaded cards are put straight into their slots without a slide: all go left first, then
        // the last two are moved to the centre and right.
        foreach (var c in cardStack) c.SetPosition(leftSlot);
        if (cardStack.Count >= 2) cardStack[^2].SetPosition(centerSlot);
        if (cardStack.Count >= 1) cardStack[^1].SetPosition(rightSlot);
    }

    public override void SetParent(Transform parent)
    {
        base.SetParent(parent);
        UpdateSlots();
    }

    public override void AddCards(List<CardBase> cards, int index)
    {
        base.AddCards(cards, index);
        foreach (var c in cards) c.Flip(true, false);
        // Only the top may be taken; the refresh frees it once the arrivals have landed.
        foreach (var c in cardStack) c.clickable = false;
    }

    public override void Refresh()
    {
        UpdateSlots();
        int n = cardStack.Count;
        for (int i = 0; i < n; i++)
        {
            var c = cardStack[i];
            c.SetDepth(i + baseDepth);
            c.SetPosition(leftSlot);
            c.state = CardBase.State.ide;
            // Only the top three cards keep a shadow: with five cards, indexes 2, 3 and 4 show one
            // and indexes 0 and 1 do not.
            if (i < n - 3) c.HideShadows();
            else c.ShowShadows();
        }
        if (n == 0) return;
        if (n == 1) cardStack[0].SetPosition(rightSlot);
        else
        {
            cardStack[n - 2].SetPosition(centerSlot);
            cardStack[n - 1].SetPosition(rightSlot);
        }
        for (int i = 0; i < n - 1; i++) cardStack[i].clickable = false;
        cardStack[n - 1].clickable = true;
    }

    public override void OnReverseMove(List<CardBase> cards, bool f, int index, bool cardFlip)
    {
        // The slide must be set up before AddCards, because CollapseCards picks the last two cards
        // of the list and would otherwise pick the returning ones. AddCards turns the cards face
        // up, whatever cardFlip says.
        CollapseCards(cards.Count);
        moveCtrl.MoveCards(cards, GetEmptyPosition(cards.Count), null);
        AddCards(cards, index);
        gameCtrl.CheckGamePoint();
    }

    public override void ReverseMove(Move move)
    {
        base.ReverseMove(move);
        ExpandCards(1);
    }

    public override void SmartMove(List<CardBase> cards, CardSlot source, Callback<MoveCardCtrl.State>? onMoveComplete)
    {
        // This also has to precede the base call, which appends the arrivals to the list.
        CollapseCards(cards.Count);
        foreach (var c in cards) c.Flip(true, false);
        base.SmartMove(cards, source, onMoveComplete);
    }

    public override void OnPrepareSmartMove(List<CardBase> cards, CardSlot target)
    {
        base.OnPrepareSmartMove(cards, target);
        // The base call has already popped the cards, so the last two in the list are now the ones
        // to show at the centre and right.
        ExpandCards(1);
    }

    public override bool OnTapCard(CardBase card)
    {
        if (GetTopCard() != card) return false;
        return base.OnTapCard(card);
    }

    public override bool OnDropCard(CardBase card)
    {
        bool placed = base.OnDropCard(card);
        if (placed) ExpandCards(1);
        return placed;
    }

    public override List<Vector3> GetEmptyPosition(int num)
    {
        UpdateSlots();
        var list = new List<Vector3>(num);
        if (num == 1) list.Add(rightSlot);
        else if (num == 2) { list.Add(centerSlot); list.Add(rightSlot); }
        else if (num >= 3)
        {
            // The last arrival always ends at the right. Five cards give three left slots, then
            // the centre and the right.
            for (int i = 0; i < num - 2; i++) list.Add(leftSlot);
            list.Add(centerSlot);
            list.Add(rightSlot);
        }
        return list;
    }

    /// <summary>Turns the waste back over onto the empty stock; needs at least two cards.</summary>
    public void RecycleCards()
    {
        if (cardStack.Count < 2) return;
        var cards = new List<CardBase>(cardStack);
        // The order is kept, not reversed: the oldest waste card lands at index 0, the stock's
        // top, so the cards are drawn again in the same sequence.
        Rule.GetCardDeck().AddCards(cards, -1);
        MoveHistory.Instance.Add(Move.CreateMove(5, 6, cards.Count, false, 0, false, -1, true));
        cardStack.Clear();
    }

    /// <summary>Slides the visible cards left before <paramref name="num"/> cards arrive.</summary>
    public void CollapseCards(int num)
    {
        // One fan step to the left in world units, taken as a difference so that it can be added
        // to a card's current position.
        var step = MoveRule.OffsetPosition(transform, new Vector3(-FanStep, 0f, 0f)) - GetPosition();
        var cards = new List<CardBase>(2);
        var to = new List<Vector3>(2);
        int n = cardStack.Count;
        if (n >= 2)
        {
            cards.Add(cardStack[n - 2]);
            to.Add(cardStack[n - 2].GetPosition() + step);
        }
        if (n >= 1)
        {
            cards.Add(cardStack[n - 1]);
            // One arrival pushes the top card from right to centre. Two or more also need the
            // centre, so it goes two steps, to the left slot. The card below it needs one step in
            // either case.
            to.Add(cardStack[n - 1].GetPosition() + (num < 2 ? step : 2f * step));
        }
        if (cards.Count > 0) stackMove.MoveCards(cards, to, null);
    }

    /// <summary>Slides the top two cards back to the right and centre after cards left.</summary>
    public void ExpandCards(int num)
    {
        UpdateSlots();
        var cards = new List<CardBase>(2);
        var to = new List<Vector3>(2);
        int n = cardStack.Count;
        if (n >= 2)
        {
            cards.Add(cardStack[n - 2]);
            to.Add(centerSlot);
        }
        if (n >= 1)
        {
            cards.Add(cardStack[n - 1]);
            to.Add(rightSlot);
        }
        if (cards.Count > 0) stackMove.MoveCards(cards, to, null);
    }
}
