/*
 * Offers a wand for a watched video and limits it by the tries left today. BeforeShow calls
 * UpdateView to match the button and text to that number. OnWatchClick checks it again, then
 * either starts the video or reports that none is ready. OnVideoFinished runs as the video's
 * callback and hands out the wand.
 */
using System.Globalization;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>The refill offer: a rewarded video gives one wand, up to ten a day.</summary>
public sealed class UIFetchMagicWand : UIDialog
{
    public const string NotReadyText = "Video isn't ready yet.\nPlease try again later.";

    public UIActiveButton? btnClose, btnWatch;
    public Text? uiTimes;
    public GameObject? uiEnabled, uiDisabled;

    /// <summary>The dialog announcing the new wand.</summary>
    public UIDialog? uiMagicWandReward;

    protected internal override void Awake()
    {
        btnClose?.onClick.AddListener(OnCloseClick);
        btnWatch?.onClick.AddListener(OnWatchClick);
    }

    protected override void BeforeShow()
    {
        GAEvent.Instance.SendSimple(UmengConst.MAGIC_WAND_WATCH_VIDEO_SHOWN);
        UpdateView();
    }

    public void OnCloseClick() => Close(true);

    public void UpdateView()
    {
        int t = DataMagicWand.Instance.GetTimes();
        uiEnabled?.SetActive(t > 0);
        uiDisabled?.SetActive(t <= 0);
        // The button is disabled as well as greyed, so the look and the behaviour agree at zero
        // tries.
        if (btnWatch != null) btnWatch.interactable = t > 0;
        if (uiTimes == null) return;
        if (t <= 0)
        {
            uiTimes.text = Utils.GetLocalizationValue_("Get more tomorrow");
            return;
        }
        string format = Utils.GetLocalizationValue_("times left today");
        // The pattern comes from the translations, and a malformed one such as "{0" would throw.
        // The fallback then shows the raw pattern followed by the number.
        try
        {
            uiTimes.text = string.Format(CultureInfo.InvariantCulture, format, t);
        }
        catch (FormatException)
        {
            uiTimes.text = format + " " + t.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnWatchClick()
    {
        // Read before the video starts and passed to the callback, so the event reports the tries
        // left at the click.
        int t = DataMagicWand.Instance.GetTimes();
        if (t <= 0) return;
        if (AdSdk.IsVideoReady())
        {
            AdSdk.ShowRewardedVideo(() => OnVideoFinished(t));
            return;
        }
        // Without an alert instance the message is skipped, but the offer still closes.
        if (UIAlert.Instance is { } alert)
        {
            alert.Init(NotReadyText, null, false);
            alert.Show(true);
        }
        Close(true);
    }

    /// <summary>The reward of a watched video: counted, announced and given.</summary>
    public void OnVideoFinished(int timesBefore)
    {
        var stats = DataStatistics.Instance;
        // Counted before today's total is read for the event, so that total is taken after this
        // video was recorded.
        stats.AddMagicWandViaVideoTimes(false);
        var times = stats.GetVideoTimesToday(false).ToString(CultureInfo.InvariantCulture);
        GAEvent.Instance.SendFlow(UmengConst.MAGIC_WAND_WATCH_VIDEO_FINISHED, times, "", "");
        GAEvent.Instance.SendFlow(UmengConst.MAGIC_WAND_WATCH_VIDEO_TIMES, timesBefore.ToString(CultureInfo.InvariantCulture), "", "");
        uiMagicWandReward?.Show(true);
        DataMagicWand.Instance.Fetch(1);
        Close(true);
    }
}
