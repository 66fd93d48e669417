using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The "own" provider: the maker's promotion as an ad network. It loads nothing itself; it counts as holding an
/// interstitial whenever self-promotion has a picture to show, and takes part in the interstitial choice by its
/// priority like any network.
/// </summary>
public sealed class SelfAdWrapper : AdBase
{
    public const string ProviderName = "own";
    public const string TemplatePath = "Prefabs/" + SelfAdInterstitial.TemplateName;

    public readonly SelfAd selfAd = SelfAd.Instance;
    public Transform? canvasGo;
    public SelfAdInterstitial? uiInterstitial;

    public override string ToString() => ProviderName;

    public override void Init(Transform? go, AdConfig conf, bool gdprState, Action<AdBase, AdEvent>? callback)
    {
        PubSub.AddListener(SelfAd.SELFAD_CLOSED, OnSelfAdClosed);
        base.Init(go, conf, gdprState, callback);
        string confUrl = "", iconUrl = "", picUrl = "";
        foreach (var (name, value) in conf.GetOpts("own_opts"))
        {
            switch (name)
            {
                case "conf": confUrl = value; break;
                case "icon_url": iconUrl = value; break;
                case "pic_url": picUrl = value; break;
            }
        }
        canvasGo = go;
        Log.Info("AdSdk selfad wrapper Init confUrl: " + confUrl);
        Log.Info("AdSdk selfad wrapper Init iconUrl: " + iconUrl);
        Log.Info("AdSdk selfad wrapper Init picUrl: " + picUrl);
        selfAd.Init(confUrl, iconUrl, picUrl);
    }

    public override void ChangeParent(Transform? go)
    {
        goParent = go;
        canvasGo = go;
    }

    public override void ShowBanner() { }

    public override void HideBanner() { }

    public override bool IsBannerLoaded() => false;

    public override bool IsInterstitalLoaded() => selfAd.IsShowAd();

    public override void ShowInterstitial()
    {
        Log.Info("SelfAdWrapper ShowInterstitial");
        ShowInterstitial(selfAd.GetAvaiableAd("interstitial", false));
    }

    /// <summary>Shows <paramref name="adUnit"/> full screen in the promotion dialog, made on first use.</summary>
    public void ShowInterstitial(SelfAdUnit? adUnit)
    {
        if (uiInterstitial is null || uiInterstitial.destroyed)
        {
            uiInterstitial = Templates.Instantiate(TemplatePath, canvasGo)?.GetComponent<SelfAdInterstitial>();
            if (uiInterstitial is null)
            {
                Log.Warning("SelfAdWrapper no dialog template " + TemplatePath);
                return;
            }
        }
        if (adUnit is null) return;
        uiInterstitial.SetAd(adUnit);
        SafeCallback(AdEvent.ad_will_open);
        uiInterstitial.ShowAdInterstitial();
    }

    private void OnSelfAdClosed() => SafeCallback(AdEvent.ad_closed);
}
