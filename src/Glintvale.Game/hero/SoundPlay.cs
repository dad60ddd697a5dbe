using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Plays <see cref="soundplay"/> once on request, over whatever its source plays.</summary>
public sealed class SoundPlay : Component
{
    public AudioClip? soundplay;

    /// <summary>Where it plays; the sound source of its own object when left empty.</summary>
    public AudioSource? audioSource;

    /// <summary>Playing allowed; set before the first frame.</summary>
    public bool sound;

    public override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        sound = true;
    }

    public void PlaySound()
    {
        if (sound && soundplay != null && audioSource != null && !audioSource.GameObject.IsDestroyed) audioSource.PlayOneShot(soundplay);
    }
}
