/*
 * Checks the console and file log sinks: line format, appending across runs, rolling at a size
 * limit and whole lines under concurrent writes. The file tests write into a temporary folder and
 * mostly read back through ReadShared while the sink is still open.
 */
using Klondike.Platform;

namespace Klondike.Tests.Storage;

public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ConsoleLinesCarryTheirLevel()
    {
        var text = new StringWriter();
        using var sink = new ConsoleLogSink(text);
        sink.Write(LogLevel.Info, "peldora: started");
        sink.Write(LogLevel.Error, "AdSdk failed");
        Assert.Equal($"[INFO] peldora: started{Environment.NewLine}[ERROR] AdSdk failed{Environment.NewLine}", text.ToString());
    }

    [Fact]
    public void TheFileIsAppendedAcrossRunsAndFlushedAtOnce()
    {
        // Disposed at once to stand for a finished run; the second sink must then append to the
        // same file.
        using (var sink = new FileLogSink(folder.Path)) sink.Write(LogLevel.Info, "first run");
        using var second = new FileLogSink(folder.Path);
        second.Write(LogLevel.Warning, "second run");
        // Readable while the sink still holds the file open.
        var lines = ReadShared(second.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[INFO\] first run$", lines[0]);
        Assert.EndsWith(" [WARNING] second run", lines[1]);
    }

    [Fact]
    public void TheFileRollsOverInsteadOfGrowingWithoutBound()
    {
        const int maxBytes = 4096;
        using var sink = new FileLogSink(folder.Path, maxBytes);
        // At about 83 bytes a line this writes some 41,500 bytes, ten times the limit, so the file
        // rolls repeatedly. Only the current and the rolled file may remain, with the newest line
        // last in the current one.
        for (var i = 0; i < 500; i++) sink.Write(LogLevel.Info, $"line {i:D4} " + new string('x', 40));
        Assert.True(new FileInfo(sink.FilePath).Length <= maxBytes);
        Assert.True(new FileInfo(sink.RolledPath).Length <= maxBytes);
        Assert.EndsWith("line 0499 " + new string('x', 40), ReadShared(sink.FilePath)[^1]);
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }

    [Fact]
    public void LinesFromManyThreadsArriveWhole()
    {
        using var sink = new FileLogSink(folder.Path);
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 250; i++) sink.Write(LogLevel.Debug, $"thread {thread} line {i}");
        });
        var lines = ReadShared(sink.FilePath);
        // 8 threads times 250 lines; a torn or merged line would break the count or the pattern.
        Assert.Equal(2000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"Z \[DEBUG\] thread \d line \d+$", l));
    }

    private static string[] ReadShared(string path)
    {
        // The sink holds the file open for writing, so sharing must allow ReadWrite or the open
        // would fail on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
