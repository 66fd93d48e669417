namespace Klondike.Solver.Search;

/// <summary>
/// One solver's side of sharing its big searches through <see cref="SearchHelpers"/>: when to open a shared pass and
/// hand work over, the count batches of its adds to a shared table, stepping aside while that table grows, ending a
/// pass it owns, and working on others' passes. The solver keeps its search stack: it says what to hand over and
/// rebuilds what it is handed.
/// </summary>
internal sealed class WorkSharing(SearchHelpers helpers)
{
    // Shared adds are counted in batches of this many; the budget may be passed by a batch a worker before it shows.
    private const int CountBatch = 256;
    // Positions between two looks for a waiting helper.
    private const int OfferEvery = 1024;

    private readonly SearchHelpers _helpers = helpers;
    private int _unsent, _sinceOffer;

    /// <summary>The shared pass this solver works on now, or null.</summary>
    public SharedPass? Pass { get; private set; }

    /// <summary>Stores a key; on a shared table, counts it in a batch and steps aside when the table is to grow.</summary>
    public bool Store(TranspositionTable table, ulong key)
    {
        if (!table.Add(key)) return false;
        if (Pass != null && ++_unsent == CountBatch)
        {
            SendCount();
            if (Pass.Growing || table.WantsGrowth) Pass.Pause(table.WantsGrowth);
        }
        return true;
    }

    /// <summary>Sends the adds not yet counted, at the end of a stretch of search on a shared pass.</summary>
    public void Flush()
    {
        if (Pass != null) SendCount();
    }

    private void SendCount()
    {
        Pass!.Table.Counted(_unsent);
        _unsent = 0;
    }

    /// <summary>
    /// Helpers that would take work now, looked at every <see cref="OfferEvery"/> positions (0 in between). A search
    /// not shared yet is first opened to them, once it has stored enough and one is idle.
    /// </summary>
    public int Wanted(TranspositionTable own, Action<SearchState> load, long budget)
    {
        if ((++_sinceOffer & (OfferEvery - 1)) != 0 || _helpers.WaitingFor(Pass) == 0) return 0;
        if (Pass == null)
        {
            if (own.Count < _helpers.ShareFrom || _helpers.Idle == 0 || !_helpers.TryOpen()) return 0;
            own.Share();
            Pass = new SharedPass(own, load, budget, _helpers.Threads) { Active = 1 };
            Pass.Enter();
        }
        return _helpers.WaitingFor(Pass);
    }

    /// <summary>Hands the moves left at a depth over: the path to their position, its key and the moves.</summary>
    public void Give(SearchMove[] path, ulong hash, int depth, SearchMove[] moves, ulong[] swaps, ulong[] keys) =>
        _helpers.Give(new WorkItem(Pass!, path, hash, depth, moves, swaps, keys));

    /// <summary>The owner's end of its shared pass: it works on what is left of it, then takes its table back.</summary>
    public SolveResult EndOwned(SolveResult? result, int maxDepth, Action<WorkItem> work)
    {
        var pass = Pass!;
        pass.Exit();
        if (result != null) pass.End(result);
        pass.Reached(maxDepth);
        _helpers.Leave(pass);
        while (_helpers.Take(pass, null) is { } item) work(item);
        var end = pass.Result ?? new SolveResult(SolveVerdict.Unwinnable, Array.Empty<SolutionMove>(), pass.Table.Count, 0);
        Pass = null;
        pass.Table.Unshare();
        _helpers.Close();
        if (pass.Failure != null) throw new InvalidOperationException("a solver helping with the search failed", pass.Failure);
        return end with { MaxDepth = Math.Max(end.MaxDepth, pass.MaxDepth) };
    }

    /// <summary>Works on others' shared passes until <paramref name="keepWaiting"/> says to stop while none is offered.</summary>
    public void Help(Func<bool> keepWaiting, Action<WorkItem> work)
    {
        while (_helpers.Take(null, keepWaiting) is { } item) work(item);
        Pass = null;
    }

    /// <summary>
    /// Searches a handed-over item with <paramref name="search"/> (which rebuilds its position and returns a win,
    /// the budget's end, or null); a failure stops the pass and goes to its owner.
    /// </summary>
    public void Work(WorkItem item, Func<WorkItem, SolveResult?> search)
    {
        var pass = item.Pass;
        bool entered = false;
        try
        {
            Pass = pass;
            _unsent = 0; // a failed item of another pass may have left some unsent
            pass.Enter();
            entered = true;
            var result = search(item);
            if (result != null) pass.End(result);
        }
        catch (Exception e)
        {
            pass.Fail(e);
        }
        finally
        {
            if (entered) pass.Exit();
            _helpers.Leave(pass);
        }
    }
}
