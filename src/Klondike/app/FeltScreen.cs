/*
 * Builds a static opening picture: a camera, then a canvas holding the felt, the product name and
 * a row of suit symbols. Everything is created in one call to Build, with no behaviour to update
 * it afterwards. The felt picture comes from FeltTexture, which caches it.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>The table before any cards are on it: green felt and the product name.</summary>
public static class FeltScreen
{
    public static readonly Color FeltColor = new(22, 110, 56);

    public static void Build()
    {
        var cameraGo = new GameObject("Main Camera");
        cameraGo.AddComponent<Camera>().orthographicSize = 6.4f;

        var canvasGo = new GameObject("Canvas", ui: true);
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        // 720 canvas units across the shorter side, in either orientation.
        scaler.referenceResolution = Screen.isLandscape ? new Vector2(1280f, 720f) : new Vector2(720f, 1280f);
        // Match 1 scales by height and 0 by width, so the 720-unit side decides: a 1920 by 1080
        // screen gives 1080 / 720 = 1.5 pixels per unit.
        scaler.matchWidthOrHeight = Screen.isLandscape ? 1f : 0f;

        // Created ahead of the title and suits so that these later siblings draw over it.
        var felt = Fill(new GameObject("Felt", canvasGo.transform));
        felt.AddComponent<Image>().sprite = FeltTexture.Sprite();

        var title = new GameObject("Title", canvasGo.transform);
        var rt = (RectTransform)title.transform;
        rt.sizeDelta = new Vector2(680f, 120f);
        rt.anchoredPosition = new Vector2(0f, 60f);
        var text = title.AddComponent<Text>();
        text.text = AppInfo.ProductName;
        text.fontSize = 64f;
        text.bestFit = true;
        // A missing bold font falls back to the default one, so the title still has a face.
        text.font = Resources.LoadFont("Fonts/DejaVuSans-Bold") ?? Font.Default;

        var suits = new GameObject("Suits", canvasGo.transform);
        var srt = (RectTransform)suits.transform;
        srt.sizeDelta = new Vector2(400f, 90f);
        srt.anchoredPosition = new Vector2(0f, -50f);
        var suitText = suits.AddComponent<Text>();
        suitText.text = "\u2660 \u2665 \u2666 \u2663";
        suitText.fontSize = 64f;
        suitText.color = new Color(250, 236, 200);
    }

    /// <summary>Stretches a UI node over its whole parent.</summary>
    private static GameObject Fill(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        // Anchors on opposite corners with no extra size make the node follow its parent at any
        // resolution.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return go;
    }
}
