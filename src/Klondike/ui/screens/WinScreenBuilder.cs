using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>Builds the win screen: a dimmed table, a panel with the title, the figures and the two buttons.</summary>
public static class WinScreenBuilder
{
    public static readonly Vector2 PanelSize = new(600f, 780f);
    private static readonly Color Gold = new(196, 140, 20);

    public static UIGameWin Build(Transform canvas)
    {
        var go = new GameObject("GameWin", canvas, ui: true);
        go.SetActive(false);
        var root = (RectTransform)go.transform;
        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.One;
        root.sizeDelta = Vector2.Zero;
        var dim = PanelBuilder.Box(go.transform, "Backdrop", Vector2.Zero, UIStyle.Backdrop, 0f);
        var dimRt = (RectTransform)dim.transform;
        dimRt.anchorMin = Vector2.Zero;
        dimRt.anchorMax = Vector2.One;
        // The panel is taller than a landscape screen; this node scales it to fit, while the rim's own scale pops.
        var fit = (RectTransform)new GameObject("Fit", go.transform, ui: true).transform;
        fit.sizeDelta = Vector2.Zero;
        var rim = PanelBuilder.Box(fit, "Rim", PanelSize + new Vector2(2f * UIStyle.RimWidth), UIStyle.PanelRim, UIStyle.PanelRadius + UIStyle.RimWidth);
        var panel = PanelBuilder.Box(rim.transform, "Panel", PanelSize, UIStyle.Panel, UIStyle.PanelRadius).transform;

        var win = go.AddComponent<UIGameWin>();
        win.fit = fit;
        float top = PanelSize.Y / 2f;
        win.label = Line(panel, "Title", UIGameWin.WinText, 64f, UIStyle.TitleInk, true, top - 70f, 90f);
        var marker = Line(panel, "NewRecord", UIGameWin.RecordText, 30f, Gold, true, top - 140f, 44f);
        win.uiNewRecord = marker.gameObject;
        win.newRecordAnim = WinScreenAnimation.AddTo(marker.gameObject, WinScreenAnimation.RecordBounce);

        // The figures rise in together, so they hang from one node.
        var figures = new GameObject("Figures", panel, ui: true);
        ((RectTransform)figures.transform).sizeDelta = Vector2.Zero;
        var rows = figures.transform;
        float y = top - 210f;
        win.uiScore = Row(rows, "Score", "score", ref y);
        win.uiTime = Row(rows, "Time", "time", ref y);
        win.uiMoves = Row(rows, "Moves", "moves", ref y);
        win.uiRecord = Row(rows, "Best", "best score", ref y);
        win.Mode_Text = Line(rows, "Mode", "", UIStyle.BodySize, UIStyle.BodyInk, false, y - 10f, 44f);
        // Two lines (the deal kind, then its number or date), ending a clear gap above the progress row's tile.
        win.dealID_Text = Line(rows, "Deal", "", UIStyle.BodySize, UIStyle.BodyInk, false, y - 10f - 22f - 36f, 72f);
        win.dealID_Text.wrap = true;

        win.celebration.Add(WinScreenAnimation.AddTo(rim, WinScreenAnimation.PanelPop));
        win.celebration.Add(WinScreenAnimation.AddTo(win.label.gameObject, WinScreenAnimation.TitlePop));
        foreach (float side in new[] { -1f, 1f })
        {
            var star = Line(panel, side < 0f ? "StarLeft" : "StarRight", UIStyle.IconStar, 54f, Gold, true, top - 70f, 70f);
            var srt = (RectTransform)star.transform;
            srt.sizeDelta = new Vector2(70f, 70f);
            srt.anchoredPosition = new Vector2(side * (PanelSize.X / 2f - 80f), top - 70f);
            win.celebration.Add(WinScreenAnimation.AddTo(star.gameObject, WinScreenAnimation.StarTwirl));
        }
        win.celebration.Add(WinScreenAnimation.AddTo(figures, WinScreenAnimation.FiguresRise));

        BuildProgress(panel, win, ProgressRow);

        var size = new Vector2(320f, UIStyle.ButtonHeight);
        win.uiNewGameBtn = PanelBuilder.Button(panel, "NewGame", Utils.GetLocalizationValue("new game"), UIStyle.IconPlay, ButtonTone.Primary, size);
        win.uiConformBtn = PanelBuilder.Button(panel, "Confirm", Utils.GetLocalizationValue_("ok"), UIStyle.IconCheck, ButtonTone.Primary, size);
        OptionsBuilder.Localize(win.uiNewGameBtn, "new game");
        OptionsBuilder.Localize(win.uiConformBtn, "ok", LetterType.CUSTOM);
        foreach (var b in new[] { win.uiNewGameBtn, win.uiConformBtn })
            ((RectTransform)b.transform).anchoredPosition = new Vector2(0f, -top + UIStyle.Padding + UIStyle.ButtonHeight / 2f);
        // One activation runs Awake, which fills the texts and wires the buttons.
        go.SetActive(true);
        go.SetActive(false);
        return win;
    }

    /// <summary>
    /// The theme progress: the next theme's tile, a track with its fill growing from the left, the wins text below
    /// and the check once collected. The tile carries the collect button and jumps to the panel's middle to offer it.
    /// </summary>
    private static void BuildProgress(Transform panel, UIGameWin win, float y)
    {
        var rate = new GameObject("RateOfProgress", panel, ui: true);
        ((RectTransform)rate.transform).anchoredPosition = new Vector2(0f, y);
        var trackGo = new GameObject("Bar", rate.transform, ui: true);
        ((RectTransform)trackGo.transform).anchoredPosition = new Vector2(BarShift, 0f);
        var track = PanelBuilder.Box(trackGo.transform, "Track", new Vector2(UIGameWin.ProgressWidth, 20f), UIStyle.Divider, 10f);
        var fill = PanelBuilder.Box(track.transform, "Fill", new Vector2(0f, 20f), Gold, 10f);
        var fillRt = (RectTransform)fill.transform;
        fillRt.anchorMin = fillRt.anchorMax = fillRt.pivot = new Vector2(0f, 0.5f);
        win.rateObj = rate;
        win.rateOfProgress_image = fill.GetComponent<Image>();
        // What the bar counts, under it, reaching under the check so a long caption keeps its size.
        win.rateOfProgress_text = Line(trackGo.transform, "Text", "", 24f, UIStyle.BodyInk, false, -30f, 34f);
        var caption = (RectTransform)win.rateOfProgress_text.transform;
        caption.sizeDelta = new Vector2(UIGameWin.ProgressWidth + 60f, 34f);
        caption.anchoredPosition = new Vector2(30f, -30f);
        win.rateOfProgress_text.bestFit = true;
        var check = Line(trackGo.transform, "Check", UIStyle.IconCheck, 30f, UIStyle.TitleInk, true, 0f, 34f);
        ((RectTransform)check.transform).anchoredPosition = new Vector2(UIGameWin.ProgressWidth / 2f + 30f, 0f);
        ((RectTransform)check.transform).sizeDelta = new Vector2(40f, 34f);
        win.checkObj = check.gameObject;
        win.checkObj.SetActive(false);

        // The tile sits left of the bar; collecting, it flies to the panel's middle, above the progress row.
        var tileGo = new GameObject("ThemePreview", rate.transform, ui: true);
        var tile = (RectTransform)tileGo.transform;
        tile.sizeDelta = new Vector2(ThemeBuilder.TileWidth, ThemeBuilder.TileHeight);
        float tileX = BarShift - UIGameWin.ProgressWidth / 2f - 24f - ThemeBuilder.TileWidth * WinScreenAnimation.TileRestScale / 2f;
        tile.anchoredPosition = new Vector2(tileX, -4f);
        tile.localScale = new Vector3(WinScreenAnimation.TileRestScale, WinScreenAnimation.TileRestScale, 1f);
        if (!Templates.Has(UIThemeItem.TemplatePath)) Templates.Register(UIThemeItem.TemplatePath, ThemeBuilder.BuildTile);
        var first = ThemeManager.Instance.themes.FirstOrDefault();
        if (first != null) win.item = UIThemeItem.Create(tile, first, true);
        BuildOffer(tile, win);
        float dx = -tileX, dy = CollectRise;
        win.anim = WinScreenAnimation.AddTo(tileGo, WinScreenAnimation.TileOut(dx, dy), WinScreenAnimation.TileHome(dx, dy));
        rate.SetActive(false);
    }

    /// <summary>
    /// What the tile shows around itself while its theme waits to be collected, in the tile's own units: a card
    /// behind it that covers the figures, "New theme!" above it and the collect button below.
    /// </summary>
    private static void BuildOffer(RectTransform tile, UIGameWin win)
    {
        var offer = new GameObject("Offer", tile, ui: true);
        ((RectTransform)offer.transform).sizeDelta = Vector2.Zero;
        offer.transform.SetAsFirstSibling();
        // Narrow enough to leave the figures' captions and values beside it readable.
        var size = new Vector2(290f, 380f);
        float centre = -20f;
        var rim = PanelBuilder.Box(offer.transform, "Rim", size + new Vector2(10f, 10f), Gold, UIStyle.PanelRadius + 5f);
        ((RectTransform)rim.transform).anchoredPosition = new Vector2(0f, centre);
        var card = PanelBuilder.Box(offer.transform, "Card", size, UIStyle.Panel, UIStyle.PanelRadius);
        ((RectTransform)card.transform).anchoredPosition = new Vector2(0f, centre);
        var title = PanelBuilder.Label(offer.transform, "Title", "", 40f, Gold, bold: true);
        var trt = (RectTransform)title.transform;
        trt.sizeDelta = new Vector2(size.X - 40f, 56f);
        trt.anchoredPosition = new Vector2(0f, ThemeBuilder.TileHeight / 2f + 36f);
        title.bestFit = true;
        LocalizedText.Attach(title, "new theme!");
        var button = PanelBuilder.Button(offer.transform, "Collect", Utils.GetLocalizationValue("collect"), UIStyle.IconStar, ButtonTone.Accent,
            new Vector2(250f, 80f));
        OptionsBuilder.Localize(button, "collect");
        ((RectTransform)button.transform).anchoredPosition = new Vector2(0f, -ThemeBuilder.TileHeight / 2f - 62f);
        win.uiCollectBtn = button;
        win.collectObj = offer;
        offer.SetActive(false);
    }

    /// <summary>How far the bar stands right of the panel's middle, to leave room for the tile on its left.</summary>
    public const float BarShift = 40f;

    /// <summary>How far above the progress row the tile waits to be collected.</summary>
    public const float CollectRise = 200f;

    /// <summary>The progress row's middle in panel units: the tile's top stays below the deal's lines.</summary>
    public const float ProgressRow = -214f;

    private const float RowPitch = 60f;

    private static Text Row(Transform panel, string name, string key, ref float y)
    {
        var caption = Line(panel, name + "Caption", Utils.GetLocalizationValue(key), UIStyle.BodySize, UIStyle.BodyInk, false, y, 50f);
        caption.alignment = TextAnchor.MiddleLeft;
        LocalizedText.Attach(caption, key);
        var value = Line(panel, name, "", 36f, UIStyle.TitleInk, true, y, 50f);
        value.alignment = TextAnchor.MiddleRight;
        y -= RowPitch;
        return value;
    }

    private static Text Line(Transform panel, string name, string text, float size, Color color, bool bold, float y, float height)
    {
        var label = PanelBuilder.Label(panel, name, text, size, color, bold);
        var rt = (RectTransform)label.transform;
        rt.sizeDelta = new Vector2(PanelSize.X - 2f * UIStyle.Padding - 20f, height);
        rt.anchoredPosition = new Vector2(0f, y);
        return label;
    }
}
