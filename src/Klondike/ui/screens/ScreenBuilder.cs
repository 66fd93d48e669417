using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// Builds the game screen's frame on the interface canvas: the top bar, the bottom bar with its seats and
/// sidebars, the new-game menu, the hint frame, the auto-complete prompt and the options and theme dialogs the bar
/// buttons open, and the statistics with the alert that confirms their reset.
/// </summary>
public static class ScreenBuilder
{
    public const float SeatPitch = 118f;
    public const float BarHeight = TableLayout.PortraitBottomBar;
    public const float SidebarMargin = 6f;
    public const float SidebarWidth = TableLayout.LandscapeSidebar - SidebarMargin;

    private static readonly Color BarColor = new(8, 40, 22, 190);
    private static readonly Color LabelInk = new(250, 236, 200);

    public static void Build(Transform canvas, UIControl control, GameControl game)
    {
        control.uiTop = BuildTop(canvas);
        game.uiTop = control.uiTop;
        game.uiTopGo = control.uiTop.gameObject;
        // The bar wires its statistics handler to the menu as it wakes; the menu then draws over the bar.
        var menu = GameMenuBuilder.Build(canvas);
        control.uiGameTipBox = menu;
        control.uiBottom = BuildBottom(canvas, control);
        menu.transform.SetAsLastSibling();
        // Built after the bar, so they draw over it; the lists the options panel opens come last.
        var option = OptionsBuilder.BuildOption(canvas);
        option.uiLanguage = OptionsBuilder.BuildLanguage(canvas);
        option.uiTheme = control.uithemes = ThemeBuilder.Build(canvas);
        control.uiOption = control.uiBottom.uiOption = option;
        control.uiDaily = control.uiBottom.uiDaily = DailyBuilder.Build(canvas);
        control.uiBottom.UItheme = control.uithemes;
        control.uiBottom.uiDailyNotice = DailyNoticeBuilder.Build(canvas);
        if (control.uiBottom.magicStic?.GetComponent<UIMagicWandButton>() is { } wandButton)
            MagicWandBuilder.BuildDialogs(canvas, control, wandButton);
        ChoiceBuilder.Build(canvas, control.uithemes as UITheme);
        // The alert comes after the statistics, so it draws over the dialog whose reset it confirms (and the wand's offer).
        var statistics = StatisticsBuilder.Build(canvas);
        var alert = AlertBuilder.Build(canvas);
        statistics.uiResetBtn!.to = [alert];
        control.uiStatistics = control.uiBottom.uiStatistics = statistics;
        control.uiAlert = alert;
        game.uiRateBox = RateBoxBuilder.Build(canvas).gameObject;
        // The quit prompt draws over every panel, the options whose quit button opens it included.
        control.uiQuitWindow = AlertBuilder.BuildQuit(canvas).gameObject;
        game.uiBottomGo = control.uiBottom.gameObject;
        game.uiHint = BuildHint(canvas).gameObject;
        game.uiAutoComplete = BuildAutoComplete(canvas);
    }

    /// <summary>A dialog a later part of the game fills: for now its title and a way to close it.</summary>
    public static T Placeholder<T>(Transform canvas, string name, string titleKey) where T : UIDialog, new()
    {
        var b = PanelBuilder.Create<T>(canvas, name, Utils.GetLocalizationValue(titleKey), new Vector2(560f, 360f), out var dialog);
        b.AddCloseButton();
        b.AddButton(Utils.GetLocalizationValue_("ok"), UIStyle.IconCheck).from = [dialog];
        return dialog;
    }

    private static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, parent, ui: true).transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        return rt;
    }

    private static RectTransform Fill(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, parent, ui: true).transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    private static Image Paint(RectTransform rt, Color color, float radius = 0f)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }

    private static Text Label(Transform parent, string name, string text, float size, TextAnchor align)
    {
        var label = PanelBuilder.Label(parent, name, text, size, LabelInk, bold: true);
        label.bestFit = true;
        label.alignment = align;
        return label;
    }

    // ---- top bar ----

    private static UITop BuildTop(Transform canvas)
    {
        var root = Fill("UITop", canvas);
        root.gameObject.SetActive(false);
        var top = root.gameObject.AddComponent<UITop>();
        var bar = Node("TopBar", root, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(720f, TableLayout.PortraitTopBar - 12f));
        Paint(bar, BarColor, 18f);
        // Landscape: a strip along the top on the player's side, above the table's first row.
        var right = Node("RightBar", root, new Vector2(1f, 1f), new Vector2(-8f, 0f), new Vector2(560f, TableLayout.LandscapeTopBar - 8f));
        var left = Node("LeftBar", root, new Vector2(0f, 1f), new Vector2(8f, 0f), new Vector2(560f, TableLayout.LandscapeTopBar - 8f));
        Paint(right, BarColor, 14f);
        Paint(left, BarColor, 14f);
        top.uiTopBar = bar.gameObject;
        top.uiRightBar = right.gameObject;
        top.uiLeftBar = left.gameObject;
        foreach (var holder in new[] { right, left, bar })
        {
            float w = holder.sizeDelta.X / 3f;
            for (int i = 0; i < 3; i++)
                top.uiTextPos.Add(Node("TextPos_" + top.uiTextPos.Count, holder, new Vector2(0f, 0.5f), new Vector2(w * i + 6f, 0f), new Vector2(w - 12f, holder.sizeDelta.Y - 16f)));
        }
        top.uiScore = Label(root, "Score", "", 30f, TextAnchor.MiddleCenter);
        top.uiTime = Label(root, "Time", "", 30f, TextAnchor.MiddleCenter);
        top.uiMoves = Label(root, "Moves", "", 30f, TextAnchor.MiddleCenter);
        top.uiWinnable = Label(root, "Winnable", "", 18f, TextAnchor.MiddleCenter);
        top.uiWinnable.gameObject.SetActive(false);
        root.gameObject.SetActive(true);
        top.SetLayout();
        top.Refresh();
        return top;
    }

    // ---- bottom bar ----

    private static UIBottom BuildBottom(Transform canvas, UIControl control)
    {
        var root = Fill("UIBottom", canvas);
        root.gameObject.SetActive(false);
        var bottom = root.gameObject.AddComponent<UIBottom>();
        root.gameObject.AddComponent<BannerRoom>();

        var bar = Node("BottomBar", root, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(720f, BarHeight));
        var background = PanelBuilder.Box(bar, "Background", new Vector2(720f, BarHeight - 8f), BarColor, 18f);
        ((RectTransform)background.transform).anchoredPosition = new Vector2(0f, -4f);
        bottom.uiBackGroundGo = background.AddComponent<UIActiveButton>();
        bottom.uiBackGroundGo.navigation = new Navigation { mode = Navigation.Mode.None };
        var seats = Node("ButtonSeats", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, BarHeight));
        for (int i = 0; i < 6; i++)
            Node("Seat_" + i, seats, new Vector2(0.5f, 0.5f), new Vector2((i - 2.5f) * SeatPitch, 0f), new Vector2(SeatPitch, BarHeight));
        bottom.uiBottomBar = bar;
        bottom.uiButtonSeats = seats;

        bottom.uiSidebarRight = Sidebar(root, "SidebarRight", right: true);
        bottom.uiSidebarLeft = Sidebar(root, "SidebarLeft", right: false);

        bottom.uiOptionBtn = BarButton(bar, "Option", UIStyle.IconSettings, "options");
        bottom.uiThemeBtn = BarButton(bar, "Theme", UIStyle.IconSpade, "theme");
        bottom.uiGameBtn = BarButton(bar, "Game", UIStyle.IconPlay, "new game");
        bottom.uiHintBtn = BarButton(bar, "Hint", UIStyle.IconHint, "hint");
        bottom.uiHintLongPress = bottom.uiHintBtn.gameObject.AddComponent<LongPress>();
        bottom.uiHintLongPress.onLongPress = () => GameControl.gameControl?.ShowSolverHint();
        bottom.uiUndoBtn = BarButton(bar, "Undo", UIStyle.IconUndo, "undo");
        bottom.uiHintBtnEnabled = bottom.uiHintBtn.gameObject.transform.Find("Face")?.gameObject;
        bottom.uiUndoBtnEnabled = bottom.uiUndoBtn.gameObject.transform.Find("Face")?.gameObject;
        bottom.uiHintBtnDisabled = DisabledFace(bottom.uiHintBtn, UIStyle.IconHint);
        bottom.uiUndoBtnDisabled = DisabledFace(bottom.uiUndoBtn, UIStyle.IconUndo);

        var tipDot = Node("Tip", bottom.uiGameBtn.transform, new Vector2(1f, 1f), new Vector2(6f, 6f), new Vector2(20f, 20f));
        Paint(tipDot, new Color(220, 60, 50), 10f);
        bottom.tip = tipDot.gameObject;
        bottom.tip.SetActive(false);

        var toggle = Node("UpDown", root, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(64f, 30f));
        var toggleFace = Paint(toggle, new Color(236, 229, 213, 220), 12f);
        toggleFace.raycastTarget = true;
        Label(toggle, "Glyph", UIStyle.IconMenu, 22f, TextAnchor.MiddleCenter);
        var t = toggle.gameObject.AddComponent<Toggle>();
        t.targetGraphic = toggleFace;
        t.SetIsOnWithoutNotify(false);
        bottom.uiUpDownBtn = t;

        // Deal label and wand parents: above the bar's top edge in portrait, at the screen's bottom corners in landscape.
        bottom.dealinfoParent_v = Node("DealParentV", root, new Vector2(0f, 0f), new Vector2(0f, BarHeight), Vector2.Zero);
        bottom.dealLeftHand_v = Node("DealLeftV", root, new Vector2(1f, 0f), new Vector2(-260f, BarHeight), Vector2.Zero);
        bottom.dealinfoParent_h = Node("DealParentH", root, new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero);
        bottom.dealLeftHand_h = Node("DealLeftH", root, new Vector2(1f, 0f), new Vector2(-260f, 0f), Vector2.Zero);
        bottom.magicStickLeftHand_v = Node("WandLeftV", root, new Vector2(0f, 0f), new Vector2(0f, BarHeight), Vector2.Zero);
        bottom.magicStickRightHand_v = Node("WandRightV", root, new Vector2(1f, 0f), new Vector2(0f, BarHeight), Vector2.Zero);
        // In landscape the wand stands beside the sidebar, which takes the screen's edge on the player's side.
        bottom.magicStickLeftHand_h = Node("WandLeftH", root, new Vector2(0f, 0f), new Vector2(SidebarWidth + 12f, 0f), Vector2.Zero);
        bottom.magicStickRightHand_h = Node("WandRightH", root, new Vector2(1f, 0f), new Vector2(-SidebarWidth - 12f, 0f), Vector2.Zero);

        var deal = Node("Dealinfo", root, new Vector2(0.5f, 0.5f), Vector2.Zero, UIBottom.DealLabelSize);
        Paint(deal, new Color(8, 40, 22, 150), 12f);
        foreach (var key in new[] { "winning deal", "random deal", "daily challenge" })
        {
            var text = Label(deal, key, Utils.GetLocalizationValue(key), 22f, TextAnchor.MiddleCenter);
            LocalizedText.Attach(text, key);
            Utils.ResetRect((RectTransform)text.transform, true);
            text.gameObject.SetActive(false);
            bottom.Dealinfo_text.Add(text.gameObject);
        }
        bottom.Dealinfo = deal.gameObject;
        deal.gameObject.SetActive(false);
        var wand = MagicWandBuilder.BuildButton(root);
        wand.wand = MagicWandBuilder.BuildEffect(canvas);
        bottom.magicStic = wand.gameObject;
        // The promotion icon's holder stands opposite the wand; its button shows once a promotion is ready.
        var adsIcon = new GameObject("AdsIcon", root, ui: true);
        bottom.uiAdsIcon = adsIcon;
        (bottom.uiDevAdGo, var adIcon) = PromoBuilder.BuildIcon(adsIcon.transform);
        bottom.uiAdIconNewGame = adIcon;
        bottom.uiDailyTipGo = Hidden(root, "DailyTip");

        bottom.uiGameTipBox = control.uiGameTipBox;
        bottom.uiStatistics = control.uiStatistics;
        bottom.uiDaily = control.uiDaily;
        root.gameObject.SetActive(true);
        bottom.Show(false);
        return bottom;
    }

    private static GameObject Hidden(Transform parent, string name)
    {
        var go = new GameObject(name, parent, ui: true);
        go.SetActive(false);
        return go;
    }

    /// <summary>A side panel of the screen's edge; the returned node holds the stacked button holders.</summary>
    private static Transform Sidebar(Transform root, string name, bool right)
    {
        var anchor = new Vector2(right ? 1f : 0f, 0.5f);
        float down = -TableLayout.LandscapeTopBar / 2f;
        var panel = Node(name, root, anchor, new Vector2(right ? -SidebarMargin : SidebarMargin, down), new Vector2(SidebarWidth, 5 * UIBottom.SidebarPitch + 16f));
        Paint(panel, BarColor, 18f);
        var holders = Node("Holders", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SidebarWidth, 5 * UIBottom.SidebarPitch));
        panel.gameObject.SetActive(false);
        return holders;
    }

    /// <summary>An icon button with its caption below, inside a holder that the layout moves between seats.</summary>
    private static UIActiveButton BarButton(Transform parent, string name, string icon, string captionKey)
    {
        var holder = Node(name + "Holder", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SeatPitch - 8f, 112f));
        var button = PanelBuilder.Button(holder, name + "Btn", "", icon, ButtonTone.Primary, new Vector2(88f, 68f));
        var rt = (RectTransform)button.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, -4f);
        var caption = Label(holder, "Caption", Utils.GetLocalizationValue(captionKey), 22f, TextAnchor.MiddleCenter);
        LocalizedText.Attach(caption, captionKey);
        var crt = (RectTransform)caption.transform;
        crt.anchorMin = new Vector2(0f, 0f);
        crt.anchorMax = new Vector2(1f, 0f);
        crt.pivot = new Vector2(0.5f, 0f);
        crt.sizeDelta = new Vector2(0f, 34f);
        crt.anchoredPosition = new Vector2(0f, 4f);
        return button;
    }

    /// <summary>The grey face a disabled button shows in place of its own; the icon stays, dimmed, so the button is still recognisable.</summary>
    private static GameObject DisabledFace(UIActiveButton button, string icon)
    {
        var cover = Fill("Disabled", button.transform);
        Paint(cover, new Color(120, 120, 120, 110), UIStyle.ButtonRadius);
        var glyph = PanelBuilder.Label(cover, "Icon", icon, UIStyle.IconSize, new Color(200, 210, 200, 120), bold: false);
        glyph.alignment = TextAnchor.MiddleCenter;
        glyph.raycastTarget = false;
        var grt = (RectTransform)glyph.transform;
        grt.anchorMin = Vector2.Zero;
        grt.anchorMax = Vector2.One;
        grt.sizeDelta = Vector2.Zero;
        grt.anchoredPosition = new Vector2(0f, UIStyle.LipDepth / 2f);
        return cover.gameObject;
    }

    // ---- hint frame and auto-complete ----

    private static UIHint BuildHint(Transform canvas)
    {
        var go = new GameObject("Hint", canvas, ui: true);
        go.SetActive(false);
        var hint = go.AddComponent<UIHint>();
        var frame = Node("Frame", go.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardTemplate.Width + 20f, CardTemplate.Height + 20f));
        hint.uiHintSprite = Paint(frame, new Color(255, 214, 80, 140), 14f);
        return hint;
    }

    private static UIAutoComplete BuildAutoComplete(Transform canvas)
    {
        // Above the row of the deal label, which reaches the middle of the screen from its corner.
        var root = Node("AutoComplete", canvas, new Vector2(0.5f, 0f), new Vector2(0f, BarHeight + UIBottom.DealLabelTop + 14f), new Vector2(320f, UIStyle.ButtonHeight));
        root.gameObject.SetActive(false);
        var auto = root.gameObject.AddComponent<UIAutoComplete>();
        var confirm = PanelBuilder.Button(root, "Confirm", Utils.GetLocalizationValue("auto complete"), UIStyle.IconPlay, ButtonTone.Accent, new Vector2(320f, UIStyle.ButtonHeight));
        OptionsBuilder.Localize(confirm, "auto complete");
        auto.uiConfirm = confirm;
        // Awake wires the confirm button the first time the prompt shows.
        return auto;
    }
}
