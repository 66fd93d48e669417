namespace Klondike.Platform;

/// <summary>
/// Runs the game: the start-up both hosts share and the frame in its fixed order — input, per-frame updates,
/// routines, tweens, end-of-frame work, due fixed ticks, then the draw list. A host feeds input and time and
/// draws the list when <see cref="Frame"/> says it changed.
/// </summary>
public abstract class GameHost : IDisposable
{
    /// <summary>At most this many fixed ticks catch up in one frame, so a stall does not snowball.</summary>
    private const int MaxFixedTicksPerFrame = 5;

    private readonly DrawList shown = new();
    private float fixedAccumulator;
    private PreferenceStore? store;
    private InstanceLock? instanceLock;
    private bool started, stopped, ownsState;

    protected GameHost(HostOptions options) => this.options = options;

    public HostOptions options { get; }
    public SceneRenderer renderer { get; } = new();
    public DrawList drawList => renderer.list;
    public bool paused { get; private set; }
    public string dataFolder { get; private set; } = "";
    public long framesRun { get; private set; }

    private volatile bool quitFlag;

    /// <summary>Set by the game (or a signal) when the application should end.</summary>
    public bool quitRequested
    {
        get => quitFlag;
        set => quitFlag = value;
    }

    /// <summary>
    /// Checks the data folder and its store and takes the folder's lock, changing nothing stored; a host calls it
    /// before opening its window, so a folder the game cannot use is refused at once. Start calls it when needed.
    /// </summary>
    /// <exception cref="StartupException">The folder or store cannot be used, or another game holds it.</exception>
    public void OpenDataFolder()
    {
        if (instanceLock != null) return;
        string folder = DataFolder.Resolve(options.dataDir);
        DataFolderCheck.CheckFolder(folder);
        var taken = InstanceLock.TryAcquire(folder, out string refusal) ?? throw new InstanceLockedException(refusal);
        try
        {
            DataFolderCheck.CheckStore(Path.Combine(folder, PreferenceStore.DefaultFileName));
        }
        catch
        {
            taken.Dispose();
            throw;
        }
        instanceLock = taken;
    }

    /// <summary>Clears every piece of static state (<see cref="HostStatics"/>), opens the data folder and store, and runs the game's start-up.</summary>
    /// <exception cref="StartupException">The folder or store cannot be used, or another game holds it.</exception>
    protected void StartGame(Action startGame, Action<string>? configureLog = null)
    {
        if (started) throw new InvalidOperationException("The host has already started");
        started = true;
        // Refuse before touching any state, so a game that already runs on this folder is left alone.
        OpenDataFolder();
        ownsState = true;
        HostStatics.ClearAll();
        Log.Level = options.logLevel;
        dataFolder = DataFolder.Prepare(options.dataDir);
        configureLog?.Invoke(dataFolder);
        store = OpenStore(dataFolder);
        PlayerPrefs.Bind(store);
        GameRandom.Seed(options.seed ?? Environment.TickCount);
        Device.QuitHandler = () => quitRequested = true;
        Klondike.Singleton.SceneLookup = SceneGraph.FindAllOfType;
        Klondike.GameStartup.requestedDealId = options.dealId;
        Klondike.GameStartup.openAtStart = options.openDialog;
        SdkServer.Set(options.sdkServer ?? AppInfo.SdkServer);
        OnEngineReady();
        startGame();
    }

    private static PreferenceStore OpenStore(string folder)
    {
        try
        {
            return PreferenceStore.OpenInFolder(folder);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            string path = Path.Combine(folder, PreferenceStore.DefaultFileName);
            throw e.SqliteErrorCode switch
            {
                SqliteFull => new StartupException($"data folder {folder} is on a full disk: no space left to keep settings and records", ExitCodes.DiskFull, e),
                SqliteReadOnly => new StartupException($"store file {path} is read-only: the game cannot keep its settings and records", ExitCodes.StoreReadOnly, e),
                _ => new StartupException($"store file {path} cannot be opened: {e.Message}", ExitCodes.StoreNotAFile, e),
            };
        }
    }

    private const int SqliteReadOnly = 8, SqliteFull = 13;

    /// <summary>Called after the engine's state is fresh and before the game starts: the host installs its screen, fonts and audio.</summary>
    protected virtual void OnEngineReady() { }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds; true when the draw list differs from the one last shown.</summary>
    public bool Frame(float dt)
    {
        framesRun++;
        Time.BeginFrame(dt);
        EventSystem.Process(renderer.context.hits);
        SceneGraph.RunStarts();
        SceneGraph.RunUpdate();
        Scheduler.ResumeFrame();
        Tweener.Advance(dt);
        SceneGraph.RunLateUpdate();
        SceneManager.Step();
        MainThreadQueue.Pump();
        fixedAccumulator += dt;
        for (int i = 0; fixedAccumulator >= Time.fixedDeltaTime; i++)
        {
            if (i == MaxFixedTicksPerFrame) { fixedAccumulator = 0f; break; }
            fixedAccumulator -= Time.fixedDeltaTime;
            SceneGraph.RunFixedUpdate();
            Scheduler.ResumeFixed();
        }
        SceneGraph.FlushDestroyed();
        renderer.Build();
        if (renderer.list.SameAs(shown)) return false;
        shown.CopyFrom(renderer.list);
        return true;
    }

    /// <summary>Forces the next <see cref="Frame"/> to report a change (after a resize or an expose).</summary>
    public void Invalidate() => shown.Clear();

    /// <summary>The application's pause (focus lost, minimised) and resume; pausing writes the store to disk.</summary>
    public void SetPaused(bool pause)
    {
        if (paused == pause || stopped) return;
        paused = pause;
        SceneGraph.BroadcastPause(pause);
        if (pause) PlayerPrefs.Save();
    }

    public void SetFocused(bool focused) => SceneGraph.BroadcastFocus(focused);

    /// <summary>Pause followed by quit, so nothing unsaved is lost; then the store closes and the lock is released.</summary>
    public void Stop()
    {
        if (stopped || !started) return;
        SetPaused(true);
        stopped = true;
        SceneGraph.BroadcastQuit();
        Klondike.Singleton.OnApplicationQuit();
        // The buses' helpers are disabled at shutdown, which empties both tables.
        Klondike.Messenger.messengerHelper.OnDisable();
        MirletSDK.PubSub.messengerHelper.OnDisable();
        PlayerPrefs.Unbind();
        store?.Dispose();
        store = null;
        instanceLock?.Dispose();
        instanceLock = null;
        Device.Reset();
    }

    /// <summary>Stops the game and clears its static state, so nothing of this run reaches the next host.</summary>
    public virtual void Dispose()
    {
        Stop();
        // A host refused by the lock never touched the state; the state may belong to the host that holds the lock.
        if (ownsState) HostStatics.ClearAll();
        ownsState = false;
        GC.SuppressFinalize(this);
    }
}
