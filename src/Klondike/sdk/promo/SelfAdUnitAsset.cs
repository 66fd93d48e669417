namespace MirletSDK;

/// <summary>One picture of a promoted app: its file name, its address (the local path once on disk) and its weight.</summary>
public sealed class SelfAdUnitAsset
{
    /// <summary>App pictures are larger than icons and wait behind them.</summary>
    public const float FetchDelay = 2.5f;

    public string assetName = "";
    public string assetUrl = "";
    public int priority = 1;
    public bool isLoaded;

    public void FetchPicture() => SelfAd.FetchFile(assetUrl, FetchDelay, (path, _) =>
    {
        assetUrl = path;
        isLoaded = true;
    });
}
