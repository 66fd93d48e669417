namespace Klondike.Solver.Search;

/// <summary>What a move changed beyond the move itself, so it can be taken back exactly.</summary>
internal struct UndoRecord
{
    public ulong TalonKey;
    public ulong Hash;
    public ulong KeyFrom;
    public ulong KeyTo;
    public byte Boundary;
    public bool Flipped;
}
