/*
 * Checks sound playback, sprite lookup and texture loading against real files in a temporary
 * folder. xUnit builds a new instance for each test case, so the constructor resets the engine
 * state, writes a few small files and points Resources.root and Audio.backend at them before a
 * test touches a pool. The tests then go through the pool singletons and read results from the
 * pools, the audio backend's Played list or a log sink.
 */
using System.Numerics;
using Klondike.Platform;
using Klondike.Tests.Assets;
using Klondike.Tests.Timing;

namespace Klondike.Tests.Pools;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which the static engine state and
/// singletons used here depend on.
/// </summary>
[Collection("Engine")]
public sealed class PoolTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "klondike-pools-" + Guid.NewGuid().ToString("N"));
    private readonly NullAudioBackend audio = new();

    public PoolTests()
    {
        EngineState.ResetAll();
        Frames.ResetEngine();
        Directory.CreateDirectory(Path.Combine(root, "Sound"));
        Directory.CreateDirectory(Path.Combine(root, "Textures", "UI", "more"));
        // The clip must be short enough to end within the 0.75 s that the reuse test lets pass.
        File.WriteAllBytes(Path.Combine(root, "Sound", "undo.wav"), TestFiles.Wav(8000, 1, 8, 4000));
        File.WriteAllBytes(Path.Combine(root, "Textures", "UI", "button.png"), TestFiles.Png(8, 8));
        File.WriteAllBytes(Path.Combine(root, "Textures", "UI", "twice.png"), TestFiles.Png(4, 4));
        // Same file name in a deeper folder, so the name "twice" is ambiguous; the button is the
        // only unique name.
        File.WriteAllBytes(Path.Combine(root, "Textures", "UI", "more", "twice.png"), TestFiles.Png(6, 6));
        Resources.root = root;
        Audio.backend = audio;
    }

    public void Dispose()
    {
        EngineState.ResetAll();
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void Sound_plays_only_when_the_setting_is_one(int sound, int expectedPlays)
    {
        // The value 2 is silent as well, so the setting is compared with one and not merely with
        // zero.
        GameSetting.Instance.sound = sound;
        AudioSourcePool.Instance.PlaySound("undo.wav");
        Assert.Equal(expectedPlays, audio.Played.Count);
        AudioSourcePool.Instance.PlaySound("missing.wav"); // nothing, no exception
        Assert.Equal(expectedPlays, audio.Played.Count);
    }

    [Fact]
    public void Two_sounds_in_one_frame_take_two_players_and_an_idle_player_is_reused()
    {
        var pool = AudioSourcePool.Instance;
        pool.PlaySound("undo.wav");
        pool.PlaySound("undo.wav");
        Assert.Equal(2, pool.mAudioSourceList.Count);
        Assert.All(pool.mAudioSourceList, p => Assert.True(p.isPlaying));

        Frames.Run(3); // 0.75 s: both finished
        pool.PlaySound("undo.wav");
        Assert.Equal(2, pool.mAudioSourceList.Count);
        // Three plays on two players: the third went to a player that had finished.
        Assert.Equal(3, audio.Played.Count);
    }

    [Fact]
    public void Sprites_are_found_by_exact_name_and_a_shared_name_gives_none()
    {
        var cache = SpriteCache.Instance;
        cache.Init();
        // Both files called "twice" are counted here, although looking that name up below gives
        // null.
        Assert.Equal(3, cache.sprites.Length);
        Assert.Equal(new Vector2(8, 8), new Vector2(cache.GetSprite("button")!.rect.width, cache.GetSprite("button")!.rect.height));
        Assert.Null(cache.GetSprite("Button"));
        Assert.Null(cache.GetSprite("twice"));
        Assert.Null(cache.GetSprite("nothing"));
    }

    [Fact]
    public void Textures_load_by_name_and_a_repeated_name_keeps_the_first_and_goes_on()
    {
        var log = new MemoryLogSink();
        // The sink has to be in place before loading, because the duplicate is reported while the
        // textures are read.
        Log.AddSink(log);
        var pool = TexturePool.Instance;
        pool.LoadAllTextures();
        Assert.NotNull(pool.GetTexture("button"));
        Assert.NotNull(pool.GetTexture("twice"));
        Assert.Null(pool.GetTexture("none"));
        Assert.Contains(log.Lines, l => l.Contains("'twice' is used twice", StringComparison.Ordinal));
    }
}
