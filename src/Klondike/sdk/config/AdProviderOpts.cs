namespace MirletSDK;

/// <summary>What the remote settings give one ad provider: its three priorities and its identifiers.</summary>
public sealed class AdProviderOpts
{
    public int priorityBanner;
    public int priorityInterstitial;
    public int priorityVideo;
    public string appKey = "";
    public string idBanner = "";
    public string idInterstitail = "";
    public string idVideo = "";
}
