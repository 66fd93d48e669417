using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Klondike.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop;

/// <summary>
/// The game in a Raylib window: real time, real input and audio. It runs the game's frame at 60 Hz while anything
/// moves, redraws only the rectangles whose commands changed, and once the table is still sleeps in the window
/// system's event wait until input comes or the next timed routine is due.
/// </summary>
public sealed class DesktopHost : GameHost
{
    public const string WindowTitle = "Klondike Solitaire";
    private const int DefaultWidth = 720, DefaultHeight = 1280;
    private const double RefreshInterval = 30.0;
    private const double IdleAfter = 1.0;
    /// <summary>Longest frame step after a stall, so a hitch does not jump animations; a chosen sleep counts whole.</summary>
    private const double MaxStep = 0.1;

    private readonly FrameStats stats;
    private readonly RaylibKeys keys = new();
    private RaylibDrawer? drawer;
    private RaylibAudio? audio;
    private readonly DrawDamage damage = new();
    private readonly DrawCulling culling = new();
    private readonly MemoryTrim trim = new();
    private GlxPresenter? presenter;
    private EventWait? waiter;
    private bool repaint;
    private volatile bool signalled;
    private MonkeyPlayer? monkey;
    private GlfwInputPump? pump;
    private WindowExposures? exposures;

    public DesktopHost(HostOptions options) : base(options) => stats = new FrameStats(options.statsWindows);

    /// <summary>Opens the window, runs until quit, and returns the process exit code.</summary>
    public int Run()
    {
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        OpenWindow();
        ShowFelt();
        try
        {
            drawer = new RaylibDrawer(new RaylibFonts(Klondike.UIStyle.IconCodepoints));
            waiter = new EventWait();
            try
            {
                StartGame(GameStartup.Run, ConfigureLog);
                monkey = MonkeyPlayer.FromEnvironment();
                if (monkey == null) pump = GlfwInputPump.TryInstall(RL.GetMousePosition());
                exposures = WindowExposures.TryInstall();
            }
            catch (StartupException e)
            {
                Console.Error.WriteLine("klondike: " + e.Message);
                return e.exitCode;
            }
            return Loop();
        }
        finally
        {
            Stop();
            pump?.Dispose();
            exposures?.Dispose();
            audio?.Dispose();
            waiter?.Dispose();
            drawer?.fonts.Dispose();
            drawer?.Dispose();
            RL.CloseWindow();
            if (options.stats) Console.WriteLine(stats.ToJson(framesRun));
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Quit through the normal path (pause, save, close) instead of dying mid-write.
        context.Cancel = true;
        signalled = true;
        waiter?.Wake();
    }

    protected override void OnEngineReady()
    {
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        Screen.textMeasurer = drawer!.fonts;
        Device.MinimiseHandler = RL.MinimizeWindow;
        Device.ResizeHandler = ResizeWindow;
        presenter ??= new GlxPresenter();
        audio ??= RaylibAudio.TryOpen();
        Audio.backend = audio is null ? new NullAudioBackend() : audio;
    }

    /// <summary>Turns the window to a new size; the screen takes it at once so the layout that follows fits it.</summary>
    private void ResizeWindow(int w, int h)
    {
        RL.SetWindowSize(w, h);
        Screen.SetSize(w, h, Screen.dpi);
        Invalidate();
        damage.Invalidate();
    }

    private void ConfigureLog(string folder)
    {
        Log.AddSink(new ConsoleLogSink(options.consoleLogLevel));
        Log.AddSink(new FileLogSink(folder));
        if (options.screenshotAfterLog != null) Log.AddSink(screenshotCue = new LogCue(options.screenshotAfterLog));
        foreach (var window in stats.Windows) Log.AddSink(window);
    }

    private LogCue? screenshotCue;

    /// <summary>Game time of the screenshot: after start, or after the cue line once it was logged.</summary>
    private double ScreenshotDue => screenshotCue == null
        ? options.screenshotAt
        : screenshotCue.seenAt is { } seen ? seen + options.screenshotAt : double.PositiveInfinity;

    private void OpenWindow()
    {
        SoftwareRasteriser.PreferFewThreads();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow);
        int w = options.width ?? DefaultWidth, h = options.height ?? DefaultHeight;
        RL.InitWindow(w, h, WindowTitle);
        RenderBatchSize.Shrink();
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key.
        RL.SetWindowMinSize(240, 240);
        SetIcon();
        if (options.width == null)
        {
            // Scale the default size down to fit the screen, keeping its shape.
            int monitor = RL.GetCurrentMonitor();
            float fit = MathF.Min(1f, MathF.Min(RL.GetMonitorWidth(monitor) * 0.92f / w, RL.GetMonitorHeight(monitor) * 0.92f / h));
            if (fit > 0f && fit < 1f) RL.SetWindowSize((int)(w * fit), (int)(h * fit));
        }
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        stats.WindowShown();
    }

    /// <summary>
    /// The first frame, the moment the window maps: the table's felt colour in place of black while the game starts
    /// behind it (the table itself follows a few hundred milliseconds later, before the deal begins).
    /// </summary>
    private void ShowFelt()
    {
        var felt = Klondike.FeltTexture.Felt;
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(felt.r, felt.g, felt.b, (byte)255));
        Rlgl.DrawRenderBatchActive();
        RL.SwapScreenBuffer();
        stats.Drawn();
    }

    /// <summary>The same picture the menu entry shows, for the window list and task bar.</summary>
    private static void SetIcon()
    {
        string path = Path.Combine(Platform.Resources.defaultRoot, "Icons", "klondike.png");
        if (!File.Exists(path)) return;
        var image = RL.LoadImage(path);
        if (image.Width > 0 && image.Format == PixelFormat.UncompressedR8G8B8A8) RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    private int Loop()
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds, slept = 0;
        bool screenshotTaken = false, hadFocus = false, everFocused = false;
        double lastPresent = double.NegativeInfinity, lastActivity = 0;
        while (true)
        {
            double start = clock.Elapsed.TotalSeconds;
            RL.PollInputEvents();
            if (signalled)
            {
                Log.Info("Signal received: saving and quitting");
                break;
            }
            if (RL.WindowShouldClose() || quitRequested) break;

            // Focus counts only once the window has had it: a display without a window manager never gives it.
            bool focused = RL.IsWindowFocused();
            if (focused != hadFocus && (focused || everFocused))
            {
                SetFocused(focused);
                repaint = true; // a window that comes to the front may have been covered
            }
            everFocused |= focused;
            hadFocus = focused;
            SetPaused(RL.IsWindowMinimized() || everFocused && !focused);
            if (RL.IsWindowResized())
            {
                Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
                Invalidate();
                damage.Invalidate();
            }
            keys.Read();
            if (monkey != null) monkey.BeginFrame();
            else if (pump != null) pump.BeginFrame(RL.GetMouseWheelMoveV(), keys.typed);
            else Input.BeginFrame(ReadPointer(), keys.held, keys.pressed, keys.typed);

            float dt = (float)Math.Clamp(start - last, 0.0, MaxStep + slept);
            last = start;
            bool changed = Frame(dt);
            // What another window uncovered is shown again from the back buffer, which holds the whole picture.
            // Where the window system's report cannot be had, a slow refresh repairs it.
            bool exposed = exposures?.Take() == true;
            if (exposed || exposures == null && start - lastPresent >= RefreshInterval) repaint = true;
            bool shoot = options.screenshotPath != null && !screenshotTaken && Time.time >= ScreenshotDue;
            bool drew = false;
            if (changed || shoot || repaint)
            {
                drew = Show(shoot);
                screenshotTaken |= shoot;
                lastPresent = start;
                if (exposed) Log.Debug("Window: uncovered part shown again");
            }
            // A frame with nothing to draw readies one texture the scene will show soon.
            if (!drew && TexturePrefetch.TryTake(out var soon, out bool turned)) drawer!.Prefetch(soon, turned);
            else if (!drew) trim.BetweenFrames();
            stats.Frame((clock.Elapsed.TotalSeconds - start) * 1000.0);
            if (screenshotTaken) break;
            if (options.quitAfter is { } q && Time.time >= q) break;

            if (changed || Input.GetMouseButton(0) || Input.anyKeyDown || Input.pointerDelta != Vector2.Zero) lastActivity = start;
            // Never faster than the frame rate, input or not; then, when still, on until something is due.
            double rest = 1.0 / Math.Clamp(Application.targetFrameRate, 1, 240) - (clock.Elapsed.TotalSeconds - start);
            if (rest > 0.001) Thread.Sleep(TimeSpan.FromSeconds(rest));
            double beforeWait = clock.Elapsed.TotalSeconds;
            // Events caught but not yet played (a click spread over two frames) must not wait for the window system.
            if (pump?.hasPending != true && IsStill(start - lastActivity))
            {
                while (TexturePrefetch.TryTake(out var next, out bool turns)) drawer!.Prefetch(next, turns);
                trim.WhenStill(start, start - lastActivity, lastPresent);
                waiter!.Wait(Math.Min(trim.DueIn(start, start - lastActivity), UntilDue(exposures == null ? RefreshInterval - (start - lastPresent) : double.PositiveInfinity, screenshotTaken)));
            }
            slept = Math.Max(0, rest) + clock.Elapsed.TotalSeconds - beforeWait;
        }
        return 0;
    }

    /// <summary>Draws what changed (all of it when the presenter cannot show parts) and puts it on screen; false when nothing was drawn.</summary>
    private bool Show(bool shoot)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        bool partial = presenter!.partial;
        culling.Apply(drawList, drawer!);
        bool damaged = partial ? damage.Update(drawList, w, h) : true;
        if (!damaged && !shoot && !repaint) return false;
        RL.BeginDrawing();
        if (!partial || damage.full) drawer!.Draw(drawList);
        else if (damaged) drawer!.Draw(drawList, damage.Rects, damage.Boxes, culling.Interiors);
        if (shoot) SaveScreenshot(options.screenshotPath!);
        Span<PixelRect> whole = [new PixelRect(0, 0, w, h)];
        presenter.Present(repaint ? whole : damage.Rects);
        repaint = false;
        stats.Drawn();
        return true;
    }

    /// <summary>
    /// True once nothing has moved or been touched for a while and nothing needs every frame: no tween, no routine
    /// waiting for a frame, a tick or a condition.
    /// </summary>
    private static bool IsStill(double stillFor) =>
        stillFor >= IdleAfter && Tweener.ActiveCount == 0 && !Scheduler.NeedsEveryFrame;

    /// <summary>Seconds until the next thing due: a timed routine, a wake request, the slow refresh, a screenshot or quit.</summary>
    private double UntilDue(double untilRefresh, bool screenshotTaken)
    {
        double due = Math.Min(untilRefresh, Scheduler.NextWakeTime - Time.time);
        if (options.screenshotPath != null && !screenshotTaken) due = Math.Min(due, ScreenshotDue - Time.time);
        if (options.quitAfter is { } q) due = Math.Min(due, q - Time.time);
        return Math.Max(0, due);
    }

    private static PointerState ReadPointer()
    {
        bool touch = RL.GetTouchPointCount() > 0;
        return new PointerState(RL.GetMousePosition(), RL.IsMouseButtonDown(MouseButton.Left) || touch, RL.GetMouseWheelMoveV(), touch);
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        // The folder was checked at start; one that went away since is reported, never created.
        if (!RL.ExportImage(image, full))
        {
            Log.Error($"Could not write screenshot {full}");
            Application.Quit(ExitCodes.ScreenshotNotWritten);
        }
        else Log.Info($"Screenshot saved to {full}");
        RL.UnloadImage(image);
    }
}
