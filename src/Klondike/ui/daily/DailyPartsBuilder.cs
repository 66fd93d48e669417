/*
 * Creates the calendar's smaller pieces in code and hands them over with their component's fields
 * filled. RegisterCell puts BuildCell behind the template path of UIDate, while the other builders
 * return a finished dialog or award that the calendar shows later. The crown note and the medal
 * award are switched off before their component is added, so Awake waits for the first activation.
 * BuildInfo goes the other way and activates its pages once at the end. CrownNumber, PageArrow and
 * Band hold the layout that several parts share.
 */
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>Builds the calendar's companions: the day cell template, the crown note, the medal award and the rule pages.</summary>
public static class DailyPartsBuilder
{
    /// <summary>The rule pages' headings and texts: how it works, crowns, month medals, replaying.</summary>
    public static readonly (string title, string text)[] InfoPages =
    [
        ("daily info title 1", "daily info text 1"),
        ("daily info title 2", "daily info text 2"),
        ("daily info title 3", "daily info text 3"),
        ("daily info title 4", "daily info text 4"),
    ];
    /// <summary>
    /// Shared by the cell and its full-size layers, so that layers centred on the cell cover it
    /// exactly.
    /// </summary>
    private static readonly Vector2 CellSize = new(DailyArt.CellWidth, DailyArt.CellHeight);

    /// <summary>
    /// A repeated call does nothing, because the template registered first is kept.
    /// </summary>
    public static void RegisterCell()
    {
        if (!Templates.Has(UIDate.TemplatePath)) Templates.Register(UIDate.TemplatePath, BuildCell);
    }

    /// <summary>One day: its tile (a day that can be played), the selection disc, the number and the two crowns.</summary>
    private static GameObject BuildCell(Transform? parent)
    {
        // Children are drawn in the order they are added: tile, number, crowns, selection ring,
        // dot. Changing that order changes what covers what.
        var go = new GameObject("UIDailyDateItem", parent, ui: true);
        ((RectTransform)go.transform).sizeDelta = CellSize;
        // The hit area of the whole cell; drawn clear.
        go.AddComponent<Image>().color = Color.Clear;
        var cell = go.AddComponent<UIDate>();

        var before = PanelBuilder.Box(go.transform, "Before", CellSize, DailyArt.Tile, 14f);
        before.GetComponent<Image>()!.raycastTarget = false;
        cell.uiBefore = before;
        cell.uiNumber = PanelBuilder.Label(go.transform, "Number", "", 28f, UIStyle.BodyInk, bold: true);
        ((RectTransform)cell.uiNumber.transform).sizeDelta = CellSize;

        // Picture and number badge share one container, and the cell is given the container, so
        // switching it shows or hides both together.
        var crown = new GameObject("Crown", go.transform, ui: true);
        ((RectTransform)crown.transform).sizeDelta = CellSize;
        DailyArt.CrownPicture(crown.transform, "Icon", false, new Vector2(60f, 48f));
        cell.uiCrownNumber = CrownNumber(crown.transform);
        cell.uiIconCrown = crown;
        var platinum = new GameObject("PlatinumCrown", go.transform, ui: true);
        ((RectTransform)platinum.transform).sizeDelta = CellSize;
        DailyArt.CrownPicture(platinum.transform, "Icon", true, new Vector2(60f, 48f));
        cell.uiPlatinumCrownNumber = CrownNumber(platinum.transform);
        cell.uiIconPlatinumCrown = platinum;

        // The selection ring lies over the number and the crowns; the selected number rides inside it.
        var ring = PanelBuilder.Box(go.transform, "Today", new Vector2(CellSize.X, CellSize.Y), DailyArt.Chosen, 14f);
        ring.GetComponent<Image>()!.raycastTarget = false;
        // The inner box is 8 smaller than the ring, which leaves a frame 4 wide on each side.
        var inner = PanelBuilder.Box(ring.transform, "Inner", new Vector2(CellSize.X - 8f, CellSize.Y - 8f), new Color(60, 166, 98), 11f);
        inner.GetComponent<Image>()!.raycastTarget = false;
        cell.uiNumberSelected = PanelBuilder.Label(ring.transform, "NumberSelected", "", 30f, Color.White, bold: true);
        ((RectTransform)cell.uiNumberSelected.transform).sizeDelta = CellSize;
        // In spite of the field's name this is the selection ring. The dot built next is what
        // marks today's unsolved deal.
        cell.uiTodayIcon = ring;

        // A radius of 7 on a box of 14 makes a round dot. Its centre is 8 in from the cell's top
        // right corner, so its edge stays 1 unit inside.
        var tip = PanelBuilder.Box(go.transform, "NewTip", new Vector2(14f, 14f), new Color(220, 60, 50), 7f);
        ((RectTransform)tip.transform).anchoredPosition = new Vector2(CellSize.X / 2f - 8f, CellSize.Y / 2f - 8f);
        // Hidden until UIDaily calls ShowNewTip on today's cell.
        tip.SetActive(false);
        cell.uiNewTipGo = tip;

        var ani = go.AddComponent<Animator>();
        ani.AddClip(DailyArt.GetCrown);
        cell.ani = ani;
        // The cell starts blank; UIDaily.ShowMonthData then gives it a day, or keeps it blank when
        // it lies outside the month.
        cell.SetInvisiable();
        return go;
    }

    /// <summary>The day's number in the crown's lower corner, so a crowned day still reads.</summary>
    private static Text CrownNumber(Transform crown)
    {
        // With a half size of 13 by 10, the offsets of 14 and 11 keep the badge 1 unit inside the
        // cell's right and bottom edges.
        var badge = PanelBuilder.Box(crown, "Badge", new Vector2(26f, 20f), new Color(255, 255, 255, 230), 10f);
        ((RectTransform)badge.transform).anchoredPosition = new Vector2(CellSize.X / 2f - 14f, -CellSize.Y / 2f + 11f);
        badge.GetComponent<Image>()!.raycastTarget = false;
        var number = PanelBuilder.Label(badge.transform, "Number", "", 15f, UIStyle.BodyInk, bold: true);
        ((RectTransform)number.transform).sizeDelta = new Vector2(26f, 20f);
        return number;
    }

    /// <summary>The note of a won crown: a floating card with the crown and its line, over the calendar.</summary>
    public static UIDaily30GetCrown BuildGetCrown(Transform parent)
    {
        var go = new GameObject("UIDaily30GetCrown", parent, ui: true);
        // Switched off before the component is added, so that Awake does not run on a half-built
        // note.
        go.SetActive(false);
        var root = (RectTransform)go.transform;
        root.sizeDelta = new Vector2(420f, 260f);
        var dialog = go.AddComponent<UIDaily30GetCrown>();
        DialogAnimation.AddTo(dialog);
        // Drawn before the card and 8 larger, so 4 units of rim show around it; the radius grows
        // by the same 4.
        PanelBuilder.Box(go.transform, "Rim", new Vector2(428f, 268f), UIStyle.PanelRim, 30f).GetComponent<Image>()!.raycastTarget = false;
        PanelBuilder.Box(go.transform, "Card", new Vector2(420f, 260f), UIStyle.Panel, 26f).GetComponent<Image>()!.raycastTarget = false;
        var crown = DailyArt.CrownPicture(go.transform, "Crown", false, new Vector2(150f, 120f));
        ((RectTransform)crown.transform).anchoredPosition = new Vector2(0f, 40f);
        var line = PanelBuilder.Label(go.transform, "Text", Utils.GetLocalizationValue_("you won a crown!"), 32f, UIStyle.TitleInk, bold: true);
        ((RectTransform)line.transform).sizeDelta = new Vector2(380f, 50f);
        ((RectTransform)line.transform).anchoredPosition = new Vector2(0f, -70f);
        // Lets a long translation shrink to the 380 wide line, which leaves 20 free on either side
        // of the card.
        line.bestFit = true;
        LocalizedText.Attach(line, "you won a crown!", LetterType.CUSTOM);
        return dialog;
    }

    /// <summary>The medal award: the medal of the month's count, large, with its name below.</summary>
    public static UIDaily30GetMedal BuildGetMedal(Transform parent)
    {
        var go = new GameObject("UIDaily30GetMedal", parent, ui: true);
        // Inactive first, for the same reason as the crown note: Awake must not run before the
        // medals and the animator are in place.
        go.SetActive(false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(360f, 360f);
        var medal = go.AddComponent<UIDaily30GetMedal>();
        // A radius of half the box's side turns the square into a disc.
        PanelBuilder.Box(go.transform, "Glow", new Vector2(300f, 300f), new Color(255, 240, 190, 210), 150f).GetComponent<Image>()!.raycastTarget = false;
        // The three medals lie on the same spot. They are added in index order, so a list position
        // equals the medal index that UIDaily passes to Show: 0 and 1 for the two day goals, 2 for
        // the whole month.
        for (int i = 0; i < 3; i++)
        {
            var pic = DailyArt.MedalPicture(go.transform, "Medal_" + i, i, new Vector2(200f, 200f));
            ((RectTransform)pic.transform).anchoredPosition = new Vector2(0f, 30f);
            medal.uiMedals.Add(pic);
        }
        var label = PanelBuilder.Label(go.transform, "Text", Utils.GetLocalizationValue("month medal"), 34f, UIStyle.TitleInk, bold: true);
        ((RectTransform)label.transform).sizeDelta = new Vector2(340f, 50f);
        ((RectTransform)label.transform).anchoredPosition = new Vector2(0f, -110f);
        LocalizedText.Attach(label, "month medal");
        var ani = go.AddComponent<Animator>();
        ani.AddClip(DailyArt.GetMedal);
        medal.ani = ani;
        return medal;
    }

    /// <summary>The rule pages: a title and a paragraph each, paged with arrows, confirm and continue below.</summary>
    public static UIDailyInfo BuildInfo(Transform canvas)
    {
        var size = new Vector2(600f, 640f);
        var b = PanelBuilder.Create<UIDailyInfo>(canvas, "UIDailyInfo", "", size, out var info);
        LocalizedText.Attach(b.title, "how to play");
        b.AddCloseButton();
        // Counts from 1 for the names Page_1 to Page_4, hence the i - 1 when reading InfoPages.
        for (int i = 1; i <= InfoPages.Length; i++)
        {
            var page = new GameObject("Page_" + i, b.body, ui: true);
            OptionsBuilder.Stretch((RectTransform)page.transform);
            // Page 1 shows the play glyph, page 2 the platinum crown, page 3 the highest medal.
            // The default branch serves page 4 and would also serve pages added to InfoPages. The
            // size set after the switch applies to whichever picture was made and replaces the one
            // passed here.
            var picture = i switch
            {
                2 => DailyArt.CrownPicture(page.transform, "Picture", true, new Vector2(110f, 88f)),
                3 => DailyArt.MedalPicture(page.transform, "Picture", 2, new Vector2(88f, 88f)),
                _ => PanelBuilder.Label(page.transform, "Picture", i == 1 ? UIStyle.IconPlay : UIStyle.IconRestart, 64f, DailyArt.Chosen, bold: true).gameObject,
            };
            ((RectTransform)picture.transform).anchorMin = ((RectTransform)picture.transform).anchorMax = new Vector2(0.5f, 1f);
            ((RectTransform)picture.transform).anchoredPosition = new Vector2(0f, -50f);
            ((RectTransform)picture.transform).sizeDelta = new Vector2(110f, 88f);
            var heading = PanelBuilder.Label(page.transform, "Heading", "", 32f, UIStyle.TitleInk, bold: true);
            // The picture reaches from 6 to 94 below the page's top, the heading from 104 to 148
            // and the text from 160 to 390. A change to one of these heights has to move the bands
            // below it.
            Band((RectTransform)heading.transform, 104f, 44f);
            heading.bestFit = true;
            LocalizedText.Attach(heading, InfoPages[i - 1].title, LetterType.CUSTOM);
            var text = PanelBuilder.Label(page.transform, "Text", "", 26f, UIStyle.BodyInk, bold: false);
            Band((RectTransform)text.transform, 160f, 230f);
            text.wrap = true;
            // Short texts start right under the heading instead of floating in the middle of the
            // band.
            text.alignment = TextAnchor.UpperCenter;
            LocalizedText.Attach(text, InfoPages[i - 1].text, LetterType.CUSTOM);
            // The list order is the page order.
            info.uiPageList.Add(page);
        }
        info.uiPageNumber = PanelBuilder.Label(b.body, "PageNumber", "", 24f, UIStyle.BodyInk, bold: false);
        var prt = (RectTransform)info.uiPageNumber.transform;
        prt.anchorMin = prt.anchorMax = new Vector2(0.5f, 0f);
        prt.sizeDelta = new Vector2(120f, 40f);
        prt.anchoredPosition = new Vector2(0f, 20f);
        // Arrow centres lie 120 to either side of the page number. An arrow is 64 wide and the
        // number's box 120, so 28 units stay free between them.
        info.uiPagePrevBtn = PageArrow(b.body, "Prev", UIStyle.IconPrev, -1f);
        info.uiPageNextBtn = PageArrow(b.body, "Next", UIStyle.IconPlay, 1f);
        info.uiConfirmBtn = b.AddButton(Utils.GetLocalizationValue_("ok"), UIStyle.IconCheck, ButtonTone.Secondary);
        OptionsBuilder.Localize(info.uiConfirmBtn, "ok", LetterType.CUSTOM);
        info.uiContinueBtn = b.AddButton(Utils.GetLocalizationValue("continue"), UIStyle.IconPlay);
        OptionsBuilder.Localize(info.uiContinueBtn, "continue");
        // One activation runs Awake, which wires the buttons and shows the first page.
        b.root.SetActive(true);
        // Switched off again so that the pages stay hidden until Show is called.
        b.root.SetActive(false);
        return info;
    }

    /// <summary>
    /// Makes one page arrow at the body's lower edge; side is -1 for left and 1 for right and sets
    /// the sign of the 120 offset.
    /// </summary>
    private static UIActiveButton PageArrow(Transform body, string name, string glyph, float side)
    {
        var arrow = PanelBuilder.Button(body, name, "", glyph, ButtonTone.Secondary, new Vector2(64f, 56f));
        var rt = (RectTransform)arrow.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(side * 120f, 20f);
        return arrow;
    }

    /// <summary>
    /// Lays a strip across the page, with top counted downwards from the page's upper edge. The
    /// pivot is at the strip's top, so a larger height moves just its lower edge; the width of -20
    /// against stretched anchors leaves 10 free on each side.
    /// </summary>
    private static void Band(RectTransform rt, float top, float height)
    {
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(-20f, height);
        rt.anchoredPosition = new Vector2(0f, -top);
    }
}
