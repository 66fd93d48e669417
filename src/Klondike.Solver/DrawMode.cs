namespace Klondike.Solver;

/// <summary>How many stock cards one tap turns over.</summary>
public enum DrawMode
{
    One = 1,
    Three = 3,
}
