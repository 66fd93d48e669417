using Klondike.Platform;

namespace Klondike;

/// <summary>Plays the short sound effects on a set of players that it reuses when they fall idle.</summary>
public sealed class AudioSourcePool
{
    public string defaultPath = "Sound/";
    public readonly List<AudioSource> mAudioSourceList = new();
    private GameObject? holder;

    public static AudioSourcePool Instance => Singleton<AudioSourcePool>.Instance!;

    /// <summary>Plays "Sound/" + <paramref name="fileName"/> once, unless sound is switched off.</summary>
    public void PlaySound(string fileName)
    {
        if (GameSetting.Instance.sound != 1) return;
        string path = defaultPath + fileName;
        var clip = Resources.LoadAudioClip(path);
        if (clip == null || clip.length <= 0f) return;
        AudioSource player;
        lock (mAudioSourceList)
        {
            player = FreePlayer();
        }
        player.clip = clip;
        player.volume = 1f;
        player.Play();
    }

    private AudioSource FreePlayer()
    {
        foreach (var p in mAudioSourceList)
            if (!p.destroyed && !p.isPlaying) return p;
        if (holder == null || holder.destroyed)
        {
            holder = new GameObject("(singleton) AudioSourcePool");
            SceneManager.DontDestroyOnLoad(holder);
            mAudioSourceList.Clear();
        }
        var added = holder.AddComponent<AudioSource>();
        mAudioSourceList.Add(added);
        return added;
    }
}
