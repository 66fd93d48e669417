/*
 * Builds the theme dialog in code, along with the template for its tiles. Build registers
 * BuildTile, sizes the panel from the number of themes, then adds the done button, the games-won
 * line and the list, handing them to UITheme through its fields. The list starts empty: UITheme
 * fills it with tiles and TopGrid places them by the pitch set here. BuildTile stacks its layers
 * in creation order, so moving a call changes what covers what.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>Builds the theme list and its tile template: the theme's felt with a card back and a card face on it.</summary>
public static class ThemeBuilder
{
    public const float TileWidth = 150f;
    public const float TileHeight = 200f;
    public const float TileGap = 16f;
    public const int Columns = 3;
    public const float WonHeight = 36f;

    private static readonly Color Selected = new(242, 184, 56);
    private static readonly Color LockShade = new(10, 20, 14, 170);
    private static readonly Color LockInk = new(250, 236, 200);

    public static UITheme Build(Transform canvas)
    {
        Templates.Register(UIThemeItem.TemplatePath, BuildTile);
        // Rounds up to whole rows, with at least one: 7 themes give (7 + 2) / 3 = 3 rows, while
        // none gives 2 / 3 = 0, raised to 1. The panel height is settled here, once.
        int rows = Math.Max(1, (ThemeManager.Instance.themes.Count + Columns - 1) / Columns);
        float gridW = Columns * TileWidth + (Columns - 1) * TileGap, gridH = rows * TileHeight + (rows - 1) * TileGap;
        var size = new Vector2(gridW + 2f * UIStyle.Padding,
            UIStyle.TitleHeight + UIStyle.Padding * 2.5f + UIStyle.ButtonHeight + WonHeight + gridH);
        var b = PanelBuilder.Create<UITheme>(canvas, "UIThemes", "", size, out var dialog);
        LocalizedText.Attach(b.title, "themes");
        b.AddCloseButton();
        dialog.uiDoneBtn = b.AddButton("", UIStyle.IconCheck);
        dialog.uiDoneBtn.from = [];
        OptionsBuilder.Localize(dialog.uiDoneBtn, "done");

        var won = PanelBuilder.Label(b.body, "GamesWon", "", UIStyle.CaptionSize, UIStyle.BodyInk, bold: false);
        var wrt = (RectTransform)won.transform;
        wrt.anchorMin = new Vector2(0f, 1f);
        wrt.anchorMax = new Vector2(1f, 1f);
        wrt.pivot = new Vector2(0.5f, 1f);
        wrt.sizeDelta = new Vector2(0f, WonHeight);
        wrt.anchoredPosition = new Vector2(0f, 8f);
        won.bestFit = true;
        dialog.gamewon = won;

        var list = new GameObject("List", b.body, ui: true);
        var lrt = (RectTransform)list.transform;
        lrt.anchorMin = Vector2.Zero;
        lrt.anchorMax = Vector2.One;
        lrt.sizeDelta = new Vector2(0f, -WonHeight);
        // The stretched list is 36 shorter than the body; moving it down by half of that takes the
        // whole cut off the top, where the games-won line sits.
        lrt.anchoredPosition = new Vector2(0f, -WonHeight / 2f);
        list.AddComponent<ToggleGroup>().allowSwitchOff = true;
        var grid = list.AddComponent<TopGrid>();
        grid.columns = Columns;
        // Centre to centre, so tile plus gap: 166 across and 216 down, which puts the three
        // columns at -166, 0 and 166.
        grid.pitch = new Vector2(TileWidth + TileGap, TileHeight + TileGap);
        // UITheme.Awake reads this field and uiDoneBtn just once, so both must be set before it
        // runs; with no list parent it adds no tiles.
        dialog.uiListParent = list.transform;
        return dialog;
    }

    /// <summary>The tile template; a tile also serves as the options panel's preview of the current theme.</summary>
    public static GameObject BuildTile(Transform? parent)
    {
        var go = new GameObject("UIThemeItem", parent, ui: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(TileWidth, TileHeight);
        // Larger than the tile by 12 each way and placed behind Bg, so only a rim 6 wide shows
        // around it.
        var selected = PanelBuilder.Box(go.transform, "Selected", new Vector2(TileWidth + 12f, TileHeight + 12f), Selected, 18f);
        selected.GetComponent<Image>()!.raycastTarget = false;
        var bgGo = PanelBuilder.Box(go.transform, "Bg", new Vector2(TileWidth, TileHeight), new Color(255, 255, 255), 14f);
        var bg = bgGo.GetComponent<Image>()!;

        float cw = TileWidth * 0.46f, ch = cw * CardTemplate.Height / CardTemplate.Width;
        // Cards are 69 wide with centres at -30 and 30, so they overlap by 9, the face on top
        // because it is added later.
        var back = Picture(go.transform, "CardBack", new Vector2(-TileWidth * 0.2f, 10f), new Vector2(cw, ch));
        var front = Picture(go.transform, "CardFront", new Vector2(TileWidth * 0.2f, -4f), new Vector2(cw, ch));
        var number = Picture(front.transform, "CardNumber", new Vector2(-cw * 0.3f, ch * 0.34f), new Vector2(cw * 0.3f, cw * 0.3f));
        var color = Picture(front.transform, "CardColor", new Vector2(-cw * 0.3f, ch * 0.14f), new Vector2(cw * 0.22f, cw * 0.22f));
        var big = Picture(front.transform, "CardBigColor", new Vector2(0f, -ch * 0.12f), new Vector2(cw * 0.7f, cw * 0.7f));

        // Added after the cards so the shade covers them, and before the condition text so that
        // stays readable.
        var lockGo = PanelBuilder.Box(go.transform, "Lock", new Vector2(TileWidth, TileHeight), LockShade, 14f);
        lockGo.GetComponent<Image>()!.raycastTarget = false;
        var text = PanelBuilder.Label(go.transform, "Condition", "", 24f, LockInk, bold: true);
        var trt = (RectTransform)text.transform;
        trt.sizeDelta = new Vector2(TileWidth - 12f, 56f);
        // The centre lands at -66, so the 56-high text spans -94 to -38 and ends 6 above the
        // tile's bottom edge.
        trt.anchoredPosition = new Vector2(0f, -TileHeight / 2f + 34f);
        text.wrap = true;
        text.bestFit = true;

        var item = go.AddComponent<UIThemeItem>();
        item.uiBg = bg;
        item.uiCardBack = back;
        item.uiCardFront = front;
        item.uiCardNumber = number;
        item.uiCardColor = color;
        item.uiCardBigColor = big;
        item.uiSelected = selected;
        item.uiLock = lockGo;
        item.CompentText = text;
        selected.SetActive(false);
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        item.toggle = toggle;
        return go;
    }

    private static Image Picture(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = at;
        var image = go.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }
}
