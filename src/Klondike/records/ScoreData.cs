namespace Klondike;

/// <summary>One won game, or one day of the seven-day window (moves and time 0 there).</summary>
public sealed class ScoreData
{
    public int score;
    public int moves;
    public int time;

    /// <summary>Local date, "yyyy-M-d".</summary>
    public string date = "";

    public ScoreData()
    {
    }

    public ScoreData(int score, int moves, int time, string date)
    {
        this.score = score;
        this.moves = moves;
        this.time = time;
        this.date = date;
    }
}
