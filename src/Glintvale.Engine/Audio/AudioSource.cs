namespace Glintvale.Engine;

/// <summary>A sound source on an object: plays its clip (one voice at a time) and one-shot sounds over it.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    [Range(0, 1)]
    public float Volume = 1f;

    /// <summary>Plays on the music channel (the player's music volume) instead of the effects channel.</summary>
    public bool Music;

    Voice? _voice;
    int _voiceId; // the voice object plays other sounds after this one ends

    public bool IsPlaying => _voice is { Stopped: false } v && v.Id == _voiceId;

    public override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (Clip != null)
        {
            _voice = Engine.Audio.Play(this, Clip, Loop, Volume);
            _voiceId = _voice.Id;
        }
    }

    public void Stop()
    {
        if (_voice != null && _voice.Id == _voiceId) Engine.Audio.Stop(_voice);
        _voice = null;
    }

    /// <summary>Plays a clip once over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f) => Engine.Audio.Play(this, clip, false, Volume * volume);

    public override void OnDestroy() => Engine.Audio.StopSource(this);
}
