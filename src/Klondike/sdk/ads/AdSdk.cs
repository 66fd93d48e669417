using Klondike.Platform;

namespace Klondike;

/// <summary>Pause, resume and banner calls of the ad SDK; nothing to do without ad networks.</summary>
public static class AdSdk
{
    public static void OnPause() { }

    public static void OnResume() { }

    /// <summary>Whether the banner was last asked to show; the layout's moves are checked against it.</summary>
    public static bool bannerShown { get; private set; }

    public static void ShowBanner() => bannerShown = true;

    public static void HideBanner() => bannerShown = false;

    /// <summary>No ad network serves rewarded videos here.</summary>
    public static bool canWatchVideo() => false;

    /// <summary>No ad network has a video loaded.</summary>
    public static bool IsVideoReady() => false;

    /// <summary>
    /// Refused as every request is without a loaded video: the cancel message, and the reward callback is never
    /// called. An ad network's finished video is what calls <paramref name="onFinished"/>.
    /// </summary>
    public static void ShowRewardedVideo(Action? onFinished)
    {
        Log.Warning("AdSdk: no rewarded video to show");
        MirletSDK.PubSub.Broadcast(MessageDefine.MESSAGE_ADSDK_CANCEL_EVENT);
    }
}
