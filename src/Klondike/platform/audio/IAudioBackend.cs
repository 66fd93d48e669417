namespace Klondike.Platform;

/// <summary>The host's sound output. It loads and caches each clip's file itself, by <see cref="AudioClip.path"/>.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no audio device; nothing is played then.</summary>
    bool Available { get; }

    /// <summary>Starts the clip and returns at once; the sound ends by itself.</summary>
    void Play(AudioClip clip, float volume);
}
