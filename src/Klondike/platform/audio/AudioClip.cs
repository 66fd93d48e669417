namespace Klondike.Platform;

/// <summary>A sound file the host plays; the library only knows its name, file and duration.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float length, int frequency = 0, int channels = 0)
    {
        this.name = name;
        this.path = path;
        this.length = length;
        this.frequency = frequency;
        this.channels = channels;
    }

    /// <summary>File name without extension, like "undo".</summary>
    public string name { get; }
    /// <summary>Full path of the sound file.</summary>
    public string path { get; }
    /// <summary>Duration in seconds; 0 for a file whose header could not be read, which plays nothing.</summary>
    public float length { get; }
    public int frequency { get; }
    public int channels { get; }

    public override string ToString() => name;
}
