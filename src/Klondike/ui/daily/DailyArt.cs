using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The calendar's pictures and clips: the crowns and medals (drawn sprites, or a glyph when a sprite is missing),
/// their colours, and the "Crown", "GetCrown" and medal animations.
/// </summary>
public static class DailyArt
{
    public const string CrownSprite = "Textures/Daily/crown_gold";
    public const string PlatinumCrownSprite = "Textures/Daily/crown_platinum";
    public const string MedalSprite = "Textures/Daily/medal_";

    public static readonly Color Gold = new(226, 164, 24);
    public static readonly Color Platinum = new(150, 176, 200);
    public static readonly Color[] MedalColors = [new(196, 122, 64), new(168, 176, 186), new(230, 172, 32)];
    public static readonly Color Chosen = new(38, 140, 76);
    public static readonly Color Tile = new(241, 234, 218);
    public static readonly Color FutureInk = new(170, 162, 150);
    public static readonly Color Soft = new(247, 242, 230);

    public const float CellWidth = 76f;
    public const float CellHeight = 64f;

    /// <summary>The selected day's details pulse when a day is picked.</summary>
    public static readonly AnimationClip Crown = new AnimationClip(UIDaily.CROWN_ANIM_NAME, 0.3f)
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 0.96f), new Keyframe(0.12f, 1.03f), new Keyframe(0.3f, 1f));

    /// <summary>A won crown drops onto its day: large and faint, then lands with a small bounce.</summary>
    public static readonly AnimationClip GetCrown = new AnimationClip(UIDate.GET_CROWN_ANIM_NAME, 0.6f)
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 2.6f), new Keyframe(0.3f, 0.9f), new Keyframe(0.42f, 1.12f), new Keyframe(0.6f, 1f))
        .AddTrack(AnimatedProperty.Opacity, new Keyframe(0f, 0f), new Keyframe(0.2f, 1f))
        .AddTrack(AnimatedProperty.Rotation, new Keyframe(0f, -25f), new Keyframe(0.3f, 6f), new Keyframe(0.6f, 0f));

    /// <summary>The medal grows in with a swing, then rests for the rest of its three seconds.</summary>
    public static readonly AnimationClip GetMedal = new AnimationClip(UIDaily30GetMedal.ANIM_NAME, 1f)
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 0.2f), new Keyframe(0.35f, 1.2f), new Keyframe(0.55f, 0.95f), new Keyframe(0.75f, 1f))
        .AddTrack(AnimatedProperty.Opacity, new Keyframe(0f, 0f), new Keyframe(0.25f, 1f))
        .AddTrack(AnimatedProperty.Rotation, new Keyframe(0f, -30f), new Keyframe(0.35f, 10f), new Keyframe(0.6f, -4f), new Keyframe(0.8f, 0f));

    /// <summary>A picture of <paramref name="size"/> centred in its parent: the sprite, or the glyph in its colour.</summary>
    public static GameObject Picture(Transform parent, string name, string sprite, string glyph, Color color, Vector2 size)
    {
        var loaded = Resources.LoadSprite(sprite);
        if (loaded != null)
        {
            var go = new GameObject(name, parent, ui: true);
            ((RectTransform)go.transform).sizeDelta = size;
            var image = go.AddComponent<Image>();
            image.sprite = loaded;
            image.preserveAspect = true;
            image.raycastTarget = false;
            return go;
        }
        var label = PanelBuilder.Label(parent, name, glyph, size.Y * 0.9f, color, bold: true);
        ((RectTransform)label.transform).sizeDelta = size;
        return label.gameObject;
    }

    public static GameObject CrownPicture(Transform parent, string name, bool platinum, Vector2 size) =>
        Picture(parent, name, platinum ? PlatinumCrownSprite : CrownSprite, UIStyle.IconCrown, platinum ? Platinum : Gold, size);

    /// <summary>Medal 0, 1 or 2: a sprite, or a coloured disc with its number of days.</summary>
    public static GameObject MedalPicture(Transform parent, string name, int index, Vector2 size)
    {
        var loaded = Resources.LoadSprite(MedalSprite + index);
        if (loaded != null) return Picture(parent, name, MedalSprite + index, "", MedalColors[index], size);
        var disc = PanelBuilder.Box(parent, name, size, MedalColors[index], size.X / 2f);
        disc.GetComponent<Image>()!.raycastTarget = false;
        string text = index == 0 ? "10" : index == 1 ? "20" : UIStyle.IconStar;
        var label = PanelBuilder.Label(disc.transform, "Days", text, size.Y * 0.42f, Color.White, bold: true);
        ((RectTransform)label.transform).sizeDelta = size;
        return disc;
    }
}
