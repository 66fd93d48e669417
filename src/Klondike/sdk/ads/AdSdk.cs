using Klondike.Platform;

namespace Klondike;

/// <summary>Pause, resume and banner calls of the ad SDK; nothing to do without ad networks.</summary>
public static class AdSdk
{
    public static void OnPause() { }

    public static void OnResume() { }

    /// <summary>Whether the banner was last asked to show; the layout's moves are checked against it.</summary>
    public static bool bannerShown { get; private set; }
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => bannerShown = false);

    public static void ShowBanner() => bannerShown = true;

    public static void HideBanner() => bannerShown = false;

    /// <summary>
    /// Whether the SDK allows its own promotion (and so the rating prompt). Stands for the remote settings until
    /// the SDK reads them: no promotion.
    /// </summary>
    public static bool IsShowSelfAd() => showSelfAd;

    /// <summary>The remote "rate_pop": every how many wins the rating box asks; 0 never.</summary>
    public static int GetRatePopTimes() => ratePopTimes;

    internal static bool showSelfAd;
    internal static int ratePopTimes;
    private static readonly HostStatics.Member clearedRate = HostStatics.Join(() => (showSelfAd, ratePopTimes) = (false, 0));

    /// <summary>Opens the game's store page.</summary>
    public static void ShowRate() => MirletSDK.RateController.Instance.ShowRate();

    /// <summary>No ad network serves rewarded videos here.</summary>
    public static bool canWatchVideo() => false;

    /// <summary>Never finishes: without an ad network there is no video; callers check <see cref="canWatchVideo"/> first.</summary>
    public static void ShowRewardedVideo(Action onFinished) => Log.Warning("AdSdk: no rewarded video to show");
}
