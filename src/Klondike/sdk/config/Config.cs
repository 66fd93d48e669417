using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>The SDK's version and its local settings, read once from "MirletSDKConfig/config".</summary>
public static class Config
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    public const string VERSION = "1.3.0";
    public const string ConfigPath = "MirletSDKConfig/config";

    public static int BANNER_POSITION;
    public static int AD_ORIENTATION;

    public static void Init()
    {
        MirletUtils.Log("MirletSDK Version:" + VERSION);
        // A missing or broken file keeps the defaults (banners at the bottom, portrait pictures).
        var obj = JsonRecord.Read<ConfigObject>(Resources.LoadText(ConfigPath), ConfigPath);
        MirletUtils.Log("MirletSDK configObject:" + obj.BannerPosition + "..." + obj.AdOrientation);
        UpdateConfig(obj);
    }

    public static void UpdateConfig(ConfigObject obj)
    {
        BANNER_POSITION = obj.BannerPosition;
        AD_ORIENTATION = obj.AdOrientation;
    }

    public static void Reset()
    {
        BANNER_POSITION = 0;
        AD_ORIENTATION = 0;
    }
}
