using Klondike.Solver.Search;

namespace Klondike.Solver;

/// <summary>
/// Where solvers with nothing to do help others with a big deal. A solver made with it offers part of its search
/// once it has stored <see cref="ShareFrom"/> positions and some solver is waiting; the waiting ones take the
/// offered moves and search them on the same key table. Without it each deal is searched on its own thread alone,
/// and a win's line is the same on every run.
/// </summary>
public sealed class SearchHelpers
{
    /// <summary>Below this many positions a search is not worth sharing: it ends before a helper has started.</summary>
    public const int DefaultShareFrom = 500_000;

    /// <param name="threads">Solvers made with it: a shared table grows on as many threads, as its workers wait for it meanwhile.</param>
    public SearchHelpers(int shareFrom = DefaultShareFrom, int threads = 1)
    {
        ShareFrom = shareFrom;
        Threads = Math.Max(1, threads);
    }

    /// <summary>Threads a shared table grows on.</summary>
    internal int Threads { get; }

    /// <summary>Positions a search stores before it offers work.</summary>
    public int ShareFrom { get; }

    /// <summary>Passes shared so far.</summary>
    public int PassesShared => Volatile.Read(ref _shared);

    // A shared pass's table grows as it fills, within the memory of all tables; more at once were no faster.
    private const int MostOpen = 2;

    private readonly object _gate = new();
    private readonly List<WorkItem> _items = new();
    private int _idle, _open, _shared;

    /// <summary>Solvers waiting for work of any pass now.</summary>
    internal int Idle => Volatile.Read(ref _idle);

    /// <summary>Solvers that would take work of the given pass now: the idle ones and its waiting owner.</summary>
    internal int WaitingFor(SharedPass? pass) => Idle + (pass is { OwnerWaits: true } ? 1 : 0);

    internal bool TryOpen()
    {
        lock (_gate)
        {
            if (_open >= MostOpen) return false;
            _open++;
            _shared++;
            return true;
        }
    }

    internal void Close()
    {
        lock (_gate) _open--;
    }

    /// <summary>Hands over work; its giver is still on the pass, so the pass cannot end meanwhile.</summary>
    internal void Give(WorkItem item)
    {
        lock (_gate)
        {
            _items.Add(item);
            item.Pass.Pending++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits for work: of the given pass only, until nobody works on it and none is left (then null); or of any
    /// pass, for as long as <paramref name="keepWaiting"/> says. The taker counts as working on the item's pass.
    /// </summary>
    internal WorkItem? Take(SharedPass? own, Func<bool>? keepWaiting)
    {
        lock (_gate)
        {
            if (own == null) _idle++;
            else own.OwnerWaits = true;
            try
            {
                while (true)
                {
                    for (int i = 0; i < _items.Count; i++)
                    {
                        var item = _items[i];
                        if (own != null && item.Pass != own) continue;
                        _items.RemoveAt(i--);
                        item.Pass.Pending--;
                        if (item.Pass.Stopped) continue;
                        item.Pass.Active++;
                        return item;
                    }
                    if (own != null ? own.Active == 0 && own.Pending == 0 : keepWaiting?.Invoke() != true) return null;
                    Monitor.Wait(_gate, 1);
                }
            }
            finally
            {
                if (own == null) _idle--;
                else own.OwnerWaits = false;
            }
        }
    }

    /// <summary>The worker has left the pass.</summary>
    internal void Leave(SharedPass pass)
    {
        lock (_gate)
        {
            pass.Active--;
            if (pass.Active == 0) Monitor.PulseAll(_gate);
        }
    }
}
