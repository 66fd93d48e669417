using System.Collections;
using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The quit dialog with a promotion picture: tapping the picture opens the promoted app's store link, close and
/// "more" play on, exit sends the game to the back. Made for one show and destroyed once closed.
/// </summary>
public class SelfAdQuitDialog : UIDialog
{
    public const string RoutineTag = "SelfAdQuitDialog";

    public Image? uiAdImage;
    public UIActiveButton? uiCloseBtn;
    public UIActiveButton? uiMoreBtn;
    public UIActiveButton? uiExitBtn;
    public UIActiveButton? uiAdBtn;
    public List<string> appTagName = new() { "ad_tip_hot", "ad_tip_new", "ad_tip_free" };
    public SelfAdUnit? adUnit;
    public GameObject? uiChild;

    protected internal override void Awake()
    {
        uiCloseBtn?.onClick.AddListener(onCancelBtn);
        uiMoreBtn?.onClick.AddListener(onCancelBtn);
        uiExitBtn?.onClick.AddListener(OnExitBtn);
        uiAdBtn?.onClick.AddListener(OnAdClick);
        Messenger.AddListener<int>(MessageDefine.UI_LAYOUT_CHANGED, OnLayoutChanged);
    }

    protected internal override void OnDestroy() => Messenger.RemoveListener<int>(MessageDefine.UI_LAYOUT_CHANGED, OnLayoutChanged);

    /// <summary>The dialog is laid out for one orientation; a turn of the screen puts the same picture in a new one.</summary>
    private void OnLayoutChanged(int orientation)
    {
        if (isClosing || adUnit is null || transform.parent is not { } parent) return;
        var next = Create<SelfAdQuitDialog>(parent, QuitDialogBuilder.AdQuitName);
        if (next is null) return;
        AdSdk.Instance.uiAdQuitDialog = next;
        next.SetAd(adUnit);
        next.ShowQuitDialog();
        GameObject.Destroy(gameObject);
    }

    public void SetAd(SelfAdUnit? unit)
    {
        adUnit = unit;
        Log.Info("SetAd adUnit = " + unit?.assetName);
    }

    /// <summary>Loads the picture from its local file, then opens the dialog with it (empty when it cannot be read).</summary>
    public void ShowQuitDialog()
    {
        uiChild?.SetActive(false);
        if (adUnit is null || uiAdImage is null) OnSetTextureFinish();
        else Scheduler.Start(LoadPicture(uiAdImage, adUnit.texture), RoutineTag);
    }

    private IEnumerator LoadPicture(Image image, string file)
    {
        yield return Peldora.Utils.SetTexture(image, file);
        if (!destroyed) OnSetTextureFinish();
    }

    public void OnSetTextureFinish()
    {
        uiChild?.SetActive(true);
        Show();
    }

    public void OnAdClick()
    {
        if (adUnit is null) return;
        Log.Info("Adsdk adUnitUrl" + adUnit.url);
        UrlOpener.OpenURL(adUnit.url);
    }

    public void OnExitBtn()
    {
        Close();
        AdSdk.SentToBack();
    }

    public void onCancelBtn()
    {
        if (!isClosing) Close();
    }

    /// <summary>On its way out or gone: the back key passes it over.</summary>
    public bool isClosing => destroyed || state is ReadyState.WILL_CLOSE or ReadyState.HIDDEN;

    protected override void AfterClose() => GameObject.Destroy(gameObject);
}
