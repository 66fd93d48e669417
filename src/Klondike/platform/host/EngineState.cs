namespace Klondike.Platform;

/// <summary>Clears every piece of process-wide state, so each host (and each test) starts from nothing.</summary>
public static class EngineState
{
    public static void ResetAll()
    {
        SceneGraph.Reset();
        SceneManager.Reset();
        Templates.Reset();
        Camera.ResetAll();
        Scheduler.Reset();
        Tweener.Reset();
        Time.Reset();
        Input.Reset();
        EventSystem.Reset();
        Screen.Reset();
        MainThreadQueue.Reset();
        BackgroundWork.Reset();
        Audio.Reset();
        Localization.Reset();
        Resources.Reset();
        DeviceClock.Reset();
        LocalNotifications.Reset();
        GameRandom.Reset();
        Klondike.Messenger.Reset();
        MirletSDK.PubSub.Reset();
        Klondike.Singleton.ResetAll();
        Klondike.SolvableData.winningID = -1;
        Klondike.StockOrderCheck.Reset();
        Klondike.WinnableWatch.Reset();
        Klondike.DataStatistics.ResetTuning();
        MirletSDK.AdConfig.Reset();
        MirletSDK.Config.Reset();
        MirletSDK.RemoteConfigProvider.Reset();
        MirletSDK.PlatformRemoteConfig.ResetCounter();
        MirletSDK.MirletUtils.Reset();
        RemoteSettings.Reset();
        SdkServer.Reset();
        UrlOpener.Reset();
        GameAnalytics.Reset();
        PlayerPrefs.Unbind();
        DataFolder.Reset();
        Device.Reset();
        Font.Default = null;
        Font.Fallback = null;
        Application.Reset();
    }
}
