/*
 * Plain mutable data for one table change: pile indices, a card count, flags and a score, built
 * through CreateMove and stored by MoveHistory.
 */
namespace Klondike;

/// <summary>One recorded change to the table, enough to take it back.</summary>
public sealed class Move
{
    public int from;
    public int to;
    public int count;
    public bool flip;
    public bool cardFlip;
    /// <summary>
    /// The value given at creation is only a starting amount, because MoveHistory.Add changes it in
    /// place on this same object.
    /// </summary>
    public int score;
    public bool reverse;
    public int stackIndex;

    public static Move CreateMove(int from, int to, int count, bool flip, int score, bool reverse, int stackIndex, bool cardFlip) =>
        new()
        {
            from = from,
            to = to,
            count = count,
            flip = flip,
            score = score,
            reverse = reverse,
            stackIndex = stackIndex,
            cardFlip = cardFlip,
        };

    public override string ToString() => "Move from = " + from + ", to = " + to + ", flip = " + (flip ? "True" : "False");
}
