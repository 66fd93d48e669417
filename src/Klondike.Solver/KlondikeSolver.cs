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
/// a draw-one deal, whose loss proves it lost. One instance per thread; it reuses its tables between deals.
/// Dispose frees the key table's native memory at once (the finalizer frees it otherwise).
/// </summary>
public sealed class KlondikeSolver : IDisposable
{
    private readonly SolverOptions _options;
    private readonly SearchState _state = new();
    private readonly MoveGenerator _generator = new();
    private readonly TranspositionTable _seen = new();
    private readonly DeadlockCheck _deadlock = new();
    private SearchMove[] _moves = new SearchMove[4096];
    private ulong[] _childKeys = new ulong[4096];
    private int[] _next = new int[256];
    private int[] _end = new int[256];
    private ulong[] _swaps = new ulong[4096];
    private int[] _playedAt = new int[256];
    private readonly PlayedMoves _played = new();
    // A child whose key is known only once it is played (a swap follows or precedes it): never dropped unplayed.
    private const ulong Unkeyed = 0;

    public KlondikeSolver(SolverOptions? options = null) => _options = options ?? new SolverOptions();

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
        return Decide(mode, (twinsAlike, asMode) => _state.Load(layout, asMode, twinsAlike));
    }

    /// <summary>
    /// Any position, for checking the search against a plain one: columns bottom to top with their face-down
    /// counts, foundation heights by suit, the talon top first (all in the stock).
    /// </summary>
    internal SolveResult Solve(IReadOnlyList<IReadOnlyList<Card>> columns, IReadOnlyList<int> faceDown, IReadOnlyList<int> foundations,
        IReadOnlyList<Card> talon, DrawMode mode)
    {
        return Decide(mode, (twinsAlike, asMode) => _state.Load(columns, faceDown, foundations, talon, asMode, twinsAlike));
    }

    /// <summary>The twin pass alone with the whole budget, for the tests: its Unwinnable is no proof.</summary>
    internal SolveResult SolveTwinsAlikeOnly(DealLayout layout, DrawMode mode)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _state.Load(layout, mode, twinsAlike: true);
        return Search(_options.BudgetFor(mode));
    }

    /// <summary>
    /// Draw three first asks draw one, where every talon card is playable: a draw-three line is a draw-one line
    /// with the stock turns left out, so a deal lost in draw one is lost in draw three, and draw one proves it
    /// with far fewer positions. Otherwise the draw-three passes decide with what is left of the budget.
    /// </summary>
    private SolveResult Decide(DrawMode mode, Action<bool, DrawMode> load)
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
    private SolveResult TwoPasses(DrawMode mode, long budget, Action<bool, DrawMode> load)
    {
        long twinBudget = _options.TwinPassFor(budget);
        SolveResult? first = null;
        if (twinBudget > 0)
        {
            load(true, mode);
            first = Search(twinBudget);
            if (first.Verdict == SolveVerdict.Winnable) return first;
        }
        long rest = budget - (first?.StatesVisited ?? 0);
        if (first != null && rest <= 0) return first with { Verdict = SolveVerdict.Undecided }; // its loss is no proof
        load(false, mode);
        var exact = Search(rest);
        return first == null ? exact : Followed(first, exact);
    }

    private SolveResult Search(long budget)
    {
        var s = _state;
        _seen.Clear();
        _played.Clear();
        TwinRuns.Normalize(s, _played);
        _seen.Add(s.Hash);
        if (_deadlock.IsLost(s)) return new SolveResult(SolveVerdict.Unwinnable, Array.Empty<SolutionMove>(), _seen.Count, 0);
        int depth = 0, maxDepth = 0;
        _next[0] = 0;
        _end[0] = DropSeen(0, ListMoves(0));
        while (true)
        {
            if (IsFinished(s)) return Won(maxDepth);
            if (_next[depth] == _end[depth])
            {
                if (depth == 0) return new SolveResult(SolveVerdict.Unwinnable, Array.Empty<SolutionMove>(), _seen.Count, maxDepth);
                depth--;
                _played.TakeBackTo(s, _playedAt[depth]);
                continue;
            }
            int at = _next[depth]++;
            _seen.Prefetch(_childKeys[at]); // its slot was probed before the sibling subtrees pushed it out of the cache
            _playedAt[depth] = _played.Count;
            int faceDown = s.FaceDown;
            Play(at);
            bool fresh = _seen.Add(s.Hash);
            // A rule-1 move is its position's only move, so such moves are played on at once. Of the positions they pass,
            // only the first (for its siblings' keys to find) and the last, which is searched, are stored.
            if (fresh && MoveGenerator.SafeMove(s, out var forced))
            {
                do TwinRuns.PlayNormalized(s, _played, forced);
                while (MoveGenerator.SafeMove(s, out forced));
                fresh = _seen.Add(s.Hash);
            }
            if (!fresh)
            {
                _played.TakeBackTo(s, _playedAt[depth]);
                continue;
            }
            if (_seen.Count > budget) return new SolveResult(SolveVerdict.Undecided, Array.Empty<SolutionMove>(), _seen.Count, maxDepth);
            // Only where a trap is likely: a card turned face up, or a talon card laid in a column. The other moves (a
            // card going up, one coming down, a column move that turns nothing) almost never trap what the check let
            // through before, and checking after them cost about a tenth of the time.
            if ((s.FaceDown < faceDown || _moves[at].Kind == SearchMove.TalonToTableau) && _deadlock.IsLost(s))
            {
                _played.TakeBackTo(s, _playedAt[depth]);
                continue;
            }
            depth++;
            if (depth > maxDepth) maxDepth = depth;
            EnsureRoom(depth, _end[depth - 1]);
            _next[depth] = _end[depth - 1];
            _end[depth] = DropSeen(_next[depth], ListMoves(_next[depth]));
        }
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
        for (int i = start; i < end; i++) _seen.Prefetch(_childKeys[i]);
        int kept = start;
        for (int i = start; i < end; i++)
            if (_childKeys[i] == Unkeyed || !_seen.Contains(_childKeys[i]))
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
        return new SolveResult(SolveVerdict.Winnable, line, _seen.Count, maxDepth);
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
        }
        if (used + 512 + 64 > _moves.Length)
        {
            Array.Resize(ref _moves, _moves.Length * 2);
            Array.Resize(ref _childKeys, _moves.Length);
            Array.Resize(ref _swaps, _moves.Length);
        }
    }
}
