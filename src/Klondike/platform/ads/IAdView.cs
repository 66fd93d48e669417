namespace Klondike.Platform;

/// <summary>One ad object of a network: a banner view, an interstitial or a rewarded ad for one unit.</summary>
public interface IAdView
{
    string unitId { get; }

    void Load(AdRequest request);

    bool IsLoaded();

    /// <summary>False once destroyed.</summary>
    bool IsValid();

    void Show();

    void Hide();

    void Destroy();
}
