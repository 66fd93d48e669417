using Klondike.Platform;
using Klondike.Solver;

namespace Klondike;

/// <summary>
/// Knows, shortly after every move, whether the position on the table can still be won in the current draw mode:
/// the solver decides it on a worker within a small budget, and an answer for a position already left is dropped.
/// Runs while the player has the mark switched on, or once for the solver hint; it keeps the line it found.
/// </summary>
public sealed class WinnableWatch : Behaviour
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => { Reset(); instance = null; });

    /// <summary>Positions one check may store: enough to decide nearly every position within a tenth of a second.</summary>
    public const long DefaultBudget = 40_000;

    /// <summary>The solver hint may wait longer for its line than the mark.</summary>
    public const long HintBudget = 400_000;

    public static long budget = DefaultBudget;

    private static WinnableWatch? instance;

    public static WinnableWatch? Instance => instance;

    /// <summary>The verdict on the position now on the table; Undecided while it is not known.</summary>
    public SolveVerdict verdict { get; private set; } = SolveVerdict.Undecided;

    private KlondikeSolver? solver;
    private long solverBudget, runningBudget, knownBudget;
    private Task<SolveResult>? running;
    private ulong shownFor, runningFor, knownFor, requestedFor;
    private SolveResult? known;

    /// <summary>True while a check runs on the worker.</summary>
    public bool busy => running != null;

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
        // A check still running owns the solver; its finalizer frees the table then.
        if (running == null || running.IsCompleted) solver?.Dispose();
    }

    public static void Reset() => budget = DefaultBudget;

    /// <summary>The table's signature in the current draw mode.</summary>
    public static ulong SignatureNow(GameControl game) =>
        SolverPosition.Signature(game) ^ (ulong)GameSetting.Instance.cardMode;

    protected internal override void Update()
    {
        Collect();
        var game = GameControl.gameControl;
        if (game == null || game.gameInit || game.isWin)
        {
            verdict = SolveVerdict.Undecided;
            shownFor = 0;
            return;
        }
        if (game.autoPlaying || game.moving) return;
        ulong now = SignatureNow(game);
        if (now != shownFor)
        {
            shownFor = now;
            verdict = Known(now)?.Verdict ?? SolveVerdict.Undecided;
        }
        bool wanted = GameSetting.Instance.winnableMark == 1 || requestedFor == now;
        if (!wanted) verdict = SolveVerdict.Undecided;
        else if (running == null && (knownFor != now || NeedsDeeperLook(now))) Begin(game, now);
    }

    /// <summary>Asks for the line of the position now on the table, with the hint's larger budget.</summary>
    public void Request(GameControl game) => requestedFor = SignatureNow(game);

    /// <summary>The solver's answer for the position now on the table, when it has one.</summary>
    public SolveResult? Known(GameControl game) => Known(SignatureNow(game));

    private SolveResult? Known(ulong signature) => knownFor == signature ? known : null;

    // The mark's small budget left it open, and the hint may look further.
    private bool NeedsDeeperLook(ulong now) =>
        requestedFor == now && knownBudget < HintBudget && known is { Verdict: SolveVerdict.Undecided };

    private void Begin(GameControl game, ulong signature)
    {
        var position = SolverPosition.Read(game);
        if (position == null) return;
        long want = requestedFor == signature ? Math.Max(budget, HintBudget) : budget;
        if (solver == null || solverBudget != want)
        {
            solver?.Dispose();
            solver = new KlondikeSolver(new SolverOptions { StateBudget = solverBudget = want });
        }
        var by = solver;
        var mode = GameSetting.Instance.cardMode == 3 ? DrawMode.Three : DrawMode.One;
        runningFor = signature;
        runningBudget = want;
        running = BackgroundWork.Run(() => by.Solve(position, mode));
        Collect();
    }

    private void Collect()
    {
        if (running == null || !running.IsCompleted) return;
        if (running.IsCompletedSuccessfully)
        {
            known = running.Result;
            knownFor = runningFor;
            knownBudget = runningBudget;
            if (runningFor == shownFor && (GameSetting.Instance.winnableMark == 1 || requestedFor == shownFor)) verdict = known.Verdict;
        }
        else
        {
            Log.Error("WinnableWatch: the check failed: " + running.Exception!.GetBaseException().Message);
            known = null;
            knownFor = runningFor;
        }
        running = null;
    }
}
