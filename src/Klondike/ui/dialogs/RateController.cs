using Klondike;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The rating record and the rule for when to ask: every win counts one ask while the promotion is allowed and
/// the player has not rated; every "rate_pop"-th ask prompts. Rating or dismissing ends the asking for good.
/// </summary>
public sealed class RateController
{
    public const string SaveKey = "RateCtrlSaveDate";
    public const string StorePrefix = "market://details?id=";

    public sealed class RateCtrlSaveDate
    {
        public int askedRateTime;
        public bool isRated;
    }

    private readonly RateCtrlSaveDate saveData;

    public RateController()
    {
        StoredRecord.TryLoad(SaveKey, "RateController: the stored record cannot be read: ", out saveData);
    }

    public static RateController Instance => Singleton<RateController>.Instance!;

    public bool rated => saveData.isRated;

    public int askedRateTime => saveData.askedRateTime;

    /// <summary>Counts the ask and says whether to prompt now.</summary>
    public bool IsShowRate()
    {
        if (!AdSdk.IsShowSelfAd() || saveData.isRated)
        {
            Log.Info("RateController not allow to rate or already rated!");
            return false;
        }
        saveData.askedRateTime++;
        Save();
        int n = AdSdk.GetRatePopTimes();
        bool show = n > 0 && saveData.askedRateTime % n == 0;
        Log.Info("RateController IsShowRate show = " + show + ", saveData.askedRateTime = " + saveData.askedRateTime + ", rate_pop: " + n);
        return show;
    }

    public static bool IsRatePass(int star) => star > 3;

    /// <summary>Records the rating; four or five stars open the store page.</summary>
    public void Rate(int star)
    {
        if (star >= 4) ShowRate();
        Log.Info("RateController Rate star = " + star);
        SetIsRated(true);
    }

    public void SetIsRated(bool b)
    {
        saveData.isRated = b;
        Save();
    }

    /// <summary>The game's store page, through the URL opener (which turns it into the web page on a desktop).</summary>
    public void ShowRate() => UrlOpener.OpenURL(StorePrefix + AppInfo.Identifier);

    private void Save() => StoredRecord.Store(SaveKey, saveData);
}
