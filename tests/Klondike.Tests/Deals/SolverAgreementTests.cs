using Klondike.Solver;
using Klondike.Solver.Deals;
using Klondike.Solver.Search;

namespace Klondike.Tests.Deals;

/// <summary>
/// The solver's pruning must never change a verdict: on a few hundred seeded random small positions (foundations
/// part built, the rest dealt face down into the columns and the talon) its Winnable / Unwinnable verdicts must
/// match the unpruned <see cref="ReferenceSearch"/>, and its winning lines must replay there. The sweeps take
/// minutes and carry the trait <see cref="Sweep"/> (run in Release by CI as a step of their own); a seeded sample
/// of the main sweep runs with every test run.
/// </summary>
public class SolverAgreementTests
{
    public const string Sweep = "SolverSweep";

    private const int Layouts = 300;
    private const int ReferenceBudget = 20_000;

    /// <summary>Seeds past the range that once caught a return from a foundation pruned when only the card beneath could use it.</summary>
    private static readonly int[] Extra = [837, 909];

    private sealed record Small(List<int>[] Columns, int[] FaceDown, int[] Foundations, List<int> Talon);

    private static Small Make(int seed, bool earlyTwo = false, bool lockedTop = false, bool bottomKings = false)
    {
        var rng = new Random(seed);
        var found = new int[4];
        for (int s = 0; s < 4; s++) found[s] = rng.Next(7, 12);
        int talonFirst = -1, pair = 0;
        if (bottomKings)
        {
            // In half of them one king's suit is up to the queen, so that king could go up once bare.
            pair = rng.Next(2) * 2;
            if (rng.Next(2) == 0) found[pair + rng.Next(2)] = 12;
        }
        if (lockedTop)
        {
            // A talon card that fits onto a locked foundation top without being safe itself (one foundation of the
            // other colour is a rank short of that); in half of them one foundation is a rank short of locking the top.
            int suit = rng.Next(4), up = rng.Next(8, 12), other = suit < 2 ? 2 : 0;
            found[suit] = up;
            found[other] = up - 1;
            found[other + 1] = rng.Next(up - 1, 12);
            found[suit ^ 1] = rng.Next(up - 2, 12);
            if (seed % 4 >= 2)
            {
                if (rng.Next(2) == 0) found[other + rng.Next(2)] = up - 2;
                else found[suit ^ 1] = up - 3;
            }
            talonFirst = suit * 13 + up;
        }
        if (earlyTwo)
        {
            // A two that fits while an ace of the other colour is still in play: the case where only the rank
            // makes a foundation move safe. The other suits are complete, to keep the position small.
            int suit = rng.Next(4);
            for (int s = 0; s < 4; s++) found[s] = 13;
            found[suit] = 1;
            found[(suit < 2 ? 2 : 0) + rng.Next(2)] = 0;
        }
        var rest = new List<int>();
        for (int s = 0; s < 4; s++)
            for (int r = found[s]; r < 13; r++) rest.Add(s * 13 + r);
        for (int i = rest.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (rest[i], rest[j]) = (rest[j], rest[i]);
        }
        var kingColumns = new List<int>[2];
        if (bottomKings)
        {
            // Both kings of a colour face up at the bottoms of the last two columns, each under one of the two queens
            // that fit, and sometimes a jack on a queen: the positions the key trades the kings in.
            int other = 2 - pair;
            int[] queens = rng.Next(2) == 0 ? [other * 13 + 11, (other + 1) * 13 + 11] : [(other + 1) * 13 + 11, other * 13 + 11];
            for (int k = 0; k < 2; k++)
            {
                int king = (pair + k) * 13 + 12, jack = (pair + (k + rng.Next(2)) % 2) * 13 + 10;
                kingColumns[k] = [king, queens[k]];
                if (rng.Next(2) == 0 && rest.Contains(jack) && !kingColumns[0].Contains(jack)) kingColumns[k].Add(jack);
                rest.RemoveAll(kingColumns[k].Contains);
            }
        }
        if (talonFirst >= 0)
        {
            rest.Remove(talonFirst);
            rest.Insert(rng.Next(Math.Min(4, rest.Count + 1)), talonFirst);
        }
        int talon = Math.Max(rng.Next(0, Math.Min(6, rest.Count + 1)), rest.IndexOf(talonFirst) + 1);
        var cols = Enumerable.Range(0, 7).Select(_ => new List<int>()).ToArray();
        // Few, deep columns bury cards under their own successors, so some positions are lost (fewer still beside two king columns).
        int used = bottomKings ? rng.Next(1, 4) : rng.Next(2, 6);
        foreach (int card in rest.Skip(talon)) cols[rng.Next(used)].Add(card);
        var down = cols.Select(c => Math.Max(0, c.Count - 1)).ToArray();
        if (bottomKings) (cols[5], cols[6], down[5], down[6]) = (kingColumns[0], kingColumns[1], 0, 0);
        return new Small(cols, down, found, rest.Take(talon).ToList());
    }

    /// <summary>
    /// A two goes up as soon as it fits even while an ace of the other colour is out (an ace laid on it could
    /// go up instead). These positions are big for the plain search, so few of them, with a small budget.
    /// </summary>
    [Theory]
    [InlineData(DrawMode.One)]
    [InlineData(DrawMode.Three)]
    public void EarlyTwosAgreeWithThePlainSearch(DrawMode mode)
    {
        int decided = 0;
        var solver = new KlondikeSolver();
        foreach (int seed in Enumerable.Range(0, 40))
        {
            var p = Make(seed * 2 + (mode == DrawMode.Three ? 1 : 0), earlyTwo: true);
            var reference = new ReferenceSearch(p.Columns, p.FaceDown, p.Foundations, p.Talon, mode);
            bool? truth = reference.Decide(5_000);
            if (truth == null) continue;
            Agrees(solver, reference, truth.Value, p, seed, mode);
            decided++;
        }
        Assert.True(decided >= 5, $"only {decided} early-two positions decided");
    }

    /// <summary>
    /// A draw-one talon card goes up alone once its foundation's top is locked, even when it is not safe itself
    /// (it could still come back down). The positions start with such a card in the talon, half of them with the
    /// top a rank short of locked (where the card must not be forced up); draw three meets them in its draw-one pass.
    /// </summary>
    [Theory]
    [Trait("Category", Sweep)]
    [InlineData(DrawMode.One)]
    [InlineData(DrawMode.Three)]
    public void TalonCardsOverALockedTopAgreeWithThePlainSearch(DrawMode mode)
    {
        int won = 0, lost = 0, forcedAtStart = 0;
        var solver = new KlondikeSolver();
        var state = new SearchState();
        var generator = new MoveGenerator();
        var moves = new SearchMove[512];
        foreach (int seed in Enumerable.Range(0, 120))
        {
            var p = Make(seed * 2 + (mode == DrawMode.Three ? 1 : 0), lockedTop: true);
            state.Load(Columns(p), p.FaceDown, p.Foundations, p.Talon.Select(Card.FromIndex).ToList(), DrawMode.One);
            if (generator.Generate(state, moves, 0) == 1 && moves[0].Kind == SearchMove.TalonToFoundation
                && !MoveGenerator.IsSafe(state, moves[0].Card)) forcedAtStart++;
            var reference = new ReferenceSearch(p.Columns, p.FaceDown, p.Foundations, p.Talon, mode);
            bool? truth = reference.Decide(ReferenceBudget);
            if (truth == null) continue;
            if (Agrees(solver, reference, truth.Value, p, seed, mode)) won++;
            else lost++;
        }
        Assert.True(forcedAtStart >= 15, $"only {forcedAtStart} positions start with the card over a locked top played alone");
        Assert.True(won >= 30 && lost >= 5, $"decided {won} won and {lost} lost");
    }

    /// <summary>
    /// Two kings of a colour at column bottoms, each carrying a run, share a key with the two traded. The plain search
    /// must find both trades equally winnable, and the solver must agree with it on each.
    /// </summary>
    [Theory]
    [Trait("Category", Sweep)]
    [InlineData(DrawMode.One)]
    [InlineData(DrawMode.Three)]
    public void TradedBottomKingsAgreeWithThePlainSearch(DrawMode mode)
    {
        int won = 0, lost = 0;
        var solver = new KlondikeSolver();
        foreach (int seed in Enumerable.Range(0, 150))
        {
            var p = Make(seed * 2 + (mode == DrawMode.Three ? 1 : 0), bottomKings: true);
            var cols = p.Columns.Select(c => c.ToList()).ToArray();
            (cols[5][0], cols[6][0]) = (cols[6][0], cols[5][0]);
            var traded = p with { Columns = cols };
            var reference = new ReferenceSearch(p.Columns, p.FaceDown, p.Foundations, p.Talon, mode);
            var tradedReference = new ReferenceSearch(traded.Columns, traded.FaceDown, traded.Foundations, traded.Talon, mode);
            bool? truth = reference.Decide(ReferenceBudget), tradedTruth = tradedReference.Decide(ReferenceBudget);
            if (truth == null || tradedTruth == null) continue;
            Assert.True(truth == tradedTruth, $"seed {seed}: the plain search calls one trade {(truth.Value ? "won" : "lost")} and the other not");
            Agrees(solver, tradedReference, tradedTruth.Value, traded, seed, mode);
            if (Agrees(solver, reference, truth.Value, p, seed, mode)) won++;
            else lost++;
        }
        Assert.True(won >= 30 && lost >= 5, $"decided {won} won and {lost} lost");
    }

    /// <summary>
    /// The search asks the blocker check about positions reached in play, where runs lie on fitting cards: on
    /// random walks from the small positions, every position it calls lost must be lost for the plain search.
    /// Draw three only from positions with an empty waste, which the plain search can start from.
    /// </summary>
    [Theory]
    [Trait("Category", Sweep)]
    [InlineData(DrawMode.One)]
    [InlineData(DrawMode.Three)]
    public void TheBlockerCheckCallsNoPositionReachedInPlayLostThatIsWon(DrawMode mode)
    {
        var (dead, alive) = BlockerCheckInPlay(mode, Enumerable.Range(0, 120));
        // Enough lost positions proved in play to mean something, and lost ones it cannot see remain.
        Assert.True(dead >= 20 && alive > 0, $"the blocker check proved {dead} positions lost in play, missed {alive}");
    }

    /// <summary>Every tenth walk of the sweep above.</summary>
    [Theory]
    [InlineData(DrawMode.One)]
    [InlineData(DrawMode.Three)]
    public void TheBlockerCheckCallsNoPositionReachedInPlayLostThatIsWonOnASample(DrawMode mode)
    {
        var (dead, _) = BlockerCheckInPlay(mode, Enumerable.Range(0, 12).Select(i => i * 10));
        Assert.True(dead >= 2, $"the blocker check proved {dead} positions lost in play");
    }

    private static (int Dead, int Alive) BlockerCheckInPlay(DrawMode mode, IEnumerable<int> seeds)
    {
        var state = new SearchState();
        var generator = new MoveGenerator();
        var deadlock = new DeadlockCheck();
        var moves = new SearchMove[512];
        int dead = 0, alive = 0;
        foreach (int seed in seeds)
        {
            var p = Make(seed * 2 + (mode == DrawMode.Three ? 1 : 0));
            var columns = Columns(p);
            state.Load(columns, p.FaceDown, p.Foundations, p.Talon.Select(Card.FromIndex).ToList(), mode);
            var rng = new Random(seed);
            for (int step = 0; step < 40 && !state.IsWon; step++)
            {
                if (step > 0 && (mode == DrawMode.One || state.Boundary == 0))
                {
                    bool lost = deadlock.IsLost(state);
                    var (cols, down, found, talon) = Snapshot(state);
                    bool? truth = new ReferenceSearch(cols, down, found, talon, mode).Decide(ReferenceBudget);
                    if (lost)
                    {
                        Assert.False(truth ?? false, $"seed {seed} step {step}: the blocker check calls a won position lost");
                        dead++;
                    }
                    else if (truth == false) alive++;
                }
                int count = generator.Generate(state, moves, 0);
                if (count == 0) break;
                state.Do(moves[rng.Next(count)]);
            }
        }
        return (dead, alive);
    }

    private static List<IReadOnlyList<Card>> Columns(Small p) =>
        p.Columns.Select(c => (IReadOnlyList<Card>)c.Select(Card.FromIndex).ToList()).ToList();

    /// <summary>Solves the position, asserts the plain search's verdict and replays a win there; whether it is won.</summary>
    private static bool Agrees(KlondikeSolver solver, ReferenceSearch reference, bool truth, Small p, int seed, DrawMode mode)
    {
        var result = solver.Solve(Columns(p), p.FaceDown, p.Foundations, p.Talon.Select(Card.FromIndex).ToList(), mode);
        Assert.True(result.Verdict == (truth ? SolveVerdict.Winnable : SolveVerdict.Unwinnable),
            $"seed {seed}: reference says {(truth ? "won" : "lost")}, solver {result.Verdict}");
        if (truth) Assert.Null(reference.Replay(result.Moves));
        return truth;
    }

    private static (List<int>[] Columns, int[] FaceDown, int[] Foundations, List<int> Talon) Snapshot(SearchState s)
    {
        var cols = Enumerable.Range(0, 7).Select(c => s.Column(c).ToArray().Select(b => (int)b).ToList()).ToArray();
        var down = Enumerable.Range(0, 7).Select(s.Down).ToArray();
        var found = Enumerable.Range(0, 4).Select(s.Foundation).ToArray();
        var talon = Enumerable.Range(0, 24).Where(i => (s.TalonMask & (1u << i)) != 0).Select(s.TalonCard).ToList();
        return (cols, down, found, talon);
    }

    /// <summary>
    /// With the twin pass (which finds most wins) and without it (the exact search finds them all alone); draw three
    /// also with and without asking draw one first (whose losses would otherwise hide the draw-three search's own).
    /// </summary>
    [Theory]
    [Trait("Category", Sweep)]
    [InlineData(DrawMode.One, true, false)]
    [InlineData(DrawMode.Three, true, true)]
    [InlineData(DrawMode.Three, true, false)]
    [InlineData(DrawMode.One, false, false)]
    [InlineData(DrawMode.Three, false, false)]
    public void PrunedVerdictsMatchThePlainSearch(DrawMode mode, bool twinPass, bool drawOneFirst)
    {
        var (won, lost, dead) = PrunedAgainstPlain(mode, twinPass, drawOneFirst, Enumerable.Range(0, Layouts).Concat(Extra));
        // Both verdicts must be well represented, or the check proves little.
        Assert.True(won >= 100 && lost >= 20, $"decided {won} won and {lost} lost of {Layouts}");
        // The blocker check must prove some of the lost ones on its own, and not all of them.
        Assert.True(dead >= 10 && dead < lost, $"the blocker check proved {dead} of {lost} lost positions");
    }

    /// <summary>Every tenth layout of the sweep above, with the game's default passes.</summary>
    [Theory]
    [InlineData(DrawMode.One)]
    [InlineData(DrawMode.Three)]
    public void PrunedVerdictsMatchThePlainSearchOnASample(DrawMode mode)
    {
        var (won, lost, _) = PrunedAgainstPlain(mode, true, true, Enumerable.Range(0, Layouts / 10).Select(i => i * 10).Concat(Extra));
        Assert.True(won >= 10 && lost >= 2, $"decided {won} won and {lost} lost");
    }

    private static (int Won, int Lost, int Dead) PrunedAgainstPlain(DrawMode mode, bool twinPass, bool drawOneFirst, IEnumerable<int> seeds)
    {
        int won = 0, lost = 0, dead = 0;
        var solver = new KlondikeSolver(new SolverOptions { TwinPassBudget = twinPass ? null : 0, DrawOnePassBudget = drawOneFirst ? null : 0 });
        var state = new SearchState();
        var deadlock = new DeadlockCheck();
        foreach (int seed in seeds)
        {
            var p = Make(seed * 2 + (mode == DrawMode.Three ? 1 : 0));
            var reference = new ReferenceSearch(p.Columns, p.FaceDown, p.Foundations, p.Talon, mode);
            bool? truth = reference.Decide(ReferenceBudget);
            if (truth == null) continue;
            state.Load(Columns(p), p.FaceDown, p.Foundations, p.Talon.Select(Card.FromIndex).ToList(), mode);
            if (deadlock.IsLost(state))
            {
                Assert.False(truth.Value, $"seed {seed}: the blocker check calls a won position lost");
                dead++;
            }
            if (Agrees(solver, reference, truth.Value, p, seed, mode)) won++;
            else lost++;
        }
        return (won, lost, dead);
    }
}
