using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Klondike.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop;

/// <summary>
/// The game in a Raylib window: real time, real input and audio. It runs the game's frame at 60 Hz but draws
/// only when the draw list changed, and sleeps the thread between frames, so a still table costs almost nothing.
/// </summary>
public sealed class DesktopHost : GameHost
{
    public const string WindowTitle = "Klondike Solitaire";
    private const int DefaultWidth = 720, DefaultHeight = 1280;
    private const double RefreshInterval = 30.0;
    private const double IdleAfter = 1.0, IdlePeriod = 0.05;

    private readonly FrameStats stats = new();
    private readonly RaylibKeys keys = new();
    private RaylibDrawer? drawer;
    private RaylibAudio? audio;
    private volatile bool signalled;
    private MonkeyPlayer? monkey;

    public DesktopHost(HostOptions options) : base(options) { }

    /// <summary>Opens the window, runs until quit, and returns the process exit code.</summary>
    public int Run()
    {
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        OpenWindow();
        try
        {
            drawer = new RaylibDrawer(new RaylibFonts(Klondike.UIStyle.IconCodepoints));
            try
            {
                StartGame(GameStartup.Run, ConfigureLog);
                monkey = MonkeyPlayer.FromEnvironment();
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
            audio?.Dispose();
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
    }

    protected override void OnEngineReady()
    {
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        Screen.textMeasurer = drawer!.fonts;
        Device.MinimiseHandler = RL.MinimizeWindow;
        Device.ResizeHandler = ResizeWindow;
        audio ??= RaylibAudio.TryOpen();
        Audio.backend = audio is null ? new NullAudioBackend() : audio;
    }

    /// <summary>Turns the window to a new size; the screen takes it at once so the layout that follows fits it.</summary>
    private void ResizeWindow(int w, int h)
    {
        RL.SetWindowSize(w, h);
        Screen.SetSize(w, h, Screen.dpi);
        Invalidate();
    }

    private void ConfigureLog(string folder)
    {
        Log.AddSink(new ConsoleLogSink(options.consoleLogLevel));
        Log.AddSink(new FileLogSink(folder));
    }

    private void OpenWindow()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow);
        int w = options.width ?? DefaultWidth, h = options.height ?? DefaultHeight;
        RL.InitWindow(w, h, WindowTitle);
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key.
        RL.SetWindowMinSize(240, 240);
        if (options.width == null)
        {
            // Scale the default size down to fit the screen, keeping its shape.
            int monitor = RL.GetCurrentMonitor();
            float fit = MathF.Min(1f, MathF.Min(RL.GetMonitorWidth(monitor) * 0.92f / w, RL.GetMonitorHeight(monitor) * 0.92f / h));
            if (fit > 0f && fit < 1f) RL.SetWindowSize((int)(w * fit), (int)(h * fit));
        }
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private int Loop()
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool polled = false, screenshotTaken = false, hadFocus = false, everFocused = false;
        double lastDraw = double.NegativeInfinity, lastActivity = 0;
        while (true)
        {
            double start = clock.Elapsed.TotalSeconds;
            if (!polled) RL.PollInputEvents();
            polled = false;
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
                Invalidate(); // a window that comes to the front may have been covered
            }
            everFocused |= focused;
            hadFocus = focused;
            SetPaused(RL.IsWindowMinimized() || everFocused && !focused);
            if (RL.IsWindowResized())
            {
                Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
                Invalidate();
            }
            keys.Read();
            if (monkey != null) monkey.BeginFrame();
            else Input.BeginFrame(ReadPointer(), keys.held, keys.pressed, keys.typed);

            float dt = (float)Math.Clamp(start - last, 0.0, 0.1);
            last = start;
            bool changed = Frame(dt);
            // A slow refresh repairs a window that another one uncovered; the window system does not tell us.
            if (start - lastDraw >= RefreshInterval) changed = true;
            bool shoot = options.screenshotPath != null && !screenshotTaken && Time.time >= options.screenshotAt;
            if (changed || shoot)
            {
                RL.BeginDrawing();
                drawer!.Draw(drawList);
                if (shoot)
                {
                    SaveScreenshot(options.screenshotPath!);
                    screenshotTaken = true;
                }
                RL.EndDrawing(); // also polls input for the next frame
                lastDraw = start;
                polled = true;
                stats.Drawn();
            }
            stats.Frame((clock.Elapsed.TotalSeconds - start) * 1000.0);
            if (screenshotTaken) break;
            if (options.quitAfter is { } q && Time.time >= q) break;

            if (changed || Input.GetMouseButton(0) || Input.anyKeyDown || Input.pointerDelta != Vector2.Zero) lastActivity = start;
            double rest = FramePeriod(start - lastActivity) - (clock.Elapsed.TotalSeconds - start);
            if (rest > 0.001) Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
        return 0;
    }

    /// <summary>
    /// Seconds until the next frame: the target rate while anything moves or the player acts, a slower idle tick once
    /// the table has been still for a while (input then waits at most one idle tick), never past a due timer.
    /// </summary>
    private static double FramePeriod(double stillFor)
    {
        double active = 1.0 / Math.Clamp(Application.targetFrameRate, 1, 240);
        if (stillFor < IdleAfter || Tweener.ActiveCount > 0 || Scheduler.NeedsEveryFrame) return active;
        double untilTimer = Scheduler.NextWakeTime - Platform.Time.time;
        return Math.Max(active, Math.Min(IdlePeriod, untilTimer));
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
