using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>Builds the alert: a small panel with the question, wrapped and centred, over cancel and OK.</summary>
public static class AlertBuilder
{
    public static readonly Vector2 Size = new(580f, 300f);
    public const float TextSize = 32f;

    public static UIAlert Build(Transform canvas)
    {
        var b = PanelBuilder.Create<UIAlert>(canvas, "UIAlert", "", Size, out var alert);
        // The question is the whole message, so it takes the title's place instead of a heading over it.
        b.title.gameObject.SetActive(false);
        b.panel.Find("Divider")?.gameObject.SetActive(false);
        var text = PanelBuilder.Label(b.panel, "Title", "", TextSize, UIStyle.TitleInk, bold: true);
        var rt = (RectTransform)text.transform;
        float bottom = UIStyle.Padding * 1.75f + UIStyle.ButtonHeight;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(-2f * UIStyle.Padding, -(bottom + UIStyle.Padding));
        rt.anchoredPosition = new Vector2(0f, (bottom - UIStyle.Padding) / 2f);
        text.wrap = true;
        text.alignment = TextAnchor.MiddleCenter;
        alert.title = text;

        alert.btnCancel = b.AddButton("", UIStyle.IconClose, ButtonTone.Secondary);
        OptionsBuilder.Localize(alert.btnCancel, "cancel", LetterType.CUSTOM);
        alert.btnConfirm = b.AddButton("", UIStyle.IconCheck);
        OptionsBuilder.Localize(alert.btnConfirm, "ok", LetterType.CUSTOM);
        return alert;
    }
}
