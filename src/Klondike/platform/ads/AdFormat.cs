namespace Klondike.Platform;

/// <summary>The three kinds of ad a network serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
