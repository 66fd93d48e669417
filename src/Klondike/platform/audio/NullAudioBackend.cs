namespace Klondike.Platform;

/// <summary>Plays nothing and remembers what it was asked to play (the headless host and tests use it).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <summary>Only the latest requests are kept, so a long silent run does not grow without end.</summary>
    public const int MaxRecorded = 1024;

    private readonly List<(AudioClip clip, float volume)> played = new();

    public NullAudioBackend(bool available = true)
    {
        Available = available;
    }

    public bool Available { get; }

    /// <summary>The requests in order, oldest first.</summary>
    public IReadOnlyList<(AudioClip clip, float volume)> Played => played;

    public void Play(AudioClip clip, float volume)
    {
        if (played.Count == MaxRecorded) played.RemoveAt(0);
        played.Add((clip, volume));
    }

    public void Clear() => played.Clear();
}
