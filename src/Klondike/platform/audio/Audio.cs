namespace Klondike.Platform;

/// <summary>
/// The current sound output. Every call into the host's backend goes through here, so a failing device is
/// logged once and sound is switched off instead of taking the game down.
/// </summary>
public static class Audio
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    private static IAudioBackend current = new NullAudioBackend();

    /// <summary>The host's backend; setting one switches sound back on.</summary>
    public static IAudioBackend backend
    {
        get => current;
        set
        {
            current = value ?? throw new ArgumentNullException(nameof(value));
            enabled = true;
        }
    }

    /// <summary>The listener's volume, scaling every sound; a muted ad sets it to 0 while it plays.</summary>
    public static float volume = 1f;

    /// <summary>False after the backend failed; stays off until a backend is set again.</summary>
    public static bool enabled { get; private set; } = true;

    /// <summary>True when a sound asked for now would reach the backend.</summary>
    public static bool available
    {
        get
        {
            if (!enabled) return false;
            try
            {
                return current.Available;
            }
            catch (Exception e)
            {
                SwitchOff(e);
                return false;
            }
        }
    }

    /// <summary>Plays the clip once; returns false when nothing was played (no clip, empty clip, no sound).</summary>
    public static bool Play(AudioClip? clip, float volume = 1f)
    {
        if (clip == null || clip.length <= 0f || !available) return false;
        try
        {
            current.Play(clip, Math.Clamp(volume * Audio.volume, 0f, 1f));
            return true;
        }
        catch (Exception e)
        {
            SwitchOff(e);
            return false;
        }
    }

    /// <summary>Back to the silent backend with sound on.</summary>
    public static void Reset()
    {
        current = new NullAudioBackend();
        enabled = true;
        volume = 1f;
    }

    private static void SwitchOff(Exception e)
    {
        enabled = false;
        Log.Warning($"Audio: sound is off, the audio device failed: {e.GetType().Name}: {e.Message}");
    }
}
