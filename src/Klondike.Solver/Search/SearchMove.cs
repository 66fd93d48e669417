namespace Klondike.Solver.Search;

/// <summary>A candidate move of the search. Talon moves carry the talon index in <see cref="From"/>.</summary>
internal struct SearchMove
{
    public const byte TableauToFoundation = 0;
    public const byte TableauToTableau = 1;
    public const byte TalonToFoundation = 2;
    public const byte TalonToTableau = 3;
    public const byte FoundationToTableau = 4;

    public byte Kind;
    public byte From;
    public byte To;
    public byte Card;
    public byte Count;
    public byte Turns;
    public short Score;
    /// <summary>Where the move stands in column order among moves of equal score (the search's tie-break).</summary>
    public ushort Order;
}
