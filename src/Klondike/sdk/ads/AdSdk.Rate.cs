using MirletSDK;

namespace Klondike;

/// <summary>The rating flow's calls into the SDK.</summary>
public sealed partial class AdSdk
{
    /// <summary>The SDK's own promotion (and with it the rating prompt) may show: the gate is open and the settings name it.</summary>
    public static bool IsShowSelfAd() => !WatchDog.IsDog() && Instance.showSelfAd;

    /// <summary>Opens "market://details?id=" + the application identifier through the URL opener.</summary>
    public static void ShowRate() => RateController.Instance.ShowRate();
}
