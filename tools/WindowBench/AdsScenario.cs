using System.Text.Json;
using System.Text.RegularExpressions;

namespace WindowBench;

/// <summary>
/// "ads": the game with its demo ads, serving a copy of the shipped content whose interstitial interval is 1, so
/// every new deal shows one. After the first banner it deals 50 times with F2; each time the interstitial must
/// open, is closed with its Close button, and the deal must come to rest. Memory is read after every deal (shown
/// after deals 1, 10, 25 and 50, with its growth per deal from the 10th on); frame work while a banner loads and while an interstitial opens comes from the game's --stats-window.
/// "deals" runs the same 50 deals without ads, for the memory a deal takes by itself.
/// </summary>
internal static partial class AdsScenario
{
    public const int Deals = 50;
    private static readonly int[] MemoryAfter = [1, 10, 25, Deals];

    // The full-screen ad's Close button at the default 720x1280 size.
    private static readonly (int x, int y) Close = (621, 60);

    private const string BannerLoaded = "event=banner_loaded", Opened = "event=interstitial_opened",
        Closed = "AdSdk AdEvent ad_closed", AtRest = "Table at rest";

    /// <param name="ads">false: the same 50 deals without ads, the baseline for the memory figures.</param>
    public static Dictionary<string, double> Run(string game, Display display, bool ads)
    {
        string? content = ads ? IntervalOneContent() : null;
        try
        {
            string[] args = content is null ? ["--log-level", "info"] : [
                "--demo-ads-content", content, "--log-level", "info",
                "--stats-window", "banner", "event=banner_request", BannerLoaded,
                "--stats-window", "interstitial", "AdSdk ShowInterstitial", Opened,
            ];
            using var run = new GameRun(game, display, args);
            var log = new LogTail(Path.Combine(run.dataFolder, "klondike.log"));
            var figures = new Dictionary<string, double>();
            // The platform's settings service answers empty five times first (about 13 s).
            if (ads && !log.WaitForMore(BannerLoaded, 0, 90))
                throw new InvalidOperationException("no banner came within 90 s; is the demo content intact?");
            if (!log.WaitForMore(AtRest, 0, 30)) throw new InvalidOperationException("the first deal never came to rest");
            display.Focus(run.window);
            int shown = 0;
            var perDeal = new List<(int deal, double rss, double pss)>();
            var (rss0, pss0) = ProcProbe.Memory(run.pid);
            figures["rss_start_mb"] = rss0;
            figures["pss_start_mb"] = pss0;
            for (int deal = 1; deal <= Deals; deal++)
            {
                int opened = log.Count(Opened), closed = log.Count(Closed), rest = log.Count(AtRest);
                display.Key(X11.XK_F2);
                if (ads && log.WaitForMore(Opened, opened, 20))
                {
                    Thread.Sleep(300);
                    Scenarios.Tap(display, run, Close);
                    if (log.WaitForMore(Closed, closed, 10)) shown++;
                }
                if (!log.WaitForMore(AtRest, rest, 30))
                {
                    string kept = Path.Combine(Path.GetTempPath(), "windowbench-ads-failed.log");
                    File.Copy(Path.Combine(run.dataFolder, "klondike.log"), kept, true);
                    throw new InvalidOperationException($"deal {deal} never came to rest; the game's log is kept in {kept}");
                }
                var (rss, pss) = ProcProbe.Memory(run.pid);
                if (deal >= 10) perDeal.Add((deal, rss, pss));
                if (MemoryAfter.Contains(deal))
                {
                    figures[$"rss_{deal}_deals_mb"] = rss;
                    figures[$"pss_{deal}_deals_mb"] = pss;
                }
            }
            if (ads) figures["interstitials_shown"] = shown;
            // A least-squares slope over every deal from the 10th, so one collection's timing does not decide it.
            figures["rss_slope_kb_per_deal"] = Slope(perDeal.Select(p => (p.deal, p.rss))) * 1024;
            figures["pss_slope_kb_per_deal"] = Slope(perDeal.Select(p => (p.deal, p.pss))) * 1024;
            run.Quit();
            figures["managed_heap_end_mb"] = run.Stat("managedHeapMB");
            figures["p99_ms_whole_run"] = run.Stat("cpuMsPerFrameP99");
            foreach (var window in new[] { "banner", "interstitial" }) AddWindow(figures, run, window);
            return figures;
        }
        finally
        {
            if (content is not null) Directory.Delete(content, true);
        }
    }

    private static double Slope(IEnumerable<(int x, double y)> points)
    {
        var p = points.ToArray();
        double mx = p.Average(q => q.x), my = p.Average(q => q.y);
        return p.Sum(q => (q.x - mx) * (q.y - my)) / p.Sum(q => (q.x - mx) * (q.x - mx));
    }

    private static void AddWindow(Dictionary<string, double> figures, GameRun run, string name)
    {
        if (run.stats is not { } s || !s.TryGetProperty("windows", out var all) || !all.TryGetProperty(name, out var w)) return;
        foreach (var (field, label) in new[] { ("count", "n"), ("frames", "frames"), ("cpuMsPerFrameP50", "p50_ms"), ("cpuMsPerFrameP99", "p99_ms"), ("cpuMsPerFrameMax", "max_ms"), ("longestMs", "longest_ms") })
            if (w.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number) figures[$"{name}_{label}"] = v.GetDouble();
    }

    /// <summary>A temporary copy of the shipped asset server content with "times=1" in the interstitial options.</summary>
    private static string IntervalOneContent()
    {
        string shipped = Path.Combine(Program.RepoRoot, "tools", "AssetServer", "content");
        string copy = Directory.CreateTempSubdirectory("windowbench-ads-").FullName;
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        int changed = 0;
        foreach (var table in Directory.EnumerateFiles(Path.Combine(copy, "mirlet", "settings"), "*.csv"))
        {
            string text = File.ReadAllText(table), edited = Times().Replace(text, "times=1");
            if (edited != text) changed++;
            File.WriteAllText(table, edited);
        }
        if (changed == 0) throw new InvalidOperationException("no \"times=\" in the shipped settings tables");
        return copy;
    }

    [GeneratedRegex(@"(?<=[;""])times=\d+")]
    private static partial Regex Times();
}
