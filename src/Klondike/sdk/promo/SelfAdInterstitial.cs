using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The promotion's full-screen picture: a tap on it opens the promoted app's store link, the close button closes
/// it. It opens only once its picture is loaded (empty when the file is not a picture), and it is destroyed on
/// close, so every show starts from the template.
/// </summary>
public class SelfAdInterstitial : UIDialog
{
    public const string TemplateName = "UIAdsWindow";
    public const string EVENT_ICON_CLICK = "selfAdIconClick";

    public Image? uiAdImage;
    public Image? uiAdTag;
    public Button? uiCloseBtn;
    public List<string> appTagName = new();
    public SelfAdUnit? adUnit;

    protected internal override void Awake() => Init();

    public void Init()
    {
        appTagName = ["ad_tip_hot", "ad_tip_new", "ad_tip_free"];
        uiCloseBtn?.onClick.AddListener(CloseByPlayer);
        uiAdImage?.gameObject.GetComponent<Button>()?.onClick.AddListener(OnAdClick);
    }

    public void SetAd(SelfAdUnit adUnit)
    {
        this.adUnit = adUnit;
        Log.Info("SetAd adUnit = " + adUnit.assetName);
    }

    /// <summary>Loads the picture, then opens; without a unit it opens at once, without a picture.</summary>
    public void ShowAdInterstitial()
    {
        uiAdImage?.gameObject.SetActive(false);
        uiAdTag?.gameObject.SetActive(false);
        uiCloseBtn?.gameObject.SetActive(false);
        if (adUnit is null || uiAdImage is null)
        {
            Show();
            return;
        }
        Scheduler.Start(Peldora.Utils.SetTexture(uiAdImage, adUnit.texture, error =>
        {
            Log.Info("SelfAdInterstitial picture error: " + error);
            OnSetTextureFinish();
        }));
    }

    public void OnAdClick()
    {
        Log.Info("Adsdk adUnitUrl" + adUnit?.url);
        if (adUnit is null) return;
        PubSub.Broadcast(EVENT_ICON_CLICK, adUnit);
        Log.Info("adUnit not is null");
        UrlOpener.OpenURL(adUnit.url);
    }

    public void OnSetTextureFinish()
    {
        uiAdImage?.gameObject.SetActive(true);
        uiCloseBtn?.gameObject.SetActive(true);
        Show();
    }

    /// <summary>The back key closes the picture as its close button does; one close at a time.</summary>
    public void CloseByPlayer()
    {
        if (state != ReadyState.WILL_CLOSE) Close();
    }

    public bool isClosing => state == ReadyState.WILL_CLOSE;

    protected override void BeforeShow() { }

    protected override void AfterClose()
    {
        PubSub.Broadcast(SelfAd.SELFAD_CLOSED);
        GameObject.Destroy(gameObject);
    }
}
