using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>The level's music: loops the background music from creation; the outcome music cuts it off once.</summary>
public sealed class MusicManager : Component
{
    public AudioClip? BackgroundMusic;
    public AudioClip? WinMusic;
    public AudioClip? LooseMusic;

    AudioSource? source;

    public override void Awake()
    {
        source = GetComponent<AudioSource>();
        if (source == null) return;
        // The outcome jingles are music too: they follow the music volume.
        source.Music = true;
        source.Clip = BackgroundMusic;
        source.Loop = true;
        source.Play();
    }

    public void Win() => PlayOnce(WinMusic);

    public void Loose() => PlayOnce(LooseMusic);

    void PlayOnce(AudioClip? clip)
    {
        if (source == null) return;
        source.Stop();
        source.Clip = clip;
        source.Loop = false;
        source.Play();
    }
}
