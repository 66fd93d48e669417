using Klondike.Solver;

namespace DealForge;

/// <summary>
/// One solver per worker thread, kept for the whole run: a solver's key table grows to many megabytes of native
/// memory, so it is made once per thread and reused for every deal instead of once per task. Sharing, a worker with
/// no deal left helps the others with their big ones instead of waiting for them.
/// </summary>
public sealed class SolverPool : IDisposable
{
    private readonly KlondikeSolver[] _solvers;

    private readonly bool _sharing;

    /// <summary>
    /// The key tables take at most <paramref name="memoryBytes"/> together (0: a quarter of the machine's memory),
    /// each solver's own at most its even share of it; a shared one may take what the others leave.
    /// </summary>
    public SolverPool(int threads, SolverOptions options, bool sharing = false, long memoryBytes = 0)
    {
        _sharing = sharing;
        var helpers = sharing ? new SearchHelpers(threads: threads) : null;
        _solvers = new KlondikeSolver[Math.Max(1, threads)];
        Memory = new TableMemory(memoryBytes > 0 ? memoryBytes : DefaultMemory);
        options = options with { TableBytes = Memory.Bytes / _solvers.Length, Memory = Memory };
        for (int i = 0; i < _solvers.Length; i++) _solvers[i] = new KlondikeSolver(options, helpers);
    }

    /// <summary>A quarter of the memory this process may use (the machine's, or its container's).</summary>
    public static long DefaultMemory => Math.Max(256L << 20, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 4);

    /// <summary>The memory the key tables share.</summary>
    public TableMemory Memory { get; }

    /// <summary>
    /// Calls the body once for each index below the count, spread over the workers; returns when all are done. With
    /// <paramref name="takers"/> above 0 only that many workers take indexes, and the others (with sharing) only
    /// help them, so each big search gets many threads at once.
    /// </summary>
    public void ForEach(int count, Action<KlondikeSolver, int> body, int takers = 0)
    {
        int next = -1, done = 0;
        Exception? failure = null;
        var workers = new Thread[_solvers.Length];
        int taking = takers > 0 && _sharing ? Math.Min(takers, workers.Length) : workers.Length;
        for (int w = 0; w < workers.Length; w++)
        {
            var solver = _solvers[w];
            bool takes = w < taking;
            workers[w] = new Thread(() =>
            {
                try
                {
                    for (int i; takes && (i = Interlocked.Increment(ref next)) < count && Volatile.Read(ref failure) == null;)
                    {
                        try
                        {
                            body(solver, i);
                        }
                        finally
                        {
                            Interlocked.Increment(ref done);
                        }
                    }
                    if (_sharing) solver.Help(() => Volatile.Read(ref done) < count && Volatile.Read(ref failure) == null);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            }) { IsBackground = true, Name = "solver " + w };
            workers[w].Start();
        }
        foreach (var t in workers) t.Join();
        if (failure != null) throw new AggregateException(failure);
    }

    public void Dispose()
    {
        foreach (var s in _solvers) s.Dispose();
    }
}
