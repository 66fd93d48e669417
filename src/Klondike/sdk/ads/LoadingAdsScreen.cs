using System.Numerics;
using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>The loading-ads screen: a dark cover over the whole table with one quiet line, shown while an interstitial may come.</summary>
public static class LoadingAdsScreen
{
    public static readonly Color Cover = new(10, 20, 15, 235);

    public static GameObject Build(Transform? parent)
    {
        var root = new GameObject("UILoadingAds", parent, ui: true);
        root.SetActive(false);
        OptionsBuilder.Stretch((RectTransform)root.transform);
        root.AddComponent<UIDialog>();
        var cover = new GameObject("Cover", root.transform, ui: true);
        OptionsBuilder.Stretch((RectTransform)cover.transform);
        // Catches taps, so the table underneath cannot be played while the ad is on its way.
        cover.AddComponent<Image>().color = Cover;
        var label = PanelBuilder.Label(root.transform, "Label", "Loading…", UIStyle.TitleSize, UIStyle.Panel, bold: false);
        OptionsBuilder.Stretch((RectTransform)label.transform);
        return root;
    }
}
