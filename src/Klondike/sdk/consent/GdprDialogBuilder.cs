/*
 * Builds the consent dialog's node tree in code and offers it to Templates under TemplatePath.
 * Register passes Build as the factory; Build makes an inactive root with a UIGdpr component, then
 * a panel holding title, question and two buttons. The buttons go into the dialog's fields, where
 * UIGDPRConfirmDialog.Awake finds them to attach the click handlers. The root is returned still
 * inactive.
 */
using System.Numerics;
using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>The template "UIGDPRConfirmDialog": the game's panel look, the question, and agree beside disagree.</summary>
public static class GdprDialogBuilder
{
    public const string TemplatePath = "Prefabs/" + UIGDPRConfirmDialog.TemplateName;
    public static readonly Vector2 Size = new(600f, 460f);

    public const string TitleText = "Your privacy";
    public const string BodyText =
        "Ads keep this game free. May we use data about how you play to show ads that suit you? " +
        "If not, you still see ads, only less personal ones.";
    public const string AgreeText = "Agree";
    public const string DisagreeText = "No, thanks";

    // Keys of the localisation table: each text in lower case, as the game's other texts are keyed.
    public const string TitleKey = "your privacy";
    /// <summary>
    /// Derived from BodyText, so any change to the wording also changes the key, and the
    /// localisation table's entry has to change with it.
    /// </summary>
    public static readonly string BodyKey = BodyText.ToLowerInvariant();
    public const string AgreeKey = "agree";
    public const string DisagreeKey = "no, thanks";

    /// <summary>Registers the template once per host.</summary>
    public static void Register()
    {
        if (!Templates.Has(TemplatePath)) Templates.Register(TemplatePath, Build);
    }

    public static GameObject Build(Transform? parent)
    {
        var root = new GameObject(UIGDPRConfirmDialog.TemplateName, parent, ui: true);
        // Hidden before anything is added, so the dialog wakes with its buttons already set.
        root.SetActive(false);
        OptionsBuilder.Stretch((RectTransform)root.transform);
        var dialog = root.AddComponent<UIGdpr>();

        var panel = PanelBuilder.Frame(root.transform, Size).transform;

        var title = PanelBuilder.Label(panel, "Title", TitleText, UIStyle.TitleSize, UIStyle.TitleInk, bold: true);
        LocalizedText.Attach(title, TitleKey, LetterType.CUSTOM);
        Place(title.transform, new Vector2(Size.X - 2f * UIStyle.Padding, UIStyle.TitleHeight), (Size.Y - UIStyle.TitleHeight) / 2f);

        // Offsets count from the panel's centre: with a height of 460 the bottom edge is at -230,
        // and the row's centre sits one padding plus half a button above it.
        float buttonsY = -Size.Y / 2f + UIStyle.Padding + UIStyle.ButtonHeight / 2f;
        // The question gets the space left between the title strip and one padding above the
        // buttons; its height and centre both follow from these two edges.
        float bodyTop = Size.Y / 2f - UIStyle.TitleHeight, bodyBottom = buttonsY + UIStyle.ButtonHeight / 2f + UIStyle.Padding;
        var body = PanelBuilder.Label(panel, "Text", BodyText, UIStyle.BodySize, UIStyle.BodyInk, bold: false);
        LocalizedText.Attach(body, BodyKey, LetterType.CUSTOM);
        body.wrap = true;
        body.alignment = TextAnchor.MiddleCenter;
        Place(body.transform, new Vector2(Size.X - 2f * UIStyle.Padding, bodyTop - bodyBottom), (bodyTop + bodyBottom) / 2f);

        // Both buttons and the gap between them fill the panel's width less a padding on each
        // side, so each centre lies half of (width + gap) from the middle.
        float width = (Size.X - 2f * UIStyle.Padding - UIStyle.ButtonGap) / 2f;
        var size = new Vector2(width, UIStyle.ButtonHeight);
        dialog.mDisagreeBtn = PanelBuilder.Button(panel, "Disagree", DisagreeText, "", ButtonTone.Secondary, size);
        dialog.mAgreeBtn = PanelBuilder.Button(panel, "Agree", AgreeText, UIStyle.IconCheck, ButtonTone.Primary, size);
        OptionsBuilder.Localize(dialog.mDisagreeBtn, DisagreeKey, LetterType.CUSTOM);
        OptionsBuilder.Localize(dialog.mAgreeBtn, AgreeKey, LetterType.CUSTOM);
        ((RectTransform)dialog.mDisagreeBtn.transform).anchoredPosition = new Vector2(-(width + UIStyle.ButtonGap) / 2f, buttonsY);
        ((RectTransform)dialog.mAgreeBtn.transform).anchoredPosition = new Vector2((width + UIStyle.ButtonGap) / 2f, buttonsY);
        return root;
    }

    /// <summary>
    /// Sets only size and offset, leaving the anchors as PanelBuilder made them; x stays 0, so the
    /// node is centred horizontally.
    /// </summary>
    private static void Place(Transform node, Vector2 size, float y)
    {
        var rt = (RectTransform)node;
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(0f, y);
    }
}
