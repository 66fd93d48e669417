using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// A simpler promotion panel: the picture, a close button and a random tag from "Textures/UI/". Nothing in the
/// game opens it; it is kept for the SDK's callers.
/// </summary>
public class UISelfAd : UIDialog
{
    public const string TagFolder = "Textures/UI/";
    public static readonly string[] TagNames = ["ad_tip_hot", "ad_tip_new", "ad_tip_free"];

    public Image? uiAdImage;
    public Image? uiAdTag;
    public Button? uiCloseBtn;
    public SelfAdUnit? adUnit;
    public Action? closeCallback;

    protected internal override void Awake() => uiCloseBtn?.onClick.AddListener(Close);

    /// <summary>Shows <paramref name="unit"/>'s picture with a random tag; <paramref name="onClose"/> runs when it closes.</summary>
    public void SetAd(SelfAdUnit unit, Action? onClose)
    {
        adUnit = unit;
        closeCallback = onClose;
        if (uiAdTag != null)
        {
            uiAdTag.sprite = Resources.LoadSprite(TagFolder + TagNames[GameRandom.Next(TagNames.Length)]);
            uiAdTag.gameObject.SetActive(uiAdTag.sprite is not null);
        }
        if (uiAdImage != null) Scheduler.Start(Peldora.Utils.SetTexture(uiAdImage, unit.texture));
    }

    protected override void AfterClose() => closeCallback?.Invoke();
}
