namespace Klondike;

/// <summary>Pause, resume and banner calls of the ad SDK; nothing to do without ad networks.</summary>
public static class AdSdk
{
    public static void OnPause() { }

    public static void OnResume() { }

    public static void ShowBanner() { }

    public static void HideBanner() { }
}
