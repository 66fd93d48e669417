using Klondike.Solver.Deals;

namespace Klondike.Solver.Search;

/// <summary>
/// Fixed random keys for position hashing. Column cards are keyed by card, height and face, not by column,
/// so positions that differ only by the order of the columns share a key (the game is symmetric in them).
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

    private static ulong[] Make(int count, ulong stream)
    {
        var rng = Xoshiro256.ForItem(0x4B4C4F4E44494B45UL, stream, 0);
        var keys = new ulong[count];
        for (int i = 0; i < count; i++) keys[i] = rng.NextUInt64();
        return keys;
    }
}
