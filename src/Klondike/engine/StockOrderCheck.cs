using System.Globalization;
using System.Text.Json;
using Klondike.Platform;
using Klondike.Solver;
using Klondike.Solver.Deals;

namespace Klondike;

/// <summary>
/// A winning or daily deal is proved winnable in draw one, where the stock order does not matter; in draw three
/// the shuffled stock decides. This asks the solver whether a shuffle keeps the deal winnable in draw three, and
/// when it cannot tell in time, lays the stock in the order the deal's shipped draw-three proof wins from.
/// </summary>
public static class StockOrderCheck
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    /// <summary>Shuffles checked before the shipped order is taken instead.</summary>
    public const int MaxChecks = StockCheck.MaxChecks;

    /// <summary>Positions each check may store.</summary>
    public static long budget = StockCheck.Budget;

    public static void Reset() => budget = StockCheck.Budget;

    /// <summary>Whether the deal's stock needs checking: draw three, and a deal the game calls winnable.</summary>
    public static bool Applies(CardSolvableRound round) =>
        GameSetting.Instance.cardMode == 3 && round.roundType != CardSolvableRound.RoundType.Random;

    /// <summary>
    /// Starts deciding the layout of the round's columns with the stock the shuffled deck gives (the cards the
    /// columns do not take, in deck order, the first turned first); null when the round is not a full layout.
    /// </summary>
    public static Task<SolveVerdict>? Start(CardSolvableRound round, List<CardBase> shuffled)
    {
        var layout = Layout(round, StockOf(round, shuffled));
        return layout == null ? null : BackgroundWork.Run(() => StockCheck.Decide(layout, budget));
    }

    /// <summary>Puts the stock cards of the shuffled deck in the shipped proved order; false when there is none.</summary>
    public static bool UseProvedOrder(CardSolvableRound round, List<CardBase> shuffled)
    {
        var proved = ProvedStock(round);
        if (proved == null) return false;
        var stock = StockOf(round, shuffled);
        var wanted = new HashSet<(CardBase.Suit, int)>(proved.Select(c => ((CardBase.Suit)(int)c.Suit, c.Rank)));
        if (stock.Count != proved.Length || !stock.TrueForAll(c => wanted.Contains((c.suit, c.rank))))
        {
            Log.Warning($"StockOrderCheck: the proved stock of {round.roundId} does not fit its columns");
            return false;
        }
        int next = 0;
        for (int i = 0; i < shuffled.Count; i++)
        {
            if (!stock.Contains(shuffled[i])) continue;
            var card = proved[next++];
            shuffled[i] = stock.Find(c => (int)c.suit == (int)card.Suit && c.rank == card.Rank)!;
        }
        return true;
    }

    private static List<CardBase> StockOf(CardSolvableRound round, List<CardBase> shuffled)
    {
        var inColumns = new HashSet<(CardBase.Suit, int)>(round.cardList.SelectMany(col => col).Select(i => (i.suit, i.rank)));
        return shuffled.FindAll(c => !inColumns.Contains((c.suit, c.rank)));
    }

    private static DealLayout? Layout(CardSolvableRound round, List<CardBase> stock)
    {
        try
        {
            var columns = round.cardList.Select(col => (IReadOnlyList<Card>)col.Select(i => ToCard(i.suit, i.rank)).ToList()).ToList();
            return new DealLayout(columns, stock.Select(c => ToCard(c.suit, c.rank)).ToList());
        }
        catch (ArgumentException e)
        {
            Log.Warning($"StockOrderCheck: deal {round.roundId} is not a full layout ({e.Message}); its stock is not checked");
            return null;
        }
    }

    private static Card ToCard(CardBase.Suit suit, int rank) => new((Klondike.Solver.Deals.Suit)(int)suit, rank);

    /// <summary>The stock, top first, that the deal's shipped draw-three proof wins from; read line by line, kept nowhere.</summary>
    private static Card[]? ProvedStock(CardSolvableRound round)
    {
        string deals = round.roundType == CardSolvableRound.RoundType.daily ? SolvableData.DailyPath : SolvableData.WinningPath;
        string name = Path.GetFileName(deals);
        var file = Resources.FindFile("Levels/Proofs/" + Path.GetFileNameWithoutExtension(StockCheck.ProofFileName(name)));
        if (file == null || round.roundId.Length < 2
            || !int.TryParse(round.roundId.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            return null;
        string prefix = "{\"id\": " + id.ToString(CultureInfo.InvariantCulture) + ",";
        try
        {
            foreach (var line in File.ReadLines(file))
            {
                if (!line.StartsWith(prefix, StringComparison.Ordinal)) continue;
                using var doc = JsonDocument.Parse(line);
                return doc.RootElement.TryGetProperty("stock", out var stock) && stock.ValueKind == JsonValueKind.String
                    ? StockCheck.ParseCards(stock.GetString()!)
                    : null;
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"StockOrderCheck: cannot read {file}: {e.Message}");
        }
        return null;
    }
}
