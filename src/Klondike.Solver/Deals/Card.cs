/*
 * Holds a playing card as a checked suit and rank, and converts it both ways between that pair, an
 * index from 0 to 51 and a two-letter token. The constructor refuses values out of range, and
 * FromIndex and TryParseToken build through it. A default value skips those checks: its rank is 0,
 * so it is no card.
 */
namespace Klondike.Solver.Deals;

/// <summary>One card: a suit and a rank from 1 (ace) to 13 (king). <see cref="Index"/> = suit * 13 + rank - 1.</summary>
public readonly record struct Card
{
    private const string RankLetters = "A23456789TJQK";
    private const string SuitLetters = "dhsc";

    public Card(Suit suit, int rank)
    {
        if ((int)suit is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(suit), suit, "suit must be 0 to 3");
        if (rank is < 1 or > 13) throw new ArgumentOutOfRangeException(nameof(rank), rank, "rank must be 1 to 13");
        Suit = suit;
        Rank = rank;
    }

    public Suit Suit { get; }
    public int Rank { get; }
    public bool IsRed => Suit < Suit.Spades;
    public int Index => (int)Suit * 13 + Rank - 1;

    public static Card FromIndex(int index)
    {
        if (index is < 0 or > 51) throw new ArgumentOutOfRangeException(nameof(index), index, "card index must be 0 to 51");
        // Undoes Index: 23 gives suit 23 / 13 = 1 (hearts) and rank 23 % 13 + 1 = 11, the jack.
        return new Card((Suit)(index / 13), index % 13 + 1);
    }

    /// <summary>Rank letter and suit letter, e.g. "Ah", "Tc", "Ks".</summary>
    public string Token => $"{RankLetters[Rank - 1]}{SuitLetters[(int)Suit]}";

    public override string ToString() => Token;

    public static bool TryParseToken(string token, out Card card)
    {
        card = default;
        if (token.Length != 2) return false;
        // Letter positions are the values, and case counts: "Th" gives 9 and 1, so rank 10 of
        // hearts.
        int rank = RankLetters.IndexOf(token[0]);
        int suit = SuitLetters.IndexOf(token[1]);
        if (rank < 0 || suit < 0) return false;
        card = new Card((Suit)suit, rank + 1);
        return true;
    }
}
