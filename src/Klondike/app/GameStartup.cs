using Klondike.Platform;

namespace Klondike;

/// <summary>What both hosts run once the engine is ready: fonts, the scenes by number, and the first scene.</summary>
public static class GameStartup
{
    public const string MainScene = "MainScene";

    /// <summary>A deal id from the command line ("--deal ID"); the first deal of the run plays it instead of the pick.</summary>
    public static int? requestedDealId;

    /// <summary>A dialog from the command line ("--open daily", "quit", "rate") to open once the first deal is on the table.</summary>
    public static string? openAtStart;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => (requestedDealId, openAtStart) = (null, null));

    public const string OpenDaily = "daily", OpenQuit = "quit", OpenRate = "rate", OpenInterstitial = "interstitial", OpenVideo = "video";

    /// <summary>The dialogs "--open" knows; the two ads open once the SDK has one loaded.</summary>
    public static readonly IReadOnlyList<string> OpenDialogs = [OpenDaily, OpenQuit, OpenRate, OpenInterstitial, OpenVideo];

    public static void Run()
    {
        Font.Default = Resources.LoadFont("Fonts/DejaVuSans");
        Font.Fallback = Resources.LoadFont("Fonts/NotoSansCJK-Subset");
        // Bold Latin text gets a bold CJK face, so a Chinese or Japanese caption keeps the weight of its neighbours.
        if (Resources.LoadFont(UIStyle.BoldFontPath) is { } bold) bold.wideFallback = Resources.LoadFont("Fonts/NotoSansCJK-Bold-Subset");
        // Scene 0 is the loading screen, scene 1 the table.
        SceneManager.Register(LoadingScene.Name, LoadingScene.Build);
        SceneManager.Register(MainScene, Klondike.MainScene.Build);
        SceneManager.LoadScene(LoadingScene.Name);
        if (openAtStart is { } dialog && OpenDialogs.Contains(dialog)) Scheduler.Start(OpenWhenDealt(dialog));
    }

    private static System.Collections.IEnumerator OpenWhenDealt(string dialog)
    {
        while (GameControl.gameControl is not { gameInit: false, autoPlaying: false }) yield return null;
        yield return new WaitForSeconds(0.5f);
        if (dialog is OpenInterstitial or OpenVideo)
        {
            while (!AdSdk.Instance.adList.Exists(a => dialog == OpenVideo ? a.IsVideoLoaded() : a.IsInterstitalLoaded()))
                yield return new WaitForSeconds(0.25f);
            if (dialog == OpenVideo) AdSdk.ShowRewardedVideo(null);
            else AdSdk.ShowInterstitial();
            yield break;
        }
        var game = GameControl.gameControl;
        if (dialog == OpenDaily) UIControl.uiControl?.uiBottom?.OnRankBtnClick();
        else if (dialog == OpenQuit) game?.PromptQuitGame();
        else game?.ShowRate2Unlock();
    }
}
