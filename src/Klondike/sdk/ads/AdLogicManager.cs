using Klondike.Platform;
using MirletSDK;

namespace Klondike;

/// <summary>The SDK's entry point at start-up: widgets, local settings, the ad gate, then the ads once the gate is open.</summary>
public sealed class AdLogicManager
{
    /// <summary>The canvas given at start-up, kept for the run.</summary>
    public Transform? canvasGo;

    public static AdLogicManager Instance => MirletSDK.Singleton<AdLogicManager>.Instance!;

    public static void InitAds(Transform? canvas)
    {
        Log.Info("AdLogicManager InitAds");
        var self = Instance;
        self.canvasGo = canvas;
        AdSdk.InitWidgets(canvas);
        // The canvas is the main scene's own, which is never unloaded; keeping it across loads would duplicate it.
        Config.Init();
        WatchDog.CheckDog("", self.OnCheckDogCompleted);
    }

    /// <summary>The consent dialog is not part of this build; nothing to show.</summary>
    public static void ShowGDPRDialog() { }

    private void OnCheckDogCompleted()
    {
        if (!WatchDog.IsDog()) AdSdk.InitAds(canvasGo);
    }
}
