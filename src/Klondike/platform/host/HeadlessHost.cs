using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// Runs the game without a window for tests: a virtual clock stepped frame by frame, scripted pointer input at
/// screen or canvas positions, the draw list kept for inspection, no audio. Without a data folder it uses a
/// fresh temporary one and deletes it when disposed.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The loading screen hands over well within this many frames.</summary>
    private const int MaxLoadingFrames = 120;

    private readonly Action startGame;
    private readonly string? tempFolder;
    private Vector2 wheel;

    public HeadlessHost(HostOptions? options = null, Action? startGame = null) : base(options ?? new HostOptions())
    {
        this.startGame = startGame ?? GameStartup.Run;
        if (this.options.dataDir == null)
        {
            tempFolder = Path.Combine(Path.GetTempPath(), "klondike-headless-" + Guid.NewGuid().ToString("N"));
            this.options.dataDir = tempFolder;
        }
    }

    /// <summary>The programs the game asked to start (desktop notifications); nothing is started.</summary>
    public RecordingProcessRunner processes { get; } = new();

    /// <summary>
    /// The pointer and key events waiting for the next frames, as a window system delivers them; the pointer
    /// helpers below queue theirs here too. Queue several and step once to send them between two frames.
    /// </summary>
    public InputEventQueue input { get; } = new();

    /// <summary>Lines logged since start.</summary>
    public MemoryLogSink log { get; } = new();

    /// <summary>
    /// Starts the game. The game's first scene makes its services one per frame and then hands over to the table;
    /// unless <paramref name="pastLoading"/> is false, this returns once it has.
    /// </summary>
    public HeadlessHost Start(bool pastLoading = true)
    {
        StartGame(startGame, _ => Log.AddSink(log));
        for (int i = 0; pastLoading && i < MaxLoadingFrames && SceneManager.activeScene == LoadingScene.Name; i++) Step();
        return this;
    }

    protected override void OnEngineReady()
    {
        Screen.SetSize(options.width ?? 720, options.height ?? 1280);
        Audio.backend = new NullAudioBackend();
        LocalNotifications.runner = processes;
        BackgroundWork.runInline = true;
    }

    /// <summary>The sounds asked for since start.</summary>
    public NullAudioBackend audio => (NullAudioBackend)Audio.backend;

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s with the pointer as it is.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            input.BeginFrame(wheel);
            Frame(FrameTime);
            wheel = Vector2.Zero;
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    public void PointerDown(Vector2 screen)
    {
        input.PointerMove(screen);
        input.PointerButton(true);
        Step();
    }

    public void PointerMove(Vector2 screen)
    {
        input.PointerMove(screen);
        Step();
    }

    public void PointerUp(Vector2 screen)
    {
        input.PointerMove(screen);
        input.PointerButton(false);
        Step();
    }

    /// <summary>A tap at a screen pixel position.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
    }

    /// <summary>Wheel notches at a screen position (y positive rolls away from the player).</summary>
    public void Scroll(Vector2 screen, Vector2 notches)
    {
        input.PointerMove(screen);
        wheel = notches;
        Step();
    }

    /// <summary>A drag from one screen position to another in <paramref name="steps"/> moves, one per frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerDown(from);
        for (int i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(to);
    }

    /// <summary>The screen position of a point of the first canvas (canvas units, origin at its centre, y up).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var canvas = GameObject.FindObjectOfType<Canvas>() ?? throw new InvalidOperationException("No canvas in the scene");
        return Vector2.Transform(canvasPoint, canvas.CanvasToScreenMatrix());
    }

    public void TapCanvas(Vector2 canvasPoint) => Tap(CanvasToScreen(canvasPoint));

    /// <summary>The screen position of a world point seen by the main camera.</summary>
    public static Vector2 WorldToScreen(Vector3 world)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("No camera in the scene");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public override void Dispose()
    {
        base.Dispose();
        Log.RemoveSink(log);
        if (tempFolder != null)
        {
            try { Directory.Delete(tempFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
