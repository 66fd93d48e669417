using Klondike.Platform;

namespace Klondike;

/// <summary>The ad SDK's entry points the table calls; no ad network exists yet.</summary>
public static class AdLogicManager
{
    public static void InitAds(Transform? uiRoot) { }

    public static void ShowGDPRDialog() { }
}
