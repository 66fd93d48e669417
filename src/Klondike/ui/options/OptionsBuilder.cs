/*
 * Lays out the options panel and the language list on frames made by PanelBuilder, and hands each
 * control to its dialog through public fields. BuildOption stacks rows by passing a running
 * offset, y, through CheckRow and OrientationRow, which place themselves with TopRow.
 * BuildLanguage makes only an empty grid and registers BuildLanguageItem as the template for its
 * entries. Sizes are computed from the shared constants, so a row added to a panel must also be
 * counted in that panel's height.
 */
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// Builds the options panel and the language list in the game's look: a column of labelled check rows, a
/// three-way orientation switch, and the language, theme and quit buttons.
/// </summary>
public static class OptionsBuilder
{
    public const float PanelWidth = 600f;
    public const float RowHeight = 56f;
    public const float RowGap = 6f;
    public const float CheckSize = 44f;
    public const float LanguageRowHeight = 60f;
    public const float LabelInset = 18f;
    public const float PreviewScale = 0.36f;

    /// <summary>
    /// Two columns with one gap between them fill the padded panel: (600 - 64 - 6) / 2 = 265.
    /// </summary>
    private const float LanguageItemWidth = (PanelWidth - 2f * UIStyle.Padding - RowGap) / 2f;

    private static readonly Color RowTint = new(242, 236, 222);
    private static readonly Color Chosen = new(38, 140, 76);
    private static readonly Color ChosenInk = Color.White;

    /// <summary>
    /// Title 92, padding 80, buttons 84, five check rows with gaps 310 and the double-height
    /// orientation row 112 give 678. Change the 5 when a check row is added or removed.
    /// </summary>
    private static float PanelHeight =>
        UIStyle.TitleHeight + UIStyle.Padding * 2.5f + UIStyle.ButtonHeight + 5 * (RowHeight + RowGap) + RowHeight * 2f;

    /// <summary>
    /// Builds the panel with its controls already showing the saved settings; it attaches no
    /// listeners to them itself.
    /// </summary>
    public static UIOption BuildOption(Transform canvas)
    {
        var size = new Vector2(PanelWidth, PanelHeight);
        var b = PanelBuilder.Create<UIOption>(canvas, "UIOption", "", size, out var option);
        LocalizedText.Attach(b.title, "options");
        option.wrap = HangFromTop(b, size);
        // The rim is added to the panel's height: 678 + 4 = 682.
        option.wrapHeight = size.Y + UIStyle.RimWidth;
        var setting = GameSetting.Instance;

        // Distance from the body's top to the next row. The check rows start at 0, 62, 124, 186
        // and 248 and orientation at 310, so the order of these calls is the order on screen.
        float y = 0f;
        option.uiSound = CheckRow(b.body, "Sound", "sound", setting.sound == 1, ref y);
        option.uiDraw3 = CheckRow(b.body, "Draw3", "draw 3", setting.cardMode == 3, ref y);
        option.uiHint = CheckRow(b.body, "Hints", "hints", setting.hint == 1, ref y);
        option.uiWinnable = CheckRow(b.body, "Winnable", "show if winnable", setting.winnableMark == 1, ref y);
        option.uiLeftHand = CheckRow(b.body, "LeftHand", "left hand", setting.leftHanded == 1, ref y);
        option.uiOrientation = OrientationRow(b.body, setting.orientation, ref y);

        option.uiThemeItem = ThemePreview(b);
        option.uiConfirm = b.AddCloseButton();
        // With an empty list, a press queues no close from this button; its own listeners run
        // first in any case.
        option.uiConfirm.from = [];
        // This caption is read once, not attached through Localize like the two below; the option
        // receives the caption element to write to.
        option.uiLanguageBtn = b.AddButton(Utils.GetLocalizationValue("language"), "", ButtonTone.Secondary);
        option.uiLanguageText = option.uiLanguageBtn.GetComponent<StyledButton>()?.caption;
        option.uiThemeBtn = b.AddButton("", UIStyle.IconSpade, ButtonTone.Secondary);
        Localize(option.uiThemeBtn, "theme");
        option.uiQuitBtn = b.AddButton("", "", ButtonTone.Danger);
        Localize(option.uiQuitBtn, "quit");
        return option;
    }

    /// <summary>
    /// Builds the language dialog without entries; its height is sized for the languages known at
    /// this moment.
    /// </summary>
    public static UISelectLanguage BuildLanguage(Transform canvas)
    {
        Templates.Register(UILanguageItem.TemplatePath, BuildLanguageItem);
        // Rounds up for two columns: five languages need three rows, which makes the panel 92 + 80
        // + 84 + 3 * 66 = 454 high.
        int rows = (Localization.knownLanguages.Count + 1) / 2;
        var size = new Vector2(PanelWidth, UIStyle.TitleHeight + UIStyle.Padding * 2.5f + UIStyle.ButtonHeight + rows * (LanguageRowHeight + RowGap));
        var b = PanelBuilder.Create<UISelectLanguage>(canvas, "UISelectLanguage", "", size, out var list);
        LocalizedText.Attach(b.title, "select language");
        b.AddCloseButton();
        list.uiConfirmBtn = b.AddButton("", UIStyle.IconCheck);
        list.uiConfirmBtn.from = [];
        Localize(list.uiConfirmBtn, "done");
        var table = new GameObject("Table", b.body, ui: true);
        Stretch((RectTransform)table.transform);
        // Allows a moment with no language chosen, as when the table is still empty.
        table.AddComponent<ToggleGroup>().allowSwitchOff = true;
        var grid = table.AddComponent<TopGrid>();
        grid.columns = 2;
        // Pitch runs from one cell's start to the next, so it includes the gap: 271 across and 66
        // down.
        grid.pitch = new Vector2(LanguageItemWidth + RowGap, LanguageRowHeight + RowGap);
        list.uiTable = table.transform;
        return list;
    }

    /// <summary>One language entry: its name on a row that turns green while chosen.</summary>
    private static GameObject BuildLanguageItem(Transform? parent)
    {
        var go = new GameObject("UILanguageItem", parent, ui: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(LanguageItemWidth, LanguageRowHeight);
        var face = go.AddComponent<Image>();
        face.color = RowTint;
        face.cornerRadius = 14f;
        var selected = PanelBuilder.Box(go.transform, "Selected", Vector2.Zero, Chosen, 14f);
        Stretch((RectTransform)selected.transform);
        // The mark covers the whole row, so it must let taps through to the face beneath.
        selected.GetComponent<Image>()!.raycastTarget = false;
        selected.SetActive(false);
        var caption = PanelBuilder.Label(go.transform, "Country", "", UIStyle.CaptionSize, UIStyle.BodyInk, bold: true);
        Inset((RectTransform)caption.transform, UIStyle.CaptionMargin(LanguageRowHeight));
        caption.bestFit = true;
        var item = go.AddComponent<UILanguageItem>();
        item.uiCountry = caption;
        item.uiSelectedGo = selected;
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = face;
        item.toggle = toggle;
        // Set colours the caption at once, so the mark is hidden before this and the row starts
        // with dark ink.
        go.AddComponent<InkFollowsMark>().Set(caption, selected, UIStyle.BodyInk, ChosenInk);
        return go;
    }

    /// <summary>The current theme as a small tile in the title's left corner, across from the close button.</summary>
    private static UIThemeItem? ThemePreview(PanelBuilder b)
    {
        var theme = UITheme.CurrentTheme();
        // With no current theme the panel simply has no preview, and uiThemeItem stays null.
        if (theme == null) return null;
        // Registered only when missing, so a builder already registered for this path is kept.
        if (!Templates.Has(UIThemeItem.TemplatePath)) Templates.Register(UIThemeItem.TemplatePath, ThemeBuilder.BuildTile);
        var holder = (RectTransform)new GameObject("ThemePreview", b.panel, ui: true).transform;
        holder.anchorMin = holder.anchorMax = new Vector2(0f, 1f);
        holder.sizeDelta = new Vector2(ThemeBuilder.TileWidth, ThemeBuilder.TileHeight);
        holder.localScale = new Vector3(PreviewScale, PreviewScale, 1f);
        // Half the scaled width is added so that the tile's left edge, not its centre, sits 32
        // units in; -46 is the middle of the 92-unit title band.
        holder.anchoredPosition = new Vector2(UIStyle.Padding + ThemeBuilder.TileWidth * PreviewScale / 2f, -UIStyle.TitleHeight / 2f);
        return UIThemeItem.Create(holder, theme, true);
    }

    /// <summary>Moves the panel under a node at the top centre of the screen, which <see cref="UIOption.Init"/> places.</summary>
    private static RectTransform HangFromTop(PanelBuilder b, Vector2 size)
    {
        var wrap = (RectTransform)new GameObject("Wrap", b.root.transform, ui: true).transform;
        wrap.anchorMin = wrap.anchorMax = new Vector2(0.5f, 1f);
        // The node has no size of its own; it is only the point the parts hang from, so moving it
        // moves them together.
        wrap.sizeDelta = Vector2.Zero;
        foreach (var (name, drop) in new[] { ("Shadow", UIStyle.ShadowDrop), ("Rim", 0f), ("Panel", 0f) })
        {
            var part = b.root.transform.Find(name);
            if (part == null) continue;
            // Local placement is reset just below: for a 678-unit panel the centre goes to -339,
            // which puts the top edge on the node, and the shadow goes 10 lower. Keep the order of
            // the names, since it sets the order of the siblings.
            part.SetParent(wrap, worldPositionStays: false);
            ((RectTransform)part).anchoredPosition = new Vector2(0f, -size.Y / 2f - drop);
        }
        return wrap;
    }

    /// <summary>
    /// Adds one row at y and moves y on by 62, ready for the next call. The whole row is the
    /// toggle's target, not just the box.
    /// </summary>
    internal static Toggle CheckRow(Transform body, string name, string key, bool on, ref float y)
    {
        var row = TopRow(body, name, y, RowHeight);
        y += RowHeight + RowGap;
        var face = row.gameObject.AddComponent<Image>();
        face.color = RowTint;
        face.cornerRadius = 14f;
        var label = PanelBuilder.Label(row, "Label", "", UIStyle.CaptionSize, UIStyle.BodyInk, bold: false);
        var lrt = (RectTransform)label.transform;
        lrt.anchorMin = Vector2.Zero;
        lrt.anchorMax = Vector2.One;
        // Width and offset together give unequal margins: 94 narrower and 29 to the left leaves 18
        // units on the left and 76 on the right. The box takes 16 + 44 of those 76, so 16 remain
        // between text and box.
        lrt.sizeDelta = new Vector2(-(LabelInset + CheckSize + 32f), 0f);
        lrt.anchoredPosition = new Vector2((LabelInset - CheckSize - 32f) / 2f, 0f);
        label.alignment = TextAnchor.MiddleLeft;
        label.bestFit = true;
        LocalizedText.Attach(label, key);

        var box = PanelBuilder.Box(row, "Box", new Vector2(CheckSize, CheckSize), Color.White, 10f);
        var brt = (RectTransform)box.transform;
        brt.anchorMin = brt.anchorMax = new Vector2(1f, 0.5f);
        brt.pivot = new Vector2(1f, 0.5f);
        brt.anchoredPosition = new Vector2(-16f, 0f);
        box.GetComponent<Image>()!.raycastTarget = false;
        var fill = PanelBuilder.Box(box.transform, "On", new Vector2(CheckSize, CheckSize), Chosen, 10f);
        fill.GetComponent<Image>()!.raycastTarget = false;
        var check = PanelBuilder.Label(fill.transform, "Check", UIStyle.IconCheck, 32f, ChosenInk, bold: true);
        Stretch((RectTransform)check.transform);

        var toggle = row.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = face;
        // Setting the saved state without notifying keeps construction from looking like a change
        // made by the player.
        toggle.SetIsOnWithoutNotify(on);
        toggle.graphic = fill.GetComponent<Image>();
        return toggle;
    }

    /// <summary>"Orientation" over three segments, portrait, landscape and auto, of which one is on.</summary>
    private static List<Toggle> OrientationRow(Transform body, int setting, ref float y)
    {
        var row = TopRow(body, "Orientation", y, RowHeight * 2f);
        // No gap is added, as this is the last row; a row placed after it would touch it.
        y += RowHeight * 2f;
        var label = PanelBuilder.Label(row, "Label", "", UIStyle.CaptionSize, UIStyle.BodyInk, bold: false);
        var lrt = (RectTransform)label.transform;
        lrt.anchorMin = new Vector2(0f, 1f);
        lrt.anchorMax = new Vector2(1f, 1f);
        lrt.pivot = new Vector2(0.5f, 1f);
        // The label takes 44.8 of the row's 112 units and the segments 56 at the bottom, leaving
        // 11.2 between them.
        lrt.sizeDelta = new Vector2(-2f * LabelInset, RowHeight * 0.8f);
        lrt.anchoredPosition = Vector2.Zero;
        label.alignment = TextAnchor.MiddleLeft;
        LocalizedText.Attach(label, "orientation");

        var segments = new GameObject("Segments", row, ui: true);
        var srt = (RectTransform)segments.transform;
        srt.anchorMin = Vector2.Zero;
        srt.anchorMax = new Vector2(1f, 0f);
        srt.pivot = new Vector2(0.5f, 0f);
        srt.sizeDelta = new Vector2(0f, RowHeight);
        var group = segments.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        // The position here is the value stored in the settings: 0 portrait, 1 landscape, 2 auto.
        // Reordering the keys would change what saved values mean.
        string[] keys = ["portrait", "landscape", "auto"];
        // Three segments and two gaps fill the padded width: (600 - 64 - 12) / 3, about 174.7.
        float width = (PanelWidth - 2f * UIStyle.Padding - 2f * RowGap) / 3f;
        for (int i = 0; i < keys.Length; i++)
        {
            var seg = PanelBuilder.Box(segments.transform, "Seg_" + keys[i], new Vector2(width, RowHeight), RowTint, 14f);
            var rt = (RectTransform)seg.transform;
            // Offsets count from the middle segment, so the centres fall at about -180.7, 0 and
            // 180.7.
            rt.anchoredPosition = new Vector2((i - 1) * (width + RowGap), 0f);
            var on = PanelBuilder.Box(seg.transform, "On", Vector2.Zero, Chosen, 14f);
            Stretch((RectTransform)on.transform);
            on.GetComponent<Image>()!.raycastTarget = false;
            var caption = PanelBuilder.Label(seg.transform, "Caption", "", UIStyle.CaptionSize, UIStyle.BodyInk, bold: true);
            Inset((RectTransform)caption.transform, UIStyle.CaptionMargin(RowHeight));
            caption.bestFit = true;
            LocalizedText.Attach(caption, keys[i]);
            var toggle = seg.AddComponent<Toggle>();
            toggle.targetGraphic = seg.GetComponent<Image>();
            // A saved value outside 0 to 2 matches no segment, so none is turned on here.
            toggle.SetIsOnWithoutNotify(i == setting);
            toggle.graphic = on.GetComponent<Image>();
            toggle.group = group;
            seg.AddComponent<InkFollowsMark>().Set(caption, on, UIStyle.BodyInk, ChosenInk);
            toggles.Add(toggle);
        }
        return toggles;
    }

    /// <summary>
    /// Makes a row as wide as the body, with its pivot on its top edge, so y is the distance down
    /// to that edge. It is negated because positions grow upwards: 62 becomes -62.
    /// </summary>
    internal static RectTransform TopRow(Transform body, string name, float y, float height)
    {
        var row = (RectTransform)new GameObject(name, body, ui: true).transform;
        row.anchorMin = new Vector2(0f, 1f);
        row.anchorMax = new Vector2(1f, 1f);
        row.pivot = new Vector2(0.5f, 1f);
        row.sizeDelta = new Vector2(0f, height);
        row.anchoredPosition = new Vector2(0f, -y);
        return row;
    }

    /// <summary>Gives a built button's caption a localized text.</summary>
    internal static void Localize(UIActiveButton button, string key, LetterType cap = LetterType.EVERY_WORD)
    {
        var caption = button.GetComponent<StyledButton>()?.caption;
        // A button without a styled caption is left as it is.
        if (caption != null) LocalizedText.Attach(caption, key, cap);
    }

    /// <summary>Stretches a caption over its face, <paramref name="margin"/> units in from the left and right edges.</summary>
    internal static void Inset(RectTransform rt, float margin)
    {
        // Stretch must come first because it zeroes sizeDelta and would wipe out the margin. The
        // rect stays centred, so twice the margin comes off the width: on a 60-unit row the margin
        // is 18 and the width shrinks by 36.
        Stretch(rt);
        rt.sizeDelta = new Vector2(-2f * margin, 0f);
    }

    /// <summary>
    /// With the anchors on the parent's corners, sizeDelta is the difference from the parent's
    /// size, so zero fills it exactly and follows later resizing.
    /// </summary>
    internal static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
