/*
 * Wires the two buttons in Awake, stores the chosen answer through DataGDPRConfirm and closes;
 * once shown it clears the first-show flag, and once closed it destroys its own object.
 */
using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>Asks once whether ads may be personalised; being on screen counts as asked, whatever the answer.</summary>
public class UIGDPRConfirmDialog : UIDialog
{
    public const string TemplateName = "UIGDPRConfirmDialog";

    public UIActiveButton? mDisagreeBtn;
    public UIActiveButton? mAgreeBtn;

    protected internal override void Awake()
    {
        // The fields must be filled before the object wakes; a button still null here gets no
        // handler.
        mDisagreeBtn?.onClick.AddListener(ClickDisagree);
        mAgreeBtn?.onClick.AddListener(ClickAgree);
    }

    public void ClickAgree()
    {
        DataGDPRConfirm.Instance.SetGDPRAgreeState(true);
        // The answer is stored even while a close is pending; only the second Close is skipped.
        if (state != ReadyState.WILL_CLOSE) Close();
    }

    public void ClickDisagree()
    {
        DataGDPRConfirm.Instance.SetGDPRAgreeState(false);
        Close();
    }

    protected override void AfterShow() => DataGDPRConfirm.Instance.SetGDPRFirstShow(false);

    protected override void AfterClose() => GameObject.Destroy(gameObject);
}
