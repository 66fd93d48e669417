namespace MirletSDK;

/// <summary>One promotion icon: its file name, its address (the local path once on disk), its weight and its app.</summary>
public sealed class SelfAdIconData
{
    public const string AD_ICON_DOWNLOAD_COMPLETED = "AD_ICON_DOWNLOAD_COMPLETED";

    public string icon = "";
    public string iconUrl = "";
    public int priority = 1;
    public string id = "";
    public bool isLoaded;

    public override string ToString() =>
        "SelfAdIconData id: " + id + ", iconUrl: " + iconUrl + ", isLoaded: " + isLoaded + ", priority: " + priority;
}
