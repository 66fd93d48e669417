namespace Klondike;

/// <summary>The moves of the deal, newest last; recording one scores and counts it, taking one back counts too.</summary>
public sealed class MoveHistory
{
    public List<Move> moveList = new();

    /// <summary>The undone moves, the newest undo last; never saved, emptied by any new move.</summary>
    public List<Move> redoList = new();

    private bool redoing;

    public static MoveHistory Instance => Singleton<MoveHistory>.Instance!;

    public string saveDataName => "MoveHistory";

    public void Add(Move move)
    {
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
        if (!redoing) redoList.Clear();
        moveList.Add(move);
        GameControl.gameControl?.OnMoveCompleted();
    }

    public Move? Pop()
    {
        if (moveList.Count == 0) return null;
        Stats.Instance.AddMoves();
        var move = moveList[^1];
        moveList.RemoveAt(moveList.Count - 1);
        redoList.Add(move);
        GameControl.gameControl?.OnMoveCompleted();
        return move;
    }

    /// <summary>
    /// Plays the newest undone move again through <paramref name="play"/>, which records it as any move is recorded
    /// (so it scores and counts as the first time). False when there is nothing to redo or the table no longer
    /// allows it; then nothing is left to redo.
    /// </summary>
    public bool Redo(Func<Move, bool> play)
    {
        if (redoList.Count == 0) return false;
        var move = redoList[^1];
        redoList.RemoveAt(redoList.Count - 1);
        redoing = true;
        bool played;
        try { played = play(move); }
        finally { redoing = false; }
        if (!played) redoList.Clear();
        return played;
    }

    public int Count() => moveList.Count;

    public int RedoCount() => redoList.Count;

    public void Clear()
    {
        moveList.Clear();
        redoList.Clear();
    }

    public List<Move> Get() => moveList;

    public string ToJsonString() => JsonRecord.Write(moveList);

    /// <summary>Replaces the list; unreadable text leaves it empty.</summary>
    public void FromJsonString(string data)
    {
        moveList = JsonRecord.Read<List<Move>>(data, saveDataName);
        redoList.Clear();
    }
}
