using Klondike.Platform;

namespace MirletSDK;

/// <summary>One promotion icon: its file name, its address (the local path once on disk), its weight and its app.</summary>
public sealed class SelfAdIconData
{
    public const string AD_ICON_DOWNLOAD_COMPLETED = "AD_ICON_DOWNLOAD_COMPLETED";
    public const float FetchDelay = 0.2f;

    public string icon = "";
    public string iconUrl = "";
    public int priority = 1;
    public string id = "";
    public bool isLoaded;

    public bool IsLoaded() => isLoaded;

    /// <summary>Takes the cached file at once, silently; a fresh download is logged and announced to the reward board.</summary>
    public void FetchPicture()
    {
        var address = iconUrl;
        SelfAd.FetchFile(address, FetchDelay, (path, downloaded) =>
        {
            if (downloaded) Log.Info("FetchPicture _picture = " + address + ", localSavePath = " + path);
            iconUrl = path;
            isLoaded = true;
            if (downloaded) PubSub.Broadcast(AD_ICON_DOWNLOAD_COMPLETED, this);
        });
    }

    public override string ToString() =>
        "SelfAdIconData id: " + id + ", iconUrl: " + iconUrl + ", isLoaded: " + isLoaded + ", priority: " + priority;
}
