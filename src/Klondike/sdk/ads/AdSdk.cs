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

    /// <summary>No ad network serves rewarded videos here.</summary>
    public static bool canWatchVideo() => false;

    /// <summary>Never finishes: without an ad network there is no video; callers check <see cref="canWatchVideo"/> first.</summary>
    public static void ShowRewardedVideo(Action onFinished) => Log.Warning("AdSdk: no rewarded video to show");
}
