namespace Glintvale.Engine;

/// <summary>One playing sound. The engine keeps the clock of every voice, so headless runs and the window agree on
/// what is playing; the backend only mirrors voices to the sound card.</summary>
public sealed class Voice
{
    internal Voice(int id, AudioSource? source, AudioClip clip, bool loop, float volume)
    {
        Id = id;
        Source = source;
        Clip = clip;
        Loop = loop;
        Volume = volume;
    }

    public int Id { get; }
    public AudioSource? Source { get; }
    public AudioClip Clip { get; }
    public bool Loop { get; }
    public float Volume { get; internal set; }

    /// <summary>Seconds played so far (wrapping for loops).</summary>
    public float Position { get; internal set; }
    public bool Stopped { get; internal set; }
}
