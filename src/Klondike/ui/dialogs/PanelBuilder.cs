using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Builds dialogs and buttons in the game's one look (<see cref="UIStyle"/>) from code: a dimmed backdrop,
/// a rounded ivory panel with a rim and a soft shadow, a title, a body area and a row of icon-and-caption
/// buttons. Every dialog it builds gets the "Open" and "Close" animation and starts hidden.
/// </summary>
public sealed class PanelBuilder
{
    private readonly List<UIActiveButton> rowButtons = new();

    private PanelBuilder(GameObject root, UIDialog dialog, RectTransform panel, Text title, RectTransform body, RectTransform buttonRow)
    {
        this.root = root;
        this.dialog = dialog;
        this.panel = panel;
        this.title = title;
        this.body = body;
        this.buttonRow = buttonRow;
    }

    /// <summary>The dialog's own node: it fills its parent, so <see cref="DialogBase.Create{T}"/> can use it as a template.</summary>
    public GameObject root { get; }
    public UIDialog dialog { get; }
    public RectTransform panel { get; }
    public Text title { get; }
    /// <summary>The free area between the title and the buttons, for the dialog's own content.</summary>
    public RectTransform body { get; }
    public RectTransform buttonRow { get; }

    /// <summary>A hidden dialog of type T named <paramref name="name"/>, with a panel of <paramref name="size"/> canvas units.</summary>
    public static PanelBuilder Create<T>(Transform? parent, string name, string titleText, Vector2 size, out T dialog)
        where T : UIDialog, new()
    {
        var root = new GameObject(name, parent, ui: true);
        // Hidden before anything is added, so nothing below wakes up until the first show.
        root.SetActive(false);
        Stretch(root, Vector2.Zero);
        dialog = root.AddComponent<T>();
        DialogAnimation.AddTo(dialog);

        var panel = Frame(root.transform, size);

        var title = Label(panel.transform, "Title", titleText, UIStyle.TitleSize, UIStyle.TitleInk, bold: true);
        var trt = (RectTransform)title.transform;
        Band(trt, top: 0f, height: UIStyle.TitleHeight, inset: UIStyle.Padding + UIStyle.CloseButtonSize);
        title.bestFit = true;

        var divider = new GameObject("Divider", panel.transform);
        Band((RectTransform)divider.transform, top: UIStyle.TitleHeight, height: 2f, inset: UIStyle.Padding);
        var line = divider.AddComponent<Image>();
        line.color = UIStyle.Divider;
        line.raycastTarget = false;

        var rowGo = new GameObject("Buttons", panel.transform);
        var row = (RectTransform)rowGo.transform;
        row.anchorMin = new Vector2(0f, 0f);
        row.anchorMax = new Vector2(1f, 0f);
        row.pivot = new Vector2(0.5f, 0f);
        row.sizeDelta = new Vector2(-2f * UIStyle.Padding, UIStyle.ButtonHeight);
        row.anchoredPosition = new Vector2(0f, UIStyle.Padding);

        var bodyGo = new GameObject("Body", panel.transform);
        var body = (RectTransform)bodyGo.transform;
        float top = UIStyle.TitleHeight + UIStyle.Padding * 0.75f, bottom = UIStyle.Padding * 1.75f + UIStyle.ButtonHeight;
        body.anchorMin = Vector2.Zero;
        body.anchorMax = Vector2.One;
        body.sizeDelta = new Vector2(-2f * UIStyle.Padding, -(top + bottom));
        body.anchoredPosition = new Vector2(0f, (bottom - top) / 2f);

        return new PanelBuilder(root, dialog, (RectTransform)panel.transform, title, body, row);
    }

    /// <summary>
    /// The dimmed backdrop and the empty panel of <paramref name="size"/> with its rim and shadow, centred in
    /// <paramref name="root"/>; the panel is returned for its content.
    /// </summary>
    public static GameObject Frame(Transform root, Vector2 size)
    {
        // Wider than the screen, so the open animation's smaller first frames still cover the table.
        var backdrop = Stretch(new GameObject("Backdrop", root), new Vector2(1200f, 1200f));
        backdrop.AddComponent<Image>().color = UIStyle.Backdrop;

        var rim = new Vector2(2f * UIStyle.RimWidth, 2f * UIStyle.RimWidth);
        var shadow = Box(root, "Shadow", size + rim, UIStyle.Shadow, UIStyle.PanelRadius + UIStyle.RimWidth);
        ((RectTransform)shadow.transform).anchoredPosition = new Vector2(0f, -UIStyle.ShadowDrop);
        shadow.GetComponent<Image>()!.raycastTarget = false;
        Box(root, "Rim", size + rim, UIStyle.PanelRim, UIStyle.PanelRadius + UIStyle.RimWidth);
        return Box(root, "Panel", size, UIStyle.Panel, UIStyle.PanelRadius);
    }

    /// <summary>A wrapped, centred paragraph filling the body.</summary>
    public Text AddText(string text)
    {
        var label = Label(body, "Text", text, UIStyle.BodySize, UIStyle.BodyInk, bold: false);
        Stretch(label.gameObject, Vector2.Zero);
        label.wrap = true;
        return label;
    }

    /// <summary>A button in the bottom row; the row's buttons share its width evenly, up to a maximum each.</summary>
    public UIActiveButton AddButton(string caption, string icon = "", ButtonTone tone = ButtonTone.Primary)
    {
        var b = Button(buttonRow, caption, caption, icon, tone, new Vector2(UIStyle.ButtonMaxWidth, UIStyle.ButtonHeight));
        rowButtons.Add(b);
        float width = buttonRow.size.X;
        int n = rowButtons.Count;
        float each = MathF.Min(UIStyle.ButtonMaxWidth, (width - UIStyle.ButtonGap * (n - 1)) / n);
        float start = -(each * n + UIStyle.ButtonGap * (n - 1)) / 2f + each / 2f;
        for (int i = 0; i < n; i++)
        {
            var rt = (RectTransform)rowButtons[i].transform;
            rt.sizeDelta = new Vector2(each, UIStyle.ButtonHeight);
            rt.anchoredPosition = new Vector2(start + i * (each + UIStyle.ButtonGap), 0f);
        }
        return b;
    }

    /// <summary>A quiet ✕ in the panel's top-right corner that closes the dialog.</summary>
    public UIActiveButton AddCloseButton()
    {
        var b = Button(panel, "Close", "", UIStyle.IconClose, ButtonTone.Secondary, new Vector2(UIStyle.CloseButtonSize, UIStyle.CloseButtonSize));
        var rt = (RectTransform)b.transform;
        rt.anchorMin = rt.anchorMax = Vector2.One;
        rt.pivot = Vector2.One;
        float inset = (UIStyle.TitleHeight - UIStyle.CloseButtonSize) / 2f;
        rt.anchoredPosition = new Vector2(-inset, -inset);
        b.from = [dialog];
        dialog.backButton ??= b;
        return b;
    }

    /// <summary>
    /// A styled button anywhere (a bar, a list row): a darker lip, the face with its tint, the icon and caption.
    /// The button is an <see cref="UIActiveButton"/>, so it can also change dialogs through the queue.
    /// </summary>
    public static UIActiveButton Button(Transform parent, string name, string caption, string icon, ButtonTone tone, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        float radius = MathF.Min(UIStyle.ButtonRadius, size.Y / 2f);
        var lip = go.AddComponent<Image>();
        lip.color = UIStyle.Lip(tone);
        lip.cornerRadius = radius;

        var faceGo = new GameObject("Face", go.transform);
        var face = (RectTransform)faceGo.transform;
        face.anchorMin = Vector2.Zero;
        face.anchorMax = Vector2.One;
        face.sizeDelta = new Vector2(0f, -UIStyle.LipDepth);
        face.anchoredPosition = new Vector2(0f, UIStyle.LipDepth / 2f);
        var faceImage = faceGo.AddComponent<Image>();
        faceImage.color = UIStyle.Face(tone);
        faceImage.cornerRadius = radius;
        faceImage.raycastTarget = false;

        var inkGo = Stretch(new GameObject("Ink", face), Vector2.Zero);
        var iconText = Label(inkGo.transform, "Icon", icon, UIStyle.IconSize, UIStyle.Ink(tone), bold: false);
        var captionText = Label(inkGo.transform, "Caption", caption, UIStyle.CaptionSize, UIStyle.Ink(tone), bold: true);
        captionText.bestFit = true;
        captionText.alignment = TextAnchor.MiddleLeft;

        var button = go.AddComponent<UIActiveButton>();
        button.targetGraphic = faceImage;
        button.transition = Selectable.Transition.ColorTint;
        button.pressedColor = UIStyle.PressedTint;
        button.disabledColor = UIStyle.DisabledTint;

        var look = go.AddComponent<StyledButton>();
        look.button = button;
        look.face = face;
        look.ink = inkGo.transform;
        look.icon = iconText;
        look.caption = captionText;
        look.Refresh();
        return button;
    }

    /// <summary>A rounded, filled rectangle of <paramref name="size"/> centred in its parent.</summary>
    public static GameObject Box(Transform parent, string name, Vector2 size, Color color, float radius)
    {
        var go = new GameObject(name, parent, ui: true);
        ((RectTransform)go.transform).sizeDelta = size;
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return go;
    }

    public static Text Label(Transform parent, string name, string text, float fontSize, Color color, bool bold)
    {
        var go = new GameObject(name, parent, ui: true);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.font = bold ? UIStyle.BoldFont : UIStyle.RegularFont;
        return label;
    }

    /// <summary>Stretches a UI node over its parent, <paramref name="grow"/> units larger in total.</summary>
    private static GameObject Stretch(GameObject go, Vector2 grow)
    {
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = grow;
        rt.anchoredPosition = Vector2.Zero;
        return go;
    }

    /// <summary>A full-width band <paramref name="top"/> units below the parent's top edge, inset on both sides.</summary>
    private static void Band(RectTransform rt, float top, float height, float inset)
    {
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(-2f * inset, height);
        rt.anchoredPosition = new Vector2(0f, -top);
    }
}
