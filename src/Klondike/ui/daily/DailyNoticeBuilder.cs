/*
 * Assembles the daily notice dialog in code. Build asks PanelBuilder for the shared dialog frame,
 * places the calendar leaf at the top of its body and the message below, then adds the buttons.
 * Leaf stacks plain boxes and labels into one object and hands the day label back through its out
 * parameter. The controls end up in fields of the returned UIDailyNotice; the day label is still
 * empty at that point and no click handlers are attached here.
 */
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// Builds the daily notice: a calendar leaf with today's day number and a crown, a line that today's deal is
/// ready, and the later and play buttons, in the game's one dialog look.
/// </summary>
public static class DailyNoticeBuilder
{
    public const float PanelWidth = 600f;
    public const float PanelHeight = 560f;
    public const float LeafSize = 150f;
    public const float LeafHeader = 40f;

    private static readonly Color LeafFace = Color.White;
    private static readonly Color LeafRim = new(214, 192, 140);
    private static readonly Color LeafHeaderTint = new(204, 74, 60);
    private static readonly Color DayInk = new(24, 84, 50);
    private static readonly Color CrownInk = new(242, 184, 56);

    public static UIDailyNotice Build(Transform canvas)
    {
        var b = PanelBuilder.Create<UIDailyNotice>(canvas, "UIDailyNotice", "", new Vector2(PanelWidth, PanelHeight), out var notice);
        LocalizedText.Attach(b.title, "new daily challenge");

        // The out argument stores the day label straight in the notice. The leaf's height is
        // measured from the body's centre: in a body 400 high it sits at 119, so the 150 face ends
        // 6 below the body's top and the rim 3 below it.
        var leaf = Leaf(b.body, out notice.uiDayText);
        ((RectTransform)leaf.transform).anchoredPosition = new Vector2(0f, (b.body.size.Y - LeafSize) / 2f - 6f);

        var text = b.AddText(Utils.GetLocalizationValue_("daily notice"));
        LocalizedText.Attach(text, "daily notice", LetterType.CUSTOM);
        var trt = (RectTransform)text.transform;
        // The text hangs on the body's bottom edge over the full width. Its height leaves 172
        // units above it, of which the rim and its margin use 159, so 13 stay free between leaf
        // and text at whatever body height.
        trt.anchorMin = Vector2.Zero;
        trt.anchorMax = new Vector2(1f, 0f);
        trt.pivot = new Vector2(0.5f, 0f);
        trt.sizeDelta = new Vector2(0f, b.body.size.Y - LeafSize - 22f);
        trt.anchoredPosition = Vector2.Zero;

        notice.uiCloseBtn = b.AddCloseButton();
        notice.uiCloseBtn.from = [];
        notice.uiLaterBtn = b.AddButton("", "", ButtonTone.Secondary);
        OptionsBuilder.Localize(notice.uiLaterBtn, "later");
        notice.uiPlayBtn = b.AddButton("", UIStyle.IconPlay, ButtonTone.Primary);
        OptionsBuilder.Localize(notice.uiPlayBtn, "play");
        return notice;
    }

    /// <summary>A calendar leaf: a red header band, the day number and a crown badge on its corner.</summary>
    private static GameObject Leaf(Transform parent, out Text day)
    {
        // The rim is 6 larger than the face, which shows 3 units of it on each side; its corner
        // radius is larger by the same 3, so both curves stay parallel.
        var rim = PanelBuilder.Box(parent, "Leaf", new Vector2(LeafSize + 6f, LeafSize + 6f), LeafRim, 22f);
        rim.GetComponent<Image>()!.raycastTarget = false;
        var face = PanelBuilder.Box(rim.transform, "Face", new Vector2(LeafSize, LeafSize), LeafFace, 19f);
        face.GetComponent<Image>()!.raycastTarget = false;

        var header = PanelBuilder.Box(face.transform, "Header", new Vector2(LeafSize, LeafHeader), LeafHeaderTint, 19f);
        var hrt = (RectTransform)header.transform;
        hrt.anchorMin = hrt.anchorMax = new Vector2(0.5f, 1f);
        hrt.pivot = new Vector2(0.5f, 1f);
        header.GetComponent<Image>()!.raycastTarget = false;
        // Square off the header's lower corners where it meets the white face.
        var seam = PanelBuilder.Box(header.transform, "Seam", new Vector2(LeafSize, LeafHeader / 2f), LeafHeaderTint, 0f);
        // The seam fills the lower 20 of the header's 40 units, enough to cover corners of radius
        // 19 while the upper ones stay round.
        var srt = (RectTransform)seam.transform;
        srt.anchorMin = srt.anchorMax = new Vector2(0.5f, 0f);
        srt.pivot = new Vector2(0.5f, 0f);
        seam.GetComponent<Image>()!.raycastTarget = false;

        day = PanelBuilder.Label(face.transform, "Day", "", 64f, DayInk, bold: true);
        day.alignment = TextAnchor.MiddleCenter;
        var drt = (RectTransform)day.transform;
        // The label covers what the header leaves free: 110 high and moved down 20, it runs from
        // the face's bottom at -75 to the header's lower edge at 35.
        drt.sizeDelta = new Vector2(LeafSize, LeafSize - LeafHeader);
        drt.anchoredPosition = new Vector2(0f, -LeafHeader / 2f);

        // The crown hangs on the rim and is added after the face, so it is drawn over both and can
        // reach past the corner.
        var crown = PanelBuilder.Label(rim.transform, "Crown", UIStyle.IconCrown, 64f, CrownInk, bold: false);
        crown.alignment = TextAnchor.MiddleCenter;
        var crt = (RectTransform)crown.transform;
        crt.anchorMin = crt.anchorMax = new Vector2(1f, 1f);
        crt.sizeDelta = new Vector2(80f, 80f);
        crt.anchoredPosition = new Vector2(10f, 0f);
        return rim;
    }
}
