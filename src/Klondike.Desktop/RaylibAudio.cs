using Klondike.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Klondike.Desktop;

/// <summary>Plays clips through Raylib's audio device; each clip's sound is loaded once and reused.</summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Copies of one sound, so the same clip can overlap itself.</summary>
    private const int Voices = 4;
    private readonly Dictionary<string, (Sound[] voices, int next)> sounds = new(StringComparer.Ordinal);

    private RaylibAudio() { }

    public bool Available => RL.IsAudioDeviceReady();

    /// <summary>The backend, or none when the machine has no audio device.</summary>
    public static RaylibAudio? TryOpen()
    {
        try
        {
            // Without a sound card the audio libraries print a screenful of errors of their own; the one line below says it.
            RL.SetTraceLogLevel(TraceLogLevel.None);
            using (QuietStandardError.Begin()) RL.InitAudioDevice();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            if (RL.IsAudioDeviceReady()) return new RaylibAudio();
            Log.Warning("No audio device found; the game plays without sound");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Audio unavailable ({e.Message}); the game runs silent");
        }
        return null;
    }

    public void Play(AudioClip clip, float volume)
    {
        if (!sounds.TryGetValue(clip.path, out var entry))
        {
            var first = RL.LoadSound(clip.path);
            var voices = new Sound[Voices];
            voices[0] = first;
            for (int i = 1; i < Voices; i++) voices[i] = RL.LoadSoundAlias(first);
            entry = (voices, 0);
        }
        var sound = entry.voices[entry.next];
        sounds[clip.path] = (entry.voices, (entry.next + 1) % Voices);
        if (sound.FrameCount == 0) return;
        RL.SetSoundVolume(sound, volume);
        RL.PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var (voices, _) in sounds.Values)
        {
            for (int i = 1; i < voices.Length; i++) RL.UnloadSoundAlias(voices[i]);
            RL.UnloadSound(voices[0]);
        }
        sounds.Clear();
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }
}
