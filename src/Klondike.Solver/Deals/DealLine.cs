/*
 * Reads and writes the seven tableau columns of a deal as one line of text; the stock is not part
 * of it. Parse turns a failure of TryParse into an exception, and TryParse checks the shape and
 * repeated cards while TryParseToken checks each card. Format is the way back, but checks neither
 * the column sizes nor duplicates.
 */
using System.Globalization;
using System.Text;

namespace Klondike.Solver.Deals;

/// <summary>
/// The deal line of the deal files: seven groups separated by "|", group i = column i bottom to top,
/// tokens "code-rank" with the file's suit codes.
/// </summary>
public static class DealLine
{
    /// <summary>Parses and checks a deal line; throws <see cref="FormatException"/> naming the bad part.</summary>
    public static IReadOnlyList<IReadOnlyList<Card>> Parse(string line)
    {
        if (!TryParse(line, out var columns, out var error)) throw new FormatException(error);
        return columns;
    }

    public static bool TryParse(string? line, out IReadOnlyList<IReadOnlyList<Card>> columns, out string error)
    {
        // Stays empty on every failure, since the parsed columns are handed out only after the
        // last group passes.
        columns = Array.Empty<IReadOnlyList<Card>>();
        if (line is null) { error = "deal line is missing"; return false; }
        string[] groups = line.Split('|');
        if (groups.Length != DealLayout.ColumnCount) { error = $"deal line has {groups.Length} groups, expected 7: \"{line}\""; return false; }
        var seen = new bool[52];
        var result = new Card[DealLayout.ColumnCount][];
        for (int g = 0; g < groups.Length; g++)
        {
            // Extra spaces are dropped, so the one Format writes before each bar does no harm; a
            // blank group yields no tokens and fails the count below.
            var tokens = groups[g].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length != g + 1) { error = $"group {g} has {tokens.Length} cards, expected {g + 1}"; return false; }
            result[g] = new Card[tokens.Length];
            for (int t = 0; t < tokens.Length; t++)
            {
                // The inner error is read before it is overwritten, so the message gains its group
                // number, counted from 0.
                if (!TryParseToken(tokens[t], out var card, out error)) { error = $"group {g}: {error}"; return false; }
                if (seen[card.Index]) { error = $"group {g}: card \"{tokens[t]}\" appears twice"; return false; }
                seen[card.Index] = true;
                result[g][t] = card;
            }
        }
        columns = result;
        error = "";
        return true;
    }

    /// <summary>One token "code-rank", e.g. "0-11" (jack of spades). Codes other than 0 to 3 are refused.</summary>
    public static bool TryParseToken(string token, out Card card, out string error)
    {
        card = default;
        int dash = token.IndexOf('-');
        if (dash <= 0 || dash == token.Length - 1) { error = $"token \"{token}\" is not code-rank"; return false; }
        // NumberStyles.None takes digits only, so "0--5" and "+1-5" fail here, as does a number
        // too big for an int.
        if (!int.TryParse(token.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int code)
            || !int.TryParse(token.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int rank))
        { error = $"token \"{token}\" is not two integers"; return false; }
        // Must come before ToSuit, which would read an unknown code as diamonds.
        if (!DealSuitCodes.IsKnownCode(code)) { error = $"token \"{token}\" has unknown suit code {code}"; return false; }
        if (rank is < 1 or > 13) { error = $"token \"{token}\" has rank {rank} outside 1 to 13"; return false; }
        card = new Card(DealSuitCodes.ToSuit(code), rank);
        error = "";
        return true;
    }

    public static string FormatToken(Card card) =>
        string.Create(CultureInfo.InvariantCulture, $"{DealSuitCodes.ToCode(card.Suit)}-{card.Rank}");

    /// <summary>Writes the columns in the files' style: "3-2 |0-11 2-7 |…".</summary>
    public static string Format(IReadOnlyList<IReadOnlyList<Card>> columns)
    {
        // Room for a full deal: at most 16 four-character and 12 three-character tokens, 21 inner
        // spaces and 12 separator characters make 133.
        var sb = new StringBuilder(140);
        for (int g = 0; g < columns.Count; g++)
        {
            if (g > 0) sb.Append('|');
            for (int t = 0; t < columns[g].Count; t++)
            {
                if (t > 0) sb.Append(' ');
                sb.Append(FormatToken(columns[g][t]));
            }
            if (g < columns.Count - 1) sb.Append(' ');
        }
        return sb.ToString();
    }
}
