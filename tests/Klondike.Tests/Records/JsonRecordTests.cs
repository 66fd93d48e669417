/*
 * Pins the exact JSON text that JsonRecord writes and how its reads behave on partial, malformed
 * or absent text. Writing is checked by comparing whole strings, so member order, spacing and
 * character escaping all count. Reading falls back to a record with its defaults, and the log
 * tells bad text, which leaves one line, from missing text, which leaves none. The log is captured
 * afresh for each test, after the engine state is reset.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;

namespace Klondike.Tests.Records;

[Collection("Engine")]
public sealed class JsonRecordTests : IDisposable
{
    private readonly LogCapture log;

    public JsonRecordTests()
    {
        EngineState.ResetAll();
        log = new LogCapture();
    }

    public void Dispose()
    {
        log.Dispose();
        EngineState.ResetAll();
    }

    public static TheoryData<object, string> Written => new()
    {
        { new Stats.StatsData { score = 35, moves = 17, timeElapse = 212 }, """{"score":35,"moves":17,"timeElapse":212}""" },
        { new TotalStats.Stats(), """{"gamePlayed":0,"gameWon":0,"winningStreak":0,"lastGameResult":false,"bestMoves":0,"bestScore":0,"bestTime":0,"cumulativeScore":0}""" },
        { new CardBase.CardData { suit = 2, rank = 1, flip = false }, """{"suit":2,"rank":1,"flip":false}""" },
        { new CardBase.CardData { suit = 1, rank = 12, flip = true }, """{"suit":1,"rank":12,"flip":true}""" },
        {
            new CardSlot.CardSlotData
            {
                // The nested initializer calls Add on the list the slot already holds, so
                // CardSlotData must create its own cards list.
                anchorIndex = 9,
                cards = { new CardBase.CardData { suit = 3, rank = 5 }, new CardBase.CardData { suit = 1, rank = 4, flip = true } },
            },
            """{"anchorIndex":9,"cards":[{"suit":3,"rank":5,"flip":false},{"suit":1,"rank":4,"flip":true}]}"""
        },
        { new CardSlot.CardSlotData(), """{"anchorIndex":0,"cards":[]}""" },
        { new Mixed(), """{"first":1,"second":"é < & +","third":true,"fourth":4,"Computed":5}""" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Writes_public_members_by_name_in_declared_order_without_indentation(object record, string json) =>
        Assert.Equal(json, JsonRecord.Write(record));

    [Fact]
    public void Reading_keeps_defaults_for_missing_keys_and_ignores_unknown_ones()
    {
        var read = JsonRecord.Read<Mixed>("""{"fourth":40,"unknown":[1,2],"second":"x"}""", "test");
        // first and third are absent from the text and keep 1 and true, while the keys present
        // replace their defaults even though they arrive out of declared order.
        Assert.Equal((1, "x", true, 40), (read.first, read.second, read.third, read.fourth));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"score\":")]
    [InlineData("[1]")]
    [InlineData("{\"score\":\"ten\"}")]
    [InlineData("{\"score\":1.5}")]
    public void Text_that_is_not_the_record_keeps_defaults_and_logs_one_line(string text)
    {
        // The rows cover text that is not JSON, a cut-off object, an array in place of an object,
        // and a string or a fraction where an int is needed.
        var read = JsonRecord.Read<Stats.StatsData>(text, "Stats");
        Assert.Equal((0, 0, 0), (read.score, read.moves, read.timeElapse));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("JsonRecord: 'Stats' is not a valid StatsData (", line);
        Assert.EndsWith("); defaults kept", line);
    }

    [Fact]
    public void Text_with_an_unpaired_surrogate_keeps_defaults_and_logs_one_line()
    {
        // Built in code: an attribute's string cannot carry a lone surrogate.
        string text = "{\"score\":1,\"x\":\"" + (char)0xD800 + "\"}";
        // TryRead reports the failure only through its result and error text. The single log line
        // counted below therefore comes from Read.
        Assert.False(JsonRecord.TryRead<Stats.StatsData>(text, out _, out string error));
        Assert.Contains("UTF-16", error);
        Assert.Equal(0, JsonRecord.Read<Stats.StatsData>(text, "Stats").score);
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    public void No_text_gives_a_fresh_record_silently(string? text)
    {
        // The JSON literal null is treated like a missing string: a new record comes back, not a
        // null reference.
        Assert.Equal(0, JsonRecord.Read<Stats.StatsData>(text, "Stats").score);
        Assert.Empty(log.Lines);
    }

    // Fields and auto-properties interleaved; a computed property follows the fields.
    private sealed class Mixed
    {
        public int first = 1;
        public string second { get; set; } = "é < & +";
        public bool third = true;
        public int Computed => fourth + 1;
        public int fourth { get; set; } = 4;
        /// <summary>
        /// Private, so it must not appear in the written text; the method below reads it but is not
        /// written either.
        /// </summary>
        private int hidden = 9;
        public int Hidden() => hidden;
    }
}
