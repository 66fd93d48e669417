namespace Klondike.Solver.Search;

/// <summary>
/// How early the search tries a move: higher first, equal scores in column order. Turning a face-down card comes
/// first, then cards going up, talon plays, and moves that only rearrange last.
/// </summary>
internal static class MoveScore
{
    /// <summary>A run lifted off the top face-down card of its column, turning it; plus the face-down cards left there.</summary>
    public const short TurnsCard = 100;

    /// <summary>A column top going up that turns the face-down card beneath it.</summary>
    public const short UpTurningCard = 90;

    /// <summary>A column top going up.</summary>
    public const short Up = 60;

    /// <summary>A talon card going up.</summary>
    public const short TalonUp = 50;

    /// <summary>A run lifted off a card that then fits its foundation.</summary>
    public const short FreesNextUp = 45;

    /// <summary>A talon card laid in a column.</summary>
    public const short TalonToColumn = 40;

    /// <summary>A move of the twin-run class that needs a carrier bare (a run or a talon card onto it).</summary>
    public const short OntoBareCarrier = 30;

    /// <summary>A column's whole content moved, emptying it.</summary>
    public const short EmptiesColumn = 20;

    /// <summary>A foundation card brought down onto a bare carrier.</summary>
    public const short DownOntoBareCarrier = 10;

    /// <summary>Any other run moved between face-up cards.</summary>
    public const short Rearranges = 2;

    /// <summary>A foundation top coming down.</summary>
    public const short Down = 0;

    /// <summary>Taken off a king's move to an empty column, against the same card's move onto a card.</summary>
    public const short KingToEmptyLess = 5;
}
