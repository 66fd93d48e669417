namespace Klondike;

/// <summary>One deal of a deal file.</summary>
public sealed class LevelItem
{
    /// <summary>Winning deals below 10000, daily deals 10000 + day index, random deals 20000 + n.</summary>
    public int id;

    /// <summary>The deal line: seven "|"-separated column groups of "suit-rank" tokens.</summary>
    public string data = "";

    /// <summary>Difficulty level of a winning deal (0, 1, 1.1, 2, 3 or 4).</summary>
    public float lv;
}
