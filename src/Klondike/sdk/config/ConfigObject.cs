namespace MirletSDK;

/// <summary>The SDK's local settings file "MirletSDKConfig/config".</summary>
public sealed class ConfigObject
{
    /// <summary>1: banners at the top of the screen; anything else: at the bottom.</summary>
    public int BannerPosition;

    /// <summary>1: self-promotion uses landscape pictures; anything else: portrait ones.</summary>
    public int AdOrientation;
}
