using Klondike.Platform;

namespace MirletSDK;

/// <summary>What "MESSAGE_ADSDK_INIT" hands the game's ad bootstrap for one configured provider.</summary>
public sealed class AdInitObject
{
    public string adName = "";
    public Transform? canvasGo;
    public AdConfig? adConfig;
    public bool gdprConsent;
    public Action<AdBase, AdBase.AdEvent>? OnAdEvent;
}
