namespace Klondike;

/// <summary>Helpers for a group of cards handled together by a motion controller.</summary>
public static class CardGroup
{
    /// <summary>Adds the cards to the group, raised above the table from the given depth up, in order.</summary>
    public static void Raise(List<CardBase> group, List<CardBase> cards, int depth)
    {
        for (int i = 0; i < cards.Count; i++)
        {
            cards[i].SetDepth(depth + i);
            group.Add(cards[i]);
        }
    }
}
