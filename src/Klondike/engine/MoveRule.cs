/*
 * Builds the list of piles and searches it for legal targets and useful cards. Init must run
 * first, because the other lookups address allCardSlot by fixed position: sites at 0 to 3, the
 * empty pile at 4, draw at 5, deck at 6 and columns at 7 to 13. SmartMove and SmartMoveSite take
 * the first pile that accepts a card, while Release takes the nearest one under it. Whether a pile
 * accepts a card is left to its own CanDropCard.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>Owns the fourteen piles and answers the rule questions: who takes a card, where a tap goes, where a drop lands.</summary>
public sealed class MoveRule
{
    public List<CardSlot> allCardSlot = new();
    public int siteIndex;
    public int drawIndex = 5;
    public int deckIndex = 6;
    public int anchorIndex = 7;

    public static MoveRule Instance => Singleton<MoveRule>.Instance!;

    public void Init()
    {
        var ctrl = GameControl.gameControl!;
        allCardSlot.Clear();
        // The order of these calls matters: each pile must land in the list at the index it is
        // given, or the casts and offsets elsewhere would reach the wrong pile.
        for (int i = 0; i < 4; i++) Add(CardSlot.Type.site, ctrl, i);
        Add(CardSlot.Type.empty, ctrl, 4);
        Add(CardSlot.Type.draw, ctrl, 5);
        Add(CardSlot.Type.deck, ctrl, 6);
        // Column capacity grows from 7 - 6 = 1 at the first column to 13 - 6 = 7 at the last.
        for (int i = 7; i <= 13; i++) ((CardAnchor)Add(CardSlot.Type.anchor, ctrl, i)).capacity = i - 6;
    }

    private CardSlot Add(CardSlot.Type type, GameControl ctrl, int index)
    {
        var go = CardSlot.Create(type) ?? throw new InvalidOperationException("No template for pile type " + type);
        var slot = go.GetComponent<CardSlot>()!;
        slot.Init(ctrl, index);
        allCardSlot.Add(slot);
        return slot;
    }

    public CardDraw GetCardDraw() => (CardDraw)allCardSlot[drawIndex];

    public CardDeck GetCardDeck() => (CardDeck)allCardSlot[deckIndex];

    public List<CardSite> GetCardSites()
    {
        var list = new List<CardSite>(4);
        for (int i = 0; i < 4; i++) list.Add((CardSite)allCardSlot[siteIndex + i]);
        return list;
    }

    public List<CardAnchor> GetCardAnchor()
    {
        var list = new List<CardAnchor>(7);
        for (int i = 0; i < 7; i++) list.Add((CardAnchor)allCardSlot[anchorIndex + i]);
        return list;
    }

    /// <summary>
    /// Only the first card is tested, so the list must start with the card that will touch the
    /// target. Sites are tried before columns and lower indices first; if columns 8 and 11 both
    /// accept, 8 is chosen.
    /// </summary>
    public bool SmartMove(List<CardBase> cardList, CardSlot sourceSlot, out CardSlot? targetSlot)
    {
        targetSlot = null;
        if (cardList.Count == 0) return false;
        var c = cardList[0];
        Log.Info("SmartMove topCard = " + c);
        // A group of several cards skips the sites and can only go to a column.
        if (cardList.Count == 1)
        {
            for (int i = 0; i < 4; i++)
            {
                var site = allCardSlot[siteIndex + i];
                if (site.EqualTo(sourceSlot) || !site.CanDropCard(c)) continue;
                targetSlot = site;
                return true;
            }
        }
        for (int i = 0; i < 7; i++)
        {
            var column = allCardSlot[anchorIndex + i];
            if (column.EqualTo(sourceSlot) || !column.CanDropCard(c)) continue;
            Log.Info("anchor got it!");
            targetSlot = column;
            return true;
        }
        return false;
    }

    public bool SmartMoveSite(CardBase card, CardSlot sourceSlot, out CardSlot? targetSlot)
    {
        Log.Info("SmartMoveSite topCard = " + card);
        targetSlot = null;
        for (int i = 0; i < 4; i++)
        {
            var site = allCardSlot[siteIndex + i];
            if (site.EqualTo(sourceSlot) || !site.CanDropCard(card)) continue;
            targetSlot = site;
            return true;
        }
        return false;
    }

    public bool Release(List<CardBase> cardList, out CardSlot? targetSlot)
    {
        targetSlot = null;
        if (cardList.Count == 0) return false;
        var c = cardList[0];
        // The source pile comes from the card itself; when it is null, no pile is excluded as the
        // source.
        var src = c.GetSourceSlot();
        var candidates = new List<CardSlot>();
        if (cardList.Count == 1)
            for (int i = 0; i < 4; i++) Consider(allCardSlot[siteIndex + i], c, src, candidates);
        for (int i = 0; i < 7; i++) Consider(allCardSlot[anchorIndex + i], c, src, candidates);
        if (candidates.Count == 0) return false;
        var at = c.GetPosition();
        float best = float.MaxValue;
        foreach (var candidate in candidates)
        {
            float d = Vector3.Distance(candidate.GetPosition(), at);
            // A tie keeps the earlier candidate, so a site beats a column at equal distance
            // because sites were collected first.
            if (d >= best) continue;
            best = d;
            targetSlot = candidate;
        }
        return true;
    }

    private static void Consider(CardSlot slot, CardBase c, CardSlot? src, List<CardSlot> into)
    {
        if (src != null && slot.EqualTo(src)) return;
        if (slot.IsOverlap(c) && slot.CanDropCard(c)) into.Add(slot);
    }

    /// <summary>t's parent's transform applied to t's local position plus <paramref name="delta"/>: layout units of the anchor.</summary>
    public static Vector3 OffsetPosition(Transform t, Vector3 delta)
    {
        var local = t.localPosition + delta;
        // Without a parent the local position already is the world position.
        return t.parent != null ? t.parent.TransformPoint(local) : local;
    }

    /// <summary>
    /// Searches the piles in index order and gives null when no pile's cardStack holds the card.
    /// </summary>
    public CardBase? FindCard(int rank, CardBase.Suit suit)
    {
        foreach (var slot in allCardSlot)
            foreach (var c in slot.cardStack)
                if (c.rank == rank && c.suit == suit) return c;
        return null;
    }

    /// <summary>
    /// Picks a card that could go to a site next, wherever it lies now, and reports that site. Null
    /// means there is no candidate.
    /// </summary>
    public CardBase? FindMagicCard(out CardSlot? siteSlot)
    {
        siteSlot = null;
        var candidates = new List<CardBase>();
        foreach (var s in new[] { CardBase.Suit.Spades, CardBase.Suit.Hearts, CardBase.Suit.Clubs, CardBase.Suit.Diamonds })
        {
            var ace = FindCard(1, s);
            // Indices 0 to 3 are the sites, so an ace already there is left out.
            if (ace?.slot != null && ace.slot.anchorIndex > 3) candidates.Add(ace);
        }
        for (int i = 0; i < 4; i++)
        {
            var top = allCardSlot[siteIndex + i].GetTopCard();
            // An empty site adds nothing, as the aces were handled above, and a king has no
            // successor. A top card of rank 4 makes the 5 of its suit a candidate.
            if (top == null || top.rank > 12) continue;
            var next = FindCard(top.rank + 1, top.suit);
            if (next != null) candidates.Add(next);
        }
        if (candidates.Count == 0) return null;
        // A stable sort: equal ranks keep their order of discovery.
        var sorted = candidates.OrderBy(c => c.rank).ToList();
        // Preference runs from column cards whose flip is false, to cards in the draw or deck
        // pile, to whatever is left; within each group the lowest rank wins.
        var chosen = sorted.Find(c => c.slot!.anchorIndex > 6 && !c.flip)
                     ?? sorted.Find(c => c.slot!.anchorIndex is 5 or 6)
                     ?? sorted[0];
        if (chosen.rank > 1)
        {
            // A candidate above rank 1 was found from a site's top card, so the card one rank
            // below leads back to that site: for a chosen 5, the pile holding the 4.
            var below = FindCard(chosen.rank - 1, chosen.suit);
            siteSlot = below?.slot;
        }
        else
        {
            // An ace can start any empty site, so the first one is taken.
            for (int i = 0; i < 4; i++)
                if (allCardSlot[siteIndex + i].Count() == 0) { siteSlot = allCardSlot[siteIndex + i]; break; }
        }
        return chosen;
    }
}
