namespace Klondike;

/// <summary>A deal file is missing or inconsistent; the files ship with the game, so this is a build fault.</summary>
public sealed class DealFileException : Exception
{
    /// <summary>The resource path of the file, like "Levels/dailyLevel".</summary>
    public string file { get; }

    public DealFileException(string file, string problem, Exception? inner = null)
        : base(file + ": " + problem, inner)
    {
        this.file = file;
        this.problem = problem;
    }

    /// <summary>What is wrong, without the file's name.</summary>
    public string problem { get; }
}
