namespace Klondike.Solver.Search;

/// <summary>
/// One search pass that several solvers work on together: the key table they share, how to set up the pass's
/// start, and how it ended. A key is searched by whichever solver stores it first, so together they search the keys
/// one solver would: a loss is the same loss. Which of the positions sharing a key comes first (and so the count),
/// and which win turns up first, may differ from run to run.
/// </summary>
internal sealed class SharedPass(TranspositionTable table, Action<SearchState> load, long budget, int growThreads = 1)
{
    public readonly TranspositionTable Table = table;
    public readonly Action<SearchState> Load = load;
    public readonly long Budget = budget;
    private volatile bool _stopped;
    private SolveResult? _result;
    private Exception? _failure;
    private int _maxDepth;

    /// <summary>Workers on it now (its owner included) and handed-out work not yet taken; changed under the desk's lock.</summary>
    public int Active, Pending;

    /// <summary>Its owner has searched all it kept and waits for handed-out work to come back or end.</summary>
    public volatile bool OwnerWaits;

    private readonly object _growGate = new();
    private int _inside;
    private volatile bool _growing;

    public bool Stopped => _stopped;

    /// <summary>Another worker waits to grow the table: call <see cref="Pause"/> before probing it again.</summary>
    public bool Growing => _growing;

    /// <summary>A worker starts probing the table (after any growth under way).</summary>
    public void Enter()
    {
        lock (_growGate)
        {
            while (_growing) Monitor.Wait(_growGate);
            _inside++;
        }
    }

    /// <summary>A worker stops probing the table.</summary>
    public void Exit()
    {
        lock (_growGate)
        {
            _inside--;
            Monitor.PulseAll(_growGate);
        }
    }

    /// <summary>
    /// A worker on the table, holding no slot of it, steps aside while the table grows: with <paramref name="grow"/>
    /// it grows the table itself once every other worker has stepped aside or left.
    /// </summary>
    public void Pause(bool grow)
    {
        lock (_growGate)
        {
            _inside--;
            if (grow && !_growing)
            {
                _growing = true;
                while (_inside > 0) Monitor.Wait(_growGate);
                try
                {
                    Table.GrowShared(growThreads);
                }
                finally
                {
                    _growing = false;
                    Monitor.PulseAll(_growGate);
                }
            }
            else
            {
                Monitor.PulseAll(_growGate);
                while (_growing) Monitor.Wait(_growGate);
            }
            _inside++;
        }
    }

    public SolveResult? Result => Volatile.Read(ref _result);
    public Exception? Failure => Volatile.Read(ref _failure);
    public int MaxDepth => Volatile.Read(ref _maxDepth);

    /// <summary>The first win or end of the budget stands; every worker stops on it.</summary>
    public void End(SolveResult result)
    {
        Interlocked.CompareExchange(ref _result, result, null);
        _stopped = true;
    }

    public void Fail(Exception e)
    {
        Interlocked.CompareExchange(ref _failure, e, null);
        _stopped = true;
    }

    public void Reached(int depth)
    {
        for (int seen = MaxDepth; depth > seen; seen = MaxDepth)
            if (Interlocked.CompareExchange(ref _maxDepth, depth, seen) == seen) return;
    }
}

/// <summary>
/// A worker's handed-over siblings: the moves that lead from the pass's start to their position (its twin
/// normalizing swaps included, so replaying them rebuilds it exactly), and the moves left to search there.
/// </summary>
internal sealed record WorkItem(SharedPass Pass, SearchMove[] Path, ulong Hash, int Depth, SearchMove[] Moves, ulong[] Swaps, ulong[] Keys);
