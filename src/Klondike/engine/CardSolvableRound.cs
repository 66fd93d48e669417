using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// One picked deal: the 28 tableau cards, one list per column from bottom to top (the last card of each
/// list is dealt face up). The dealing removes items as it goes, so a round is dealt once.
/// </summary>
public sealed class CardSolvableRound
{
    public enum RoundType
    {
        normal = 0,
        daily = 1,
        Random = 2,
    }

    /// <summary>Kind letter ("n", "d" or "r") and number; names the deal in analytics.</summary>
    public string roundId;

    public RoundType roundType;

    public List<List<CardSolvableItem>> cardList = new();

    /// <exception cref="FormatException">A token is not two integers joined by "-" or its rank is not 1 to 13.</exception>
    public CardSolvableRound(string line, int id, RoundType type)
    {
        ArgumentNullException.ThrowIfNull(line);
        Log.Info("CardSolvableRound constructor line = " + line);
        string kind = type switch
        {
            RoundType.daily => "d",
            RoundType.Random => "r",
            _ => "n",
        };
        roundId = kind + id.ToString(CultureInfo.InvariantCulture);
        roundType = type;
        foreach (var group in line.Split('|'))
        {
            var column = new List<CardSolvableItem>();
            foreach (var token in group.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries))
                column.Add(ParseToken(token, line));
            cardList.Add(column);
        }
    }

    private static CardSolvableItem ParseToken(string token, string line)
    {
        var parts = token.Split('-');
        if (parts.Length != 2 || !TryInt(parts[0], out int code) || !TryInt(parts[1], out int rank))
            throw new FormatException($"Bad card token \"{token}\" in deal line \"{line}\": expected a suit code and a rank joined by \"-\", like \"0-11\"");
        if (rank is < 1 or > 13)
            throw new FormatException($"Bad card token \"{token}\" in deal line \"{line}\": rank {rank} is not 1 to 13");
        return new CardSolvableItem(CardSolvableItem.SuitOfFileCode(code), rank);
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
