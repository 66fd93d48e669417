/*
 * Keeps the ordered cards of a pile and carries out moves between piles. A tap runs OnTapCard,
 * which lets the rule choose a target, and OnPrepareSmartMove, which passes the cards on. A drag
 * runs OnDragCard, OnDraging and OnDropCard, which either hands the cards over or sends them back.
 * Successful moves are recorded in the history, and ReverseMove undoes one from the pile that
 * received the cards. Init must run first, because it creates the motion controller and sets the
 * game control that these paths use.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// A pile: an ordered list of cards with a place on the table, a layout rule and the handlers that turn a tap,
/// a drag or a drop on one of its cards into a move. The base class is also the placeholder pile.
/// </summary>
public class CardSlot : Behaviour
{
    public enum Type
    {
        empty = 0,
        deck = 1,
        draw = 2,
        site = 3,
        anchor = 4,
    }

    /// <summary>The stored form of a pile.</summary>
    public sealed class CardSlotData
    {
        public int anchorIndex;
        /// <summary>
        /// Listed in stack order, so reading them back in sequence rebuilds the pile.
        /// </summary>
        public List<CardBase.CardData> cards = new();
    }

    public const string ErrorSound = "card_error-wav.wav";

    /// <summary>
    /// Layout units that a face-up card takes up before the next card; unflipCardSpace is the same
    /// for a face-down one.
    /// </summary>
    public float flipCardSpace;
    public float unflipCardSpace;
    public string type = "CardSlot";
    /// <summary>
    /// The pile's number in recorded moves. ReverseMove uses it to index the rule's pile list, so
    /// it must match the pile's place there.
    /// </summary>
    public int anchorIndex;
    /// <summary>
    /// The last entry is the top card here; CardDeck turns this round and treats index 0 as the
    /// top.
    /// </summary>
    public List<CardBase> cardStack = new();
    /// <summary>
    /// Asks for one Refresh on a later frame update, however many times it is set before then.
    /// </summary>
    public bool needRefresh;
    public MoveCardCtrl moveCtrl = null!;
    public int baseDepth;
    public GameControl gameCtrl = null!;
    public string placeCardSound = "place_card-wav.wav";
    public string dropCardSound = "place_card-wav.wav";

    public static GameObject? Create(Type t)
    {
        string? path = t switch
        {
            Type.empty => "Prefabs/CardSlot",
            Type.deck => "Prefabs/CardDeck",
            Type.draw => "Prefabs/CardDraw",
            Type.site => "Prefabs/CardSite",
            Type.anchor => "Prefabs/CardAnchor",
            _ => null,
        };
        // An unlisted type gives null, and without a game control the object is created with no
        // parent.
        return path == null ? null : Templates.Instantiate(path, GameControl.gameControl?.uiTableGo?.transform);
    }

    protected static MoveRule Rule => MoveRule.Instance;

    public virtual void Init(GameControl ctrl, int index)
    {
        type = "CardSlot";
        placeCardSound = "place_card-wav.wav";
        dropCardSound = "place_card-wav.wav";
        gameCtrl = ctrl;
        anchorIndex = index;
        moveCtrl = new MoveCardCtrl(this);
    }

    public virtual string ToJsonString()
    {
        var data = new CardSlotData { anchorIndex = anchorIndex };
        foreach (var c in cardStack) data.cards.Add(c.ToCardData());
        return JsonRecord.Write(data);
    }

    /// <summary>Adds the stored cards, found by suit and rank in <paramref name="deck"/>; unreadable text adds nothing.</summary>
    public virtual void FromJsonString(string data, List<CardBase> deck)
    {
        var parsed = JsonRecord.Read<CardSlotData>(data, type);
        var found = new List<CardBase>();
        foreach (var stored in parsed.cards ?? new List<CardBase.CardData>())
        {
            if (stored == null)
            {
                Log.Warning($"CardSlot: '{type}' holds an empty card entry; it is skipped");
                continue;
            }
            var card = deck.Find(c => (int)c.suit == stored.suit && c.rank == stored.rank);
            if (card == null) continue;
            // The stored side is set before AddCards, whose overrides may change it: the stock
            // turns its cards down and the waste turns them up.
            card.Flip(stored.flip, false);
            found.Add(card);
        }
        // Appends to whatever the pile already holds, so a caller that wants only the stored cards
        // has to clear it first.
        AddCards(found, -1);
        needRefresh = true;
    }

    public virtual void SetParent(Transform parent)
    {
        transform.SetParent(parent, worldPositionStays: false);
        transform.localScale = Vector3.One;
        transform.localPosition = Vector3.Zero;
        // The cards were placed for the old position, so they have to be laid out again.
        needRefresh = true;
    }

    public void SetRefresh() => needRefresh = true;

    protected internal override void LateUpdate()
    {
        if (needRefresh)
        {
            needRefresh = false;
            Refresh();
        }
        // Motion steps come after the layout, so they act on cards that Refresh has already put in
        // place.
        moveCtrl?.OnUpdate();
    }

    public Vector3 GetPosition() => transform.position;

    /// <summary>The point <paramref name="below"/> layout units under the pile's own position.</summary>
    protected Vector3 Below(float below) => MoveRule.OffsetPosition(transform, new Vector3(0f, -below, 0f));

    /// <summary>
    /// Inserts the cards as a block in their given order, or appends them when the index is
    /// negative or past the end. Adding X, Y at 1 to A, B gives A, X, Y, B. The cards now name this
    /// pile as theirs, but their former pile still lists them until the caller removes them there.
    /// </summary>
    public virtual void AddCards(List<CardBase> cards, int index)
    {
        foreach (var c in cards)
        {
            c.SetSlot(this);
            if (index < 0 || index > cardStack.Count) cardStack.Add(c);
            else cardStack.Insert(index++, c);
        }
    }

    public int Count() => cardStack.Count;

    public void Clear() => cardStack.Clear();

    public virtual void Refresh()
    {
        var p = GetPosition();
        for (int i = 0; i < cardStack.Count; i++)
        {
            var c = cardStack[i];
            c.SetPosition(p);
            c.state = CardBase.State.ide;
            c.SetDepth(i + baseDepth);
        }
    }

    public virtual CardBase? GetTopCard() => cardStack.Count > 0 ? cardStack[^1] : null;

    public virtual CardBase? GetLastCard() => cardStack.Count > 0 ? cardStack[0] : null;

    public virtual void FlipTopCard(bool f) { }

    public virtual void OnDenySmartMove(List<CardBase> cards)
    {
        AudioSourcePool.Instance.PlaySound(ErrorSound);
        foreach (var c in cards) c.ShakeCard();
    }

    public virtual void OnReverseMove(List<CardBase> cards, bool f, int index, bool cardFlip)
    {
        // Undoes the turn-up that followed the original move. It must happen before the cards are
        // added, while the card to turn down is still the top.
        if (f) FlipTopCard(false);
        if (!cardFlip)
            foreach (var c in cards) c.Flip(false, false);
        // Positions are asked for before AddCards, because GetEmptyPosition counts the cards in
        // the list and would leave a gap as long as the returning ones.
        moveCtrl.MoveCards(cards, GetEmptyPosition(cards.Count), null);
        AddCards(cards, index);
        gameCtrl.CheckGamePoint();
    }

    public virtual void ReverseMove(Move move)
    {
        // Called on the pile that received the cards. If it holds fewer than the move names,
        // nothing is changed.
        var cards = PopCards(move.count);
        if (cards == null) return;
        // Set for draws from the stock, whose list runs the other way from the waste's.
        if (move.reverse) cards.Reverse();
        Rule.allCardSlot[move.from].OnReverseMove(cards, move.flip, move.stackIndex, move.cardFlip);
    }

    public virtual void SmartMove(List<CardBase> cards, CardSlot source, Callback<MoveCardCtrl.State>? onMoveComplete)
    {
        // Sliding cards pass over the piles they cross; the refresh on arrival gives them their places.
        for (int i = 0; i < cards.Count; i++) cards[i].SetDepth(CardBase.HighestDepth + 1 + i);
        // As in the undo, the landing points have to be worked out before the cards join the list.
        moveCtrl.MoveCards(cards, GetEmptyPosition(cards.Count), onMoveComplete);
        AddCards(new List<CardBase>(cards), -1);
    }

    /// <summary>
    /// Runs on the source pile. The target takes the cards first and only then are they popped
    /// here, so for a moment both lists hold them. The new top can be examined only after the pop,
    /// and whether it was turned goes into the history so that undo can turn it back.
    /// </summary>
    public virtual void OnPrepareSmartMove(List<CardBase> cards, CardSlot target)
    {
        target.SmartMove(cards, target, null);
        PopCards(cards.Count);
        bool turned = TurnUpNewTop();
        MoveHistory.Instance.Add(Move.CreateMove(anchorIndex, target.anchorIndex, cards.Count, turned, 0, false, -1, true));
    }

    /// <summary>Turns a face-down top card up after cards left; true when it did.</summary>
    protected bool TurnUpNewTop()
    {
        var top = GetTopCard();
        if (top == null || top.flip) return false;
        FlipTopCard(true);
        return true;
    }

    public virtual bool OnTapCard(CardBase card)
    {
        if (!card.flip) return false;
        // Only looks the cards up; they stay in the list until a target is found, so a refused tap
        // has nothing to restore.
        var cards = PopTapCards(card, false);
        foreach (var c in cards) c.StopShaking();
        if (cards.Count == 0) return false;
        if (Rule.SmartMove(cards, this, out var target))
        {
            OnPrepareSmartMove(cards, target!);
            AudioSourcePool.Instance.PlaySound(placeCardSound);
            // Points are checked only when the move did not win the game.
            if (!gameCtrl.CheckGameWin()) gameCtrl.CheckGamePoint();
        }
        else
        {
            OnDenySmartMove(cards);
        }
        return false;
    }

    public virtual void OnDragCard(CardBase card)
    {
        Log.Info("OnDragCard card = " + card + ", Dragable = " + (card.Dragable() ? "True" : "False"));
        if (!card.Dragable()) return;
        var cards = PopTapCards(card, false);
        Log.Info("PopTapCards dragCards = " + cards.Count);
        foreach (var c in cards) c.StopShaking();
        if (cards.Count == 0) return;
        // The controller gets the dragged cards while cardStack keeps them too. The drop therefore
        // either pops them or just moves them back.
        moveCtrl.Set(cards);
        moveCtrl.SetState(MoveCardCtrl.State.normal_move);
        card.state = CardBase.State.drag;
    }

    public virtual void OnDraging(CardBase card, Vector3 step) => moveCtrl.Move(step);

    public virtual void DropCard(List<CardBase> cards)
    {
        AddCards(cards, -1);
        needRefresh = true;
    }

    public virtual bool OnDropCard(CardBase card)
    {
        Log.Info("OnDropCard card = " + card);
        // The last pointer move of the drag lands first, so the drop is judged where the card is drawn.
        moveCtrl.ApplyDrag();
        var cards = new List<CardBase>(moveCtrl.cardList);
        // The drag state ends whatever the outcome, before the rule judges the drop.
        foreach (var c in cards) c.state = CardBase.State.ide;
        if (Rule.Release(cards, out var target))
        {
            target!.DropCard(cards);
            // The dragged cards are still the last ones in this list, so popping by count removes
            // just them.
            PopCards(cards.Count);
            AudioSourcePool.Instance.PlaySound(dropCardSound);
            bool turned = TurnUpNewTop();
            MoveHistory.Instance.Add(Move.CreateMove(anchorIndex, target.anchorIndex, cards.Count, turned, 0, false, -1, true));
            moveCtrl.SetState(MoveCardCtrl.State.none);
            moveCtrl.Clear();
            if (!gameCtrl.CheckGameWin()) gameCtrl.CheckGamePoint();
            needRefresh = true;
            return true;
        }
        // The cards never left the list, so a refused drop needs only the motion back.
        moveCtrl.ReverseMove(null);
        return false;
    }

    /// <summary>True when the card lies within 10 × 20 world units of this pile's top card (or of the empty pile).</summary>
    public virtual bool IsOverlap(CardBase card)
    {
        var top = GetTopCard();
        var reference = top != null ? top.GetPosition() : GetPosition();
        var p = card.GetPosition();
        float dx = MathF.Abs(p.X - reference.X);
        float dy = MathF.Abs(p.Y - reference.Y);
        Log.Info("IsOverlap position = " + CardBase.Fmt(reference) + ", card = " + CardBase.Fmt(p) + ", pile = " + type);
        Log.Info("IsOverlap deltaX = " + dx.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) +
                 ", deltaY = " + dy.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        // Both distances must be below their limits; one that equals its limit does not count as
        // an overlap.
        return dx < TableScale.DropToleranceX && dy < TableScale.DropToleranceY;
    }

    public virtual bool CanDropCard(CardBase card) => false;

    /// <summary>
    /// Works out where arriving cards will rest below those already here, counting the arrivals as
    /// face up. With spacings of 10 for face-down and 30 for face-up cards, a pile of two down and
    /// one up puts the first arrival at 50 and the second at 80.
    /// </summary>
    public virtual List<Vector3> GetEmptyPosition(int num)
    {
        var list = new List<Vector3>(num);
        float s = 0f;
        foreach (var c in cardStack) s += c.flip ? flipCardSpace : unflipCardSpace;
        for (int i = 0; i < num; i++)
        {
            list.Add(Below(s));
            s += flipCardSpace;
        }
        return list;
    }

    public virtual CardBase? PopTopCard(bool remove)
    {
        if (cardStack.Count == 0) return null;
        // Reads the end of the list directly and not through GetTopCard, so in CardDeck this is
        // the bottom card.
        var top = cardStack[^1];
        if (remove) cardStack.RemoveAt(cardStack.Count - 1);
        return top;
    }

    /// <summary>Removes the top <paramref name="num"/> cards, deepest first; none when the pile holds fewer.</summary>
    public List<CardBase>? PopCards(int num)
    {
        if (cardStack.Count < num) return null;
        var cards = cardStack.GetRange(cardStack.Count - num, num);
        cardStack.RemoveRange(cardStack.Count - num, num);
        foreach (var c in cards) Log.Info("CardSlot PopCards card = " + c);
        return cards;
    }

    /// <summary>
    /// Returns the card and all that lie on it: index 3 of five cards gives 3 and 4. A card that is
    /// not in the pile gives an empty list. With removeCard false the pile stays unchanged.
    /// </summary>
    public virtual List<CardBase> PopTapCards(CardBase card, bool removeCard)
    {
        int at = cardStack.IndexOf(card);
        var cards = at < 0 ? new List<CardBase>() : cardStack.GetRange(at, cardStack.Count - at);
        Log.Info("=== Print PopTapCards");
        foreach (var c in cards) Log.Info("pop card = " + c);
        Log.Info("=== End Print PopTapCards");
        if (removeCard && at >= 0) cardStack.RemoveRange(at, cardStack.Count - at);
        return cards;
    }

    /// <summary>
    /// Piles are compared by number alone, not by their cards.
    /// </summary>
    public bool EqualTo(CardSlot other) => other.anchorIndex == anchorIndex;
}
