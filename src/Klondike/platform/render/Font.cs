namespace Klondike.Platform;

/// <summary>A font file the host loads; text commands name it by <see cref="id"/>.</summary>
public sealed class Font
{
    private static int nextId;

    public Font(string name, string path)
    {
        id = Interlocked.Increment(ref nextId);
        this.name = name;
        this.path = path;
    }

    public int id { get; }
    public string name { get; }
    /// <summary>Full path of the font file.</summary>
    public string path { get; }

    public override string ToString() => name;
}
