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
        var rim = PanelBuilder.Box(go.transform, "Rim", PanelSize + new Vector2(2f * UIStyle.RimWidth), UIStyle.PanelRim, UIStyle.PanelRadius + UIStyle.RimWidth);
        var panel = PanelBuilder.Box(rim.transform, "Panel", PanelSize, UIStyle.Panel, UIStyle.PanelRadius).transform;

        var win = go.AddComponent<UIGameWin>();
        float top = PanelSize.Y / 2f;
        win.label = Line(panel, "Title", UIGameWin.WinText, 64f, UIStyle.TitleInk, true, top - 70f, 90f);
        var marker = Line(panel, "NewRecord", UIStyle.IconStar + " " + Utils.GetLocalizationValue("new record!") + " " + UIStyle.IconStar, 30f, Gold, true, top - 140f, 44f);
        win.uiNewRecord = marker.gameObject;
        float y = top - 210f;
        win.uiScore = Row(panel, "Score", "score", ref y);
        win.uiTime = Row(panel, "Time", "time", ref y);
        win.uiMoves = Row(panel, "Moves", "moves", ref y);
        win.uiRecord = Row(panel, "Best", "best score", ref y);
        win.Mode_Text = Line(panel, "Mode", "", UIStyle.BodySize, UIStyle.BodyInk, false, y - 10f, 44f);
        win.dealID_Text = Line(panel, "Deal", "", UIStyle.BodySize, UIStyle.BodyInk, false, y - 80f, 90f);
        win.dealID_Text.wrap = true;

        BuildProgress(panel, win, -top + 178f);

        var size = new Vector2(320f, UIStyle.ButtonHeight);
        win.uiNewGameBtn = PanelBuilder.Button(panel, "NewGame", Utils.GetLocalizationValue("new game"), UIStyle.IconPlay, ButtonTone.Primary, size);
        win.uiConformBtn = PanelBuilder.Button(panel, "Confirm", Utils.GetLocalizationValue_("ok"), UIStyle.IconCheck, ButtonTone.Primary, size);
        foreach (var b in new[] { win.uiNewGameBtn, win.uiConformBtn })
            ((RectTransform)b.transform).anchoredPosition = new Vector2(0f, -top + UIStyle.Padding + UIStyle.ButtonHeight / 2f);
        // One activation runs Awake, which fills the texts and wires the buttons.
        go.SetActive(true);
        go.SetActive(false);
        return win;
    }

    /// <summary>The theme progress: a track, its fill growing from the left, and the wins text below.</summary>
    private static void BuildProgress(Transform panel, UIGameWin win, float y)
    {
        var rate = new GameObject("RateOfProgress", panel, ui: true);
        ((RectTransform)rate.transform).anchoredPosition = new Vector2(0f, y);
        var track = PanelBuilder.Box(rate.transform, "Track", new Vector2(UIGameWin.ProgressWidth, 20f), UIStyle.Divider, 10f);
        var fill = PanelBuilder.Box(track.transform, "Fill", new Vector2(0f, 20f), Gold, 10f);
        var fillRt = (RectTransform)fill.transform;
        fillRt.anchorMin = fillRt.anchorMax = fillRt.pivot = new Vector2(0f, 0.5f);
        win.rateObj = rate;
        win.rateOfProgress_image = fill.GetComponent<Image>();
        win.rateOfProgress_text = Line(rate.transform, "Text", "", 24f, UIStyle.BodyInk, false, -30f, 34f);
        var check = Line(rate.transform, "Check", UIStyle.IconCheck, 30f, UIStyle.TitleInk, true, 0f, 34f);
        ((RectTransform)check.transform).anchoredPosition = new Vector2(UIGameWin.ProgressWidth / 2f + 30f, 0f);
        ((RectTransform)check.transform).sizeDelta = new Vector2(40f, 34f);
        win.checkObj = check.gameObject;
        win.checkObj.SetActive(false);
        win.uiCollectBtn = PanelBuilder.Button(rate.transform, "Collect", Utils.GetLocalizationValue("collect"), UIStyle.IconStar, ButtonTone.Accent,
            new Vector2(220f, 56f));
        ((RectTransform)win.uiCollectBtn.transform).anchoredPosition = new Vector2(0f, 48f);
        win.uiCollectBtn.gameObject.SetActive(false);
        rate.SetActive(false);
    }

    private static Text Row(Transform panel, string name, string key, ref float y)
    {
        var caption = Line(panel, name + "Caption", Utils.GetLocalizationValue(key), UIStyle.BodySize, UIStyle.BodyInk, false, y, 50f);
        caption.alignment = TextAnchor.MiddleLeft;
        var value = Line(panel, name, "", 36f, UIStyle.TitleInk, true, y, 50f);
        value.alignment = TextAnchor.MiddleRight;
        y -= 64f;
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
