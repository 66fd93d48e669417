using Klondike.Platform;

namespace MirletSDK;

/// <summary>The SDK's own star dialog: a star rates 0.05 s after it is turned on; closing marks the game rated.</summary>
public class UITipRate : UIDialog
{
    public const float RateDelay = 0.05f;

    public List<Toggle> mStars = new();
    public bool init;

    protected override void BeforeShow()
    {
        if (!init) Star();
        foreach (var star in mStars) star.SetIsOnWithoutNotify(false);
    }

    protected override void BeforeClose() => RateController.Instance.SetIsRated(true);

    public void OnCloseClick() => Close();

    /// <summary>Attaches the five star listeners (only to a set of exactly five).</summary>
    public void Star()
    {
        if (mStars.Count != 5) return;
        for (int i = 0; i < mStars.Count; i++)
        {
            int n = i + 1;
            mStars[i].onValueChanged.RemoveAllListeners();
            mStars[i].onValueChanged.AddListener(isOn =>
            {
                if (isOn) Peldora.Utils.WaitFor(RateDelay, () => { RateController.Instance.Rate(n); Close(); });
            });
        }
        init = true;
    }
}
