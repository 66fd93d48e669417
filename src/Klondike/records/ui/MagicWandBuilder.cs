/*
 * Assembles the wand's interface in code and hands back components whose fields are already filled
 * in. BuildButton and BuildEffect each make one object tree and return its behaviour. BuildDialogs
 * then needs the finished button, because it links the refill offer to it and the reward dialog to
 * the offer. Both dialogs go through WandPanel for their common parts, and the pictures share one
 * sprite through Picture. Nothing is kept between calls, so calling a builder twice makes a second
 * set of objects.
 */
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>Builds the wand button of the bottom bar, the wand's effect layer and its two dialogs.</summary>
public static class MagicWandBuilder
{
    public const string WandSprite = "magic_wand";
    /// <summary>
    /// The face's corner radius, the icon's size and the badge's offset are computed from this
    /// side, so they follow when it changes.
    /// </summary>
    public const float ButtonSize = 96f;
    /// <summary>
    /// The glow's size and the picture's offset are fractions of this side, which keeps the star
    /// centred at another size.
    /// </summary>
    public const float WandSize = 150f;

    private static readonly Color BadgeColor = new(214, 58, 48);
    private static readonly Color BadgeInk = new(255, 255, 255);

    /// <summary>The nudges of the idle button: a little hop with a count, a wiggle of the "+" without.</summary>
    public static readonly AnimationClip Tips = new AnimationClip("animTips", 0.6f)
        .AddTrack(AnimatedProperty.OffsetY, new Keyframe(0f, 0f), new Keyframe(0.15f, 14f), new Keyframe(0.3f, 0f), new Keyframe(0.42f, 6f), new Keyframe(0.6f, 0f));

    /// <summary>
    /// Both tracks end on the values they start with, rotation 0 and scale 1, so the button is back
    /// at rest before the next idle nudge.
    /// </summary>
    public static readonly AnimationClip Add = new AnimationClip("animAdd", 0.6f)
        .AddTrack(AnimatedProperty.Rotation, new Keyframe(0f, 0f), new Keyframe(0.1f, -12f), new Keyframe(0.25f, 12f), new Keyframe(0.4f, -8f), new Keyframe(0.6f, 0f))
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.3f, 1.12f), new Keyframe(0.6f, 1f));

    /// <summary>The wand appears over the card with a swing and a grow, then rests there until the card flies.</summary>
    public static readonly AnimationClip Open = new AnimationClip(UIMagicWand.OpenState, 0.7f)
        .AddTrack(AnimatedProperty.Scale, new Keyframe(0f, 0.2f), new Keyframe(0.35f, 1.15f), new Keyframe(0.7f, 1f))
        .AddTrack(AnimatedProperty.Rotation, new Keyframe(0f, -40f), new Keyframe(0.35f, 12f), new Keyframe(0.55f, -6f), new Keyframe(0.7f, 0f))
        .AddTrack(AnimatedProperty.Opacity, new Keyframe(0f, 0f), new Keyframe(0.2f, 1f));

    /// <summary>The button, under the bar's root; the bar's layout moves it between its corner parents.</summary>
    public static UIMagicWandButton BuildButton(Transform root)
    {
        // The outer object carries the behaviour, the animator and the badge, and the clickable
        // button is its child, so the idle clips move button and badge together.
        var go = new GameObject("MagicStick", root, ui: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(ButtonSize, ButtonSize);
        var button = PanelBuilder.Button(go.transform, "Item", "", "", ButtonTone.Accent, new Vector2(ButtonSize, ButtonSize));
        var face = button.transform.Find("Face");
        // Half of the 96 side gives a radius of 48, which turns the square into a circle. Both the
        // button's own image and its face are rounded, and either may be missing.
        foreach (var image in new[] { button.gameObject.GetComponent<Image>(), face?.gameObject.GetComponent<Image>() })
            if (image != null) image.cornerRadius = ButtonSize / 2f;
        // The icon hangs under the face when there is one, otherwise straight under the button.
        // Its box is 0.72 of 96, about 69 a side.
        var icon = Picture(face ?? button.transform, "Wand", SpriteCache.Instance.GetSprite(WandSprite), new Vector2(ButtonSize * 0.72f, ButtonSize * 0.72f));
        icon.raycastTarget = false;

        // A radius of 22 on a 44 square makes the badge round. Its offset comes to 48 - 22 = 26
        // across and 48 - 10 = 38 up, towards the top right corner.
        var badge = PanelBuilder.Box(go.transform, "Count", new Vector2(44f, 44f), BadgeColor, 22f);
        // The badge overlaps the button, so it must let clicks through to it.
        badge.GetComponent<Image>()!.raycastTarget = false;
        ((RectTransform)badge.transform).anchoredPosition = new Vector2(ButtonSize / 2f - 22f, ButtonSize / 2f - 10f);
        // The text starts empty; UIMagicWandButton.UpdateCount writes the number or "+" into it.
        // Best fit lets longer counts stay inside the small circle.
        var count = PanelBuilder.Label(badge.transform, "Text", "", 28f, BadgeInk, bold: true);
        Utils.ResetRect((RectTransform)count.transform, true);
        count.alignment = TextAnchor.MiddleCenter;
        count.bestFit = true;

        var animator = go.AddComponent<Animator>();
        // LateUpdate plays these clips by name, so both must be registered on this animator as
        // well as stored in the item's fields.
        animator.AddClip(Tips);
        animator.AddClip(Add);
        var item = go.AddComponent<UIMagicWandButton>();
        // The item's Awake attaches its click handler to btnItem, so the field has to be set
        // before Awake runs.
        item.btnItem = button;
        item.uiCountText = count;
        // This is the transform PlayNumberEffect scales up and back, so the badge grows together
        // with its number.
        item.uiCount = badge.transform;
        item.anim = animator;
        item.animTips = Tips;
        item.animAdd = Add;
        return item;
    }

    /// <summary>The effect layer over the table: the wand's picture with a glow, hidden until the wand plays.</summary>
    public static UIMagicWand BuildEffect(Transform canvas)
    {
        var layer = new GameObject("MagicWand", canvas, ui: true);
        var rt = (RectTransform)layer.transform;
        // Anchors at opposite corners with no extra size stretch the layer over the whole canvas.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        // The behaviour sits on the layer and not on the content below it, so hiding the content
        // leaves the behaviour active to hear the game messages and run its coroutine.
        var effect = layer.AddComponent<UIMagicWand>();
        var content = new GameObject("Content", layer.transform, ui: true);
        var crt = (RectTransform)content.transform;
        // A point of no size at the layer's middle. PlaceWand converts the card's screen position
        // into this parent's space and assigns it as the wand's local position, so the wand must
        // stay its direct child.
        crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 0.5f);
        crt.sizeDelta = Vector2.Zero;
        var wandGo = new GameObject("Wand", content.transform, ui: true);
        ((RectTransform)wandGo.transform).sizeDelta = new Vector2(WandSize, WandSize);
        // The glow stays centred on the holder, the point that PlaceWand puts on the card. It is
        // made before the picture, as its earlier sibling.
        var glow = PanelBuilder.Box(wandGo.transform, "Glow", new Vector2(WandSize * 0.9f, WandSize * 0.9f), new Color(255, 230, 140, 90), WandSize * 0.4f);
        glow.GetComponent<Image>()!.raycastTarget = false;
        // A fifth of 150 is 30 from the left and top edges, which is 45 left of and 45 above the
        // middle. The shift of 45 right and 45 down cancels exactly that.
        var picture = Picture(wandGo.transform, "Picture", SpriteCache.Instance.GetSprite(WandSprite), new Vector2(WandSize, WandSize));
        picture.raycastTarget = false;
        // The star, drawn a fifth in from the picture's top left, sits on the card's centre with the glow.
        ((RectTransform)picture.transform).anchoredPosition = new Vector2(WandSize * 0.3f, -WandSize * 0.3f);
        // The animator is on the holder, so the opening swing, growth and fade act on glow and
        // picture as one, turning about the star.
        var animator = wandGo.AddComponent<Animator>();
        animator.AddClip(Open);
        effect.anim = animator;
        effect.wand = wandGo.transform;
        effect.uiContent = content;
        // UIMagicWand turns the content on when a wand is used and off again when the effect ends.
        content.SetActive(false);
        return effect;
    }

    /// <summary>The refill offer and the reward announcement, wired to the button.</summary>
    public static void BuildDialogs(Transform canvas, UIControl control, UIMagicWandButton button)
    {
        // The reward dialog comes first because the offer needs a reference to it for the moment a
        // video has been watched.
        var reward = BuildReward(canvas);
        var fetch = BuildFetch(canvas);
        fetch.uiMagicWandReward = reward;
        // The button and the control get the same offer instance, so either way of opening it
        // shows the same dialog.
        button.uiFetchMagicWand = fetch;
        control.uiFetchMagicWand = fetch;
        control.uiMagicWandReward = reward;
    }

    /// <summary>A wand dialog: its title, the wand's picture over a line of text, and a close button that only closes.</summary>
    private static PanelBuilder WandPanel<T>(Transform canvas, Vector2 size, float wandSide, float wandY, string textKey, float textY, float textHeight,
        out T dialog, out UIActiveButton close, out Text text) where T : UIDialog, new()
    {
        // The dialog's type name doubles as the panel's name. The title is left empty here because
        // its text comes from the localized key attached next.
        var b = PanelBuilder.Create<T>(canvas, typeof(T).Name, "", size, out dialog);
        LocalizedText.Attach(b.title, "magic wand");
        close = b.AddCloseButton();
        close.from = [];
        var wand = Picture(b.body, "Wand", SpriteCache.Instance.GetSprite(WandSprite), new Vector2(wandSide, wandSide));
        ((RectTransform)wand.transform).anchoredPosition = new Vector2(0f, wandY);
        text = PanelBuilder.Label(b.body, "Text", "", UIStyle.BodySize, UIStyle.BodyInk, bold: false);
        LocalizedText.Attach(text, textKey, LetterType.CUSTOM);
        // Band also sets alignment and best fit, so callers only adjust what differs, such as
        // wrapping or colour.
        Band(text, textY, textHeight);
        return b;
    }

    private static UIFetchMagicWand BuildFetch(Transform canvas)
    {
        var b = WandPanel<UIFetchMagicWand>(canvas, new Vector2(580f, 460f), 120f, 62f, "watch a video to get a magic wand.", -16f, 70f,
            out var dialog, out var close, out var text);
        dialog.btnClose = close;
        text.wrap = true;
        // UpdateView fills this line at each showing, with the videos left today or the hint to
        // come back tomorrow. Its band spans -100 to -60, just under the message's -51 to 19,
        // taking a centred pivot.
        var times = PanelBuilder.Label(b.body, "Times", "", UIStyle.CaptionSize, UIStyle.TitleInk, bold: true);
        Band(times, -80f, 40f);
        dialog.uiTimes = times;
        dialog.btnWatch = b.AddButton("", UIStyle.IconPlay, ButtonTone.Accent);
        OptionsBuilder.Localize(dialog.btnWatch, "watch video");
        // UpdateView shows either the face or the grey cover, so this stays null and is skipped if
        // the button has no face.
        dialog.uiEnabled = dialog.btnWatch.transform.Find("Face")?.gameObject;
        // The cover hangs on the button and not on its face, since the face is switched off while
        // the cover shows.
        var off = PanelBuilder.Box(dialog.btnWatch.transform, "Disabled", Vector2.Zero, new Color(120, 120, 120, 150), UIStyle.ButtonRadius);
        Utils.ResetRect((RectTransform)off.transform, true);
        off.GetComponent<Image>()!.raycastTarget = false;
        dialog.uiDisabled = off;
        // Off to begin with; BeforeShow calls UpdateView, which sets the real state before the
        // dialog appears.
        off.SetActive(false);
        return dialog;
    }

    private static UIMagicWandReward BuildReward(Transform canvas)
    {
        var b = WandPanel<UIMagicWandReward>(canvas, new Vector2(560f, 420f), 130f, 40f, "you got a magic wand!", -70f, 50f,
            out var dialog, out var close, out var text);
        dialog.btnClose = close;
        text.color = UIStyle.TitleInk;
        text.font = UIStyle.BoldFont;
        dialog.btnContinue = b.AddButton("", UIStyle.IconCheck);
        OptionsBuilder.Localize(dialog.btnContinue, "continue");
        return dialog;
    }

    /// <summary>
    /// Lays a line of text across the full width of its parent: the anchors span 0 to 1
    /// horizontally, so the zero width adds nothing. The y is measured from the parent's middle,
    /// upwards positive.
    /// </summary>
    private static void Band(Text text, float y, float height)
    {
        var rt = (RectTransform)text.transform;
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(1f, 0.5f);
        rt.sizeDelta = new Vector2(0f, height);
        rt.anchoredPosition = new Vector2(0f, y);
        text.alignment = TextAnchor.MiddleCenter;
        text.bestFit = true;
    }

    /// <summary>
    /// The size is a box to fit into, because the aspect is preserved. A null sprite is accepted
    /// and still gives an image object, and clicks pass through the result.
    /// </summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        ((RectTransform)go.transform).sizeDelta = size;
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }
}
