using System.Globalization;
using Klondike.Platform;

namespace Klondike.Desktop;

/// <summary>
/// "--stats-window NAME FROM TO": the work of the frames from a log line holding FROM until the first frame drawn at
/// or after a line holding TO (a load request until the loaded picture is on screen), measured apart from the
/// whole run. A FROM while the window is open and a TO while it is shut are ignored, so overlapping loads make one
/// window. Lines may come from any thread; a line counts in the frame that follows it.
/// </summary>
internal sealed class StatsWindow : ILogSink
{
    private readonly string from, to;
    private readonly List<float> workMs = new(1024);
    private int starts, ends, seenStarts, seenEnds;
    private bool open, closing;
    private int count;
    private double openedAtMs, longestMs;

    public StatsWindow(string name, string from, string to)
    {
        this.name = name;
        this.from = from;
        this.to = to;
    }

    public string name { get; }

    public void Write(LogLevel level, string line)
    {
        if (line.Contains(from, StringComparison.Ordinal)) Interlocked.Increment(ref starts);
        if (line.Contains(to, StringComparison.Ordinal)) Interlocked.Increment(ref ends);
    }

    /// <summary>One frame's work, on the main thread; <paramref name="endMs"/> is the clock at its end.</summary>
    public void Frame(float ms, bool drawn, double endMs)
    {
        int s = Volatile.Read(ref starts), e = Volatile.Read(ref ends);
        if (!open && s != seenStarts)
        {
            open = true;
            closing = false;
            count++;
            openedAtMs = endMs - ms;
        }
        seenStarts = s;
        if (open && e != seenEnds) closing = true;
        seenEnds = e;
        if (!open) return;
        if (workMs.Count < 1_000_000) workMs.Add(ms);
        if (!closing || !drawn) return;
        open = false;
        longestMs = Math.Max(longestMs, endMs - openedAtMs);
    }

    /// <summary>"NAME":{…}: how many windows, their frames, work per frame (p50/p99/max ms), the longest window, and how many never closed.</summary>
    public string ToJson()
    {
        var sorted = workMs.ToArray();
        Array.Sort(sorted);
        string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        return $"\"{name}\":{{\"count\":{count},\"frames\":{sorted.Length}," +
               $"\"cpuMsPerFrameP50\":{F(FrameStats.Quantile(sorted, 0.5))},\"cpuMsPerFrameP99\":{F(FrameStats.Quantile(sorted, 0.99))}," +
               $"\"cpuMsPerFrameMax\":{F(sorted.Length == 0 ? 0f : sorted[^1])},\"longestMs\":{F(longestMs)},\"open\":{(open ? 1 : 0)}}}";
    }
}
