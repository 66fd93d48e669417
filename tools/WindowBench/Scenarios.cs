namespace WindowBench;

/// <summary>The measured scenarios; each runs the game once and returns its figures by name.</summary>
internal static class Scenarios
{
    // Window points at the default 720x1280 size: the first column's top card, the stock and two bar buttons.
    private static readonly (int x, int y) FirstColumnCard = (54, 300), Stock = (666, 166),
        NewGame = (300, 1195), WinningDeal = (210, 798), Undo = (655, 1195), HintButton = (537, 1195);

    /// <summary>The scenarios run by default.</summary>
    public static readonly string[] Names = ["still", "drag", "deal", "hint", "play"];

    /// <summary>Every scenario; "ads" (50 deals with interstitials, about five minutes) and "deals" (the same without ads) only when asked for.</summary>
    public static readonly string[] All = [.. Names, "ads", "deals"];

    public static Dictionary<string, double> Run(string name, string game, Display display, int playSeconds) => name switch
    {
        "still" => Still(game, display),
        "drag" => Drag(game, display),
        "deal" => Deal(game, display),
        "hint" => Hint(game, display),
        "play" => Play(game, display, playSeconds),
        "ads" => AdsScenario.Run(game, display, ads: true),
        "deals" => AdsScenario.Run(game, display, ads: false),
        _ => throw new ArgumentException("unknown scenario " + name),
    };

    /// <summary>Start-up, then the table left alone from 15 to 35 s.</summary>
    private static Dictionary<string, double> Still(string game, Display display)
    {
        using var run = new GameRun(game, display, []);
        run.WaitUntil(10);
        double cpu10 = run.Cpu();
        var (rss, pss) = ProcProbe.Memory(run.pid);
        run.WaitUntil(15);
        double c0 = run.Cpu();
        run.WaitUntil(35);
        double c1 = run.Cpu();
        run.Quit();
        return new()
        {
            ["mapped_s"] = run.mappedS,
            ["mapped_stats_s"] = Seconds(run.Stat("startupMsToWindow")),
            ["first_frame_s"] = run.firstPictureS,
            ["first_frame_stats_s"] = Seconds(run.Stat("startupMsToFirstFrame")),
            ["cards_s"] = run.cardsS,
            ["cpu_0_10s_s"] = cpu10,
            ["cpu_still_pct"] = (c1 - c0) / 20.0 * 100.0,
            ["rss_10s_mb"] = rss,
            ["pss_10s_mb"] = pss,
            ["frames_still"] = run.DrawnBetween(15, 35),
        };
    }

    /// <summary>One card dragged round a circle for 10 s, once the first deal has settled.</summary>
    private static Dictionary<string, double> Drag(string game, Display display)
    {
        using var run = new GameRun(game, display, []);
        var (ox, oy) = run.origin;
        run.WaitUntil(8);
        display.Move(ox + FirstColumnCard.x, oy + FirstColumnCard.y);
        Thread.Sleep(100);
        display.Button(true);
        const double cx = 360, cy = 800, r = 160, period = 2.0;
        var (sx, sy) = (ox + FirstColumnCard.x, oy + FirstColumnCard.y);
        for (int i = 1; i <= 15; i++)
        {
            double k = i / 15.0;
            display.Move((int)(sx + (ox + cx + r - sx) * k), (int)(sy + (oy + cy - sy) * k));
            Thread.Sleep(16);
        }
        double c0 = run.Cpu(), t0 = run.clock.Elapsed.TotalSeconds;
        while (run.clock.Elapsed.TotalSeconds - t0 < 10)
        {
            double a = (run.clock.Elapsed.TotalSeconds - t0) / period * 2 * Math.PI;
            display.Move((int)(ox + cx + r * Math.Cos(a)), (int)(oy + cy + r * Math.Sin(a)));
            Thread.Sleep(16);
        }
        double c1 = run.Cpu(), t1 = run.clock.Elapsed.TotalSeconds;
        display.Button(false);
        run.WaitUntil(t1 + 1.5);
        run.Quit();
        return new()
        {
            ["cpu_drag_pct"] = (c1 - c0) / (t1 - t0) * 100.0,
            ["frames_drag"] = run.DrawnBetween((int)Math.Ceiling(t0), (int)t1),
            ["fps_drag"] = run.DrawnBetween((int)Math.Ceiling(t0), (int)t1) / ((int)t1 - (int)Math.Ceiling(t0)),
        };
    }

    /// <summary>The first deal's animation: from the moment its first card shows on the stock, for 2.5 s.</summary>
    private static Dictionary<string, double> Deal(string game, Display display)
    {
        using var run = new GameRun(game, display, []);
        double c0 = run.Cpu(), t0 = run.clock.Elapsed.TotalSeconds;
        run.WaitUntil(t0 + 2.5);
        double c1 = run.Cpu(), t1 = run.clock.Elapsed.TotalSeconds;
        run.WaitUntil(t1 + 0.5);
        run.Quit();
        return new()
        {
            ["cpu_deal_pct"] = run.cardsS < 0 ? -1 : (c1 - c0) / (t1 - t0) * 100.0,
            ["frames_deal"] = run.DrawnBetween((int)t0, (int)Math.Ceiling(t1)),
        };
    }

    /// <summary>
    /// The hint's animation, from a tap on the bar's Hint button once the first deal has settled: the copies' frame,
    /// their glide to the target pile and the wait there, 1.6 s in all; three hints one after another.
    /// </summary>
    private static Dictionary<string, double> Hint(string game, Display display)
    {
        using var run = new GameRun(game, display, []);
        run.WaitUntil(8);
        double cpu = 0, time = 0;
        for (int i = 0; i < 3; i++)
        {
            double c0 = run.Cpu(), t0 = run.clock.Elapsed.TotalSeconds;
            Tap(display, run, HintButton);
            run.WaitUntil(t0 + 1.6);
            cpu += run.Cpu() - c0;
            time += run.clock.Elapsed.TotalSeconds - t0;
            run.WaitUntil(run.clock.Elapsed.TotalSeconds + 1.5);
        }
        run.Quit();
        return new()
        {
            ["cpu_hint_pct"] = cpu / time * 100.0,
            ["frames_hint"] = run.DrawnBetween(8, (int)Math.Ceiling(run.clock.Elapsed.TotalSeconds)),
        };
    }

    /// <summary>A click at a window point, the pointer then parked on the felt.</summary>
    internal static void Tap(Display display, GameRun run, (int x, int y) at)
    {
        display.Move(run.origin.x + at.x, run.origin.y + at.y);
        Thread.Sleep(30);
        display.Button(true);
        Thread.Sleep(80);
        display.Button(false);
        Thread.Sleep(30);
        // Parked away from the buttons so no hover lingers.
        display.Move(run.origin.x + 360, run.origin.y + 800);
    }

    /// <summary>New deals, stock turns and undos, through the bar's buttons, for a while; memory read at every minute.</summary>
    private static Dictionary<string, double> Play(string game, Display display, int seconds)
    {
        using var run = new GameRun(game, display, []);
        run.WaitUntil(8);
        var figures = new Dictionary<string, double>();
        double c0 = run.Cpu(), t0 = run.clock.Elapsed.TotalSeconds;
        var (rss0, _) = ProcProbe.Memory(run.pid);
        figures["rss_start_mb"] = rss0;
        int minute = 1;
        while (run.clock.Elapsed.TotalSeconds - t0 < seconds)
        {
            // The bar's button opens the new-game menu; its first entry deals.
            Tap(display, run, NewGame);
            Thread.Sleep(700);
            Tap(display, run, WinningDeal);
            Thread.Sleep(2500);
            for (int i = 0; i < 2; i++)
            {
                Tap(display, run, Stock);
                Thread.Sleep(600);
            }
            for (int i = 0; i < 2; i++)
            {
                Tap(display, run, Undo);
                Thread.Sleep(600);
            }
            if (run.clock.Elapsed.TotalSeconds - t0 >= minute * 60)
                figures[$"rss_{minute++}min_mb"] = ProcProbe.Memory(run.pid).rss;
        }
        double c1 = run.Cpu(), t1 = run.clock.Elapsed.TotalSeconds;
        var (rss1, pss1) = ProcProbe.Memory(run.pid);
        run.Quit();
        figures["rss_end_mb"] = rss1;
        figures["pss_end_mb"] = pss1;
        figures["rss_growth_mb_per_min"] = (rss1 - figures.GetValueOrDefault("rss_1min_mb", rss0)) / Math.Max(1.0, (t1 - t0 - 60) / 60.0);
        figures["cpu_play_pct"] = (c1 - c0) / (t1 - t0) * 100.0;
        return figures;
    }

    private static double Seconds(double ms) => ms < 0 ? -1 : ms / 1000.0;
}
