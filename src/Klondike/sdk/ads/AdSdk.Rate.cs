using MirletSDK;

namespace Klondike;

/// <summary>The rating flow's and the promotion's calls into the SDK.</summary>
public sealed partial class AdSdk
{
    /// <summary>
    /// The SDK's own promotion (and with it the rating prompt) may show: the gate is open, the settings name "own"
    /// and self-promotion has an icon and a picture to show.
    /// </summary>
    public static bool IsShowSelfAd() =>
        !WatchDog.IsDog() && IsShowProvider(SelfAdWrapper.ProviderName) && SelfAd.Instance.IsShowAd();

    /// <summary>Shows the picture of the icon's app through the "own" provider; <paramref name="portrait"/> is not used.</summary>
    public static void ShowSelfAd(SelfAdIconData iconData, bool portrait)
    {
        if (WatchDog.IsDog()) return;
        var adUnit = SelfAd.Instance.GetAvaiableAd(iconData, portrait);
        if (adUnit is null) return;
        foreach (var ad in Instance.adList)
        {
            if (ad is not SelfAdWrapper own) continue;
            own.ShowInterstitial(adUnit);
            return;
        }
    }

    /// <summary>Opens "market://details?id=" + the application identifier through the URL opener.</summary>
    public static void ShowRate() => RateController.Instance.ShowRate();
}
