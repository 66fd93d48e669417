using Klondike;
using Klondike.Platform;
using MirletSDK;

namespace Fuzz;

/// <summary>
/// Every reader of data from outside the program: the asset files (CSV tables, deal files), the records and saved
/// table kept in the preference store, and the notification schedule. A new reader (an SDK reader as it lands)
/// is one more entry here.
/// </summary>
public static class Targets
{
    private const string DealLine =
        "3-2 |0-11 2-7 |2-6 2-12 3-4 |0-10 3-12 0-9 1-13 |1-4 0-1 3-10 2-2 3-9 |0-8 2-4 1-10 1-8 1-2 3-3 |1-12 2-5 2-3 1-7 0-5 3-13 0-4";

    /// <summary>A row shape like the SDK's settings table; the reader fills its fields.</summary>
    public sealed class SdkRow
    {
        public string name = "";
        public int count = 0;
        public float weight = 0f;
        public bool on = false;
    }

    public static IReadOnlyList<FuzzTarget> All()
    {
        string deck = "{\"anchorIndex\":6,\"cards\":[" + string.Join(",", Enumerable.Range(0, 24).Select(i => $"{{\"suit\":{i / 13},\"rank\":{i % 13 + 1},\"flip\":false}}")) + "]}";
        string column = "{\"anchorIndex\":7,\"cards\":[{\"suit\":2,\"rank\":13,\"flip\":true}]}";
        return
        [
            new("localisation table",
                ["key,English,French\nscore,Score,Points\n\"a, b\",\"say \"\"hi\"\"\",x\n", "\uFEFFkey,English\nlanguage,English\r\n"],
                text => LocalizationTable.Parse(text), typeof(FormatException)),
            new("sdk csv",
                ["name,count,weight,on\nadmob,3,0.5,true\n\"fb, au\",1,2,false\n", "name,count\nx,1\n"],
                text => CsvParser.LoadObjects<SdkRow>(new StringReader(text), strict: false), typeof(FormatException), typeof(InvalidDataException)),
            new("deal line", [DealLine, "3-2 |0-11"],
                text => _ = new CardSolvableRound(text, 1, CardSolvableRound.RoundType.normal), typeof(FormatException)),
            new("deal file",
                ["{\"a\":{\"id\":1,\"data\":\"" + DealLine + "\",\"lv\":0},\"b\":{\"id\":2,\"data\":\"0-1\",\"lv\":1.1}}"],
                text => SolvableData.ParseRecords("Levels/fuzz", text), typeof(DealFileException)),
            new("stored record",
                ["{\"score\":12,\"moves\":3,\"timeElapse\":40}", "{\"anchorIndex\":5,\"cards\":[]}", column],
                text =>
                {
                    JsonRecord.Read<Stats.StatsData>(text, "Stats");
                    JsonRecord.Read<CardSlot.CardSlotData>(text, "CardDeck");
                    JsonRecord.Read<ScoreData>(text, "scoreDataList");
                }),
            new("saved table", [deck + "\u0001" + column],
                text =>
                {
                    // One text per pile, split on a control character the mutations may move or drop.
                    var parts = text.Split('\u0001');
                    var piles = parts.Select((p, i) => (i == 0 ? 6 : 7 + (i - 1) % 7, p)).ToList();
                    SavedTableCheck.Problem(piles);
                    SavedTableCheck.RestartProblem(key => key == "CardDeck" ? parts[0] : parts.Length > 1 ? parts[1] : "");
                }),
            new("sdk settings table",
                ["key,type,value,segment,priority\nad_provider,s,\"admob=1;fb=0\",all,0\nnotification,s,\"exe=1;timespan=2,5\",all,0\n"],
                text => RemoteConfigProvider.TryReadTable(text, out _, out _)),
            new("sdk watch answer", ["{\"is_hit\":0,\"is_teu\":1}"],
                text => WatchDog.TryParseAnswer(text, out _, out _)),
            new("sdk option list", ["admob=1;fb=0;;x=1=2;=5;timespan=24,72"],
                text => AdConfig.ParserParams(text)),
            new("notification store",
                ["[{\"id\":1,\"title\":\"t\",\"text\":\"x\",\"dueUtc\":\"2024-03-09T10:00:00Z\"}]", "[]"],
                text =>
                {
                    PlayerPrefs.SetString(NotificationStore.Key, text);
                    NotificationStore.Load();
                }),
        ];
    }
}
