/*
 * Registers a builder for each pile prefab path, so that piles are assembled in code. Each builder
 * receives the parent transform and returns a new root object carrying its pile component. The
 * plain piles share one generic builder, while the foundation has its own because it also needs
 * four suit effects. Both draw the card-sized outline through the same helper, which falls back to
 * a tint when the sprite is missing.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>The pile templates: an outline the size of a card (none for the placeholder) and the foundations' suit effects.</summary>
public static class PileTemplates
{
    public const string EmptySprite = "pile_empty";
    public const string EffectSprite = "effect_{0}";

    public static void Register()
    {
        Templates.Register("Prefabs/CardSlot", p => Build<CardSlot>(p, "CardSlot", outline: false, hit: false));
        // Only the deck passes hit: true, so its outline is a raycast target; the other outlines
        // let hits through.
        Templates.Register("Prefabs/CardDeck", p => Build<CardDeck>(p, "CardDeck", outline: true, hit: true));
        Templates.Register("Prefabs/CardDraw", p => Build<CardDraw>(p, "CardDraw", outline: true, hit: false));
        Templates.Register("Prefabs/CardSite", p => BuildSite(p));
        Templates.Register("Prefabs/CardAnchor", p => Build<CardAnchor>(p, "CardAnchor", outline: true, hit: false));
    }

    private static GameObject Build<T>(Transform? parent, string name, bool outline, bool hit) where T : CardSlot, new()
    {
        var go = new GameObject(name, parent);
        if (outline) Outline(go, EmptySprite, hit);
        go.AddComponent<T>();
        return go;
    }

    private static GameObject BuildSite(Transform? parent)
    {
        var go = new GameObject("CardSite", parent);
        Outline(go, EmptySprite, hit: false);
        var site = go.AddComponent<CardSite>();
        // Effects join particleList in this order, so code that picks one by index depends on it.
        foreach (var suit in new[] { "diamonds", "hearts", "spades", "clubs" })
        {
            var effect = new GameObject("Effect_" + suit, go.transform, ui: true);
            ((RectTransform)effect.transform).sizeDelta = new Vector2(160f, 160f);
            var image = effect.AddComponent<Image>();
            image.raycastTarget = false;
            // The suit fills the placeholder, so "hearts" asks for "effect_hearts".
            image.sprite = SpriteCache.Instance.GetSprite(string.Format(EffectSprite, suit));
            if (image.sprite == null) image.color = new Color(255, 240, 160, 90);
            // Starts inactive, so nothing shows until other code activates the effect taken from
            // particleList.
            effect.SetActive(false);
            site.particleList.Add(effect);
        }
        return go;
    }

    private static void Outline(GameObject pile, string sprite, bool hit)
    {
        var go = new GameObject("Outline", pile.transform, ui: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(CardTemplate.Width, CardTemplate.Height);
        var image = go.AddComponent<Image>();
        image.sprite = SpriteCache.Instance.GetSprite(sprite);
        // Without the sprite, a faint white rounded shape still marks the empty pile.
        if (image.sprite == null)
        {
            image.color = new Color(255, 255, 255, 40);
            image.cornerRadius = 7f;
        }
        image.raycastTarget = hit;
    }
}
