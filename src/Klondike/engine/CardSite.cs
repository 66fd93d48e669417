/*
 * Holds one foundation, where the cards lie on a single point and only the top one shows.
 * CanDropCard decides what may land. A card sent by a tap arrives through SmartMove and a dragged
 * one through DropCard, and both play the suit's effect, the first on arrival and the second at
 * once.
 */
using System.Collections;
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>A foundation: builds up by suit from the ace and flashes the suit's effect when a card lands.</summary>
public sealed class CardSite : CardSlot
{
    public const string SiteSound = "cardbacksite-wav.wav";

    /// <summary>One effect object per suit, indexed by the suit's value.</summary>
    public List<GameObject> particleList = new();

    public override void Init(GameControl ctrl, int index)
    {
        base.Init(ctrl, index);
        type = "CardSite_" + index;
    }

    public override void Refresh()
    {
        base.Refresh();
        foreach (var c in cardStack) c.HideShadows();
        var top = GetTopCard();
        if (top == null) return;
        top.Flip(true, false);
        top.clickable = true;
    }

    public override void SmartMove(List<CardBase> cards, CardSlot source, Callback<MoveCardCtrl.State>? onMoveComplete)
    {
        // An empty list must leave here, since the suit is read from the first card.
        if (cards.Count == 0) return;
        var suit = cards[0].suit;
        base.SmartMove(cards, source, state =>
        {
            // Runs when the motion completes, so the effect starts as the card lands; the caller's
            // own callback follows it.
            PlayOnSiteAnimation(suit);
            onMoveComplete?.Invoke(state);
        });
    }

    public override void DropCard(List<CardBase> cards)
    {
        if (cards.Count > 0) PlayOnSiteAnimation(cards[0].suit);
        base.DropCard(cards);
    }

    public override bool CanDropCard(CardBase card)
    {
        var top = GetTopCard();
        // An empty foundation takes only rank 1; on a six, only the seven of the same suit fits.
        if (top == null) return card.rank == 1;
        return card.suit == top.suit && card.rank == top.rank + 1;
    }

    public override List<Vector3> GetEmptyPosition(int num)
    {
        var list = new List<Vector3>(num);
        for (int i = 0; i < num; i++) list.Add(GetPosition());
        return list;
    }

    public void PlayOnSiteAnimation(CardBase.Suit suit)
    {
        int i = (int)suit;
        if (i < 0 || i >= particleList.Count) return;
        StartCoroutine(PlayEffect(particleList[i]));
    }

    private IEnumerator PlayEffect(GameObject effect)
    {
        // Tweens left from an earlier run would keep changing the scale and opacity that are reset
        // next.
        effect.transform.KillTweens();
        effect.transform.opacity = 1f;
        effect.transform.localScale = new Vector3(0.6f);
        effect.SetActive(true);
        effect.transform.TweenScale(1.1f, 0.8f, Ease.OutQuad);
        yield return new WaitForSeconds(0.2f);
        AudioSourcePool.Instance.PlaySound(SiteSound);
        effect.transform.TweenOpacity(0f, 0.6f, Ease.InQuad);
        // The waits of 0.2 and 0.6 seconds add up to the 0.8 of the scale tween, so the object is
        // switched off as both tweens end.
        yield return new WaitForSeconds(0.6f);
        effect.SetActive(false);
    }
}
