using Klondike.Solver.Deals;

namespace Klondike.Solver.Search;

/// <summary>
/// Fixed random keys for position hashing. Column cards are keyed by card, height and face; a column's
/// sub-key is the XOR of its cards' keys, and <see cref="Mix"/> makes the sum over columns depend on which
/// cards share a column while staying blind to the order of the columns (the game is symmetric in them).
/// Foundations are not keyed: they hold exactly the cards that are nowhere else.
/// </summary>
internal static class ZobristKeys
{
    public const int Heights = SearchState.ColumnCapacity;

    private static readonly ulong[] ColumnKeys = BottomKingsAlike(Make(52 * Heights * 2, 1));
    private static readonly ulong[] TwinColumnKeys = TwinsAlike(ColumnKeys);
    private static readonly ulong[] TalonKeys = Make(DealLayout.StockCards, 2);
    private static readonly ulong[] BoundaryKeys = Make(DealLayout.StockCards + 1, 3);
    private static readonly ulong[] KingUpKeys = Make(4, 4);

    /// <summary>
    /// The column keys by (card, height, face), laid out as <see cref="ColumnIndex"/> says. With twins alike, a
    /// face-up card has the keys of the lower-suit card of its rank and colour, so positions that differ only in
    /// which twin lies where share a key (face-down cards keep their own: they never move).
    /// </summary>
    public static ulong[] ColumnTable(bool twinsAlike) => twinsAlike ? TwinColumnKeys : ColumnKeys;

    public static int ColumnIndex(int card, int height, bool faceUp) => (card * Heights + height) * 2 + (faceUp ? 1 : 0);
    public static ulong Talon(int index) => TalonKeys[index];
    public static ulong Boundary(int boundary) => BoundaryKeys[boundary];

    /// <summary>
    /// Added to the key while the suit's king is up. Face-up bottom kings are keyed by colour alone, so the key must
    /// still tell which king of a colour is up and which lies in a column.
    /// </summary>
    public static ulong KingUp(int suit) => KingUpKeys[suit];

    /// <summary>A bijective 64-bit finaliser, so column sub-keys do not combine linearly.</summary>
    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// A face-up king at the bottom of a column gets the key of the lower-suit king of its colour. When both kings
    /// of a colour lie there, trading them between the two columns (each takes the other's run) gives an equally
    /// winnable position, and the two now share a key. A line from one plays from the other with the kings traded
    /// until a king goes up (one moving to an empty column is matched by the other moving there). That king is
    /// bare; where the other is bare too, that one goes up instead, and otherwise its run first moves across onto
    /// the bare one, so the lines meet one move apart at most. Only a foundation tells the kings apart. Where only
    /// one lies there, the other is keyed by its place (face down, in the talon, or up, through
    /// <see cref="KingUp"/>), so no other positions meet.
    /// </summary>
    private static ulong[] BottomKingsAlike(ulong[] keys)
    {
        for (int suit = 1; suit < 4; suit += 2)
            keys[ColumnIndex(suit * 13 + 12, 0, true)] = keys[ColumnIndex((suit - 1) * 13 + 12, 0, true)];
        return keys;
    }

    private static ulong[] TwinsAlike(ulong[] exact)
    {
        var keys = (ulong[])exact.Clone();
        for (int card = 0; card < 52; card++)
        {
            int twin = (card / 13 ^ 1) * 13 + card % 13;
            if (twin > card) continue;
            for (int h = 0; h < Heights; h++) keys[ColumnIndex(card, h, true)] = exact[ColumnIndex(twin, h, true)];
        }
        return keys;
    }

    private static ulong[] Make(int count, ulong stream)
    {
        var rng = Xoshiro256.ForItem(0x4B4C4F4E44494B45UL, stream, 0);
        var keys = new ulong[count];
        for (int i = 0; i < count; i++) keys[i] = rng.NextUInt64();
        return keys;
    }
}
