/*
 * Builds one playing card as a tree of objects and registers that builder under the card's
 * template path. Each card holds a root per style, and both roots are made up front with only the
 * first active. Every root gets its own layers, animator and shaker, and the parts are appended to
 * parallel lists on the card, so one style number indexes them all. Clip lengths, end events and
 * the handler that receives them are tied together by the constants at the top. Register has to
 * run before a card is asked for by its path.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The card template "Prefabs/CardBase": two styles (0 classic indices, 1 large indices), each with its shadow,
/// blank face, rank, corner suit, centre picture and back, and the shake and turn-up clips. Sizes are canvas
/// units; the sprites are drawn at <see cref="PixelsPerUnit"/> pixels per unit for sharpness.
/// </summary>
public static class CardTemplate
{
    /// <summary>
    /// The table layout is computed from this size: with a column pitch of 102, cards 96 wide stand
    /// 6 units apart. The boxes in the layer table and the shadow's 112 × 152 are literals, so they
    /// do not follow a change here.
    /// </summary>
    public const float Width = 96f;
    public const float Height = 136f;
    public const float PixelsPerUnit = 2f;
    /// <summary>
    /// The layer table needs at least this many entries, since the build loop indexes it by style
    /// number.
    /// </summary>
    public const int StyleCount = 2;

    public const string ShadowSprite = "card_shadow";
    public const string ShakeStopEvent = "OnShakeStop";
    public const string FlipStopEvent = "OnFlipStop";

    /// <summary>
    /// Must stay above 0.30, the time of the last fixed shake keyframe, or the keyframes fall out
    /// of order.
    /// </summary>
    private const float ShakeLength = 0.36f;
    /// <summary>
    /// Must stay above 0.15, where the fixed overshoot keyframe lies.
    /// </summary>
    private const float FlipLength = 0.22f;

    /// <summary>
    /// Per style: rank box, corner-suit box, centre picture and the small suit under the rank (x, y from the
    /// top-left corner, width, height). Rank and small suit lie within the 35 units a waste fan leaves in view.
    /// </summary>
    private static readonly (Vector4 rank, Vector4 suit, Vector4 big, Vector4 index)[] layers =
    {
        (new Vector4(4, 4, 32, 30), new Vector4(68, 6, 24, 24), new Vector4(8, 40, 80, 92), new Vector4(4, 34, 14, 14)),
        (new Vector4(3, 2, 50, 40), new Vector4(60, 4, 33, 33), new Vector4(20, 54, 56, 64.4f), new Vector4(5, 44, 20, 20)),
    };

    public static void Register() => Templates.Register(CardBase.TemplatePath, Build);

    private static GameObject Build(Transform? parent)
    {
        var go = new GameObject("CardBase", parent);
        // Built inactive, so the card wakes up with its lists filled.
        go.SetActive(false);
        var card = go.AddComponent<CardBase>();
        var shadowSprite = SpriteCache.Instance.GetSprite(ShadowSprite);
        for (int s = 0; s < StyleCount; s++)
        {
            var root = new GameObject("Style" + s, go.transform, ui: true);
            var rt = (RectTransform)root.transform;
            rt.sizeDelta = new Vector2(Width, Height);

            // Larger than the card on all sides: 7 units out at the left, 5 at the top, 112 - 96 -
            // 7 = 9 at the right and 152 - 136 - 5 = 11 at the bottom.
            var shadow = Layer(root, "FrontShadow", -7, -5, 112, 152, raycast: false);
            shadow.sprite = shadowSprite;
            if (shadowSprite == null) shadow.color = new Color(0, 0, 0, 60);
            // Holds no image; it gives the back-shadow list an entry for this style, in step with
            // the other lists.
            var backShadow = new GameObject("BackShadow", root.transform, ui: true);

            var face = Layer(root, "Face", 0, 0, Width, Height, raycast: true);
            face.cornerRadius = 7f;
            var (rank, suit, big, index) = layers[s];
            var number = Layer(root, "Number", rank.X, rank.Y, rank.Z, rank.W, raycast: false);
            number.preserveAspect = true;
            var color = Layer(root, "Color", suit.X, suit.Y, suit.Z, suit.W, raycast: false);
            color.preserveAspect = true;
            var colorBig = Layer(root, "ColorBig", big.X, big.Y, big.Z, big.W, raycast: false);
            colorBig.preserveAspect = true;
            var indexSuit = Layer(root, "IndexSuit", index.X, index.Y, index.Z, index.W, raycast: false);
            indexSuit.preserveAspect = true;

            var labelGo = new GameObject("Label", root.transform, ui: true);
            ((RectTransform)labelGo.transform).sizeDelta = new Vector2(Width - 8, 40);
            ((RectTransform)labelGo.transform).anchoredPosition = new Vector2(0, 40);
            var label = labelGo.AddComponent<Text>();
            label.fontSize = 30f;
            label.bestFit = true;

            // Same box as the face. Only these two layers take raycasts, so the shadow's overhang
            // does not widen the area that can be hit.
            var back = Layer(root, "Back", 0, 0, Width, Height, raycast: true);
            back.cornerRadius = 7f;

            var animator = root.AddComponent<Animator>();
            animator.AddClip(ShakeClip());
            animator.AddClip(FlipClip());
            var shake = root.AddComponent<CardShake>();
            // The shaker is declared inside the loop, so each handler captures its own style's
            // shaker and not the last one made.
            animator.onEvent = (_, name) =>
            {
                if (name == ShakeStopEvent) shake.OnShakeStop();
                else if (name == FlipStopEvent) shake.OnFlipStop();
            };

            // Exactly one entry goes into each list per pass, which keeps index s the same style
            // everywhere. A list skipped for one style would shift the entries after it.
            card.styleGo.Add(root);
            card.cardFrontStyle.Add(face);
            card.cardNumberStyle.Add(number);
            card.cardColorStyle.Add(color);
            card.cardColorBigStyle.Add(colorBig);
            card.cardIndexSuitStyle.Add(indexSuit);
            card.cardBackStyle.Add(back);
            card.aniStyle.Add(animator);
            card.shakeStyle.Add(shake);
            card.frontShadowStyle.Add(shadow.gameObject);
            card.backShadowStyle.Add(backShadow);
            card.fallbackLabelStyle.Add(label);
            root.SetActive(s == 0);
        }
        go.SetActive(true);
        return go;
    }

    /// <summary>An image placed by its top-left corner on the card, in canvas units.</summary>
    private static Image Layer(GameObject root, string name, float x, float y, float w, float h, bool raycast)
    {
        var go = new GameObject(name, root.transform, ui: true);
        var rt = (RectTransform)go.transform;
        // With anchor and pivot both at the top-left corner, the position is that corner's offset.
        // Boxes count y downwards while the canvas counts it upwards, hence the minus: the classic
        // rank box (4, 4, 32, 30) lands at (4, -4).
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        var image = go.AddComponent<Image>();
        image.raycastTarget = raycast;
        return image;
    }

    private static AnimationClip ShakeClip()
    {
        var clip = new AnimationClip(CardBase.ShakeClip, ShakeLength);
        // Swings of 7, 7, 5, 5 and 2 units, 0.06 apart, die out to 0, so the card ends exactly
        // where it started.
        clip.AddTrack(AnimatedProperty.OffsetX,
            new Keyframe(0f, 0f), new Keyframe(0.06f, -7f), new Keyframe(0.12f, 7f), new Keyframe(0.18f, -5f),
            new Keyframe(0.24f, 5f), new Keyframe(0.30f, -2f), new Keyframe(ShakeLength, 0f));
        clip.AddEvent(ShakeLength, ShakeStopEvent);
        return clip;
    }

    private static AnimationClip FlipClip()
    {
        var clip = new AnimationClip(CardBase.FlipClip, FlipLength);
        // Opens from a tenth of the width, overshoots to 1.08 (about 104 units) and settles at 1;
        // ending on another value would leave the card stretched or squeezed.
        clip.AddTrack(AnimatedProperty.ScaleX, new Keyframe(0f, 0.1f), new Keyframe(0.15f, 1.08f), new Keyframe(FlipLength, 1f));
        clip.AddEvent(FlipLength, FlipStopEvent);
        return clip;
    }
}
