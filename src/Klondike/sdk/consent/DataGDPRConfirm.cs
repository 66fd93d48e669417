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

    public void SetGDPRAgreeState(bool agree)
    {
        gdprConfirm.agree = agree;
        Save();
    }
}
