/*
 * Creates the object tree of the daily calendar in code and hands its parts to a UIDaily, whose
 * fields and lists it fills. Build makes the pieces through one helper per section, then stores a
 * layoutPanel function that sizes the panel and places the sections for either orientation. Most
 * sections hang from the panel's top centre, so their y values are negative and grow downwards.
 * Several lists are filled by Add, so the order of creation is the index by which their items are
 * found.
 */
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// Builds the daily calendar: the month title between the page arrows, the crowns-and-medals box, the weekday
/// header over the 42-cell grid, the selected day's details, the play buttons and the reminder switch. Portrait
/// stacks them in one column; landscape puts the grid on the left and the rest on the right.
/// </summary>
public static class DailyBuilder
{
    /// <summary>
    /// ContentWidth is 600, which leaves 30 on either side of this 660 wide panel.
    /// </summary>
    public static readonly Vector2 PortraitPanel = new(660f, 1110f);
    /// <summary>
    /// Half the width is 620: the grid's centre at -310 is the middle of the left half, and a 600
    /// wide side column centred at 300 runs from 0 to 600, 20 short of the right edge.
    /// </summary>
    public static readonly Vector2 LandscapePanel = new(1240f, 680f);
    /// <summary>Landscape: the grid column's and the side column's centres from the panel's middle.</summary>
    public const float LandscapeGridX = -310f, LandscapeSideX = 300f;
    public const float BoxHeight = 170f;
    public const float HeaderHeight = 36f;
    public const float ContentWidth = 600f;

    private static readonly Color Track = new(228, 218, 198);

    /// <summary>
    /// Returns the calendar fully built, laid out in portrait and inactive; the caller shows it.
    /// </summary>
    public static UIDaily Build(Transform canvas)
    {
        // Runs ahead of the activation at the end of this method, during which the cells are made.
        DailyPartsBuilder.RegisterCell();
        var b = PanelBuilder.Create<UIDaily>(canvas, "UIDaily", "", PortraitPanel, out var daily);
        var panel = b.panel;
        // The stock button row and body are switched off, since the calendar puts its own nodes
        // straight onto the panel.
        b.buttonRow.gameObject.SetActive(false);
        b.body.gameObject.SetActive(false);
        BuildHeader(b, daily);

        // Two holders without size, which act as points to hang content on. The crown box is built
        // under the first; layoutPanel moves both holders but does not move the box from one to
        // the other.
        var objBox = Node("ObjBoxParent", panel, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var boes = Node("BoesParent", panel, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        daily.objBoxParent = objBox;
        daily.boesParent = boes;
        daily.crownObj = BuildCrownBox(objBox, daily);

        var gridArea = Node("GridArea", panel, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        // layoutPanel moves gridArea and leaves this offset as it is in both orientations, so
        // another value for landscape has to be set through gridLayoutGroup.
        var grid = Node("Grid", gridArea, new Vector2(0.5f, 0.5f), new Vector2(0f, -UIDaily.PortraitTopPadding), Vector2.Zero);
        daily.gridLayoutGroup = grid;
        BuildGrid(grid, daily);

        var details = BuildDetails(panel, daily);
        var buttons = BuildPlayButtons(panel, daily);
        var reminder = BuildReminder(panel, daily);

        // The award pictures float over everything else.
        daily.uiGetCrown = DailyPartsBuilder.BuildGetCrown(b.root.transform);
        daily.uiGetMedal = DailyPartsBuilder.BuildGetMedal(b.root.transform);
        // Parented to the canvas and not to the calendar's root, so it does not follow the root's
        // active state.
        daily.uiDailyInfo = DailyPartsBuilder.BuildInfo(canvas);

        // Looked up once and captured by layoutPanel. A name that is not found gives null, which
        // the loop there skips.
        var parts = new[] { "Shadow", "Rim", "Panel" }.Select(n => b.root.transform.Find(n) as RectTransform).ToArray();
        // Every position is computed afresh from constants, so the function can be called
        // repeatedly and in any order of orientations with the same result.
        daily.layoutPanel = landscape =>
        {
            var size = landscape ? LandscapePanel : PortraitPanel;
            foreach (var part in parts)
                if (part != null) part.sizeDelta = size + (part == panel ? Vector2.Zero : new Vector2(2f * UIStyle.RimWidth));
            // The sections start 16 below the title bar. The box holders sit half of BoxHeight,
            // 85, further down, so that the box's upper edge and not its middle meets this line.
            float top = -UIStyle.TitleHeight - 16f;
            float side = landscape ? LandscapeSideX : 0f;
            gridArea.anchoredPosition = new Vector2(landscape ? LandscapeGridX : 0f, top);
            objBox.anchoredPosition = new Vector2(0f, top - BoxHeight / 2f);
            boes.anchoredPosition = new Vector2(side, top - BoxHeight / 2f);
            float y = landscape
                ? top - BoxHeight - 80f
                : top - UIDaily.PortraitTopPadding - HeaderHeight - 8f - UIDaily.Rows * UIDaily.CellPitchY - 50f;
            // In portrait y lies 50 below the last grid row; the details are 70 high, so 15 stay
            // clear above them. In landscape it lies 80 below the crown box, which leaves 45. The
            // buttons and the reminder keep fixed distances from y, so the three move together.
            Place(details, side, y);
            Place(buttons, side, y - (landscape ? 120f : 100f));
            Place(reminder, side, y - (landscape ? 236f : 196f));
        };
        daily.layoutPanel(false);
        // Comes after BuildGrid, which creates the weekday labels with empty text.
        daily.SetWeekDays();
        // One activation runs Awake: the cells are made and the buttons wired before the first show.
        b.root.SetActive(true);
        b.root.SetActive(false);
        return daily;
    }

    private static void Place(RectTransform rt, float x, float y) => rt.anchoredPosition = new Vector2(x, y);

    private static void BuildHeader(PanelBuilder b, UIDaily daily)
    {
        var title = b.title;
        var trt = (RectTransform)title.transform;
        // The negative width is a margin on a label stretched across its parent: each side keeps
        // room for the padding, a corner button and 80 more for a month arrow.
        trt.sizeDelta = new Vector2(-2f * (UIStyle.Padding + UIStyle.CloseButtonSize + 80f), 54f);
        trt.anchoredPosition = new Vector2(0f, -8f);
        title.fontSize = 42f;
        daily.uiTitle = title;
        var year = PanelBuilder.Label(b.panel, "Year", "", 22f, UIStyle.BodyInk, bold: false);
        var yrt = (RectTransform)year.transform;
        yrt.anchorMin = yrt.anchorMax = new Vector2(0.5f, 1f);
        yrt.sizeDelta = new Vector2(200f, 28f);
        yrt.anchoredPosition = new Vector2(0f, -72f);
        daily.uiYear = year;

        daily.uiCloseButton = b.AddCloseButton();
        daily.uiCloseButton.from = [];
        var info = PanelBuilder.Button(b.panel, "Info", "", UIStyle.IconInfo, ButtonTone.Secondary, new Vector2(UIStyle.CloseButtonSize, UIStyle.CloseButtonSize));
        var irt = (RectTransform)info.transform;
        // With anchors and pivot in the top left corner, the position below is that of the
        // button's own corner. The inset centres the button in the title bar's height and is used
        // again as the distance from the left edge.
        irt.anchorMin = irt.anchorMax = irt.pivot = new Vector2(0f, 1f);
        float inset = (UIStyle.TitleHeight - UIStyle.CloseButtonSize) / 2f;
        irt.anchoredPosition = new Vector2(inset, -inset);
        daily.uiInfoButton = info;
        daily.uiPageButtonPrv = PageButton(b.panel, "Prev", UIStyle.IconPrev, -1f);
        daily.uiPageButtonNext = PageButton(b.panel, "Next", UIStyle.IconPlay, 1f);
    }

    /// <summary>A month arrow beside the title; status 1 marks the month shown with a green underline.</summary>
    private static UIActiveButton PageButton(RectTransform panel, string name, string glyph, float side)
    {
        var button = PanelBuilder.Button(panel, name, "", glyph, ButtonTone.Secondary, new Vector2(64f, 56f));
        var rt = (RectTransform)button.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        // A side of -1 or 1 puts the arrow 190 left or right of the centre, halfway down the title
        // bar.
        rt.anchoredPosition = new Vector2(side * 190f, -UIStyle.TitleHeight / 2f);
        // The button is 56 high, so its lower edge is at -28; the mark, 5 high and centred at -34,
        // begins 3.5 below that. A radius of 2.5 is half its height and rounds the ends.
        var mark = PanelBuilder.Box(button.transform, "Current", new Vector2(40f, 5f), DailyArt.Chosen, 2.5f);
        ((RectTransform)mark.transform).anchoredPosition = new Vector2(0f, -34f);
        mark.GetComponent<Image>()!.raycastTarget = false;
        var status = button.gameObject.AddComponent<UIStatusController>();
        // The status number is the index into this array: entry 0 hides the mark and entry 1 shows
        // it. SetStatus(0) then starts the arrow without the underline.
        status.statusConfigs =
        [
            new UIStatusConfig { objHide = [mark] },
            new UIStatusConfig { objShow = [mark] },
        ];
        status.SetStatus(0);
        return button;
    }

    /// <summary>All-time crowns and the month's length, the three medals with their tips, and the month's progress.</summary>
    private static RectTransform BuildCrownBox(Transform parent, UIDaily daily)
    {
        var box = Node("CrownObj", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ContentWidth, BoxHeight));
        var face = box.gameObject.AddComponent<Image>();
        face.color = DailyArt.Soft;
        face.cornerRadius = 18f;
        face.raycastTarget = false;

        var crown = DailyArt.CrownPicture(box, "AllTimeCrown", false, new Vector2(44f, 36f));
        ((RectTransform)crown.transform).anchoredPosition = new Vector2(-ContentWidth / 2f + 40f, 54f);
        // The position is the label's centre, so half the width is added to the wanted left edge:
        // -300 + 70 + 130 = -100, and a width of 260 begins 70 inside the box. The next label does
        // the reverse with 110, half of 220, to end 20 inside the right edge.
        daily.uiAllWinTimes = Line(box, "AllWinTimes", 26f, UIStyle.TitleInk, TextAnchor.MiddleLeft, new Vector2(-ContentWidth / 2f + 70f + 130f, 54f), 260f);
        daily.uiTotalDays = Line(box, "TotalDays", 24f, UIStyle.BodyInk, TextAnchor.MiddleRight, new Vector2(ContentWidth / 2f - 20f - 110f, 54f), 220f);

        Callback[] taps = [daily.OnMedal0TipClick, daily.OnMedal1TipClick, daily.OnMedal2TipClick];
        for (int i = 0; i < 3; i++)
        {
            var holder = new GameObject("Medal_" + i, box, ui: true);
            var hrt = (RectTransform)holder.transform;
            hrt.sizeDelta = new Vector2(64f, 64f);
            // The centres fall at -240, -160 and -80; holders 64 wide leave gaps of 16.
            hrt.anchoredPosition = new Vector2(-ContentWidth / 2f + 60f + i * 80f, -16f);
            // The medal's own images do not take part in hit testing, so this transparent one
            // gives the button its tap area.
            holder.AddComponent<Image>().color = Color.Clear;
            DailyArt.MedalPicture(holder.transform, "Picture", i, new Vector2(60f, 60f));
            var button = holder.AddComponent<UIActiveButton>();
            button.transition = Selectable.Transition.None;
            // A copy made inside the loop gives each lambda its own handler. Reading taps[i] in
            // the lambda would use the shared i, which is 3 by the time of a tap and out of range.
            var tap = taps[i];
            button.onClick.AddListener(() => tap());
            daily.uiMedalIcons.Add(button);
        }

        var track = PanelBuilder.Box(box, "ProgressTrack", new Vector2(UIDaily.ProgressWidth * 0.8f, 18f), Track, 9f);
        var trackRt = (RectTransform)track.transform;
        // The 0.4 is half of the track's 0.8 width factor, which puts the track's right end 20
        // inside the box.
        trackRt.anchoredPosition = new Vector2(ContentWidth / 2f - 20f - UIDaily.ProgressWidth * 0.4f, -2f);
        track.GetComponent<Image>()!.raycastTarget = false;
        // The bar's width is the month's share of 395.67; the track shows it at four fifths.
        var scaler = Node("Scale", track.transform, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        scaler.localScale = new Vector3(0.8f, 1f, 1f);
        var fill = PanelBuilder.Box(scaler, "Progress", new Vector2(0f, 18f), DailyArt.Gold, 9f);
        var frt = (RectTransform)fill.transform;
        // Anchored and pivoted at the left middle, the fill grows to the right from the track's
        // start when its width changes; it starts at width 0.
        frt.anchorMin = frt.anchorMax = frt.pivot = new Vector2(0f, 0.5f);
        fill.GetComponent<Image>()!.raycastTarget = false;
        daily.uiProgress = frt;
        daily.uiProgressText = Line(box, "ProgressText", 22f, UIStyle.BodyInk, TextAnchor.MiddleCenter, trackRt.anchoredPosition + new Vector2(0f, -34f), 200f);

        // Built last, so the tips are later siblings than the track and draw over it.
        for (int i = 0; i < 3; i++) BuildTip(box, daily, i);
        return box;
    }

    /// <summary>A medal's tip: what it asks for, whether it is reached and how far along the month is.</summary>
    private static void BuildTip(RectTransform box, UIDaily daily, int index)
    {
        var tip = PanelBuilder.Box(box, "Tip_" + index, new Vector2(300f, 120f), Color.White, 16f);
        var rt = (RectTransform)tip.transform;
        // The three tips share one place: centred at 130 and 300 wide, they run from -20 to 280.
        // The last medal ends at -48, so an open tip leaves the medals free to tap.
        rt.anchoredPosition = new Vector2(ContentWidth / 2f - 20f - 150f, -4f);
        var rim = tip.GetComponent<Image>()!;
        rim.color = UIStyle.PanelRim;
        // The outer box takes the rim colour; this face is 6 smaller each way, so a rim of 3 shows
        // all round.
        var inner = PanelBuilder.Box(tip.transform, "Face", new Vector2(294f, 114f), Color.White, 14f);
        inner.GetComponent<Image>()!.raycastTarget = false;
        // The title, status, progress and box lists grow together, so BuildTip has to be called
        // for medals 0, 1 and 2 in that order for the indexes to agree.
        daily.uiMedalTipBoxTitle.Add(Line(tip.transform, "What", 22f, UIStyle.TitleInk, TextAnchor.MiddleCenter, new Vector2(0f, 34f), 280f));
        daily.uiMedalTipBoxStatus.Add(Line(tip.transform, "Status", 26f, UIStyle.BodyInk, TextAnchor.MiddleCenter, new Vector2(0f, -2f), 280f));
        daily.uiMedalTipBoxProgress.Add(Line(tip.transform, "Progress", 24f, UIStyle.BodyInk, TextAnchor.MiddleCenter, new Vector2(0f, -36f), 280f));
        tip.SetActive(false);
        daily.uiMedalTipBox.Add(tip);
    }

    /// <summary>The weekday header row over the six rows of seven cells.</summary>
    private static void BuildGrid(RectTransform grid, UIDaily daily)
    {
        // The centre of the first column, chosen so that the row is symmetrical about 0: with
        // seven columns it is three pitches to the left, and column 3 falls on 0.
        float left = -(UIDaily.Columns - 1) * UIDaily.CellPitchX / 2f;
        for (int c = 0; c < UIDaily.Columns; c++)
        {
            var day = Line(grid, "WeekDay_" + c, 22f, c == 0 || c == 6 ? new Color(186, 70, 56) : UIStyle.BodyInk, TextAnchor.MiddleCenter,
                new Vector2(left + c * UIDaily.CellPitchX, -HeaderHeight / 2f), UIDaily.CellPitchX - 4f);
            daily.uiWeekDays.Add(day);
        }
        var line = PanelBuilder.Box(grid, "HeaderLine", new Vector2(UIDaily.Columns * UIDaily.CellPitchX - 20f, 2f), UIStyle.Divider, 1f);
        ((RectTransform)line.transform).anchoredPosition = new Vector2(0f, -HeaderHeight - 2f);
        line.GetComponent<Image>()!.raycastTarget = false;
        // The origin is the centre of the first cell: the first column's x, and half a row below
        // the header and its gap of 8. Cells can then be placed by whole pitches from here.
        var cells = Node("Cells", grid, new Vector2(0.5f, 0.5f), new Vector2(left, -HeaderHeight - 8f - UIDaily.CellPitchY / 2f), Vector2.Zero);
        daily.gridParent = cells;
    }

    /// <summary>The selected day: its state icon, its date and its state in colour.</summary>
    private static RectTransform BuildDetails(RectTransform panel, UIDaily daily)
    {
        var details = Node("Details", panel, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ContentWidth, 70f));
        var face = details.gameObject.AddComponent<Image>();
        face.color = DailyArt.Soft;
        face.cornerRadius = 18f;
        face.raycastTarget = false;
        // The order is the index in uiDayStateIcon: 0 open, 1 crown, 2 platinum crown. All of them
        // are left active here, on the same spot.
        var icons = new[]
        {
            PanelBuilder.Label(details, "Open", UIStyle.IconCircle, 34f, UIStyle.BodyInk, bold: true).gameObject,
            DailyArt.CrownPicture(details, "Crown", false, new Vector2(44f, 36f)),
            DailyArt.CrownPicture(details, "PlatinumCrown", true, new Vector2(44f, 36f)),
        };
        foreach (var icon in icons)
        {
            var rt = (RectTransform)icon.transform;
            // Overrides the sizes given above, so that the glyph and the crown pictures occupy the
            // same frame.
            rt.sizeDelta = new Vector2(48f, 40f);
            rt.anchoredPosition = new Vector2(-ContentWidth / 2f + 40f, 0f);
            daily.uiDayStateIcon.Add(icon);
        }
        daily.uiDayTitle = Line(details, "DayTitle", 30f, UIStyle.TitleInk, TextAnchor.MiddleLeft, new Vector2(-ContentWidth / 2f + 76f + 150f, 0f), 300f);
        daily.uiDayState = Line(details, "DayState", 28f, UIStyle.BodyInk, TextAnchor.MiddleRight, new Vector2(ContentWidth / 2f - 24f - 110f, 0f), 220f);
        var ani = details.gameObject.AddComponent<Animator>();
        ani.AddClip(DailyArt.Crown);
        // Left disabled, so the pulse does not run while the panel is being built and activated.
        ani.enabled = false;
        daily.crownAni = ani;
        return details;
    }

    /// <summary>Play (today), the unlock play (an earlier day) and replay (a solved day) share one place.</summary>
    private static RectTransform BuildPlayButtons(RectTransform panel, UIDaily daily)
    {
        var row = Node("PlayButtons", panel, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ContentWidth, UIStyle.ButtonHeight));
        var size = new Vector2(340f, UIStyle.ButtonHeight);
        // The key is looked up for the first text and passed again to Localize, so the two have to
        // stay alike.
        daily.uiPlayButton = PanelBuilder.Button(row, "Play", Utils.GetLocalizationValue("play"), UIStyle.IconPlay, ButtonTone.Primary, size);
        OptionsBuilder.Localize(daily.uiPlayButton, "play");
        daily.uiUnlockPlayButton = PanelBuilder.Button(row, "UnlockPlay", Utils.GetLocalizationValue("play"), UIStyle.IconPlay, ButtonTone.Accent, size);
        OptionsBuilder.Localize(daily.uiUnlockPlayButton, "play");
        daily.uiReplayButton = PanelBuilder.Button(row, "Replay", Utils.GetLocalizationValue("replay"), UIStyle.IconRestart, ButtonTone.Secondary, size);
        OptionsBuilder.Localize(daily.uiReplayButton, "replay");
        // Play stays active as the starting choice; the other two lie at the same position and
        // start hidden.
        daily.uiUnlockPlayButton.gameObject.SetActive(false);
        daily.uiReplayButton.gameObject.SetActive(false);
        return row;
    }

    /// <summary>"Daily reminder" with its switch, in the options panel's look.</summary>
    private static RectTransform BuildReminder(RectTransform panel, UIDaily daily)
    {
        var row = Node("Reminder", panel, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ContentWidth, OptionsBuilder.RowHeight));
        var face = row.gameObject.AddComponent<Image>();
        face.color = DailyArt.Tile;
        face.cornerRadius = 14f;
        // A width of 480 centred at -40 runs from -280 to 200, which leaves 20 on the left and 100
        // on the right for the switch.
        var label = Line(row, "Label", UIStyle.CaptionSize, UIStyle.BodyInk, TextAnchor.MiddleLeft, new Vector2(-40f, 0f), ContentWidth - 120f);
        label.bestFit = true;
        LocalizedText.Attach(label, "daily reminder");
        var box = PanelBuilder.Box(row, "Box", new Vector2(OptionsBuilder.CheckSize, OptionsBuilder.CheckSize), Color.White, 10f);
        ((RectTransform)box.transform).anchoredPosition = new Vector2(ContentWidth / 2f - 16f - OptionsBuilder.CheckSize / 2f, 0f);
        box.GetComponent<Image>()!.raycastTarget = false;
        var fill = PanelBuilder.Box(box.transform, "On", new Vector2(OptionsBuilder.CheckSize, OptionsBuilder.CheckSize), DailyArt.Chosen, 10f);
        fill.GetComponent<Image>()!.raycastTarget = false;
        PanelBuilder.Label(fill.transform, "Check", UIStyle.IconCheck, 32f, Color.White, bold: true);
        var toggle = row.gameObject.AddComponent<Toggle>();
        // The row's background keeps its hit testing while the box and the fill give theirs up, so
        // a tap anywhere on the row's face reaches the toggle. The fill, which carries the tick as
        // its child, is the graphic tied to the on state.
        toggle.targetGraphic = face;
        toggle.graphic = fill.GetComponent<Image>();
        daily.uiCheckToggle = toggle;
        return row;
    }

    /// <summary>
    /// Makes an empty bold label for UIDaily to fill. The point given is the label's centre
    /// whatever the alignment, so callers add or subtract half the width to line up an edge. The
    /// height is 1.5 times the font size, 33 for size 22, and bestFit adapts text that is too long.
    /// </summary>
    private static Text Line(Transform parent, string name, float size, Color color, TextAnchor align, Vector2 at, float width)
    {
        var label = PanelBuilder.Label(parent, name, "", size, color, bold: true);
        var rt = (RectTransform)label.transform;
        rt.sizeDelta = new Vector2(width, size * 1.5f);
        rt.anchoredPosition = at;
        label.alignment = align;
        label.bestFit = true;
        return label;
    }

    /// <summary>
    /// Both anchors are one point, so size is the node's real size and does not follow the parent.
    /// Anchor (0.5, 1) is the parent's top centre; the pivot keeps its default.
    /// </summary>
    private static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, parent, ui: true).transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        return rt;
    }
}
