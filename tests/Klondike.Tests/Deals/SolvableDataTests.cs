using System.Globalization;
using System.Text;
using Klondike.Platform;
using Klondike.Tests.Timing;

namespace Klondike.Tests.Deals;

[Collection("Engine")]
public sealed class SolvableDataTests : IDisposable
{
    private const string Line = CardSolvableRoundTests.ExampleLine;

    private readonly string dir = Directory.CreateTempSubdirectory("klondike-deals-").FullName;
    private readonly MemoryLogSink log = new();

    public SolvableDataTests()
    {
        EngineState.ResetAll();
        Log.Reset();
        Log.AddSink(log);
        Platform.Resources.root = dir;
        GameRandom.Seed(20240229);
    }

    public void Dispose()
    {
        EngineState.ResetAll();
        Log.Reset();
        Directory.Delete(dir, recursive: true);
    }

    // ---- helpers ----

    private static string Json(IEnumerable<(int id, float lv)> deals)
    {
        var sb = new StringBuilder("{");
        foreach (var (id, lv) in deals)
        {
            if (sb.Length > 1) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"\"k{id}\":{{\"id\":{id},\"data\":\"{Line}\",\"lv\":{lv}}}");
        }
        return sb.Append('}').ToString();
    }

    private static string Ids(int first, int count) => Json(Enumerable.Range(first, count).Select(id => (id, 0f)));

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "Levels")).FullName, name + ".json"), text);

    private void WriteGoodFiles(int daily = 366, int random = 5)
    {
        Write("dailyLevel", Ids(10000, daily));
        Write("RandomLevel", Ids(20000, random));
        Write("winningLevel", Json([(1, 0f), (2, 1.1f), (3, 0f), (4, 1f), (5, 1.1f)]));
    }

    private static Dictionary<float, List<LevelItem>> Levels(params (float lv, int[] ids)[] levels) =>
        levels.ToDictionary(l => l.lv, l => l.ids.Select(id => new LevelItem { id = id, data = Line, lv = l.lv }).ToList());

    private static void Player(int wins, int played, int dp)
    {
        var save = DataStatistics.Instance.dataSave;
        save.winTimes = wins;
        save.playtimes = played;
        save.difficultyPoint = dp;
    }

    private static int PickedId(CardSolvableRound round) => int.Parse(round.roundId.AsSpan(1), CultureInfo.InvariantCulture);

    // ---- loading ----

    [Fact]
    public void The_files_are_read_one_frame_after_creation()
    {
        WriteGoodFiles();
        var data = SolvableData.Instance;
        Assert.False(data.isLoaded);
        Assert.Empty(data.dic_DailyList);

        Frames.Step();

        Assert.True(data.isLoaded);
        Assert.Equal(366, data.dic_DailyList.Count);
        Assert.Equal(10365, Assert.Single(data.dic_DailyList[10365f]).id);
        Assert.Equal(5, data.dic_RandomList.Count);
        Assert.Equal([0f, 1.1f, 1f], data.dic_roundList.Keys);
        Assert.Equal([2, 5], data.dic_roundList[1.1f].Select(d => d.id));
        Assert.Equal([1, 3], data.dic_roundList[0f].Select(d => d.id));
        Assert.Equal(Line, data.dic_roundList[1f][0].data);
        Assert.Equal(-1, SolvableData.winningID);
    }

    [Fact]
    public void A_failed_load_is_logged_by_the_routine_and_leaves_the_maps_empty()
    {
        Write("winningLevel", Json([(1, 2f)]));
        var data = SolvableData.Instance;

        Frames.Step();

        Assert.False(data.isLoaded);
        Assert.Empty(data.dic_DailyList);
        Assert.Contains(log.Lines, l => l.StartsWith("SolvableData cannot load any deal file: Levels/dailyLevel: file not found", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("daily")]
    [InlineData("random")]
    [InlineData("winning")]
    [InlineData("new player")]
    public void A_deal_whose_line_cannot_be_read_is_skipped_for_another_of_its_kind(string kind)
    {
        // Deal 2 of each file (and 216, a new player's deal) holds a bad token; the others are sound.
        const string bad = "Q-x |0-11 2-7";
        string File(int first, int count, float lv = 0f) => "{" + string.Join(',', Enumerable.Range(first, count).Select(id =>
            string.Create(CultureInfo.InvariantCulture, $"\"k{id}\":{{\"id\":{id},\"data\":\"{(id % 10 == 2 || id == 216 ? bad : Line)}\",\"lv\":{lv}}}"))) + "}";
        Write("dailyLevel", File(10000, 4));
        Write("RandomLevel", File(20000, 4));
        Write("winningLevel", kind == "new player" ? File(216, 2) : File(1, 3));
        Player(wins: kind == "new player" ? 0 : 5, played: 9, dp: 50);

        for (int i = 0; i < 40; i++)
        {
            var round = kind switch
            {
                "daily" => SolvableData.Instance.GetDailyRound(2),
                "random" => SolvableData.Instance.GetRandomRound(),
                _ => SolvableData.Instance.GetRoundByDp(SolvableData.Instance.dic_roundList),
            };
            // A new player's deal missing from the file is named by its id (2702 among them).
            if (kind != "new player") Assert.NotEqual(2, PickedId(round) % 10);
            Assert.NotEqual(216, PickedId(round));
            Assert.Equal(7, round.cardList.Count);
        }
        Assert.Single(log.Lines, l => l.Contains("SolvableData skips deal", StringComparison.Ordinal) && l.Contains("Q-x"));
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "no files", "Levels/dailyLevel: file not found" },
        { "no random file", "Levels/RandomLevel: file not found" },
        { "no winning file", "Levels/winningLevel: file not found" },
        { "malformed json", "Levels/RandomLevel: malformed JSON" },
        { "array at top", "Levels/dailyLevel: the top level is not a JSON object" },
        { "record not an object", "Levels/winningLevel: record \"a\" is not an object" },
        { "id not a number", "Levels/dailyLevel: record \"k\" is malformed" },
        { "no deal line", "Levels/RandomLevel: record \"k\" has no deal line" },
        { "no level 0", "Levels/winningLevel: no deals of level 0" },
        { "repeated daily id", "Levels/dailyLevel: id 10004 appears twice" },
        { "repeated random id", "Levels/RandomLevel: id 20001 appears twice" },
        { "daily gap", "Levels/dailyLevel: no deal with id 10002" },
        { "random ids off base", "Levels/RandomLevel: no deal with id 2000" },
        { "pick without level 0", "Levels/winningLevel: no deals of level 0" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_names_the_file_and_the_problem(string failure, string message)
    {
        if (failure != "no files") WriteGoodFiles();
        Action act = () => SolvableData.Instance.LoadNow();
        switch (failure)
        {
            case "no random file": File.Delete(Path.Combine(dir, "Levels", "RandomLevel.json")); break;
            case "no winning file": File.Delete(Path.Combine(dir, "Levels", "winningLevel.json")); break;
            case "malformed json": Write("RandomLevel", "{\"k\": {\"id\": 20000,"); break;
            case "array at top": Write("dailyLevel", "[]"); break;
            case "record not an object": Write("winningLevel", "{\"a\": 5}"); break;
            case "id not a number": Write("dailyLevel", "{\"k\": {\"id\": \"x\", \"data\": \"0-1\"}}"); break;
            case "no deal line": Write("RandomLevel", "{\"k\": {\"id\": 20000, \"lv\": 0}}"); break;
            case "no level 0": Write("winningLevel", Json([(1, 1f), (2, 4f)])); break;
            case "repeated daily id": Write("dailyLevel", Json([(10003, 0f), (10004, 0f), (10004, 0f)])); break;
            case "repeated random id": Write("RandomLevel", Json([(20000, 0f), (20001, 0f), (20001, 0f)])); break;
            case "daily gap":
                Write("dailyLevel", Json([(10000, 0f), (10001, 0f), (10003, 0f)]));
                act = () => SolvableData.Instance.GetDailyRound(2);
                break;
            case "random ids off base":
                Write("RandomLevel", Json([(20005, 0f), (20006, 0f)]));
                act = () => SolvableData.Instance.GetRandomRound();
                break;
            case "pick without level 0":
                act = () => SolvableData.Instance.GetRoundByDp(Levels((1f, [1]), (0f, [])));
                break;
        }
        bool atPick = failure is "daily gap" or "random ids off base" or "pick without level 0";
        if (!atPick && failure != "no files")
        {
            // One damaged file leaves the others usable; its own kind of deal is refused with the reason.
            SolvableData.Instance.LoadNow();
            Assert.True(SolvableData.Instance.isLoaded);
            var file = message[..message.IndexOf(':')];
            Assert.StartsWith(message, SolvableData.Instance.brokenFiles[file].Message);
            Assert.Contains(log.Lines, l => l.StartsWith("SolvableData cannot use " + message, StringComparison.Ordinal));
            act = file switch
            {
                SolvableData.DailyPath => () => SolvableData.Instance.GetDailyRound(1),
                SolvableData.RandomPath => () => SolvableData.Instance.GetRandomRound(),
                _ => () => SolvableData.Instance.GetRoundByDp(SolvableData.Instance.dic_roundList),
            };
        }
        var e = Assert.Throws<DealFileException>(act);
        Assert.StartsWith(message, e.Message);
        if (failure == "no files") Assert.False(SolvableData.Instance.isLoaded);
    }

    // ---- daily and random deals ----

    [Theory]
    [InlineData(1, 10001)]
    [InlineData(200, 10200)]
    [InlineData(364, 10364)]
    [InlineData(365, 10000)]
    [InlineData(366, 10001)]
    public void The_daily_deal_wraps_round_the_number_of_deals(int day, int id)
    {
        WriteGoodFiles(daily: 365);
        var round = SolvableData.Instance.GetDailyRound(day);

        Assert.Equal("d" + id, round.roundId);
        Assert.Equal(CardSolvableRound.RoundType.daily, round.roundType);
        Assert.Equal(id, SolvableData.winningID);
        Assert.Equal(id, DataStatistics.Instance.GetLastRoundId());
        Assert.Equal(7, round.cardList.Count);
    }

    [Fact]
    public void Random_deals_come_from_the_whole_random_file()
    {
        WriteGoodFiles(random: 4);
        var seen = new HashSet<string>();
        for (int i = 0; i < 80; i++)
        {
            var round = SolvableData.Instance.GetRandomRound();
            Assert.Equal(CardSolvableRound.RoundType.Random, round.roundType);
            Assert.Equal("r" + SolvableData.winningID, round.roundId);
            Assert.Equal(SolvableData.winningID, DataStatistics.Instance.GetLastRoundId());
            seen.Add(round.roundId);
        }
        Assert.Equal(["r20000", "r20001", "r20002", "r20003"], seen.Order());
    }

    // ---- winning deals ----

    [Theory]
    [InlineData(4, 3, 50)]
    [InlineData(6, 3, 50)]
    [InlineData(7, 3, 90)]
    [InlineData(10, 3, 90)]
    [InlineData(12, 3, 50)]
    [InlineData(13, 3, 10)]
    [InlineData(18, 3, 90)]
    [InlineData(30, 3, 50)]
    [InlineData(32, 3, 10)]
    [InlineData(35, 3, 10)]
    [InlineData(70, 3, 50)]
    [InlineData(75, 3, 10)]
    [InlineData(76, 3, 50)]
    [InlineData(6, 5, 50)]
    public void The_step_follows_the_tables(int wins, int protect, int step) =>
        Assert.Equal(step, SolvableData.Step(wins, protect));

    [Theory]
    [InlineData(0, 4f)]
    [InlineData(81, 1f)]
    [InlineData(80, 2f)]
    [InlineData(41, 2f)]
    [InlineData(40, 3f)]
    [InlineData(1, 3f)]
    [InlineData(-1, 0f)]
    public void The_level_follows_the_difficulty_point(int dp, float level) =>
        Assert.Equal(level, SolvableData.KeyOf(dp));

    [Theory]
    [InlineData(12, 20, 30, "lv=2;dp=80;win=12")]   // step (12 − 10) mod 8 = 2 → 50
    [InlineData(4, 20, 0, "lv=2;dp=50;win=4")]      // step (4 − 3) mod 4 = 1 → 50
    [InlineData(7, 20, 0, "lv=1;dp=90;win=7")]
    [InlineData(13, 20, 0, "lv=3;dp=10;win=13")]
    [InlineData(8, 20, -10, "lv=3;dp=40;win=8")]
    [InlineData(3, 20, 150, "lv=0;dp=150;win=3")]   // still protected: level 0
    [InlineData(5, 3, 150, "lv=2;dp=49;win=5")]     // three games played: the point reads −1
    public void The_pick_takes_the_level_of_the_point_with_its_step(int wins, int played, int dp, string line)
    {
        Player(wins, played, dp);
        var levels = Levels((0f, [100]), (1f, [101]), (2f, [102]), (3f, [103]), (4f, [104]));

        var round = SolvableData.Instance.GetRoundByDp(levels);

        int id = PickedId(round);
        float lv = levels.Single(l => l.Value[0].id == id).Key;
        Assert.Contains($"roundId={id};{line}", log.Lines);
        Assert.Equal(lv, float.Parse(line[3..line.IndexOf(';')], CultureInfo.InvariantCulture));
        Assert.Equal(id, SolvableData.winningID);
        Assert.Equal(id, DataStatistics.Instance.GetLastRoundId());
        Assert.Equal(CardSolvableRound.RoundType.normal, round.roundType);
    }

    [Fact]
    public void Past_ten_wins_level_1_also_offers_level_1_1()
    {
        Player(wins: 11, played: 20, dp: 90); // step 50 → 140 → level 1
        var levels = Levels((0f, [100]), (1f, [101]), (1.1f, [111]));

        var ids = Enumerable.Range(0, 2).Select(_ => PickedId(SolvableData.Instance.GetRoundByDp(levels))).Order();

        Assert.Equal([101, 111], ids);
        Assert.Contains(log.Lines, l => l.StartsWith("roundId=111;lv=1.1;dp=140;win=11", StringComparison.Ordinal));
        Assert.Single(levels[1f]); // the merge is for the pick only
    }

    [Fact]
    public void A_player_without_wins_gets_the_new_player_deals_and_may_repeat()
    {
        Player(wins: 0, played: 0, dp: 0);
        var levels = Levels((0f, [.. SolvableData.NewPlayerDeals, 1, 2, 3, 4, 5]));

        var ids = Enumerable.Range(0, 60).Select(_ => PickedId(SolvableData.Instance.GetRoundByDp(levels))).ToList();

        Assert.All(ids, id => Assert.Contains(id, SolvableData.NewPlayerDeals));
        Assert.True(ids.Distinct().Count() < ids.Count);
        Assert.Empty(SolvableData.Instance.lastTenRound);
        Assert.Equal(ids[^1], SolvableData.winningID);
    }

    [Fact]
    public void A_player_with_two_wins_never_gets_one_of_the_last_five_deals()
    {
        Player(wins: 2, played: 2, dp: 0);
        var levels = Levels((0f, [1, 2, .. SolvableData.NewPlayerDeals]));

        var ids = Enumerable.Range(0, 200).Select(_ => PickedId(SolvableData.Instance.GetRoundByDp(levels))).ToList();

        for (int i = 0; i < ids.Count; i++)
        {
            Assert.Contains(ids[i], SolvableData.NewPlayerDeals);
            Assert.DoesNotContain(ids[i], ids.Skip(Math.Max(0, i - 5)).Take(Math.Min(i, 5)));
        }
        Assert.Equal(ids[^5..], SolvableData.Instance.lastTenRound);
    }

    [Fact]
    public void After_the_protected_phase_no_deal_is_offered_twice_in_a_run()
    {
        Player(wins: 5, played: 9, dp: 0); // level 2, absent: level 0
        var levels = Levels((0f, [.. Enumerable.Range(1, 30)]), (1f, [99]));

        var ids = Enumerable.Range(0, 30).Select(_ => PickedId(SolvableData.Instance.GetRoundByDp(levels))).ToList();

        Assert.Equal(Enumerable.Range(1, 30), ids.Order());
        Assert.Equal(ids, SolvableData.Instance.lastTenRound);
        Assert.DoesNotContain(log.Lines, l => l.Contains("may come again"));
    }

    [Fact]
    public void A_played_through_level_gives_back_its_oldest_deal()
    {
        Player(wins: 5, played: 9, dp: 0);
        var levels = Levels((0f, [1, 2, 3]));

        var ids = Enumerable.Range(0, 9).Select(_ => PickedId(SolvableData.Instance.GetRoundByDp(levels))).ToList();

        Assert.Equal([1, 2, 3], ids.Take(3).Order());
        for (int i = 3; i < ids.Count; i++) Assert.Equal(ids[i - 3], ids[i]);
        Assert.Equal(6, log.Lines.Count(l => l.StartsWith("SolvableData every deal of level 0 was played", StringComparison.Ordinal)));
        Assert.Equal(ids[^3..], SolvableData.Instance.lastTenRound);
    }

    [Theory]
    [InlineData(5, 9)]   // after the protected phase
    [InlineData(3, 9)]   // at the protection limit: the last five
    public void A_level_of_one_deal_is_offered_again_and_again(int wins, int played)
    {
        Player(wins, played, dp: 0);
        var levels = Levels((0f, [42]));

        for (int i = 0; i < 4; i++) Assert.Equal("n42", SolvableData.Instance.GetRoundByDp(levels).roundId);

        Assert.Equal([42], SolvableData.Instance.lastTenRound);
    }

    [Fact]
    public void A_new_player_who_played_every_new_player_deal_still_gets_one()
    {
        Player(wins: 1, played: 1, dp: 0);
        var data = SolvableData.Instance;
        data.lastTenRound.AddRange(SolvableData.NewPlayerDeals.Reverse());

        var round = data.GetRoundByDp(Levels((0f, [.. SolvableData.NewPlayerDeals])));

        Assert.Equal("n" + SolvableData.NewPlayerDeals[^1], round.roundId);
    }

    // ---- the shipped files ----

    [Fact]
    public void The_shipped_deal_files_load_and_keep_the_id_rules()
    {
        Platform.Resources.Reset();
        Log.Level = LogLevel.Warning;
        var data = SolvableData.Instance;

        data.LoadNow();

        Assert.Equal(Enumerable.Range(10000, 366).Select(i => (float)i), data.dic_DailyList.Keys.Order());
        Assert.True(data.dic_RandomList.Count >= 5000);
        Assert.Equal(Enumerable.Range(20000, data.dic_RandomList.Count).Select(i => (float)i), data.dic_RandomList.Keys.Order());
        Assert.Subset(new HashSet<float> { 0f, 1f, 1.1f, 2f, 3f, 4f }, data.dic_roundList.Keys.ToHashSet());
        var level0 = data.dic_roundList[0f].Select(d => d.id).ToHashSet();
        Assert.Subset(level0, SolvableData.NewPlayerDeals.ToHashSet());
        var all = data.dic_roundList.Values.SelectMany(l => l).Concat(data.dic_DailyList.Values.SelectMany(l => l))
            .Concat(data.dic_RandomList.Values.SelectMany(l => l));
        foreach (var deal in all)
        {
            var round = new CardSolvableRound(deal.data, deal.id, CardSolvableRound.RoundType.normal);
            Assert.Equal(Enumerable.Range(1, 7), round.cardList.Select(c => c.Count));
            Assert.Equal(28, round.cardList.SelectMany(c => c).Select(c => (c.suit, c.rank)).Distinct().Count());
        }
    }
}
