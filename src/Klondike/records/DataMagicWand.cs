using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>The magic wands owned and how many were fetched by video today; stored under "magicWand".</summary>
public sealed class DataMagicWand
{
    public const int MAX_TIMES = 10;
    public const string SAVE_KEY = "magicWand";
    public const int NewCount = 5;

    public static readonly string MAGIC_WAND_COUNT_UPDATED = MessageDefine.MAGIC_WAND_COUNT_UPDATED;
    public static readonly string AFTER_FETCH_MAGIC_WAND = MessageDefine.AFTER_FETCH_MAGIC_WAND;

    public sealed class MagicWandSaver
    {
        public int count { get; set; } = NewCount;
        public int fetchTimesToday { get; set; }
        public int lastFetchTime { get; set; }
    }

    public MagicWandSaver dataSave = new();

    public static DataMagicWand Instance => Singleton<DataMagicWand>.Instance!;

    /// <summary>Reads the record; a missing or unreadable one is replaced by a new one with five wands.</summary>
    public void Init()
    {
        if (StoredRecord.TryLoad<MagicWandSaver>(SAVE_KEY, "DataMagicWand Init exception = ", out var loaded)) dataSave = loaded;
        else
        {
            dataSave = new MagicWandSaver();
            Save();
        }
        Check();
    }

    /// <summary>Gives the day's videos back once a local day has passed since the last fetch's midnight.</summary>
    public void Check()
    {
        if (Utils.GetTimeStamp(false) - dataSave.lastFetchTime <= 86399) return;
        dataSave.fetchTimesToday = 0;
        Save();
    }

    public int GetCount() => dataSave.count;

    public int GetTimes() => Math.Max(0, MAX_TIMES - dataSave.fetchTimesToday);

    public void UpdateCount(int num)
    {
        dataSave.count += num;
        Save();
        Messenger.Broadcast(MAGIC_WAND_COUNT_UPDATED, num);
    }

    public void Fetch(int num)
    {
        Check();
        dataSave.fetchTimesToday++;
        UpdateFetchTime();
        UpdateCount(num);
    }

    public void UpdateFetchTime()
    {
        dataSave.lastFetchTime = (int)Utils.GetDayStamp();
        Save();
    }

    public void Save() => StoredRecord.Store(SAVE_KEY, dataSave);
}
