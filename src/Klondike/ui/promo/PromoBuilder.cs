using System.Numerics;
using Klondike.Platform;
using MirletSDK;

namespace Klondike;

/// <summary>
/// The promotion's templates: "UIAdsWindow", the full-screen picture over a dark cover with a close button, and
/// the bottom bar's promotion icon.
/// </summary>
public static class PromoBuilder
{
    public static readonly Color Cover = new(8, 14, 11, 235);
    public static readonly Vector2 CloseSize = new(170f, 72f);
    public const float CloseMargin = 24f;
    /// <summary>The picture keeps clear of the close button above it and of the screen's edges.</summary>
    public const float PictureMargin = 32f;
    public const float IconSize = 96f;

    /// <summary>Registers the templates once per host.</summary>
    public static void Register()
    {
        if (!Templates.Has(SelfAdWrapper.TemplatePath)) Templates.Register(SelfAdWrapper.TemplatePath, BuildInterstitial);
    }

    public static GameObject BuildInterstitial(Transform? parent)
    {
        var root = new GameObject(SelfAdInterstitial.TemplateName, parent, ui: true);
        // Hidden before anything is added, so the dialog wakes with its views already set.
        root.SetActive(false);
        OptionsBuilder.Stretch((RectTransform)root.transform);
        root.AddComponent<Image>().color = Cover;
        var dialog = root.AddComponent<AdOwn>();

        var picture = new GameObject("Picture", root.transform, ui: true);
        var prt = (RectTransform)picture.transform;
        prt.anchorMin = Vector2.Zero;
        prt.anchorMax = Vector2.One;
        float top = CloseMargin + CloseSize.Y + PictureMargin / 2f;
        prt.sizeDelta = new Vector2(-2f * PictureMargin, -top - PictureMargin);
        prt.anchoredPosition = new Vector2(0f, -(top - PictureMargin) / 2f);
        dialog.uiAdImage = picture.AddComponent<Image>();
        dialog.uiAdImage.preserveAspect = true;
        picture.AddComponent<Button>();

        var tag = new GameObject("Tag", root.transform, ui: true);
        var trt = (RectTransform)tag.transform;
        trt.anchorMin = trt.anchorMax = trt.pivot = new Vector2(0f, 1f);
        trt.sizeDelta = new Vector2(120f, 120f);
        trt.anchoredPosition = new Vector2(PictureMargin, -PictureMargin);
        dialog.uiAdTag = tag.AddComponent<Image>();
        tag.SetActive(false);

        var close = PanelBuilder.Button(root.transform, "Close", "Close", UIStyle.IconClose, ButtonTone.Secondary, CloseSize);
        var crt = (RectTransform)close.transform;
        crt.anchorMin = crt.anchorMax = crt.pivot = new Vector2(1f, 1f);
        crt.anchoredPosition = new Vector2(-CloseMargin, -CloseMargin);
        dialog.uiCloseBtn = close;
        return root;
    }

    /// <summary>
    /// The bar's promotion: <paramref name="holder"/> (placed by the bar's layout) holds the promotion button,
    /// hidden until a promotion is ready, which holds the icon.
    /// </summary>
    public static (GameObject button, UIAdIconNewGame icon) BuildIcon(Transform holder)
    {
        var button = new GameObject("DevAd", holder, ui: true);
        button.SetActive(false);
        ((RectTransform)button.transform).sizeDelta = new Vector2(IconSize, IconSize);
        var go = new GameObject("AdIconNewGame", button.transform, ui: true);
        go.SetActive(false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(IconSize, IconSize);
        var icon = go.AddComponent<UIAdIconNewGame>();
        var back = go.AddComponent<Image>();
        back.color = UIStyle.Panel;
        back.cornerRadius = IconSize * 0.22f;
        var picture = new GameObject("Icon", go.transform, ui: true);
        ((RectTransform)picture.transform).sizeDelta = new Vector2(IconSize - 8f, IconSize - 8f);
        icon.uiIconNewGame = picture.AddComponent<Image>();
        icon.uiIconNewGame.preserveAspect = true;
        icon.uiIconNewGame.cornerRadius = (IconSize - 8f) * 0.2f;
        icon.uiIconBtn = go.AddComponent<Button>();
        return (button, icon);
    }
}
