/*
 * Builds the dialogs in code, without loading a prefab. Build registers the recipes for the two
 * kinds of picture tile, makes the dialogs, and then adds the opening buttons, which need the
 * finished dialogs as their targets. The backdrop and card-back dialogs share one path: Panel
 * makes the frame, Grid an empty tile area, and Done the closing row. The card-face dialog instead
 * gets its two fixed tiles at once, drawn by SampleCard from sprite layers.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Builds the backdrop, card-back and card-face choices with their tile templates, and the three buttons of the
/// theme list that open them.
/// </summary>
public static class ChoiceBuilder
{
    /// <summary>
    /// Six columns of 88 plus a gap of 16 take 624 of the panel's 688, so tile width, gap, column
    /// count and panel width have to change together.
    /// </summary>
    public const int Columns = 6;
    public const float PanelWidth = 688f;
    /// <summary>
    /// Feeds the panel height, the grid's size and its shrink limit. Two backdrop rows take 2 *
    /// (150 + 16) = 332 and fit; three take 498, so ChoiceGrid scales them by 340 / 498, about
    /// 0.68.
    /// </summary>
    public const float GridHeight = 340f;
    public static readonly Vector2 BackdropTile = new(88f, 150f);
    public static readonly Vector2 CardBackTile = new(88f, 124f);
    public const float TileGap = 16f;
    public const float OpenerHeight = 72f;

    private static readonly Color Selected = new(242, 184, 56);
    private static readonly Color TileShade = new(0, 0, 0, 40);

    /// <summary>The three choices, opened from the theme list.</summary>
    public static (UIBackdrop backdrop, UICardBack cardBack, UICardFront cardFront) Build(Transform canvas, UITheme? theme)
    {
        // Only the recipe is stored here. ChoiceTile.Instantiate asks for it by path, so this path
        // must match the one the tile class passes.
        Templates.Register(UIBackdropItem.TemplatePath, p => Tile<UIBackdropItem>(p, "UIBackdropItem", BackdropTile));
        Templates.Register(UICardBackItem.TemplatePath, p => Tile<UICardBackItem>(p, "UICardBackItem", CardBackTile));
        var backdrop = BuildBackdrop(canvas);
        var cardBack = BuildCardBack(canvas);
        var cardFront = BuildCardFront(canvas);
        // Without a theme list the dialogs are still built and returned, but no button here leads
        // to them.
        if (theme != null) AddOpeners(theme, backdrop, cardBack, cardFront);
        return (backdrop, cardBack, cardFront);
    }

    /// <summary>
    /// The caller must still fill the dialog's own fields, such as uiGrid and uiDoneBtn, because
    /// this shared part knows T only as a UIDialog.
    /// </summary>
    private static PanelBuilder Panel<T>(Transform canvas, string name, string titleKey, out T dialog) where T : UIDialog, new()
    {
        float height = UIStyle.TitleHeight + UIStyle.Padding * 2.5f + UIStyle.ButtonHeight + GridHeight;
        var b = PanelBuilder.Create<T>(canvas, name, "", new Vector2(PanelWidth, height), out dialog);
        LocalizedText.Attach(b.title, titleKey);
        b.AddCloseButton();
        return b;
    }

    private static UIActiveButton Done(PanelBuilder b)
    {
        var done = b.AddButton("", UIStyle.IconCheck);
        OptionsBuilder.Localize(done, "done");
        return done;
    }

    private static Transform Grid(PanelBuilder b, Vector2 tile)
    {
        var go = new GameObject("Grid", b.body, ui: true);
        var rt = (RectTransform)go.transform;
        // Anchors and pivot share the top centre, so when ChoiceGrid scales the area down, the
        // rows stay centred under the body's top edge.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(Columns * (tile.X + TileGap), GridHeight);
        // The group sits on the same object as the tiles' parent because ChoiceTile.Instantiate
        // looks for it there. With switching off allowed, the group can have no tile on;
        // OnItemClick ignores a tile going off, so that stores nothing.
        go.AddComponent<ToggleGroup>().allowSwitchOff = true;
        var grid = go.AddComponent<ChoiceGrid>();
        grid.columns = Columns;
        // The step from one tile to the next, not the tile size: with a pitch of 104 the first
        // column lands at -2.5 * 104 = -260 and the last at +260.
        grid.pitch = tile + new Vector2(TileGap, TileGap);
        grid.maxHeight = GridHeight;
        return go.transform;
    }

    private static UIBackdrop BuildBackdrop(Transform canvas)
    {
        var b = Panel<UIBackdrop>(canvas, "UIBackdrop", "backdrop", out var dialog);
        dialog.uiGrid = Grid(b, BackdropTile);
        dialog.uiDoneBtn = Done(b);
        return dialog;
    }

    private static UICardBack BuildCardBack(Transform canvas)
    {
        var b = Panel<UICardBack>(canvas, "UICardBack", "card back", out var dialog);
        dialog.uiGrid = Grid(b, CardBackTile);
        dialog.uiDoneBtn = Done(b);
        return dialog;
    }

    /// <summary>Two cards side by side, the classic indices and the large ones; the first choice is bound to the style.</summary>
    private static UICardFront BuildCardFront(Transform canvas)
    {
        var b = Panel<UICardFront>(canvas, "UICardFront", "card face", out var dialog);
        var row = new GameObject("Styles", b.body, ui: true);
        ((RectTransform)row.transform).sizeDelta = new Vector2(PanelWidth - 2f * UIStyle.Padding, GridHeight);
        var group = row.AddComponent<ToggleGroup>();
        var theme = UITheme.CurrentTheme();
        for (int style = 0; style < 2; style++)
        {
            var tile = new GameObject("Style_" + style, row.transform, ui: true);
            var rt = (RectTransform)tile.transform;
            var size = new Vector2(200f, 280f);
            rt.sizeDelta = size + new Vector2(16f, 16f);
            // Puts the two tiles at -125 and +125; each is 216 wide, which leaves 34 between them.
            rt.anchoredPosition = new Vector2((style - 0.5f) * 250f, 0f);
            var frame = tile.AddComponent<Image>();
            frame.color = Selected;
            frame.cornerRadius = 18f;
            frame.raycastTarget = false;
            var shade = PanelBuilder.Box(tile.transform, "Shade", size + new Vector2(4f, 4f), TileShade, 16f);
            var card = SampleCard(tile.transform, theme, style, size);
            var toggle = tile.AddComponent<Toggle>();
            toggle.targetGraphic = shade.GetComponent<Image>();
            toggle.graphic = frame;
            toggle.group = group;
            // Set silently and before the listener is added, so showing the stored style doesn't
            // count as a choice by the player.
            toggle.SetIsOnWithoutNotify(GameSetting.Instance.style == style);
            // One listener covers both styles: turning the large style on makes the group turn
            // this toggle off, so the handler gets true for classic and false for large.
            if (style == 0) toggle.onValueChanged.AddListener(dialog.OnCardFrontChanged);
            dialog.uiCardFrontList.Add(toggle);
            if (style == GameSetting.Instance.style) dialog.uiSelect = frame.gameObject;
            _ = card;
        }
        dialog.uiDoneBtn = Done(b);
        return dialog;
    }

    /// <summary>The ace of hearts of the current theme in a style, built from the same sprites the cards use.</summary>
    private static GameObject SampleCard(Transform parent, Theme? theme, int style, Vector2 size)
    {
        var cache = SpriteCache.Instance;
        string big = style == 1 ? "_big" : "";
        // Taken from the width alone and applied to heights as well, so the layers keep their own
        // proportions.
        float k = size.X / CardTemplate.Width;
        var card = MagicWandBuilder.Picture(parent, "Card", theme == null ? null : cache.GetSprite(theme.pokerFront + "_front"), size);
        card.preserveAspect = false;
        // Rectangles in card units from the top-left corner, as the card template lays its layers.
        (float x, float y, float w, float h) rank = style == 1 ? (3f, 2f, 50f, 40f) : (4f, 4f, 32f, 30f);
        (float x, float y, float w, float h) suit = style == 1 ? (60f, 4f, 33f, 33f) : (68f, 6f, 24f, 24f);
        (float x, float y, float w, float h) centre = style == 1 ? (20f, 54f, 56f, 64.4f) : (8f, 40f, 80f, 92f);
        if (theme != null)
        {
            Layer(card.transform, cache.GetSprite(theme.pokerNumber + "_red_01" + big), rank, k);
            // The suit comes from the theme's suit set and, when that has no such sprite, from its
            // card-front set under the same suffix.
            Layer(card.transform, cache.GetSprite(theme.pokerColor + "_hearts" + big) ?? cache.GetSprite(theme.pokerFront + "_hearts" + big), suit, k);
            Layer(card.transform, cache.GetSprite(theme.pokerFront + "_hearts"), centre, k);
        }
        return card.gameObject;
    }

    private static void Layer(Transform card, Sprite? sprite, (float x, float y, float w, float h) r, float k)
    {
        var image = MagicWandBuilder.Picture(card, sprite?.name ?? "Layer", sprite, new Vector2(r.w * k, r.h * k));
        var rt = (RectTransform)image.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        // The rectangles measure y downwards from the top, while anchored positions grow upwards,
        // hence the minus sign.
        rt.anchoredPosition = new Vector2(r.x * k, -r.y * k);
        image.preserveAspect = false;
    }

    /// <summary>A tile template: the picture over a shade, and a gold frame around it while it is the choice.</summary>
    private static GameObject Tile<T>(Transform? parent, string name, Vector2 size) where T : ChoiceTile, new()
    {
        var go = new GameObject(name, parent, ui: true);
        ((RectTransform)go.transform).sizeDelta = size;
        // Frame, shade and picture are added back to front. The frame reaches 6 past the picture
        // on each side, 100 wide in a pitch of 104, so neighbouring frames don't touch.
        var frame = PanelBuilder.Box(go.transform, "Selected", size + new Vector2(12f, 12f), Selected, 10f).GetComponent<Image>()!;
        frame.raycastTarget = false;
        var shade = PanelBuilder.Box(go.transform, "Shade", size + new Vector2(2f, 2f), TileShade, 8f).GetComponent<Image>()!;
        var picture = MagicWandBuilder.Picture(go.transform, "Texture", null, size);
        picture.preserveAspect = false;
        var item = go.AddComponent<T>();
        item.uiTexture = picture;
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = shade;
        toggle.graphic = frame;
        // Group and click listener are left to ChoiceTile.Instantiate, which knows the dialog's
        // grid and skips both when this field is null.
        item.toggle = toggle;
        if (item is UIBackdropItem backdrop)
        {
            backdrop.uiInviteLockIconGo = Icon(go.transform, "InviteLock", UIStyle.IconFlag);
            backdrop.uiNewIconGo = Icon(go.transform, "New", UIStyle.IconStar);
        }
        return go;
    }

    private static GameObject Icon(Transform parent, string name, string glyph)
    {
        var label = PanelBuilder.Label(parent, name, glyph, 28f, Selected, bold: true);
        ((RectTransform)label.transform).sizeDelta = new Vector2(36f, 36f);
        // Both icons start hidden, so a backdrop tile shows neither until something activates it.
        label.gameObject.SetActive(false);
        return label.gameObject;
    }

    /// <summary>Three buttons above the theme list's done button; the list grows to make room for them.</summary>
    private static void AddOpeners(UITheme theme, UIDialog backdrop, UIDialog cardBack, UIDialog cardFront)
    {
        var root = theme.transform;
        // Checked before anything is resized, so a list with another layout is left untouched.
        if (root.Find("Panel") is not RectTransform panel || panel.Find("Body") is not RectTransform body) return;
        float grow = OpenerHeight + UIStyle.Padding * 0.5f;
        foreach (var part in new[] { "Shadow", "Rim", "Panel" })
            if (root.Find(part) is RectTransform rt) rt.sizeDelta += new Vector2(0f, grow);
        // With a centred pivot, cutting the height by grow and lifting by half of it keeps the
        // body's top edge in place and frees a strip of grow at its bottom.
        body.sizeDelta -= new Vector2(0f, grow);
        body.anchoredPosition += new Vector2(0f, grow / 2f);
        var row = new GameObject("Choices", panel, ui: true);
        var rrt = (RectTransform)row.transform;
        rrt.anchorMin = new Vector2(0f, 0f);
        rrt.anchorMax = new Vector2(1f, 0f);
        rrt.pivot = new Vector2(0.5f, 0f);
        // The anchors span the panel's width, so the negative x is an inset of one padding per
        // side.
        rrt.sizeDelta = new Vector2(-2f * UIStyle.Padding, OpenerHeight);
        rrt.anchoredPosition = new Vector2(0f, UIStyle.Padding * 1.5f + UIStyle.ButtonHeight);
        var targets = new (string key, string icon, UIDialog dialog)[]
        {
            ("backdrop", UIStyle.IconHome, backdrop), ("card back", UIStyle.IconSpade, cardBack), ("card face", UIStyle.IconStar, cardFront),
        };
        // Three buttons have two gaps between them. Reading sizeDelta.X as the width holds only
        // while the panel's anchors aren't stretched horizontally.
        float width = panel.sizeDelta.X - 2f * UIStyle.Padding, each = (width - 2f * UIStyle.ButtonGap) / 3f;
        for (int i = 0; i < targets.Length; i++)
        {
            var (key, icon, dialog) = targets[i];
            var button = PanelBuilder.Button(row.transform, "Open_" + dialog.gameObject.name, "", icon, ButtonTone.Secondary, new Vector2(each, OpenerHeight));
            ((RectTransform)button.transform).anchoredPosition = new Vector2((i - 1) * (each + UIStyle.ButtonGap), 0f);
            OptionsBuilder.Localize(button, key);
            button.to = [dialog];
        }
    }
}
