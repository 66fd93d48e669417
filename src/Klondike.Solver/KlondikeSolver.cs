using System.Numerics;
using Klondike.Solver.Deals;
using Klondike.Solver.Search;

namespace Klondike.Solver;

/// <summary>
/// Decides a Klondike deal with full knowledge of the face-down cards: depth-first search over distinct
/// positions (a position key set, blind to column order), best moves first, with the safe pruning of
/// <see cref="MoveGenerator"/>; a position <see cref="DeadlockCheck"/> proves lost is not searched further.
/// A first pass keys twin cards alike and only looks for a win (any it finds is real: the positions themselves
/// are exact, only the set of seen ones is coarser, so it may miss wins but never invents one); when it finds
/// none, the exact search decides with the rest of the budget. Both keep runs over a bare twin pair on the lower
/// twin and search such positions as one class (<see cref="TwinRuns"/>), and key the two kings of a colour alike
/// while both lie at column bottoms (<see cref="ZobristKeys"/>). A draw-three deal is first decided as
/// a draw-one deal, whose loss proves it lost. One instance per thread; it reuses its tables between deals. Made with
/// <see cref="SearchHelpers"/>, it shares a big search with the solvers waiting there.
/// Dispose frees the key table's native memory at once (the finalizer frees it otherwise).
/// </summary>
public sealed class KlondikeSolver : IDisposable
{
    private readonly SolverOptions _options;
    private readonly SearchState _state = new();
    private readonly MoveGenerator _generator = new();
    private readonly TranspositionTable _seen;
    private readonly DeadlockCheck _deadlock = new();
    private SearchMove[] _moves = new SearchMove[4096];
    private ulong[] _childKeys = new ulong[4096];
    private int[] _next = new int[256];
    private int[] _end = new int[256];
    private ulong[] _swaps = new ulong[4096];
    private int[] _playedAt = new int[256];
    private readonly PlayedMoves _played = new();
    private readonly WorkSharing? _sharing;
    // The key table in use: this solver's own, or that of the shared pass it works on.
    private TranspositionTable _table;
    private Action<SearchState>? _load;
    private ulong[] _hashAt = new ulong[256];
    private int _maxDepth, _depthBase;
    // A child whose key is known only once it is played (a swap follows or precedes it): never dropped unplayed.
    private const ulong Unkeyed = 0;

    /// <summary>With <paramref name="helpers"/>, big searches are shared with the solvers waiting there (see <see cref="Help"/>).</summary>
    public KlondikeSolver(SolverOptions? options = null, SearchHelpers? helpers = null)
    {
        _options = options ?? new SolverOptions();
        _seen = new TranspositionTable(maxBytes: _options.TableBytes, memory: _options.Memory);
        if (helpers != null) _sharing = new WorkSharing(helpers);
        _table = _seen;
    }

    /// <summary>Positions the key table can hold before it grows; shows the memory this instance keeps.</summary>
    public long TableCapacity => _seen.Capacity;

    private bool _disposed;

    public void Dispose()
    {
        _disposed = true;
        _seen.Dispose();
    }

    public SolveResult Solve(DealLayout layout, DrawMode mode)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return Decide(mode, (s, twinsAlike, asMode) => s.Load(layout, asMode, twinsAlike));
    }

    /// <summary>A position in play; in draw three its turned waste cards count.</summary>
    public SolveResult Solve(TablePosition position, DrawMode mode)
    {
        ArgumentNullException.ThrowIfNull(position);
        return Decide(mode, (s, twinsAlike, asMode) =>
            s.Load(position.Columns, position.FaceDown, position.Foundations, position.Talon, asMode, twinsAlike, position.WasteCount));
    }

    /// <summary>
    /// Any position, for checking the search against a plain one: columns bottom to top with their face-down
    /// counts, foundation heights by suit, the talon top first (all in the stock).
    /// </summary>
    internal SolveResult Solve(IReadOnlyList<IReadOnlyList<Card>> columns, IReadOnlyList<int> faceDown, IReadOnlyList<int> foundations,
        IReadOnlyList<Card> talon, DrawMode mode)
    {
        return Decide(mode, (s, twinsAlike, asMode) => s.Load(columns, faceDown, foundations, talon, asMode, twinsAlike));
    }

    /// <summary>The twin pass alone with the whole budget, for the tests: its Unwinnable is no proof.</summary>
    internal SolveResult SolveTwinsAlikeOnly(DealLayout layout, DrawMode mode)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _load = s => s.Load(layout, mode, twinsAlike: true);
        _load(_state);
        return Search(_options.BudgetFor(mode));
    }

    /// <summary>
    /// Draw three first asks draw one, where every talon card is playable: a draw-three line is a draw-one line
    /// with the stock turns left out, so a deal lost in draw one is lost in draw three, and draw one proves it
    /// with far fewer positions. Otherwise the draw-three passes decide with what is left of the budget.
    /// </summary>
    private SolveResult Decide(DrawMode mode, Action<SearchState, bool, DrawMode> load)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        long budget = _options.BudgetFor(mode);
        if (mode == DrawMode.One) return TwoPasses(DrawMode.One, budget, load);
        long relaxedBudget = _options.DrawOnePassFor(budget);
        if (relaxedBudget == 0) return TwoPasses(DrawMode.Three, budget, load);
        var relaxed = TwoPasses(DrawMode.One, relaxedBudget, load);
        if (relaxed.Verdict == SolveVerdict.Unwinnable) return relaxed;
        if (budget - relaxed.StatesVisited <= 0) return relaxed with { Verdict = SolveVerdict.Undecided, Moves = Array.Empty<SolutionMove>() };
        return Followed(relaxed, TwoPasses(DrawMode.Three, budget - relaxed.StatesVisited, load));
    }

    /// <summary>The later pass's answer, with the positions of both passes and the deeper of their depths.</summary>
    private static SolveResult Followed(SolveResult earlier, SolveResult later) =>
        later with { StatesVisited = earlier.StatesVisited + later.StatesVisited, MaxDepth = Math.Max(earlier.MaxDepth, later.MaxDepth) };

    /// <summary>The twin pass (a win only), then, unless it won, the exact search with what is left of the budget.</summary>
    private SolveResult TwoPasses(DrawMode mode, long budget, Action<SearchState, bool, DrawMode> load)
    {
        long twinBudget = _options.TwinPassFor(budget);
        SolveResult? first = null;
        if (twinBudget > 0)
        {
            _load = s => load(s, true, mode);
            _load(_state);
            first = Search(twinBudget);
            if (first.Verdict == SolveVerdict.Winnable) return first;
        }
        long rest = budget - (first?.StatesVisited ?? 0);
        if (first != null && rest <= 0) return first with { Verdict = SolveVerdict.Undecided }; // its loss is no proof
        _load = s => load(s, false, mode);
        _load(_state);
        var exact = Search(rest);
        return first == null ? exact : Followed(first, exact);
    }

    private SolveResult Search(long budget)
    {
        var s = _state;
        _table = _seen;
        _depthBase = 0;
        _seen.Clear();
        _played.Clear();
        TwinRuns.Normalize(s, _played);
        _seen.Add(s.Hash);
        if (_deadlock.IsLost(s)) return new SolveResult(SolveVerdict.Unwinnable, Array.Empty<SolutionMove>(), _seen.Count, 0);
        _maxDepth = 0;
        _next[0] = 0;
        _end[0] = DropSeen(0, ListMoves(0));
        var result = Explore(budget);
        if (_sharing?.Pass != null)
        {
            var end = _sharing.EndOwned(result, _maxDepth, Work);
            _table = _seen;
            return end;
        }
        return result ?? new SolveResult(SolveVerdict.Unwinnable, Array.Empty<SolutionMove>(), _seen.Count, _maxDepth);
    }

    /// <summary>
    /// Searches the moves listed at depth 0 from the current position: a win, the budget's end, or null when they
    /// are all searched (or the shared pass has ended).
    /// </summary>
    private SolveResult? Explore(long budget)
    {
        var result = ExploreFrom(budget);
        _sharing?.Flush();
        return result;
    }

    private bool Store(TranspositionTable table, ulong key) => _sharing == null ? table.Add(key) : _sharing.Store(table, key);

    private SolveResult? ExploreFrom(long budget)
    {
        var s = _state;
        var table = _table;
        int depth = 0;
        while (true)
        {
            if (IsFinished(s)) return Won(_depthBase + _maxDepth);
            if (_next[depth] == _end[depth])
            {
                if (depth == 0) return null;
                depth--;
                _played.TakeBackTo(s, _playedAt[depth]);
                continue;
            }
            int at = _next[depth]++;
            table.Prefetch(_childKeys[at]); // its slot was probed before the sibling subtrees pushed it out of the cache
            _playedAt[depth] = _played.Count;
            _hashAt[depth] = s.Hash;
            int faceDown = s.FaceDown;
            Play(at);
            bool fresh = Store(table, s.Hash);
            // A rule-1 move is its position's only move, so such moves are played on at once. Of the positions they pass,
            // only the first (for its siblings' keys to find) and the last, which is searched, are stored.
            if (fresh && MoveGenerator.SafeMove(s, out var forced))
            {
                do TwinRuns.PlayNormalized(s, _played, forced);
                while (MoveGenerator.SafeMove(s, out forced));
                fresh = Store(table, s.Hash);
            }
            if (!fresh)
            {
                _played.TakeBackTo(s, _playedAt[depth]);
                continue;
            }
            if (table.Count > budget || table.Full) return new SolveResult(SolveVerdict.Undecided, Array.Empty<SolutionMove>(), table.Count, _depthBase + _maxDepth);
            if (_sharing?.Pass is { Stopped: true }) return null;
            // Only where a trap is likely: a card turned face up, or a talon card laid in a column. The other moves (a
            // card going up, one coming down, a column move that turns nothing) almost never trap what the check let
            // through before, and checking after them cost about a tenth of the time.
            if ((s.FaceDown < faceDown || _moves[at].Kind == SearchMove.TalonToTableau) && _deadlock.IsLost(s))
            {
                _played.TakeBackTo(s, _playedAt[depth]);
                continue;
            }
            if (_sharing != null) Offer(depth, budget);
            depth++;
            if (depth > _maxDepth) _maxDepth = depth;
            EnsureRoom(depth, _end[depth - 1]);
            _next[depth] = _end[depth - 1];
            _end[depth] = DropSeen(_next[depth], ListMoves(_next[depth]));
        }
    }

    /// <summary>
    /// Hands the moves left at the shallowest depths, one depth to each waiting solver, to the helpers (now and then,
    /// when some wait); a search not shared yet becomes shared first, once it is big enough.
    /// </summary>
    private void Offer(int depth, long budget)
    {
        int wanted = _sharing!.Wanted(_seen, _load!, budget);
        for (int d = 0; d <= depth && wanted > 0; d++)
        {
            if (_next[d] == _end[d]) continue;
            var path = new SearchMove[_playedAt[d]];
            for (int i = 0; i < path.Length; i++) path[i] = _played[i];
            _sharing.Give(path, _hashAt[d], _depthBase + d,
                _moves[_next[d].._end[d]], _swaps[_next[d].._end[d]], _childKeys[_next[d].._end[d]]);
            _end[d] = _next[d];
            wanted--;
        }
    }

    /// <summary>
    /// Works on other solvers' shared searches until <paramref name="keepWaiting"/> says to stop while none is
    /// offered. Needs the helpers this solver was made with.
    /// </summary>
    public void Help(Func<bool> keepWaiting)
    {
        ArgumentNullException.ThrowIfNull(keepWaiting);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sharing == null) throw new InvalidOperationException("this solver was made without helpers");
        _seen.Shrink(); // the memory of its own table is better spent on the shared ones
        _sharing.Help(keepWaiting, Work);
        _table = _seen;
    }

    private void Work(WorkItem item) => _sharing!.Work(item, SearchHandedOver);

    /// <summary>Rebuilds a handed-over position and searches its moves on the pass's table.</summary>
    private SolveResult? SearchHandedOver(WorkItem item)
    {
        var pass = item.Pass;
        _table = pass.Table;
        _depthBase = item.Depth;
        _maxDepth = 0;
        pass.Load(_state);
        _played.Clear();
        foreach (var m in item.Path) _played.Play(_state, m);
        if (_state.Hash != item.Hash) throw new InvalidOperationException("a handed-over position did not rebuild");
        int n = item.Moves.Length;
        EnsureRoom(0, n);
        item.Moves.CopyTo(_moves, 0);
        item.Swaps.CopyTo(_swaps, 0);
        item.Keys.CopyTo(_childKeys, 0);
        _next[0] = 0;
        _end[0] = n;
        var result = Explore(pass.Budget);
        pass.Reached(_depthBase + _maxDepth);
        return result;
    }

    /// <summary>
    /// The moves of the position's class: its own (swaps left out: they stay in the class), judged so that a move
    /// any member would keep is kept, then the moves that need a carrier bare, each after its swap. Keys every
    /// child whose key the move gives without a swap; the others are keyed when played.
    /// </summary>
    private int ListMoves(int start)
    {
        var s = _state;
        ulong carriers = TwinRuns.Carriers(s);
        int generated = _generator.Generate(s, _moves, start, TwinRuns.LooseBases(s, carriers));
        int end = start;
        for (int i = start; i < generated; i++)
        {
            if (TwinRuns.IsSwap(s, _moves[i])) continue;
            _moves[end] = _moves[i];
            _swaps[end] = 0;
            _childKeys[end++] = TwinRuns.NeedsSwap(s, _moves[i]) ? Unkeyed : s.HashAfter(_moves[i]);
        }
        int own = end;
        end = TwinRuns.AddBareCarrierMoves(s, _generator, carriers, _moves, _swaps, end);
        for (int i = own; i < end; i++) _childKeys[i] = Unkeyed;
        return end;
    }

    private void Play(int at)
    {
        for (ulong m = _swaps[at]; m != 0; m &= m - 1) TwinRuns.Swap(_state, _played, BitOperations.TrailingZeroCount(m));
        TwinRuns.PlayNormalized(_state, _played, _moves[at]);
    }

    /// <summary>
    /// Drops the moves whose positions are already stored, keeping the order of the rest. The set only grows, so
    /// the search would skip them anyway; probing all of a position's children together lets their cache misses
    /// overlap instead of coming one per child.
    /// </summary>
    private int DropSeen(int start, int end)
    {
        for (int i = start; i < end; i++) _table.Prefetch(_childKeys[i]);
        int kept = start;
        for (int i = start; i < end; i++)
            if (_childKeys[i] == Unkeyed || !_table.Contains(_childKeys[i]))
            {
                _childKeys[kept] = _childKeys[i];
                _swaps[kept] = _swaps[i];
                _moves[kept++] = _moves[i];
            }
        return kept;
    }

    /// <summary>No face-down card and every talon card reachable: the rest goes up lowest rank first.</summary>
    private static bool IsFinished(SearchState s) => s.IsWon || (s.FaceDown == 0 && (s.FreeTalon || s.TalonMask == 0));

    private SolveResult Won(int maxDepth)
    {
        var line = new List<SolutionMove>(_played.Count + 60);
        for (int i = 0; i < _played.Count; i++) line.Add(ToSolution(_played[i]));
        FinishToFoundations(line);
        return new SolveResult(SolveVerdict.Winnable, line, _table.Count, maxDepth);
    }

    /// <summary>
    /// With every card face up, the lowest card not yet up is a column top or a talon card and fits its
    /// foundation (all lower cards are up), so playing it each time wins.
    /// </summary>
    private void FinishToFoundations(List<SolutionMove> line)
    {
        var s = _state;
        while (!s.IsWon)
        {
            SearchMove best = default;
            int bestRank = int.MaxValue;
            for (int c = 0; c < 7; c++)
            {
                if (s.Length(c) == 0) continue;
                int top = s.Top(c);
                if (s.FitsFoundation(top) && top % 13 < bestRank)
                {
                    bestRank = top % 13;
                    best = new SearchMove { Kind = SearchMove.TableauToFoundation, From = (byte)c, Card = (byte)top };
                }
            }
            for (int i = 0; i < DealLayout.StockCards; i++)
            {
                if ((s.TalonMask & (1u << i)) == 0) continue;
                int card = s.TalonCard(i);
                if (s.FitsFoundation(card) && card % 13 < bestRank)
                {
                    bestRank = card % 13;
                    best = new SearchMove { Kind = SearchMove.TalonToFoundation, From = (byte)i, Card = (byte)card };
                }
            }
            if (bestRank == int.MaxValue) throw new InvalidOperationException("an open position could not be finished");
            s.Do(best);
            line.Add(ToSolution(best));
        }
    }

    private static SolutionMove ToSolution(in SearchMove m)
    {
        var card = Card.FromIndex(m.Card);
        return m.Kind switch
        {
            SearchMove.TableauToFoundation => new SolutionMove(card, m.From, SolutionMove.Foundation, 0),
            SearchMove.TableauToTableau => new SolutionMove(card, m.From, m.To, 0),
            SearchMove.TalonToFoundation => new SolutionMove(card, SolutionMove.Talon, SolutionMove.Foundation, m.Turns),
            SearchMove.TalonToTableau => new SolutionMove(card, SolutionMove.Talon, m.To, m.Turns),
            _ => new SolutionMove(card, SolutionMove.Foundation, m.To, 0),
        };
    }

    private void EnsureRoom(int depth, int used)
    {
        if (depth + 1 >= _next.Length)
        {
            Array.Resize(ref _next, _next.Length * 2);
            Array.Resize(ref _end, _end.Length * 2);
            Array.Resize(ref _playedAt, _playedAt.Length * 2);
            Array.Resize(ref _hashAt, _hashAt.Length * 2);
        }
        if (used + 512 + 64 > _moves.Length)
        {
            Array.Resize(ref _moves, _moves.Length * 2);
            Array.Resize(ref _childKeys, _moves.Length);
            Array.Resize(ref _swaps, _moves.Length);
        }
    }
}
