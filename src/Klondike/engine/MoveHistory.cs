/*
 * Keeps the recorded moves as a stack and passes their effects on. Add adjusts the move's score
 * from its pile indices and flip flag, updates Stats, stores the move and then notifies
 * GameControl; Pop removes the newest one and notifies in the same way.
 */
namespace Klondike;

/// <summary>The moves of the deal, newest last; recording one scores and counts it, taking one back counts too.</summary>
public sealed class MoveHistory
{
    public List<Move> moveList = new();

    public static MoveHistory Instance => Singleton<MoveHistory>.Instance!;

    public string saveDataName => "MoveHistory";

    public void Add(Move move)
    {
        // The adjustments add up: a move from 5 to 2 gains 10 + 5 = 15, while one from 0 to 1 nets
        // 10 - 10 = 0.
        var stats = Stats.Instance;
        if (move.to is >= 0 and <= 3)
        {
            stats.Move2Site();
            move.score += 10;
        }
        if (move.from is >= 0 and <= 3)
        {
            stats.MoveOutSite();
            move.score -= 10;
        }
        if (move.flip)
        {
            stats.FlipCard();
            move.score += 5;
        }
        if (move.from == 5)
        {
            stats.DrawCard();
            move.score += 5;
        }
        stats.AddMoves();
        moveList.Add(move);
        GameControl.gameControl?.OnMoveCompleted();
    }

    public Move? Pop()
    {
        // An empty history returns before anything is counted or notified. Otherwise the move
        // keeps its adjusted score for the caller to use.
        if (moveList.Count == 0) return null;
        Stats.Instance.AddMoves();
        var move = moveList[^1];
        moveList.RemoveAt(moveList.Count - 1);
        GameControl.gameControl?.OnMoveCompleted();
        return move;
    }

    public int Count() => moveList.Count;

    public void Clear() => moveList.Clear();

    public List<Move> Get() => moveList;

    public string ToJsonString() => JsonRecord.Write(moveList);

    /// <summary>Replaces the list; unreadable text leaves it empty.</summary>
    public void FromJsonString(string data) => moveList = JsonRecord.Read<List<Move>>(data, saveDataName);
}
