using System.Globalization;
using Klondike;

namespace Klondike.Platform;

/// <summary>
/// The analytics client. Nothing leaves the machine: every event becomes one JSON line
/// {"time","kind","name","values"} appended to "analytics.jsonl" in the data folder, flushed at once and rolled
/// over at 10 MB. Without a prepared data folder (unit tests) the lines stay in memory.
/// </summary>
public static class GameAnalytics
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    public const string FileName = "analytics.jsonl";
    public const long MaxBytes = 10L * 1024 * 1024;
    public const string DesignKind = "design";
    public const string ProgressionKind = "progression";

    // Enough for any test or a folder-less run; the oldest lines go first.
    private const int MemoryLimit = 10_000;

    private static readonly object gate = new();
    private static readonly List<string> memory = new();
    private static RollingFile? file;
    private static string? fileFolder;
    private static string? failedFolder;

    /// <summary>The lines kept in memory (those written while no data folder was prepared).</summary>
    public static IReadOnlyList<string> MemoryLines
    {
        get
        {
            lock (gate) return memory.ToArray();
        }
    }

    /// <summary>The file events go to, or null while they stay in memory.</summary>
    public static string? FilePath
    {
        get
        {
            lock (gate) return FileFor(CurrentFolder())?.FilePath;
        }
    }

    public static void NewDesignEvent(string eventName) =>
        Append(DesignKind, eventName, new Dictionary<string, string>());

    public static void NewProgressionEvent(GAProgressionStatus status, string progression01) =>
        Append(ProgressionKind, progression01, new Dictionary<string, string> { ["status"] = status.ToString() });

    /// <summary>One event as its stored line (without the line end).</summary>
    public static string FormatLine(DateTime utc, string kind, string name, Dictionary<string, string> values) =>
        JsonRecord.Write(new Line
        {
            time = utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            kind = kind,
            name = name,
            values = values,
        });

    /// <summary>Closes the file and forgets the memory lines; hosts call it on start.</summary>
    public static void Reset()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            fileFolder = null;
            failedFolder = null;
            memory.Clear();
        }
    }

    private static void Append(string kind, string name, Dictionary<string, string> values)
    {
        var line = FormatLine(DeviceClock.UtcNow, kind, name ?? "", values);
        lock (gate)
        {
            var target = FileFor(CurrentFolder());
            if (target is not null && target.Writable)
            {
                target.Append(line + "\n");
                return;
            }
            if (memory.Count >= MemoryLimit) memory.RemoveAt(0);
            memory.Add(line);
        }
    }

    private static string? CurrentFolder() => DataFolder.IsPrepared ? DataFolder.Current : null;

    // The host may prepare (or change) the data folder after the first event; follow it.
    private static RollingFile? FileFor(string? folder)
    {
        if (folder == fileFolder) return file;
        file?.Dispose();
        file = null;
        fileFolder = folder;
        if (folder is null || folder == failedFolder) return null;
        var path = Path.Combine(folder, FileName);
        try
        {
            file = new RollingFile(path, MaxBytes, e =>
                Log.Warning($"GameAnalytics: cannot write {path}, events stay in memory: {e.Message}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failedFolder = folder;
            Log.Warning($"GameAnalytics: cannot open {path}, events stay in memory: {e.Message}");
        }
        return file;
    }

    /// <summary>The stored form of one event.</summary>
    public sealed class Line
    {
        public string time = "";
        public string kind = "";
        public string name = "";
        public Dictionary<string, string> values = new();
    }
}
