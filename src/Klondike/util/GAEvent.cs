using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>Design and progression events for the analytics service.</summary>
public sealed class GAEvent
{
    public const int levelStart = 1;
    public const int levelComplete = 2;
    public const int levelFail = 3;

    // {0} is the ad provider's name.
    public const string AD_BANNER_REQUEST = "ADBanner:Request:{0}";
    public const string AD_BANNER_LOADED = "ADBanner:Loaded:{0}";
    public const string AD_BANNER_FAIL = "ADBanner:Fail:{0}";
    public const string AD_INTERSTITIAL_REQUEST = "ADInterstitial:Request:{0}";
    public const string AD_INTERSTITIAL_LOADED = "ADInterstitial:Loaded:{0}";
    public const string AD_INTERSTITIAL_OPEN = "ADInterstitial:Open:{0}";
    public const string AD_INTERSTITIAL_FAIL = "ADInterstitial:Fail:{0}";
    public const string AD_REWARD_VIDEO_REQUEST = "ADRewardVideo:Request:{0}";
    public const string AD_REWARD_VIDEO_LOADED = "ADRewardVideo:Loaded:{0}";
    public const string AD_REWARD_VIDEO_OPEN = "ADRewardVideo:Open:{0}";
    public const string AD_REWARD_VIDEO_FAIL = "ADRewardVideo:Fail:{0}";
    public const string AD_REWARD_VIDEO_FINISH = "ADRewardVideo:Finish:{0}";

    public const string LevelFormat = "L{0:00000}";

    public static GAEvent Instance => Singleton<GAEvent>.Instance!;

    public void SendSimple(string key) => GameAnalytics.NewDesignEvent(key);

    /// <summary>
    /// A key with placeholders is a format for the three values; any other key is sent alone, and the values
    /// (the callers' context, such as a deal id) are not part of the event.
    /// </summary>
    public void SendFlow(string key, string v1, string v2, string v3) => GameAnalytics.NewDesignEvent(FlowName(key, v1, v2, v3));

    /// <summary>Nothing for an empty level id; otherwise the level name "L" + five digits.</summary>
    public void SendProgression(int status, string lid)
    {
        if (string.IsNullOrEmpty(lid)) return;
        if (!int.TryParse(lid, NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            Log.Warning($"GAEvent SendProgression: level id '{lid}' is not a decimal number; event not sent");
            return;
        }
        GameAnalytics.NewProgressionEvent((GAProgressionStatus)status, LevelName(level));
    }

    public static string LevelName(int level) => string.Format(CultureInfo.InvariantCulture, LevelFormat, level);

    public static string FlowName(string key, string? v1, string? v2, string? v3)
    {
        if (string.IsNullOrEmpty(key) || !key.Contains('{', StringComparison.Ordinal)) return key ?? "";
        try
        {
            return string.Format(CultureInfo.InvariantCulture, key, v1 ?? "", v2 ?? "", v3 ?? "");
        }
        catch (FormatException)
        {
            // A malformed key is still worth counting under its own name.
            Log.Warning($"GAEvent SendFlow: '{key}' is not a valid format; sent as written");
            return key;
        }
    }
}
