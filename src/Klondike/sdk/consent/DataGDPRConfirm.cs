using Klondike;

namespace MirletSDK;

/// <summary>The consent record under "GDPRConfirm"; every change is stored and flushed at once.</summary>
public sealed class DataGDPRConfirm : ISingletonInit
{
    public const string GDPRConfirmName = "GDPRConfirm";

    public GDPRConfirm gdprConfirm = new();

    public static DataGDPRConfirm Instance => Singleton<DataGDPRConfirm>.Instance!;

    void ISingletonInit.OnSingletonCreated() => Init();

    /// <summary>Loads the record (a missing or unreadable one starts new) and stores it.</summary>
    public void Init()
    {
        StoredRecord.TryLoad(GDPRConfirmName, "DataGDPRConfirm load data exp: ", out gdprConfirm);
        Save();
    }

    public void Save() => StoredRecord.Store(GDPRConfirmName, gdprConfirm);

    public bool GetGDPRFirstShow() => gdprConfirm.firstShow;

    public void SetGDPRFirstShow(bool first)
    {
        gdprConfirm.firstShow = first;
        Save();
    }

    public bool GetGDPRAgreeState() => gdprConfirm.agree;

    /// <summary>Stores the answer and hands it to the adapters already made, so a refusal counts from their next request.</summary>
    public void SetGDPRAgreeState(bool agree)
    {
        gdprConfirm.agree = agree;
        Save();
        if (Singleton<AdSdk>.Instance is { } sdk)
            foreach (var ad in sdk.adList) ad.gdprAgreeState = agree;
    }
}
