/*
 * Assembles the loading canvas and hands its moving parts to UILoadingScene, which does the actual
 * loading. Build only creates nodes: felt, a hidden title and a track with an empty fill. The
 * loader later shows the title and widens the fill, so the two references set at the end are the
 * whole link between them.
 */
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// The first scene: felt, the game's name and a slim progress bar, carrying <see cref="UILoadingScene"/>. It is
/// small on purpose, so the window shows it in the first frame while the services and the table are made.
/// </summary>
public static class LoadingScene
{
    public const string Name = "LoadingScene";

    private static readonly Color Ink = new(250, 236, 200);
    private static readonly Color Track = new(8, 40, 22, 190);

    public static void Build()
    {
        var canvasGo = new GameObject("LoadingCanvas", ui: true);
        canvasGo.AddComponent<Canvas>();
        TableScale.FitScaler(canvasGo.AddComponent<CanvasScaler>());
        var felt = Stretch(new GameObject("Felt", canvasGo.transform, ui: true));
        var feltImage = felt.gameObject.AddComponent<Image>();
        // A flat colour instead of FeltTexture.Sprite, which would have to compute a whole picture
        // before the first frame.
        feltImage.color = FeltTexture.Felt;
        feltImage.raycastTarget = false;

        var title = PanelBuilder.Label(canvasGo.transform, "Title", Utils.GetLocalizationValue_("klondike solitaire"), 56f, Ink, bold: true);
        var trt = (RectTransform)title.transform;
        trt.anchorMin = trt.anchorMax = new Vector2(0.5f, 0.55f);
        trt.sizeDelta = new Vector2(640f, 90f);
        title.alignment = TextAnchor.MiddleCenter;
        title.bestFit = true;
        // Starts hidden; UILoadingScene activates it after its first yield.
        title.gameObject.SetActive(false);

        var track = (RectTransform)new GameObject("Progress", canvasGo.transform, ui: true).transform;
        track.anchorMin = track.anchorMax = new Vector2(0.5f, 0.45f);
        track.sizeDelta = new Vector2(360f, 14f);
        var trackImage = track.gameObject.AddComponent<Image>();
        trackImage.color = Track;
        trackImage.cornerRadius = 7f;
        trackImage.raycastTarget = false;
        var fill = Stretch(new GameObject("Fill", track, ui: true));
        // With its right anchor at 0 the fill has no width. ShowProgress moves that anchor to the
        // share done: 2 of 5 steps give 0.4, or 144 of the track's 360 units.
        fill.anchorMax = new Vector2(0f, 1f);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = Ink;
        fillImage.cornerRadius = 7f;
        fillImage.raycastTarget = false;

        var loader = canvasGo.AddComponent<UILoadingScene>();
        // The loader skips null references, so without these assignments loading would still run,
        // but with an empty bar and no title.
        loader.uiProgress = fill;
        loader.uiTitle = title.gameObject;
    }

    private static RectTransform Stretch(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }
}
