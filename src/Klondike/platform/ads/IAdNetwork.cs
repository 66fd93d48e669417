namespace Klondike.Platform;

/// <summary>
/// An ad network as the adapters see it. The ad-object calls serve the networks that load per unit; the
/// placement calls serve the video network, which loads on its own and reports a show result (0 failed,
/// 1 skipped, 2 finished). Nothing here blocks: loads and shows answer through callbacks on the main thread.
/// </summary>
public interface IAdNetwork
{
    bool IsSupported();

    bool IsInitialized();

    /// <summary>Starts the network; the completion names each mediation adapter with its state (0 not ready, 1 ready).</summary>
    void Initialize(string appKey, bool testMode, Action<IReadOnlyList<KeyValuePair<string, int>>>? completed);

    void AddTestDevice(string deviceHash);

    /// <summary>A new, unloaded ad object; banners sit at the top or the bottom edge.</summary>
    IAdView Create(AdFormat format, string unitId, bool top, AdViewCallbacks callbacks);

    bool IsReady(string placement);

    void Show(string placement, Action<int> result);
}

/// <summary>The video network's show results.</summary>
public static class AdShowResult
{
    public const int Failed = 0;
    public const int Skipped = 1;
    public const int Finished = 2;
}
