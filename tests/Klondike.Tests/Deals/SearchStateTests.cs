using Klondike.Solver;
using Klondike.Solver.Deals;
using Klondike.Solver.Search;

namespace Klondike.Tests.Deals;

/// <summary>
/// The search keys every child before playing it and follows the card lying on each column card and each card's place instead of
/// scanning the columns, so both must agree with the position the moves really make: random walks over seeded
/// deals check every offered move's predicted key against the key after playing it, and the links against the columns.
/// </summary>
public class SearchStateTests
{
    [Theory]
    [InlineData(DrawMode.One, false)]
    [InlineData(DrawMode.Three, false)]
    [InlineData(DrawMode.One, true)]
    [InlineData(DrawMode.Three, true)]
    public void PredictedKeysAndCardLinksFollowEveryMove(DrawMode mode, bool twinsAlike)
    {
        var state = new SearchState();
        var generator = new MoveGenerator();
        var moves = new SearchMove[512];
        int checkedMoves = 0;
        for (int deal = 0; deal < 40; deal++)
        {
            state.Load(LayoutGenerator.Random(11, 5, (ulong)deal), mode, twinsAlike);
            var rng = new Random(deal);
            for (int step = 0; step < 150 && !state.IsWon; step++)
            {
                int count = generator.Generate(state, moves, 0);
                if (count == 0) break;
                for (int i = 0; i < count; i++)
                {
                    ulong before = state.Hash, predicted = state.HashAfter(moves[i]);
                    var undo = state.Do(moves[i]);
                    Assert.Equal(state.Hash, predicted);
                    AssertLinks(state, $"deal {deal} step {step} after a move");
                    state.Undo(moves[i], undo);
                    Assert.Equal(before, state.Hash);
                    checkedMoves++;
                }
                AssertLinks(state, $"deal {deal} step {step} after undoing");
                state.Do(moves[rng.Next(count)]);
            }
        }
        Assert.True(checkedMoves > 5_000, $"only {checkedMoves} moves checked");
    }

    /// <summary>
    /// Twin keys join positions that differ only in which face-up twin lies where (here 5h and 5d swapped, one of
    /// them carrying a run), and nothing else: not the same swap with a face-down twin, and never in the exact key.
    /// </summary>
    [Fact]
    public void TwinKeysJoinOnlyFaceUpTwinSwaps()
    {
        IReadOnlyList<Card>[] Columns(string a, string b, string under) =>
        [
            [C("Ks"), C(a), C("4c")], [C("6c"), C(b)], [C(under), C("Qs")], [C("Jc")], [C("Kc")], [C("Kd")], [C("Kh")],
        ];
        int[] down = [1, 0, 1, 0, 0, 0, 0];
        var talon = new[] { C("Ac"), C("2d") };
        ulong Key(IReadOnlyList<Card>[] cols, bool twins)
        {
            var state = new SearchState();
            state.Load(cols, down, new int[4], talon, DrawMode.One, twins);
            return state.Hash;
        }
        var original = Columns("5h", "5d", "9h");
        var swapped = Columns("5d", "5h", "9h");
        Assert.Equal(Key(original, true), Key(swapped, true));
        Assert.NotEqual(Key(original, false), Key(swapped, false));
        // 9h is face down under Qs: its twin there is another position even with twins alike.
        Assert.NotEqual(Key(original, true), Key(Columns("5h", "5d", "9d"), true));
    }

    /// <summary>
    /// Two kings of a colour at the bottoms of two columns can be traded (each keeps the other's run) without
    /// changing the key, and only then: not when the other king is in the talon or up on its foundation, where the
    /// trade would move it. Playing a king up or down keys the child as predicted.
    /// </summary>
    [Fact]
    public void BottomKingsOfAColourKeyAlikeOnlyWhenBothLieThere()
    {
        static ulong Key(string[] columns, int[] foundations, string talon)
        {
            var cols = columns.Select(c => (IReadOnlyList<Card>)c.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(C).ToList()).ToArray();
            var state = new SearchState();
            state.Load(cols, [0, 0, 0, 1, 0, 0, 0], foundations, talon.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(C).ToList(), DrawMode.One);
            return state.Hash;
        }
        int[] low = [8, 8, 8, 8];
        Assert.Equal(Key(["Ks Qh", "Kc Qd Js", "Kd", "9c 9s", "", "", ""], low, "Kh"),
            Key(["Kc Qh", "Ks Qd Js", "Kd", "9c 9s", "", "", ""], low, "Kh"));
        // Spades and clubs up to the queen and one king up: the columns do not tell which one.
        Assert.NotEqual(Key(["Ks", "Kd Qs", "", "9d 9h", "", "", ""], [8, 8, 12, 13], "Kh"),
            Key(["Kc", "Kd Qs", "", "9d 9h", "", "", ""], [8, 8, 13, 12], "Kh"));

        // One black king from the talon to an empty column: the other stays in the talon, so the two differ.
        var state = new SearchState();
        state.Load([[C("Kd")], [], [], [C("9d"), C("9h")], [], [], []], [0, 0, 0, 1, 0, 0, 0], [8, 8, 12, 12],
            "Kc Ks Qh Kh".Split(' ').Select(C).ToList(), DrawMode.One);
        ulong start = state.Hash;
        var keys = new List<ulong>();
        foreach (int slot in new[] { 0, 1 })
        {
            var move = new SearchMove { Kind = SearchMove.TalonToTableau, From = (byte)slot, To = 1, Card = (byte)state.TalonCard(slot) };
            var undo = state.Do(move);
            keys.Add(state.Hash);
            state.Undo(move, undo);
        }
        Assert.NotEqual(keys[0], keys[1]);

        // A king up and back down to the same place gives back the key, and each step keys as predicted.
        var down = new SearchMove { Kind = SearchMove.TalonToTableau, From = 1, To = 1, Card = (byte)C("Ks").Index };
        state.Do(down);
        ulong bottom = state.Hash;
        foreach (var move in new[]
        {
            new SearchMove { Kind = SearchMove.TableauToFoundation, From = 1, To = 8, Card = (byte)C("Ks").Index },
            new SearchMove { Kind = SearchMove.FoundationToTableau, To = 1, Card = (byte)C("Ks").Index },
        })
        {
            ulong predicted = state.HashAfter(move);
            state.Do(move);
            Assert.Equal(predicted, state.Hash);
        }
        Assert.Equal(bottom, state.Hash);
        Assert.NotEqual(start, bottom);
    }

    /// <summary>
    /// In draw three a waste of a multiple of three cards, or of the whole talon, offers the cards an empty one does,
    /// and a talon card played leaves the same waste whichever waste it came from: those positions must share a key,
    /// and positions that offer different talon cards must not. Every line of talon plays from a small talon is tried.
    /// </summary>
    [Fact]
    public void DrawThreeWastesKeyAlikeExactlyWhenTheyOfferTheSameCards()
    {
        IReadOnlyList<Card>[] columns = [[C("Ks")], [C("Kh")], [C("Kd")], [C("Kc")], [], [], []];
        var talon = "Qh As Qs Ah Qd Ad Qc Ac Jh Js".Split(' ').Select(C).ToArray();
        var state = new SearchState();
        state.Load(columns, new int[7], new int[4], talon, DrawMode.Three);
        var generator = new MoveGenerator();
        var byKey = new Dictionary<ulong, string>();
        var byOffer = new Dictionary<string, ulong>();
        int merged = 0;
        void Visit()
        {
            var moves = new SearchMove[64];
            int count = generator.Generate(state, moves, 0);
            var talonMoves = moves.Take(count).Where(m => m.Kind is SearchMove.TalonToFoundation or SearchMove.TalonToTableau).ToArray();
            // The kings never leave the bottoms, so each is named by its colour: trading two of a colour keeps the key.
            var cols = Enumerable.Range(0, 7).Select(c => string.Join(".", state.Column(c).ToArray().Select((card, i) =>
                i == 0 && card % 13 == 12 ? (card / 13 < 2 ? "red king" : "black king") : card.ToString()))).Order();
            string offer = $"{string.Join("|", cols)} talon {state.TalonMask:x} offers {string.Join(",", talonMoves.Select(m => m.From).Distinct().Order())}";
            if (byOffer.TryGetValue(offer, out var key)) { Assert.Equal(key, state.Hash); merged++; }
            else byOffer[offer] = state.Hash;
            if (byKey.TryGetValue(state.Hash, out var known)) { Assert.Equal(known, offer); return; }
            byKey[state.Hash] = offer;
            foreach (var m in talonMoves)
            {
                var undo = state.Do(m);
                Visit();
                state.Undo(m, undo);
            }
        }
        Visit();
        Assert.True(merged > 0, "no two wastes offering the same cards were reached");
    }

    private static Card C(string token) => Card.TryParseToken(token, out var card) ? card : throw new ArgumentException(token);

    private static void AssertLinks(SearchState s, string where)
    {
        for (int c = 0; c < 7; c++)
        {
            int len = s.Length(c);
            for (int i = 0; i < len; i++)
            {
                int card = s.CardAt(c, i);
                Assert.True(s.ColumnOf(card) == c && s.HeightOf(card) == i, $"{where}: column {c} height {i} misplaced");
                if (i > 0) Assert.True(s.CardOn(s.CardAt(c, i - 1)) == card, $"{where}: column {c} height {i - 1}");
            }
            if (len > 0) Assert.True(s.CardOn(s.Top(c)) == SearchState.None, $"{where}: column {c} top");
        }
    }
}
