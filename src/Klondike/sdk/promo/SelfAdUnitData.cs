using Klondike.Platform;

namespace MirletSDK;

/// <summary>One promoted app: its store link, weight and texts, and the pictures of the orientation in use.</summary>
public sealed class SelfAdUnitData
{
    /// <summary>The pictures of the orientation in use (landscape ones when the SDK is set to landscape).</summary>
    public List<SelfAdUnitAsset> assetsPortrait = new();
    public List<SelfAdUnitAsset> assetsLandscape = new();
    public string url = "";
    public int priority = 1;
    public string id = "";
    public string title = "";
    public string desc = "";
    public int reward;

    public SelfAdUnitData() { }

    /// <summary>Copies the app and starts fetching its pictures from <paramref name="picUrl"/>.</summary>
    public SelfAdUnitData(JsonSelfAdJsonApp app, string picUrl)
    {
        url = app.url;
        priority = app.priority;
        id = app.id;
        title = app.title;
        desc = app.desc;
        reward = app.reward;
        foreach (var text in Config.AD_ORIENTATION == 1 ? app.lanscape_pic : app.portrait_pic)
        {
            if (!SelfAd.TryParseItem(text, out var name, out var weight, out _)) continue;
            var asset = new SelfAdUnitAsset { assetName = name, assetUrl = picUrl + name, priority = weight };
            asset.FetchPicture();
            assetsPortrait.Add(asset);
        }
    }

    public bool IsLoaded() => assetsPortrait.Exists(static a => a.isLoaded);

    /// <summary>A loaded picture chosen by weight, as a promotion whose referrer names <paramref name="fromAd"/>; none without one.</summary>
    public SelfAdUnit? GetAdAsset(string fromAd)
    {
        var asset = WeightedChoice.Pick(assetsPortrait, static a => a.isLoaded, static a => a.priority);
        if (asset is null) return null;
        return new SelfAdUnit
        {
            assetName = asset.assetName,
            texture = asset.assetUrl,
            url = SelfAdUnit.Referrer(url, AppInfo.Identifier, asset.assetName, fromAd),
        };
    }
}
