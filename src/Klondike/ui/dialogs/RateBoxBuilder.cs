/*
 * Builds a hidden rating dialog on top of the PanelBuilder frame and hands it back with its
 * controls wired in. Build replaces the plain title with a localized one, adds the close button,
 * then creates five stars, each a transparent tap area with an outline and a filled glyph over it.
 * The toggles and filled glyphs go into two lists on the box in the same order, so index i in both
 * means star i + 1.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>Builds the rating box: "Rate us", a row of five stars to tap and the ✕ that dismisses it.</summary>
public static class RateBoxBuilder
{
    public static readonly Vector2 Size = new(580f, 300f);
    public const float StarSize = 84f, StarPitch = 96f;
    public const string EmptyStar = "\u2606";

    private static readonly Color StarInk = new(236, 170, 30);

    public static UIRateBox Build(Transform canvas)
    {
        var b = PanelBuilder.Create<UIRateBox>(canvas, "UIRateBox", "", Size, out var box);
        LocalizedText.Attach(b.title, "rate us");
        box.uiCloseBtn = b.AddCloseButton();
        // AddCloseButton has put the dialog in this list; emptying it leaves the button naming no
        // dialog, while the box still holds the button in uiCloseBtn.
        box.uiCloseBtn.from = [];
        var row = (RectTransform)new GameObject("Stars", b.panel, ui: true).transform;
        row.sizeDelta = new Vector2(StarPitch * 5f, StarSize);
        row.anchoredPosition = new Vector2(0f, -UIStyle.TitleHeight / 2f + 10f);
        for (int i = 0; i < 5; i++)
        {
            var star = (RectTransform)new GameObject("Star_" + (i + 1), row, ui: true).transform;
            star.sizeDelta = new Vector2(StarSize, StarSize);
            // Centres run from -192 to 192 in steps of 96, so the row is symmetric about the
            // middle star.
            star.anchoredPosition = new Vector2((i - 2) * StarPitch, 0f);
            // A clear face takes the taps; the glyphs draw over it.
            var face = star.gameObject.AddComponent<Image>();
            face.color = new Color(0, 0, 0, 0);
            Glyph(star, "Empty", EmptyStar);
            var filled = Glyph(star, "Filled", UIStyle.IconStar);
            // Only the filled glyph is switched; the outline stays active beneath it.
            filled.gameObject.SetActive(false);
            var toggle = star.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = face;
            box.uiStarBGList.Add(toggle);
            box.uiStarList.Add(filled.gameObject);
        }
        return box;
    }

    private static Text Glyph(Transform parent, string name, string glyph)
    {
        var label = PanelBuilder.Label(parent, name, glyph, StarSize, StarInk, bold: false);
        var rt = (RectTransform)label.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        label.alignment = TextAnchor.MiddleCenter;
        // Lets a tap pass through the glyph to the face that the toggle uses.
        label.raycastTarget = false;
        return label;
    }
}
