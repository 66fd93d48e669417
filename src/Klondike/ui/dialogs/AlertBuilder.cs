using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Builds the small question dialogs, the alert and the quit prompt: a panel with the question, wrapped and
/// centred, over cancel and a confirm button.
/// </summary>
public static class AlertBuilder
{
    public static readonly Vector2 Size = new(580f, 300f);
    public const float TextSize = 32f;

    public static UIAlert Build(Transform canvas)
    {
        var b = Question<UIAlert>(canvas, "UIAlert", out var alert, out var text);
        alert.title = text;
        alert.btnCancel = Cancel(b);
        alert.btnConfirm = b.AddButton("", UIStyle.IconCheck);
        OptionsBuilder.Localize(alert.btnConfirm, "ok", LetterType.CUSTOM);
        alert.backButton = alert.btnCancel;
        return alert;
    }

    /// <summary>"Are you sure you want to quit?" over cancel and quit.</summary>
    public static UITipQuit BuildQuit(Transform canvas) => BuildQuit<UITipQuit>(canvas, "UITipQuit");

    /// <summary>The quit question as a quit window of type T, for the game's prompt and the SDK's "UIQuitWindow".</summary>
    public static T BuildQuit<T>(Transform? parent, string name) where T : UIQuitWindow, new()
    {
        var b = Question<T>(parent, name, out var prompt, out var text);
        LocalizedText.Attach(text, UITipQuit.QuestionKey, LetterType.CUSTOM);
        prompt.uiCancelBtn = Cancel(b);
        prompt.uiQuitBtn = b.AddButton("", "", ButtonTone.Danger);
        OptionsBuilder.Localize(prompt.uiQuitBtn, "quit", LetterType.CUSTOM);
        prompt.backButton = prompt.uiCancelBtn;
        return prompt;
    }

    private static PanelBuilder Question<T>(Transform? canvas, string name, out T dialog, out Text text) where T : UIDialog, new()
    {
        var b = PanelBuilder.Create(canvas, name, "", Size, out dialog);
        // The question is the whole message, so it takes the title's place instead of a heading over it.
        b.title.gameObject.SetActive(false);
        b.panel.Find("Divider")?.gameObject.SetActive(false);
        text = PanelBuilder.Label(b.panel, "Title", "", TextSize, UIStyle.TitleInk, bold: true);
        var rt = (RectTransform)text.transform;
        float bottom = UIStyle.Padding * 1.75f + UIStyle.ButtonHeight;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(-2f * UIStyle.Padding, -(bottom + UIStyle.Padding));
        rt.anchoredPosition = new Vector2(0f, (bottom - UIStyle.Padding) / 2f);
        text.wrap = true;
        text.alignment = TextAnchor.MiddleCenter;
        return b;
    }

    private static UIActiveButton Cancel(PanelBuilder b)
    {
        var cancel = b.AddButton("", UIStyle.IconClose, ButtonTone.Secondary);
        OptionsBuilder.Localize(cancel, "cancel", LetterType.CUSTOM);
        return cancel;
    }
}
