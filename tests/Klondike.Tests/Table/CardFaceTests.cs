using Klondike.Platform;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Table;

/// <summary>What a card face shows: the suit in view wherever a fan covers the card, pips in the classic style, the empty waste's outline.</summary>
[Collection("Engine")]
public sealed class CardFaceTests
{
    [Theory]
    [InlineData(720, 1280, 0)]
    [InlineData(1280, 720, 1)]
    public void The_covered_cards_of_a_draw_three_waste_show_their_suit_beside_the_next(int w, int h, int style)
    {
        using var t = new TableHost(w, h, cardMode: 3);
        foreach (var c in t.game.deck) c.SetStyle(style);
        t.host.StepSeconds(1f);
        t.TapStock();
        var fan = t.Waste.cardStack;
        Assert.Equal(3, fan.Count);
        for (int i = 0; i < 2; i++)
        {
            var suit = fan[i].cardIndexSuitStyle[style];
            Assert.True(suit.gameObject.activeInHierarchy && suit.sprite != null, $"{fan[i]} shows no suit under its rank");
            Assert.Equal(fan[i].cardColor.sprite, suit.sprite);
            var box = LayoutTests.ScreenBox((RectTransform)suit.transform);
            var next = LayoutTests.ScreenBox((RectTransform)fan[i + 1].cardFrontStyle[style].transform);
            Assert.True(box.xMax <= next.x - 1f, $"the suit of {fan[i]} ({box}) lies under the next card ({next})");
        }
    }

    [Theory]
    [InlineData(S.Hearts, 1, "classic_hearts", "classic_hearts")]
    [InlineData(S.Spades, 2, "classic_spades_pips_02", "classic_spades")]
    [InlineData(S.Clubs, 7, "classic_clubs_pips_07", "classic_clubs")]
    [InlineData(S.Diamonds, 10, "classic_diamonds_pips_10", "classic_diamonds")]
    [InlineData(S.Hearts, 12, "classic_hearts_12", "classic_hearts_12")]
    public void A_number_card_shows_its_pips_in_the_classic_style_and_one_large_suit_in_the_other(S suit, int rank, string classic, string large)
    {
        using var t = new TableHost();
        var card = t.Card(suit, rank);
        card.SetCard(suit, rank, true);
        Assert.Equal(classic, card.cardColorBigStyle[0].sprite?.name);
        Assert.Equal(large, card.cardColorBigStyle[1].sprite?.name);
        // A court picture carries its own suit in the corner the small index suit would take.
        Assert.Equal(rank < 11, card.cardIndexSuitStyle[0].gameObject.activeSelf);
    }

    [Fact]
    public void The_empty_waste_shows_an_outline_like_the_other_empty_piles()
    {
        using var t = new TableHost();
        var outline = t.Waste.transform.Find("Outline")?.GetComponent<Image>();
        Assert.NotNull(outline);
        Assert.True(outline.gameObject.activeInHierarchy);
        Assert.Equal(PileTemplates.EmptySprite, outline.sprite?.name);
        Assert.Equal(t.Column(0).transform.Find("Outline")!.GetComponent<Image>()!.sprite, outline.sprite);
    }
}
