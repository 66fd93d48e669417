/*
 * Tests sound from the WAV header up to the player, with fake backends in place of a real device.
 * A test sets the static Audio.backend, plays through an AudioSource, and then looks at what
 * reached the backend, whether the player counts as busy and what was logged. Write, Warnings and
 * log come from the base class.
 */
using Klondike.Platform;
using Res = Klondike.Platform.Resources;

namespace Klondike.Tests.Assets;

/// <summary>
/// Audio and Time are static and shared, so these tests must not run beside others that use them.
/// </summary>
[Collection("Engine")]
public class AudioTests : ResourceTestBase
{
    private sealed class FailingBackend : IAudioBackend
    {
        public int calls;
        /// <summary>
        /// Claims to be available, so that the failure comes from Play itself.
        /// </summary>
        public bool Available => true;
        public void Play(AudioClip clip, float volume)
        {
            calls++;
            throw new InvalidOperationException("no device");
        }
    }

    /// <summary>
    /// The length is frames divided by frequency: 11025 / 22050 = 0.5 s, whatever the channels and
    /// bits.
    /// </summary>
    [Theory]
    [InlineData(44100, 2, 16, 44100, false, 1.0f)]
    [InlineData(22050, 1, 8, 11025, true, 0.5f)]
    [InlineData(48000, 1, 16, 12000, false, 0.25f)]
    public void WavLengthComesFromTheHeader(int frequency, int channels, int bits, int frames, bool extraChunk, float seconds)
    {
        Write("Sound/undo.wav", TestFiles.Wav(frequency, channels, bits, frames, extraChunk));

        var clip = Res.LoadAudioClip("Sound/undo");

        Assert.Equal("undo", clip!.name);
        Assert.Equal(seconds, clip.length, 4);
        Assert.Equal((frequency, channels), (clip.frequency, clip.channels));
        // With or without the extension, the same clip object comes back.
        Assert.Same(clip, Res.LoadAudioClip("Sound/undo.wav"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("nodata")]
    public void ABrokenWavIsASilentClipWithOneWarning(string damage)
    {
        var wav = TestFiles.Wav(8000, 1, 8, 800);
        // In the usual layout, 20 bytes end right after the fmt chunk's own header, and 36 keep
        // the 12-byte RIFF header and the 24-byte fmt chunk.
        wav = damage switch
        {
            "garbage" => "definitely not RIFF"u8.ToArray(),
            "truncated" => wav[..20],
            _ => wav[..36], // header and fmt only
        };
        Write("Sound/bad.wav", wav);
        var backend = new NullAudioBackend();
        Audio.backend = backend;

        var clip = Res.LoadAudioClip("Sound/bad");
        var player = new AudioSource { clip = clip };
        player.Play();

        Assert.Equal(0f, clip!.length);
        Assert.False(player.isPlaying);
        Assert.Empty(backend.Played);
        // Loading and playing together may warn only once.
        Assert.Equal(1, Warnings("broken sound"));
    }

    [Fact]
    public void APlayerIsBusyUntilItsLongestSoundHasRunOnEngineTime()
    {
        var backend = new NullAudioBackend();
        Audio.backend = backend;
        var longer = new AudioClip("victory", "/x/victory.wav", 1.0f);
        var shorter = new AudioClip("undo", "/x/undo.wav", 0.3f);
        var player = new AudioSource { clip = longer, volume = 0.5f };

        Assert.False(player.isPlaying);
        player.Play();
        Time.BeginFrame(0.25f);
        // Starts at 0.25 and ends at 0.55, inside the longer sound, which runs to 1.0. It must
        // neither replace the player's clip nor shorten its busy time; at exactly 1.0 the player
        // is free again.
        player.PlayOneShot(shorter);
        Assert.Same(longer, player.clip);

        var busy = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            busy.Add(player.isPlaying);
            Time.BeginFrame(0.25f);
        }
        busy.Add(player.isPlaying);

        Assert.Equal([true, true, true, false, false], busy); // times 0.25, 0.5, 0.75, 1.0, 1.25
        Assert.Equal([("victory", 0.5f), ("undo", 0.5f)], backend.Played.Select(p => (p.clip.name, p.volume)));
    }

    [Fact]
    public void ABackendThatThrowsIsLoggedOnceAndSoundGoesOff()
    {
        var failing = new FailingBackend();
        Audio.backend = failing;
        var clip = new AudioClip("place_card-wav", "/x/p.wav", 0.2f);
        var player = new AudioSource();

        for (int i = 0; i < 3; i++) player.PlayOneShot(clip);

        // Only the first of the three tries reaches the backend, because the exception switches
        // sound off.
        Assert.Equal(1, failing.calls);
        Assert.False(Audio.enabled);
        Assert.False(player.isPlaying);
        Assert.Equal(1, Warnings("Audio: sound is off"));

        // Setting a new backend switches sound on again.
        Audio.backend = new NullAudioBackend();
        Assert.True(Audio.Play(clip));
    }

    [Fact]
    public void NoDeviceMeansSilence()
    {
        var backend = new NullAudioBackend(available: false);
        Audio.backend = backend;
        var player = new AudioSource { clip = new AudioClip("x", "/x.wav", 1f) };

        player.Play();

        Assert.False(player.isPlaying);
        Assert.Empty(backend.Played);
        // A missing device is a normal state and logs nothing, unlike a backend that throws.
        Assert.Empty(log.Lines);
    }
}
