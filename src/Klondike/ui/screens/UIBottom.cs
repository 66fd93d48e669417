namespace Klondike;

/// <summary>The bottom bar's hooks the table calls; the bar itself comes later, so they show nothing yet.</summary>
public sealed class UIBottom
{
    public static UIBottom Instance => Singleton<UIBottom>.Instance!;

    /// <summary>0 winning, 1 random, 2 daily.</summary>
    public int dealType;

    public bool tipShown;

    public void DealinfoText(int type) => dealType = type;

    public void ShowDailyNoticeDailog() { }

    public void showTip(bool show) => tipShown = show;

    public void SetLayout() { }

    public void ShowSelfAdDialog(object iconData) { }
}
