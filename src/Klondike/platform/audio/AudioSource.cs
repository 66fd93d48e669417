namespace Klondike.Platform;

/// <summary>
/// A sound player. Sounds are fire-and-forget in the backend, so the player counts itself busy until the
/// longest sound it started has run its length on the engine clock.
/// </summary>
public sealed class AudioSource : Component
{
    private float busyUntil = float.NegativeInfinity;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;

    /// <summary>0 to 1.</summary>
    public float volume = 1f;

    /// <summary>True while a sound started here is still running on <see cref="Time.time"/>.</summary>
    public bool isPlaying => Time.time < busyUntil;

    public void Play() => Start(clip, volume);

    /// <summary>Plays <paramref name="oneShot"/> without changing <see cref="clip"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) => Start(oneShot, volume * volumeScale);

    private void Start(AudioClip? sound, float vol)
    {
        if (sound == null || !Audio.Play(sound, vol)) return;
        busyUntil = Math.Max(busyUntil, Time.time + sound.length);
    }
}
