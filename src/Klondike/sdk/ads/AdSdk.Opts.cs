using Klondike.Platform;
using MirletSDK;

namespace Klondike;

/// <summary>The getters over the remote settings, each with its key's first-wins or last-wins rule and default.</summary>
public sealed partial class AdSdk
{
    /// <summary>The reminder schedule in hours when the remote settings name none.</summary>
    public static readonly int[] DefaultNotification = [24, 72, 120, 360, 480, 600];

    /// <summary>A schedule longer than this, or an hour past a year, is not taken from a server.</summary>
    public const int MaxNotificationEntries = 16;
    public const int MaxNotificationHours = 24 * 366;

    private static AdConfig? Configured => Instance.adConfig is { isInit: true } c ? c : null;

    private static List<KeyValuePair<string, string>> AppOpts() => Instance.adConfig?.GetAppOpts() ?? new();

    public static bool IsAdConfInited() => Configured is not null;

    public static bool IsShowProvider(string provider) => Configured?.providers.Contains(provider) == true;

    public static string GetOnlineParam(string key) => Configured?.GetValue(key) ?? "";

    public static List<KeyValuePair<string, string>> GetRemoteConfig(string key) => AdConfig.ParserParams(GetOnlineParam(key));

    public static int GetRatePopTimes() => OptionList.FirstInt(AppOpts(), "rate_pop", 0);

    public static bool IsForceRedirect()
    {
        if (OptionList.First(AppOpts(), "force_redirect") is not { } value) return false;
        Instance.redirectType = MirletUtils.ParserInt(value, 0);
        return Instance.redirectType > 0;
    }

    public static int GetRedirectType()
    {
        IsForceRedirect();
        return Instance.redirectType;
    }

    public static bool IsSkipAd()
    {
        if (OptionList.First(AppOpts(), "skip_ad") is not { } value) return false;
        Log.Info("AdSdk Application.version = " + AppInfo.Version + ", skip_ad version = " + value);
        return value == AppInfo.Version;
    }

    public static float GetAdLoadingDuration()
    {
        var seconds = OptionList.FirstInt(AppOpts(), "ad_loading", 1);
        Log.Info("AdSdk ad_loading duration = " + seconds);
        return seconds;
    }

    public static string GetRedirectUrl() => OptionList.First(AppOpts(), "redirect_url") ?? "";

    public static bool GetVideoSwitch() => Instance.switchMenu == 1;

    public static bool GetAdAfterRated() => Instance.adAfterRate == 1;

    public static string GetContactEmail() => Instance.email;

    /// <summary>The share link of "fb_share" (last wins), or the store page of this application.</summary>
    public static string GetFbShareUrl()
    {
        var url = Instance.adConfig is { } c ? OptionList.Last(c.GetFBShareOpts(), "url") : null;
        return url ?? UrlOpener.StoreWebPage + "?id=" + Uri.EscapeDataString(AppInfo.Identifier);
    }

    /// <summary>"exe" of "ip_filter", first wins: filtering is on unless it says otherwise.</summary>
    public static bool IsFilterIp() =>
        Instance.adConfig is not { } c || OptionList.First(c.GetIpFilterOpts(), "exe") is not { } exe || exe == "1";

    public static string GetCheckUrl() => Instance.adConfig is { } c ? OptionList.First(c.GetIpFilterOpts(), "check") ?? "" : "";

    /// <summary>
    /// The reminder schedule in hours. "timespan" entries count only while the latch of the last "exe" entry is
    /// on ("1"); the last counted one wins. A "timespan" with a piece that is not a whole number of hours in range
    /// is skipped whole, so the schedule is never half-built.
    /// </summary>
    public static List<int> GetNotificationContent()
    {
        var schedule = new List<int>(DefaultNotification);
        if (Instance.adConfig is not { } c) return schedule;
        var latch = false;
        foreach (var (name, value) in c.GetNotification())
        {
            if (name == "exe") latch = value == "1";
            else if (name == "timespan" && latch && TryParseSchedule(value, out var hours)) schedule = hours;
        }
        return schedule;
    }

    /// <summary>Whether the remote settings switch the follow-up reminders on (an "exe" entry of "notification" is "1").</summary>
    public static bool IsNotificationOn() =>
        Configured is { } c && c.GetNotification().Exists(e => e.Key == "exe" && e.Value == "1");

    private static bool TryParseSchedule(string text, out List<int> hours)
    {
        hours = new();
        var pieces = text.Split(',');
        if (pieces.Length > MaxNotificationEntries) return false;
        foreach (var piece in pieces)
        {
            var hour = MirletUtils.ParserInt(piece, -1);
            if (hour <= 0 || hour > MaxNotificationHours) return false;
            hours.Add(hour);
        }
        return true;
    }
}
