using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// Builds the new-game menu: a light backdrop that closes it, and a box of four deal buttons in two rows over
/// the statistics and cancel row. The box hangs from a holder at the bottom of the screen and slides up as it opens.
/// </summary>
public static class GameMenuBuilder
{
    public const float BoxWidth = 640f;
    /// <summary>Space below the box, which keeps the deal label above the bar in view.</summary>
    public const float BoxMargin = 48f;
    public const float RowGap = 20f;
    public const float SlideDistance = 70f;

    private static readonly Color Backdrop = new(6, 22, 12, 120);
    private static readonly Color BorderColor = new(220, 60, 50);
    private static readonly Color CoverColor = new(214, 210, 200);
    private static readonly Color CoverInk = new(150, 146, 138);

    public static readonly AnimationClip SlideOpen = new AnimationClip(UIDialog.OPEN_ANIM_NAME, 0.2f)
        .AddTrack(AnimatedProperty.OffsetY, new Keyframe(0f, -SlideDistance), new Keyframe(0.08f, -14f), new Keyframe(0.2f, 0f))
        .AddTrack(AnimatedProperty.Opacity, new Keyframe(0f, 0f), new Keyframe(0.12f, 1f));

    public static readonly AnimationClip SlideClose = new AnimationClip(UIDialog.CLOSE_ANIM_NAME, 0.15f)
        .AddTrack(AnimatedProperty.OffsetY, new Keyframe(0f, 0f), new Keyframe(0.15f, -SlideDistance))
        .AddTrack(AnimatedProperty.Opacity, new Keyframe(0f, 1f), new Keyframe(0.15f, 0f));

    /// <summary>Height of the panel: title, two rows of deal buttons, the bottom row.</summary>
    public static float PanelHeight =>
        UIStyle.TitleHeight + UIStyle.Padding * 0.75f + 2f * UIStyle.ButtonHeight + RowGap + UIStyle.Padding * 1.75f + UIStyle.ButtonHeight;

    public static UIGameTipBox Build(Transform canvas)
    {
        var size = new Vector2(BoxWidth, PanelHeight);
        var b = PanelBuilder.Create<UIGameTipBox>(canvas, "UIGameTipBox", "", size, out var menu);
        LocalizedText.Attach(b.title, "new game");
        menu.anim!.AddClip(SlideOpen);
        menu.anim.AddClip(SlideClose);

        var backdrop = b.root.transform.Find("Backdrop")!.gameObject;
        backdrop.GetComponent<Image>()!.color = Backdrop;
        menu.uiBackground = backdrop.AddComponent<UIActiveButton>();
        // A tap outside the box closes the menu; the keys have Escape for that.
        menu.uiBackground.navigation = new Navigation { mode = Navigation.Mode.None };
        menu.uiBox = HangBox(b, size);

        float each = (b.body.size.X - RowGap) / 2f, rowY = (UIStyle.ButtonHeight + RowGap) / 2f;
        menu.uiNewGameBtn = BodyButton(b, "NewGame", "winning deal", UIStyle.IconSpade, ButtonTone.Primary, each, new Vector2(-1f, 1f), rowY);
        menu.uiRandomlevelBtn = BodyButton(b, "Random", "random deal", UIStyle.IconPlay, ButtonTone.Primary, each, new Vector2(1f, 1f), rowY);
        // The border sits behind the daily button, so only its rim shows around it.
        var border = PanelBuilder.Box(b.body, "Border", new Vector2(each + 12f, UIStyle.ButtonHeight + 12f), BorderColor, UIStyle.ButtonRadius + 6f);
        border.GetComponent<Image>()!.raycastTarget = false;
        ((RectTransform)border.transform).anchoredPosition = new Vector2(-(each + RowGap) / 2f, -rowY);
        menu.Border = border;
        border.SetActive(false);
        menu.uiDailyBtn = BodyButton(b, "Daily", "daily challenge", UIStyle.IconCrown, ButtonTone.Accent, each, new Vector2(-1f, -1f), rowY);
        menu.uiRestartBtn = BodyButton(b, "Restart", "restart", UIStyle.IconRestart, ButtonTone.Secondary, each, new Vector2(1f, -1f), rowY);
        (menu.uiReplayEnabled, menu.uiReplayDisabled) = ReplayFaces(menu.uiRestartBtn);

        menu.uiStatsBtn = b.AddButton("", UIStyle.IconInfo, ButtonTone.Secondary);
        OptionsBuilder.Localize(menu.uiStatsBtn, "statistics");
        menu.uiCancelBtn = b.AddButton("", UIStyle.IconClose, ButtonTone.Secondary);
        menu.backButton = menu.uiCancelBtn;
        OptionsBuilder.Localize(menu.uiCancelBtn, "cancel");
        // The bottom row keeps the columns of the deal buttons above it.
        foreach (var (button, x) in new[] { (menu.uiStatsBtn, -1f), (menu.uiCancelBtn, 1f) })
        {
            var rt = (RectTransform)button.transform;
            rt.sizeDelta = new Vector2(each, UIStyle.ButtonHeight);
            rt.anchoredPosition = new Vector2(x * (each + RowGap) / 2f, 0f);
        }

        // One activation runs Awake, which wires the buttons, so the bar can add its own statistics handler.
        b.root.SetActive(true);
        b.root.SetActive(false);
        return menu;
    }

    /// <summary>Moves the panel into the box, whose bottom edge is its position, under a holder at the screen's bottom.</summary>
    private static Transform HangBox(PanelBuilder b, Vector2 size)
    {
        var holder = (RectTransform)new GameObject("BoxHolder", b.root.transform, ui: true).transform;
        holder.anchorMin = holder.anchorMax = new Vector2(0.5f, 0f);
        holder.sizeDelta = Vector2.Zero;
        holder.anchoredPosition = new Vector2(0f, UIGameTipBox.PortraitHalfHeight);
        var box = (RectTransform)new GameObject("Box", holder, ui: true).transform;
        box.pivot = new Vector2(0.5f, 0f);
        box.sizeDelta = new Vector2(size.X + 2f * UIStyle.RimWidth, size.Y + 2f * UIStyle.RimWidth + BoxMargin);
        box.localPosition = UIGameTipBox.PortraitBox;
        // The rim's bottom edge stands the margin above the box's own.
        float centre = BoxMargin / 2f;
        foreach (var (name, drop) in new[] { ("Shadow", UIStyle.ShadowDrop), ("Rim", 0f), ("Panel", 0f) })
        {
            var part = b.root.transform.Find(name);
            if (part == null) continue;
            part.SetParent(box, worldPositionStays: false);
            ((RectTransform)part).anchoredPosition = new Vector2(0f, centre - drop);
        }
        return box;
    }

    /// <summary>A deal button in one of the body's four places: <paramref name="side"/> is (±1 column, ±1 row).</summary>
    private static UIActiveButton BodyButton(PanelBuilder b, string name, string key, string icon, ButtonTone tone, float width, Vector2 side, float rowY)
    {
        var button = PanelBuilder.Button(b.body, name, Utils.GetLocalizationValue(key), icon, tone, new Vector2(width, UIStyle.ButtonHeight));
        OptionsBuilder.Localize(button, key);
        ((RectTransform)button.transform).anchoredPosition = new Vector2(side.X * (width + RowGap) / 2f, side.Y * rowY);
        return button;
    }

    /// <summary>
    /// The restart button's two looks: its own icon and caption while it can restart, a grey cover with the caption
    /// alone while it cannot.
    /// </summary>
    private static (GameObject enabled, GameObject disabled) ReplayFaces(UIActiveButton restart)
    {
        var look = restart.GetComponent<StyledButton>()!;
        var cover = PanelBuilder.Box(restart.transform, "ReplayDisabled", Vector2.Zero, CoverColor, UIStyle.ButtonRadius);
        var rt = (RectTransform)cover.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        cover.GetComponent<Image>()!.raycastTarget = false;
        var caption = PanelBuilder.Label(cover.transform, "Caption", "", UIStyle.CaptionSize, CoverInk, bold: true);
        var crt = (RectTransform)caption.transform;
        crt.anchorMin = Vector2.Zero;
        crt.anchorMax = Vector2.One;
        crt.sizeDelta = new Vector2(-2f * UIStyle.CaptionMargin(UIStyle.ButtonHeight), 0f);
        caption.bestFit = true;
        LocalizedText.Attach(caption, "restart");
        cover.SetActive(false);
        return (look.ink!.gameObject, cover);
    }
}
