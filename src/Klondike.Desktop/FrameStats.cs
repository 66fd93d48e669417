/*
 * Collects per-frame work times and draw counts in memory and turns them into one JSON object on
 * request. For each frame, Drawn comes before Frame, because Frame reads the drawn flag, hands it
 * to the marked windows and clears it. Times of events count from the start of the process, so
 * start-up includes loading the runtime.
 */
using System.Diagnostics;
using System.Globalization;

namespace Klondike.Desktop;

/// <summary>
/// Frame figures for --stats: frames run and drawn (in total and per second since exec), work per frame (p50, p99,
/// max), start-up times, peak memory and the managed heap; with marked windows, the same work per window.
/// </summary>
internal sealed class FrameStats
{
    private readonly StatsWindow[] windows;
    private bool drawnThisFrame;
    private readonly List<float> workMs = new(1 << 16);
    private readonly List<int> drawnBySecond = new(1024);
    private readonly DateTime started = Process.GetCurrentProcess().StartTime;
    private long drawn;
    /// <summary>
    /// -1 means not reached yet, and ToJson writes it out as such.
    /// </summary>
    private double firstDrawMs = -1, windowMs = -1;

    public FrameStats(IEnumerable<(string name, string from, string to)>? marked = null) =>
        windows = (marked ?? []).Select(m => new StatsWindow(m.name, m.from, m.to)).ToArray();

    /// <summary>The marked windows, each a log sink that sees the lines opening and closing it.</summary>
    public IReadOnlyList<StatsWindow> Windows => windows;

    public void Frame(double ms)
    {
        // Past ten million samples new ones are dropped, so memory stays bounded and the quantiles
        // describe the earlier frames; marked windows still get them.
        if (workMs.Count < 10_000_000) workMs.Add((float)ms);
        if (windows.Length > 0)
        {
            double now = SinceExecMs();
            foreach (var w in windows) w.Frame((float)ms, drawnThisFrame, now);
        }
        drawnThisFrame = false;
    }

    public void WindowShown() => windowMs = SinceExecMs();

    public void Drawn()
    {
        drawn++;
        drawnThisFrame = true;
        double ms = SinceExecMs();
        if (firstDrawMs < 0) firstDrawMs = ms;
        int second = (int)(ms / 1000.0);
        // Draws after the first 24 hours count in the total only, which bounds the list.
        if (second >= 24 * 3600) return;
        while (drawnBySecond.Count <= second) drawnBySecond.Add(0);
        drawnBySecond[second]++;
    }

    private double SinceExecMs() => (DateTime.Now - started).TotalMilliseconds;

    public string ToJson(long framesRun)
    {
        // Sorts a copy, leaving the samples in frame order.
        var sorted = workMs.ToArray();
        Array.Sort(sorted);
        float P(double q) => Quantile(sorted, q);
        var proc = Process.GetCurrentProcess();
        // The invariant culture keeps the decimal sign a point, as JSON requires.
        string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        return "{" +
               $"\"framesRun\":{framesRun},\"framesDrawn\":{drawn}," +
               $"\"cpuMsPerFrameP50\":{F(P(0.5))},\"cpuMsPerFrameP99\":{F(P(0.99))},\"cpuMsPerFrameMax\":{F(sorted.Length == 0 ? 0f : sorted[^1])}," +
               $"\"processCpuMs\":{F(proc.TotalProcessorTime.TotalMilliseconds)}," +
               $"\"startupMsToWindow\":{F(windowMs)}," +
               $"\"startupMsToFirstFrame\":{F(firstDrawMs)}," +
               $"\"peakMemoryMB\":{F(proc.PeakWorkingSet64 / (1024.0 * 1024.0))}," +
               $"\"managedHeapMB\":{F(GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0))}," +
               $"\"drawnBySecond\":[{string.Join(',', drawnBySecond)}]" +
               (windows.Length == 0 ? "" : ",\"windows\":{" + string.Join(',', windows.Select(w => w.ToJson())) + "}") +
               "}";
    }

    /// <summary>
    /// Needs ascending input. With four samples, q 0.5 picks index 2; q 1 gives 4, which is clamped
    /// to 3.
    /// </summary>
    public static float Quantile(float[] sorted, double q) =>
        sorted.Length == 0 ? 0f : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}
