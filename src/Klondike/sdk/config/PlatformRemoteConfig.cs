using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The platform's remote-settings service as the ad configuration's source. While it keeps answering
/// "ad_provider" with nothing, a counter switches to the table on the maker's server.
/// </summary>
public class PlatformRemoteConfig : RemoteConfigProvider
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(ResetCounter);

    public float retryDelay = 3f;
    public int maxRetryTimes = 5;
    public bool isAvailable;

    /// <summary>Shared by every instance: a new one is made on each configuration attempt.</summary>
    public static int retryTimes;

    public static float retryStartTime;

    public override void Init()
    {
        RemoteSettings.Updated -= OnUpdated;
        RemoteSettings.Updated += OnUpdated;
        ready = true;
    }

    public override string GetValue(string key)
    {
        var result = "";
        if (ready)
        {
            result = RemoteSettings.GetString(key);
            if (isFromCDN) result = GetValueFromCache(key);
            else if (!isAvailable && key == "ad_provider") Check(result);
        }
        MirletUtils.Log("PlatformRemoteConfig GetValue key = " + key + ", value = " + result + ", ready = " + ready, LogLevel.Debug);
        return result;
    }

    /// <summary>Counts empty "ad_provider" answers, at most one per <see cref="retryDelay"/>, and fetches the table after <see cref="maxRetryTimes"/>.</summary>
    public void Check(string value)
    {
        if (isAvailable) return;
        if (!string.IsNullOrEmpty(value))
        {
            isAvailable = true;
            return;
        }
        if (retryTimes >= maxRetryTimes)
        {
            FetchFromCDN();
            return;
        }
        if (retryStartTime != 0f)
        {
            if (Time.realtimeSinceStartup - retryStartTime >= retryDelay) retryStartTime = 0f;
            return;
        }
        retryTimes++;
        retryStartTime = Time.realtimeSinceStartup;
    }

    public static void ResetCounter()
    {
        retryTimes = 0;
        retryStartTime = 0f;
    }

    private static void OnUpdated() => MirletUtils.Log("PlatformRemoteConfig remote settings updated");
}
