namespace Glintvale.Engine;

/// <summary>
/// The engine's sound: the playing voices and the global audio pause, which is engine-wide, kept in memory and
/// survives scene changes. Voices advance by unscaled frame time, so pausing the game does not stop the music;
/// the audio pause does.
/// </summary>
public sealed class AudioSystem
{
    readonly List<Voice> _voices = new();
    readonly List<Voice> _advancing = new();
    int _nextId = 1;

    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>True silences and freezes every sound.</summary>
    public bool Paused { get; set; }

    /// <summary>Raised for each voice that starts; backends start the sound.</summary>
    public event Action<Voice>? Started;

    /// <summary>Raised for each voice that stops (ended, stopped, or its source destroyed).</summary>
    public event Action<Voice>? Ended;

    internal Voice Play(AudioSource? source, AudioClip clip, bool loop, float volume)
    {
        var v = new Voice(_nextId++, source, clip, loop, volume);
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
    }

    internal void StopSource(AudioSource source)
    {
        foreach (var v in _voices.Where(v => v.Source == source).ToArray()) Stop(v);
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
