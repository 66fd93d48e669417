namespace MirletSDK;

/// <summary>What the reward board reads of self-promotion: whether it is ready, its apps, and a loaded icon of an app.</summary>
public interface IPromotedApps
{
    bool inited { get; }

    /// <summary>Every promoted app, loaded or not, in configuration order.</summary>
    List<SelfAdUnitData> GetAvailableInstallAds();

    /// <summary>A loaded icon of <paramref name="appId"/> chosen by weight, or none.</summary>
    SelfAdIconData? GetRandomIcon(string appId, bool needAdUnit);
}
