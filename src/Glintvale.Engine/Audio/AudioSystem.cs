namespace Glintvale.Engine;

/// <summary>
/// The engine's sound: the playing voices, the global audio pause and the two mixing volumes, all engine-wide and
/// surviving scene changes. Voices advance by unscaled frame time, so pausing the game does not stop the music;
/// the audio pause does. A voice sounds at its own volume times the volume of its channel: music for voices of a
/// source marked <see cref="AudioSource.Music"/>, effects for every other voice.
/// </summary>
public sealed class AudioSystem
{
    readonly List<Voice> _voices = new(VoicesAhead);
    readonly List<Voice> _advancing = new(VoicesAhead);
    readonly List<Voice> _stopping = new(VoicesAhead);
    int _nextId = 1;

    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>True silences and freezes every sound.</summary>
    public bool Paused { get; set; }

    /// <summary>The music channel's volume in [0, 1]; values outside are clamped, NaN counts as 1.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Level(value);
    }

    /// <summary>The effects channel's volume in [0, 1] (every voice that is not music); clamped like <see cref="MusicVolume"/>.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Level(value);
    }

    float _musicVolume = 1f;
    float _effectsVolume = 1f;

    static float Level(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    /// <summary>The volume a voice sounds at now: its own volume times its channel's.</summary>
    public float EffectiveVolume(Voice voice) => voice.Volume * (voice.Music ? _musicVolume : _effectsVolume);

    /// <summary>Raised for each voice that starts; backends start the sound.</summary>
    public event Action<Voice>? Started;

    /// <summary>Raised for each voice that stops (ended, stopped, or its source destroyed).</summary>
    public event Action<Voice>? Ended;

    // Ended voices are kept and play later sounds, oldest first, so that playing a sound makes no garbage; enough
    // are made ahead that one ended just now is not taken again soon (a holder of it still sees it stopped).
    readonly Queue<Voice> _ended = new();
    const int VoicesAhead = 16;

    public AudioSystem()
    {
        for (int i = 0; i < VoicesAhead; i++) _ended.Enqueue(new Voice(this));
    }

    internal Voice Play(AudioSource? source, AudioClip clip, bool loop, float volume)
    {
        var v = _ended.Count > 0 ? _ended.Dequeue() : new Voice(this);
        v.Begin(_nextId++, source, clip, loop, volume);
        _voices.Add(v);
        Started?.Invoke(v);
        return v;
    }

    internal void Stop(Voice v)
    {
        if (v.Stopped) return;
        v.Stopped = true;
        _voices.Remove(v);
        Ended?.Invoke(v);
        _ended.Enqueue(v);
    }

    internal void StopSource(AudioSource source)
    {
        // A copy, since stopping takes the voice out of the list; kept from call to call.
        var stopping = _stopping;
        stopping.Clear();
        foreach (var v in _voices)
            if (v.Source == source) stopping.Add(v);
        foreach (var v in stopping) Stop(v);
        stopping.Clear();
    }

    internal void StopAll()
    {
        foreach (var v in _voices.ToArray()) Stop(v);
    }

    internal void Advance(float seconds)
    {
        if (Paused || seconds <= 0) return;
        // A copy, since stopping a voice takes it out of the list; kept from frame to frame.
        var voices = _advancing;
        voices.Clear();
        voices.AddRange(_voices);
        foreach (var v in voices)
        {
            v.Position += seconds;
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop && v.Clip.Length > 0) v.Position %= v.Clip.Length;
            else Stop(v);
        }
        voices.Clear();
    }
}
