/*
 * Checks which lines the analytics events produce and where those lines end up. Events go in
 * through GAEvent and are read back from GameAnalytics.MemoryLines, or from analytics.jsonl once
 * DataFolder.Prepare has named a usable folder. The Umeng calls are checked through the captured
 * log instead. The clock is fixed in the constructor, so whole lines can be compared, time
 * included.
 */
using System.Text.Json;
using Klondike.Platform;
using Klondike.Tests.Storage;

namespace Klondike.Tests.Records;

[Collection("Engine")]
public sealed class AnalyticsTests : IDisposable
{
    private readonly LogCapture log;

    public AnalyticsTests()
    {
        EngineState.ResetAll();
        log = new LogCapture();
        // 10:00 at an offset of +2 hours is 08:00 UTC, the time that Line expects; an event
        // stamped with local time would fail the comparison.
        DeviceClock.Set(new DateTimeOffset(2019, 7, 3, 10, 0, 0, TimeSpan.FromHours(2)));
    }

    public void Dispose()
    {
        log.Dispose();
        EngineState.ResetAll();
    }

    /// <summary>
    /// Builds the expected text by hand, so key order and spacing are checked too. The name goes in
    /// unescaped, which limits this helper to names without quotes or control characters.
    /// </summary>
    private static string Line(string kind, string name, string values) =>
        "{\"time\":\"2019-07-03T08:00:00.000Z\",\"kind\":\"" + kind + "\",\"name\":\"" + name + "\",\"values\":" + values + "}";

    /// <summary>
    /// Parsing each line proves that it is valid JSON and gives the name with its escapes undone.
    /// </summary>
    private static string[] Names() =>
        GameAnalytics.MemoryLines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray();

    /// <summary>
    /// "hint_used" has no placeholder, so its value 1042 is dropped, while "a:{0}:{1}:{2}" takes
    /// all three values. "broken:{0" is not a valid format string and has to go out unchanged
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("hint_used", "1042", "", "", "hint_used")]
    [InlineData("theme_used", "3", null, null, "theme_used")]
    [InlineData(GAEvent.AD_BANNER_LOADED, "admob", "", "", "ADBanner:Loaded:admob")]
    [InlineData(GAEvent.AD_REWARD_VIDEO_FINISH, "u3d", "", "", "ADRewardVideo:Finish:u3d")]
    [InlineData("a:{0}:{1}:{2}", "x", "y", "z", "a:x:y:z")]
    [InlineData("broken:{0", "x", "", "", "broken:{0")]
    public void A_flow_sends_its_key_filled_with_the_values_only_where_it_has_placeholders(string key, string v1, string? v2, string? v3, string sent)
    {
        GAEvent.Instance.SendFlow(key, v1, v2!, v3!);
        Assert.Equal(new[] { sent }, Names());
        Assert.Equal(Line("design", sent, "{}"), GameAnalytics.MemoryLines[0]);
    }

    /// <summary>
    /// Five digits is a minimum width: 7 becomes L00007, but 123456 keeps its six digits. Text that
    /// is not a number, and negative numbers, send nothing.
    /// </summary>
    [Theory]
    [InlineData("42", "L00042")]
    [InlineData("7", "L00007")]
    [InlineData("123456", "L123456")]
    [InlineData("", null)]
    [InlineData("abc", null)]
    [InlineData("-3", null)]
    public void A_progression_names_its_level_with_five_digits(string lid, string? level)
    {
        GAEvent.Instance.SendProgression(GAEvent.levelStart, lid);
        if (level is null)
        {
            Assert.Empty(GameAnalytics.MemoryLines);
            // An empty id is dropped silently; "abc" and "-3" are dropped with a log line. The
            // comparison covers both cases.
            Assert.Equal(lid.Length > 0, log.Lines.Any(l => l.StartsWith("GAEvent SendProgression: level id", StringComparison.Ordinal)));
            return;
        }
        Assert.Equal(Line("progression", level, """{"status":"Start"}"""), Assert.Single(GameAnalytics.MemoryLines));
    }

    [Theory]
    [InlineData(GAEvent.levelStart, "Start")]
    [InlineData(GAEvent.levelComplete, "Complete")]
    [InlineData(GAEvent.levelFail, "Fail")]
    public void Progression_statuses_are_those_of_the_service(int status, string name)
    {
        GAEvent.Instance.SendProgression(status, "1");
        Assert.Contains($"\"status\":\"{name}\"", Assert.Single(GameAnalytics.MemoryLines), StringComparison.Ordinal);
    }

    [Fact]
    public void With_a_data_folder_every_event_is_a_line_of_analytics_jsonl_at_once()
    {
        using var folder = new TempFolder();
        DataFolder.Prepare(folder.Path);
        GAEvent.Instance.SendSimple("stats_open");
        GAEvent.Instance.SendProgression(GAEvent.levelFail, "9");
        var path = folder.File("analytics.jsonl");
        Assert.Equal(path, GameAnalytics.FilePath);
        // The lines are read while GameAnalytics is still in use, with no reset in between, so an
        // event left in a buffer would be missed here.
        Assert.Equal(new[]
        {
            Line("design", "stats_open", "{}"),
            Line("progression", "L00009", """{"status":"Fail"}"""),
        }, ReadShared(path));
        Assert.Empty(GameAnalytics.MemoryLines);

        // The next run appends.
        GameAnalytics.Reset();
        GAEvent.Instance.SendSimple("undo_used");
        // Two lines from before the reset plus one after it; a file truncated on opening would
        // hold just one.
        Assert.Equal(3, ReadShared(path).Length);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_the_file_keeps_the_events_in_memory()
    {
        using var folder = new TempFolder();
        // A directory that already has the file's name makes opening the file fail, whatever the
        // user's access rights are.
        Directory.CreateDirectory(folder.File("analytics.jsonl"));
        DataFolder.Prepare(folder.Path);
        GAEvent.Instance.SendSimple("stats_open");
        // The event that met the failed open is itself kept, not only those that follow it.
        Assert.Equal(new[] { "stats_open" }, Names());
        Assert.Contains(log.Lines, l => l.StartsWith("GameAnalytics: cannot open", StringComparison.Ordinal));
    }

    [Fact]
    public void Names_with_quotes_stay_one_valid_line()
    {
        GAEvent.Instance.SendSimple("odd \"name\"\nsecond line");
        var line = Assert.Single(GameAnalytics.MemoryLines);
        // One event is one line, so a raw line break in a name would split the record in two; it
        // has to be escaped.
        Assert.DoesNotContain('\n', line);
        Assert.Equal(new[] { "odd \"name\"\nsecond line" }, Names());
    }

    [Fact]
    public void Umeng_events_only_write_diagnostic_lines()
    {
        var umeng = UmengEvent.Instance;
        umeng.Init();
        umeng.UmengOnEvent("ad_banner_loaded", "admob");
        // Without a second argument the separating colon disappears too, as the second expected
        // line shows.
        umeng.UmengOnEvent("ad_banner_loaded");
        umeng.UmengStartLevel("12");
        umeng.UmengFinishLevel("12");
        umeng.UmengFailLevel("12");
        // Creating singletons writes "[Singleton]" lines of its own; they are filtered out so that
        // the rest can be compared exactly and in order.
        Assert.Equal(new[]
        {
            "============umeng onevent: ad_banner_loaded:admob=============",
            "============umeng onevent: ad_banner_loaded=============",
            "UmengStartLevel umengid: 12",
            "UmengFinishLevel umengid: 12",
            "UmengFailLevel umengid: 12",
        }, log.Lines.Where(l => !l.StartsWith("[Singleton]", StringComparison.Ordinal)));
        Assert.Empty(GameAnalytics.MemoryLines);
    }

    /// <summary>
    /// Opens the file with FileShare.ReadWrite because the analytics writer may still hold it open
    /// for writing; a reader that did not allow this could be refused. The last line break would
    /// give an empty piece, which the split removes.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
