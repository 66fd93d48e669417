using System.Numerics;

namespace Klondike;

/// <summary>A tableau column: builds down in alternating colours, fans its cards and squeezes long runs to fit.</summary>
public sealed class CardAnchor : CardSlot
{
    public const float defaultflipCardSpace = 50f;

    /// <summary>Portrait and landscape limits, in layout units, of a column's fanned length before it squeezes.</summary>
    public const float PortraitLimit = 1280f;
    public const float LandscapeLimit = 700f;

    public int capacity;

    public override void Init(GameControl ctrl, int index)
    {
        base.Init(ctrl, index);
        flipCardSpace = defaultflipCardSpace;
        unflipCardSpace = 15f;
        type = "CardAnchor_" + index;
    }

    public override void Refresh()
    {
        flipCardSpace = ComputeFlipCardSpace();
        float s = 0f;
        for (int i = 0; i < cardStack.Count; i++)
        {
            var c = cardStack[i];
            c.SetPosition(Below(s));
            c.SetDepth(i + baseDepth);
            s += c.flip ? flipCardSpace : unflipCardSpace;
            if (c.flip) c.clickable = true;
        }
    }

    /// <summary>The face-up spacing that keeps the fanned column within the orientation's limit.</summary>
    public float ComputeFlipCardSpace()
    {
        float total = cardStack.Count > 0 ? cardStack[0].height : 0f;
        int up = 0;
        foreach (var c in cardStack)
        {
            if (c.flip) { total += defaultflipCardSpace; up++; }
            else total += unflipCardSpace;
        }
        float limit = UIControl.CurrentOrientation() == 0 ? PortraitLimit : LandscapeLimit;
        if (total > limit && up > 1) return defaultflipCardSpace - (total - limit) / (up - 1);
        return defaultflipCardSpace;
    }

    public override void FlipTopCard(bool f)
    {
        var top = GetTopCard();
        if (top == null || top.flip == f) return;
        top.Flip(f, true);
        top.clickable = f;
    }

    public override bool CanDropCard(CardBase card)
    {
        var top = GetTopCard();
        if (top == null) return card.rank == 13;
        return top.rank == card.rank + 1 && !top.IsSameColor(card);
    }

    public override List<Vector3> GetEmptyPosition(int num)
    {
        var list = new List<Vector3>(num);
        float s = 0f;
        var top = GetTopCard();
        if (top != null)
        {
            s = Offset(top);
            s += top.flip ? flipCardSpace : unflipCardSpace;
        }
        for (int i = 0; i < num; i++)
        {
            list.Add(Below(s));
            s += flipCardSpace;
        }
        return list;
    }

    /// <summary>The top card's place below the pile, by the spacing rule, so arrivals line up with the refresh.</summary>
    private float Offset(CardBase top)
    {
        float s = 0f;
        foreach (var c in cardStack)
        {
            if (c == top) break;
            s += c.flip ? flipCardSpace : unflipCardSpace;
        }
        return s;
    }

    public Vector3 GetDealPosition() => Below(unflipCardSpace * cardStack.Count);

    public bool HaveUnflipCard() => cardStack.Exists(c => !c.flip);

    public List<CardBase> GetFlippedCards() => cardStack.FindAll(c => c.flip);
}
