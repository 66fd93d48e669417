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

    /// <summary>
    /// Asks for consent when the watch answer bars ads or asks for it, and only if the dialog was never on screen.
    /// A call made before the answer is kept until it arrives: on the desktop the answer always comes after the
    /// scene has started, and the question would otherwise never be asked.
    /// </summary>
    public static void ShowGDPRDialog(Transform? canvas = null)
    {
        var self = Instance;
        if (!WatchDog.IsInit())
        {
            self.gdprAsked = true;
            self.gdprCanvas = canvas;
            return;
        }
        self.gdprAsked = false;
        if (!(WatchDog.IsDog() || WatchDog.IsTeu()) || !DataGDPRConfirm.Instance.GetGDPRFirstShow()) return;
        // One question per run, however many callers ask.
        if (self.gdprDialog is { } open && open.gameObject.activeSelf) return;
        GdprDialogBuilder.Register();
        var go = Templates.Instantiate(GdprDialogBuilder.TemplatePath, canvas);
        self.gdprDialog = go?.GetComponent<UIGDPRConfirmDialog>();
        self.gdprDialog?.Show();
    }

    private bool gdprAsked;
    private Transform? gdprCanvas;
    private UIGDPRConfirmDialog? gdprDialog;

    private void OnCheckDogCompleted()
    {
        if (gdprAsked) ShowGDPRDialog(gdprCanvas);
        if (!WatchDog.IsDog()) AdSdk.InitAds(canvasGo);
    }
}
