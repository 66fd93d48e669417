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

    private static readonly ulong[] ColumnKeys = Make(52 * Heights * 2, 1);
    private static readonly ulong[] TalonKeys = Make(DealLayout.StockCards, 2);
    private static readonly ulong[] BoundaryKeys = Make(DealLayout.StockCards + 1, 3);

    public static ulong Column(int card, int height, bool faceUp) => ColumnKeys[(card * Heights + height) * 2 + (faceUp ? 1 : 0)];
    public static ulong Talon(int index) => TalonKeys[index];
    public static ulong Boundary(int boundary) => BoundaryKeys[boundary];

    /// <summary>A bijective 64-bit finaliser, so column sub-keys do not combine linearly.</summary>
    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static ulong[] Make(int count, ulong stream)
    {
        var rng = Xoshiro256.ForItem(0x4B4C4F4E44494B45UL, stream, 0);
        var keys = new ulong[count];
        for (int i = 0; i < count; i++) keys[i] = rng.NextUInt64();
        return keys;
    }
}
