namespace Glintvale.Engine;

/// <summary>One playing sound. The engine keeps the clock of every voice, so headless runs and the window agree on
/// what is playing; the backend only mirrors voices to the sound card.</summary>
public sealed class Voice
{
    readonly AudioSystem _system;

    internal Voice(AudioSystem system) => _system = system;

    // A new sound, or a kept voice that ended long enough ago playing a new one (see AudioSystem).
    internal void Begin(int id, AudioSource? source, AudioClip clip, bool loop, float volume)
    {
        Id = id;
        Source = source;
        Clip = clip;
        Loop = loop;
        Volume = volume;
        Music = source?.Music ?? false;
        Position = 0;
        Stopped = false;
    }

    /// <summary>The sound's number, new for every sound played (also when its voice object is one kept from before).</summary>
    public int Id { get; private set; }
    public AudioSource? Source { get; private set; }
    public AudioClip Clip { get; private set; } = null!;
    public bool Loop { get; private set; }

    /// <summary>The volume the source asked for, before the channel's volume.</summary>
    public float Volume { get; internal set; }

    /// <summary>True when the voice plays on the music channel (its source is marked as music when it starts).</summary>
    public bool Music { get; private set; }

    /// <summary>What the voice sounds at now: <see cref="Volume"/> times its channel's volume. Backends play this.</summary>
    public float EffectiveVolume => _system.EffectiveVolume(this);

    /// <summary>Seconds played so far (wrapping for loops).</summary>
    public float Position { get; internal set; }
    public bool Stopped { get; internal set; }
}
