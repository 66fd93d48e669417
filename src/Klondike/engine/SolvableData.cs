using System.Collections;
using System.Globalization;
using System.Text.Json;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The deal library: loads the winning, daily and random deal files one frame after it is created and picks
/// a deal of each kind. Winning deals follow the player's difficulty point and win count and avoid the deals
/// already played in this run.
/// </summary>
public sealed class SolvableData : ISingletonInit
{
    public const string WinningPath = "Levels/winningLevel";
    public const string DailyPath = "Levels/dailyLevel";
    public const string RandomPath = "Levels/RandomLevel";

    /// <summary>The deals a player with fewer than DP_PROTECT wins is offered.</summary>
    public static readonly IReadOnlyList<int> NewPlayerDeals = new[]
    {
        2014, 386, 2702, 621, 1426, 2114, 1009, 1482, 2007, 2661, 411, 469, 216, 1747, 1595,
    };

    private static readonly int[] stepsFrom70 = [50, 50, 50, 50, 50, 10];
    private static readonly int[] stepsFrom30 = [50, 50, 10, 50, 50, 10];
    private static readonly int[] stepsFrom10 = [90, 50, 50, 10, 50, 50, 50, 10];
    private static readonly int[] stepsBelow10 = [90, 50, 50, 50];

    private static readonly JsonSerializerOptions recordOptions = new() { IncludeFields = true };

    /// <summary>The id of the last deal picked in this run, of any kind; −1 before the first pick.</summary>
    public static int winningID = -1;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => winningID = -1);

    /// <summary>Winning deals by level, in file order within a level.</summary>
    public readonly Dictionary<float, List<LevelItem>> dic_roundList = new();

    /// <summary>Daily deals by id, one per list.</summary>
    public readonly Dictionary<float, List<LevelItem>> dic_DailyList = new();

    /// <summary>Random deals by id, one per list.</summary>
    public readonly Dictionary<float, List<LevelItem>> dic_RandomList = new();

    /// <summary>Ids of winning deals picked in this run, oldest first.</summary>
    public readonly List<int> lastTenRound = new();

    /// <summary>Ids of deals whose line cannot be read; the picks pass over them.</summary>
    private readonly HashSet<int> unreadable = new();

    /// <summary>True once the three files are read.</summary>
    public bool isLoaded { get; private set; }

    public static SolvableData Instance => Singleton<SolvableData>.Instance!;

    public void OnSingletonCreated() => Scheduler.Start(LoadNextFrame(), "SolvableData");

    private IEnumerator LoadNextFrame()
    {
        yield return null;
        try
        {
            LoadNow();
        }
        catch (DealFileException e)
        {
            // The first deal asks again and tells the player; one line here is enough.
            Log.Error("SolvableData cannot load any deal file: " + e.Message);
        }
    }

    /// <summary>The files that could not be read, by resource path, with what is wrong with each.</summary>
    public IReadOnlyDictionary<string, DealFileException> brokenFiles => broken;

    private readonly Dictionary<string, DealFileException> broken = new();

    /// <summary>
    /// Reads the daily, random and winning files, in that order; does nothing once loaded. A file that is
    /// missing, malformed or inconsistent is left out (see <see cref="brokenFiles"/>) and its picks fail, so the
    /// game can deal from the others.
    /// </summary>
    /// <exception cref="DealFileException">No file can be read (the first file's problem); nothing is kept.</exception>
    public void LoadNow()
    {
        if (isLoaded) return;
        broken.Clear();
        var daily = Read(DailyPath, () => ById(DailyPath, ReadRecords(DailyPath)));
        var random = Read(RandomPath, () => ById(RandomPath, ReadRecords(RandomPath)));
        var winning = Read(WinningPath, () =>
        {
            var records = ReadRecords(WinningPath);
            return records.Exists(r => r.lv == 0f) ? records : throw new DealFileException(WinningPath, "no deals of level 0");
        });
        if (daily == null && random == null && winning == null) throw broken[DailyPath];

        foreach (var (key, list) in daily ?? []) dic_DailyList[key] = list;
        foreach (var (key, list) in random ?? []) dic_RandomList[key] = list;
        foreach (var record in winning ?? [])
        {
            if (!dic_roundList.TryGetValue(record.lv, out var level))
                dic_roundList[record.lv] = level = new List<LevelItem>();
            level.Add(record);
        }
        isLoaded = true;
        Log.Info($"SolvableData loaded {winning?.Count ?? 0} winning, {daily?.Count ?? 0} daily and {random?.Count ?? 0} random deals");
        foreach (var e in broken.Values) Log.Error("SolvableData cannot use " + e.Message);
    }

    private T? Read<T>(string file, Func<T> read) where T : class
    {
        try
        {
            return read();
        }
        catch (DealFileException e)
        {
            broken[file] = e;
            return null;
        }
    }

    private void ThrowIfBroken(string file)
    {
        if (broken.TryGetValue(file, out var e)) throw new DealFileException(file, e.problem, e);
    }

    /// <summary>The daily challenge of day-of-year <paramref name="index"/> (1 to 366); the same day every year.</summary>
    public CardSolvableRound GetDailyRound(int index)
    {
        LoadNow();
        ThrowIfBroken(DailyPath);
        int count = dic_DailyList.Count;
        if (count == 0) throw new DealFileException(DailyPath, "holds no deals");
        if (index >= count) index %= count;
        // A day whose deal cannot be read takes the next day's, so the player still gets a daily challenge.
        return FirstReadable(dic_DailyList, DailyPath, 10000, index, count, CardSolvableRound.RoundType.daily);
    }

    /// <summary>A random deal, uniformly.</summary>
    public CardSolvableRound GetRandomRound()
    {
        LoadNow();
        ThrowIfBroken(RandomPath);
        int count = dic_RandomList.Count;
        if (count == 0) throw new DealFileException(RandomPath, "holds no deals");
        return FirstReadable(dic_RandomList, RandomPath, 20000, GameRandom.Range(0, count), count, CardSolvableRound.RoundType.Random);
    }

    /// <summary>The deal keyed <paramref name="baseId"/> + <paramref name="start"/>, or the next readable one after it, wrapping round.</summary>
    private CardSolvableRound FirstReadable(Dictionary<float, List<LevelItem>> map, string file, int baseId, int start, int count,
        CardSolvableRound.RoundType type)
    {
        for (int t = 0; t < count; t++)
        {
            int key = baseId + (start + t) % count;
            var record = Record(map, file, key);
            var round = TryRound(record, key, type, file);
            if (round == null) continue;
            Picked(record.id);
            return round;
        }
        throw new DealFileException(file, "no deal can be read");
    }

    /// <summary>The round of <paramref name="record"/>, or null (logged, and passed over from now on) when its line cannot be read.</summary>
    private CardSolvableRound? TryRound(LevelItem record, int id, CardSolvableRound.RoundType type, string file)
    {
        if (unreadable.Contains(record.id)) return null;
        try
        {
            return new CardSolvableRound(record.data, id, type);
        }
        catch (FormatException e)
        {
            unreadable.Add(record.id);
            Log.Error($"SolvableData skips deal {record.id} of {file}, its line cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A winning deal from <paramref name="dictionary"/> (normally <see cref="dic_roundList"/>), by the player's
    /// difficulty point and wins. Once the player has a win, a deal already in <see cref="lastTenRound"/> is
    /// drawn again; when every deal the draw can give was played, the oldest of them is forgotten first.
    /// </summary>
    public CardSolvableRound GetRoundByDp(Dictionary<float, List<LevelItem>> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        if (dictionary == dic_roundList)
        {
            LoadNow();
            ThrowIfBroken(WinningPath);
        }
        // Each failed line leaves the candidates for good, so this ends.
        while (true)
        {
            var (candidate, id) = PickWinning(dictionary);
            var round = TryRound(candidate, id, CardSolvableRound.RoundType.normal, WinningPath);
            if (round == null)
            {
                lastTenRound.Remove(id);
                continue;
            }
            DataStatistics.Instance.SetLastRoundId(id);
            winningID = candidate.id;
            return round;
        }
    }

    private (LevelItem candidate, int id) PickWinning(Dictionary<float, List<LevelItem>> dictionary)
    {
        var stats = DataStatistics.Instance;
        // Nothing below changes while drawing, so the level is found once and only the draws are repeated.
        int dp = stats.GetDifficultyPoint();
        int w = stats.winTimes;
        int protect = DataStatistics.DP_PROTECT;
        if (w > protect) dp += Step(w, protect);
        float key = w <= protect ? 0f : KeyOf(dp);
        var candidates = Candidates(dictionary, key, w, out float used);
        IReadOnlyList<int> newDeals = unreadable.Count == 0 ? NewPlayerDeals : NewPlayerDeals.Where(d => !unreadable.Contains(d)).ToList();
        bool newPlayer = w < protect && newDeals.Count > 0;
        IReadOnlyList<int> possible = newPlayer ? newDeals : candidates.ConvertAll(c => c.id);
        if (w >= 1) ForgetOldestWhenAllPlayed(possible, used);

        // Redrawing ends with probability one; the bound makes it end for certain.
        int redrawsLeft = 64 * possible.Count + 64;
        int index, id;
        while (true)
        {
            index = GameRandom.Range(0, candidates.Count);
            id = candidates[index].id;
            if (newPlayer)
            {
                id = newDeals[GameRandom.Range(0, newDeals.Count)];
                index = FirstIndexOf(candidates, id, index);
            }
            if (w < 1 || !lastTenRound.Contains(id)) break;
            if (--redrawsLeft > 0) continue;
            id = FirstUnplayed(possible);
            index = FirstIndexOf(candidates, id, index);
            break;
        }
        if (w >= 1)
        {
            if (w <= protect && lastTenRound.Count >= 5) lastTenRound.RemoveAt(0);
            lastTenRound.Add(id);
        }

        var candidate = candidates[index];
        Log.Info(string.Format(CultureInfo.InvariantCulture, "roundId={0};lv={1};dp={2};win={3}", id, candidate.lv, dp, w));
        return (candidate, id);
    }

    /// <summary>What a player past the protected phase adds to the difficulty point when choosing a level.</summary>
    internal static int Step(int w, int protect)
    {
        if (w >= 70) return stepsFrom70[(w - 70) % stepsFrom70.Length];
        if (w >= 30) return stepsFrom30[(w - 30) % stepsFrom30.Length];
        if (w >= 10) return stepsFrom10[(w - 10) % stepsFrom10.Length];
        return stepsBelow10[Math.Abs(w - protect) % stepsBelow10.Length];
    }

    /// <summary>The level for a difficulty point that already has its step: a low point means hard deals.</summary>
    internal static float KeyOf(int dp)
    {
        if (dp == 0) return 4f;
        if (dp > 80) return 1f;
        if (dp > 40) return 2f;
        if (dp >= 1) return 3f;
        return 0f;
    }

    private List<LevelItem> Candidates(Dictionary<float, List<LevelItem>> dictionary, float key, int w, out float used)
    {
        var list = LevelCandidates(dictionary, key, w, out used);
        if (unreadable.Count == 0) return list;
        var readable = list.FindAll(c => !unreadable.Contains(c.id));
        if (readable.Count > 0) return readable;
        used = 0f;
        readable = dictionary[0f].FindAll(c => !unreadable.Contains(c.id));
        return readable.Count > 0 ? readable : throw new DealFileException(WinningPath, "no deal of level 0 can be read");
    }

    private static List<LevelItem> LevelCandidates(Dictionary<float, List<LevelItem>> dictionary, float key, int w, out float used)
    {
        if (!dictionary.TryGetValue(0f, out var level0) || level0.Count == 0)
            throw new DealFileException(WinningPath, "no deals of level 0");
        bool held = dictionary.TryGetValue(key, out var level) && level.Count > 0;
        var list = held ? level! : level0;
        used = held ? key : 0f;
        if (w > 10 && key == 1f && dictionary.TryGetValue(1.1f, out var extra) && extra.Count > 0)
        {
            list = [.. dictionary.GetValueOrDefault(1f) ?? [], .. extra];
            used = 1f;
        }
        return list;
    }

    /// <summary>The open case of a level played through: the oldest of its deals may come again.</summary>
    private void ForgetOldestWhenAllPlayed(IReadOnlyList<int> possible, float level)
    {
        foreach (var id in possible)
            if (!lastTenRound.Contains(id)) return;
        int oldest = lastTenRound.FindIndex(possible.Contains);
        int again = lastTenRound[oldest];
        lastTenRound.RemoveAt(oldest);
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "SolvableData every deal of level {0} was played in this run; deal {1} may come again", level, again));
    }

    private int FirstUnplayed(IReadOnlyList<int> possible)
    {
        foreach (var id in possible)
            if (!lastTenRound.Contains(id)) return id;
        throw new InvalidOperationException("SolvableData: no unplayed deal left after forgetting one");
    }

    private static int FirstIndexOf(List<LevelItem> candidates, int id, int otherwise)
    {
        int at = candidates.FindIndex(c => c.id == id);
        return at >= 0 ? at : otherwise;
    }

    private static void Picked(int id)
    {
        winningID = id;
        DataStatistics.Instance.SetLastRoundId(id);
    }

    private static LevelItem Record(Dictionary<float, List<LevelItem>> map, string file, int key)
    {
        if (!map.TryGetValue(key, out var list) || list.Count == 0)
            throw new DealFileException(file, $"no deal with id {key}");
        return list[0];
    }

    private static Dictionary<float, List<LevelItem>> ById(string file, List<LevelItem> records)
    {
        var map = new Dictionary<float, List<LevelItem>>(records.Count);
        foreach (var record in records)
            if (!map.TryAdd(record.id, [record]))
                throw new DealFileException(file, $"id {record.id} appears twice");
        return map;
    }

    /// <summary>
    /// The records of a file in file order; the object's own keys only name records in messages. The file's bytes
    /// are parsed as they are and not kept: the deals themselves are all that stays.
    /// </summary>
    private static List<LevelItem> ReadRecords(string file) =>
        ParseRecords(file, Resources.ReadTextBytes(file) ?? throw new DealFileException(file, "file not found under " + Resources.root));

    /// <summary>The records of a deal file's <paramref name="text"/> in file order.</summary>
    /// <exception cref="DealFileException">The text is not a deal file.</exception>
    public static List<LevelItem> ParseRecords(string file, string text) => ParseRecords(file, () => JsonDocument.Parse(text));

    /// <summary>The records of a deal file's UTF-8 <paramref name="utf8"/> in file order.</summary>
    /// <exception cref="DealFileException">The bytes are not a deal file.</exception>
    public static List<LevelItem> ParseRecords(string file, ReadOnlyMemory<byte> utf8) => ParseRecords(file, () => JsonDocument.Parse(utf8));

    private static List<LevelItem> ParseRecords(string file, Func<JsonDocument> parse)
    {
        JsonDocument document;
        try
        {
            document = parse();
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: a lone UTF-16 surrogate, which is no JSON text either.
            throw new DealFileException(file, "malformed JSON: " + e.Message, e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new DealFileException(file, "the top level is not a JSON object");
            var records = new List<LevelItem>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Object)
                    throw new DealFileException(file, $"record \"{property.Name}\" is not an object");
                LevelItem? record;
                try
                {
                    record = property.Value.Deserialize<LevelItem>(recordOptions);
                }
                catch (JsonException e)
                {
                    throw new DealFileException(file, $"record \"{property.Name}\" is malformed: {e.Message}", e);
                }
                if (string.IsNullOrWhiteSpace(record?.data))
                    throw new DealFileException(file, $"record \"{property.Name}\" has no deal line");
                records.Add(record);
            }
            return records;
        }
    }
}
