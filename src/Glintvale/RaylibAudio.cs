using System.Collections.Concurrent;
using Glintvale.Engine;
using Glintvale.Game.Media;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>
/// Mirrors the engine's voices to the sound card. The engine keeps every voice's clock; this only starts and stops
/// sounds when voices start and end, follows the global pause and keeps music streams fed. One-shot voices play
/// through aliases of one loaded sound per clip, so a clip can overlap itself; looping voices stream from a
/// temporary WAV file (a stream loaded from memory reads memory the GC may move). With no device it stays silent.
/// The device opens on a worker once the first frame is on screen: voices started before it is ready wait for it.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    readonly GameEngine _engine;
    // The device's opening, from the first frame until it is done and looked at; then whether there is a device.
    Task? _opening;
    bool _settled, _ready;
    // Voices started while the device opens, played once it is ready.
    readonly List<Voice> _waiting = new(Room);
    // Room for every clip and many voices at once, so that a sound played in play grows no table.
    const int Room = 64;
    readonly Dictionary<string, Sound> _sounds = new(Room, StringComparer.Ordinal);
    readonly Dictionary<string, string> _musicFiles = new(StringComparer.Ordinal);
    readonly Dictionary<Voice, Sound> _playing = new(Room);
    readonly Dictionary<Voice, Music> _streams = new();
    readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    readonly string _tempDir;
    bool _paused;

    static void OpenDevice()
    {
        AlsaQuiet.Apply();
        // Its failure is said once in the constructor, in the game's words.
        using (RaylibLog.Mute()) Raylib.InitAudioDevice();
    }

    public RaylibAudio(GameEngine engine)
    {
        _engine = engine;
        _tempDir = Path.Combine(Path.GetTempPath(), $"glintvale-audio-{Environment.ProcessId}");
        engine.Audio.Started += OnStarted;
        engine.Audio.Ended += OnEnded;
    }

    /// <summary>Once the device's opening is done (or, with <paramref name="wait"/>, after waiting for it): looks at it once.</summary>
    void Settle(bool wait)
    {
        if (_settled || _opening is not { } opening || (!wait && !opening.IsCompleted)) return;
        opening.GetAwaiter().GetResult();
        _settled = true;
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            _engine.Log.Warn("audio: no sound device, running silent");
            _engine.Audio.Started -= OnStarted;
            _engine.Audio.Ended -= OnEnded;
            _waiting.Clear();
            return;
        }
        // Streams are refilled once a frame. raylib sizes their buffers from the device's period, a few
        // milliseconds, so any slow frame (debug drawing, a busy machine) ran them dry and the music broke up;
        // buffers this long outlast the longest frame the window allows.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        foreach (var voice in _waiting) OnStarted(voice);
        _waiting.Clear();
    }

    /// <summary>Frames per stream buffer half: about 0.17 s at 48 kHz, above the window's longest frame of 0.1 s.</summary>
    public const int StreamBufferFrames = 8192;

    // The clips' waves, decoded on a worker after the first frame, so that a clip's first play (a level's end jingle)
    // reads and converts no samples on the main thread; each is handed to the device when it first plays.
    readonly ConcurrentDictionary<string, Wave> _ahead = new(StringComparer.Ordinal);
    // Whether each clip of the bank has started once (by its place in the bank's names): a flag, not a table entry,
    // so that noting it makes no garbage.
    readonly Dictionary<string, int> _places = SoundBank.Names.Index().ToDictionary(p => p.Item, p => p.Index, StringComparer.Ordinal);
    readonly bool[] _started = new bool[SoundBank.Names.Count];
    Thread? _decoder;
    volatile bool _stopDecoding;

    void DecodeAhead()
    {
        foreach (var name in SoundBank.Names)
        {
            if (_stopDecoding) return;
            if (Volatile.Read(ref _started[_places[name]]) || !SoundBank.TryCreate(name, out var data)) continue;
            var wave = Raylib.LoadWaveFromMemory(".wav", data.ToWav());
            if (!_ahead.TryAdd(name, wave)) Raylib.UnloadWave(wave);
        }
    }

    void OnStarted(Voice voice)
    {
        if (!_settled)
        {
            _waiting.Add(voice);
            return;
        }
        var name = voice.Clip.Name;
        if (_places.TryGetValue(name, out int place)) Volatile.Write(ref _started[place], true);
        if (!voice.Loop && !_sounds.ContainsKey(name) && _ahead.TryRemove(name, out var decoded))
        {
            var sound = Raylib.LoadSoundFromWave(decoded);
            Raylib.UnloadWave(decoded);
            _sounds[name] = sound;
        }
        if (!voice.Loop && _sounds.ContainsKey(name))
        {
            PlayOnce(voice, _sounds[name]);
            return;
        }
        if (!SoundBank.TryCreate(name, out var data))
        {
            if (_missing.Add(name)) _engine.Log.Warn($"audio: no sound data for clip '{name}'");
            return;
        }
        if (voice.Loop)
        {
            // A looping clip streams from its file; a wave decoded for it is not needed.
            if (_ahead.TryRemove(name, out var unused)) Raylib.UnloadWave(unused);
            var music = Raylib.LoadMusicStream(MusicFile(name, data));
            if (!Raylib.IsMusicValid(music)) return;
            music.Looping = true;
            Raylib.SetMusicVolume(music, voice.EffectiveVolume);
            Raylib.PlayMusicStream(music);
            if (_paused) Raylib.PauseMusicStream(music);
            _streams[voice] = music;
            return;
        }
        var wave = Raylib.LoadWaveFromMemory(".wav", data.ToWav());
        var made = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[name] = made;
        PlayOnce(voice, made);
    }

    void PlayOnce(Voice voice, Sound sound)
    {
        if (!Raylib.IsSoundValid(sound)) return;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, voice.EffectiveVolume);
        Raylib.PlaySound(alias);
        if (_paused) Raylib.PauseSound(alias);
        _playing[voice] = alias;
    }

    string MusicFile(string name, SoundData data)
    {
        if (_musicFiles.TryGetValue(name, out var path)) return path;
        Directory.CreateDirectory(_tempDir);
        path = Path.Combine(_tempDir, name + ".wav");
        File.WriteAllBytes(path, data.ToWav());
        _musicFiles[name] = path;
        return path;
    }

    void OnEnded(Voice voice)
    {
        if (!_settled)
        {
            _waiting.Remove(voice);
            return;
        }
        if (_playing.Remove(voice, out var alias))
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        if (_streams.Remove(voice, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }

    /// <summary>Once a frame: follows the global pause and the voices' mixed volumes, and refills the music streams.</summary>
    public void Update()
    {
        // Opening the device loads libraries and asks the sound server, which slowed the window's opening and the
        // first frame by more than it takes: it starts after the first frame, and the voices of those frames wait.
        _opening ??= Task.Run(OpenDevice);
        Settle(wait: false);
        if (!_ready) return;
        // Started at the first frame's sound step, so that the start-up neither waits for it nor holds its memory.
        if (_decoder == null)
        {
            _decoder = new Thread(DecodeAhead) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "sound decoder" };
            _decoder.Start();
        }
        bool paused = _engine.Audio.Paused;
        foreach (var (voice, alias) in _playing)
        {
            if (paused != _paused)
            {
                if (paused) Raylib.PauseSound(alias);
                else Raylib.ResumeSound(alias);
            }
            Raylib.SetSoundVolume(alias, voice.EffectiveVolume);
        }
        foreach (var (voice, music) in _streams)
        {
            if (paused != _paused)
            {
                if (paused) Raylib.PauseMusicStream(music);
                else Raylib.ResumeMusicStream(music);
            }
            Raylib.SetMusicVolume(music, voice.EffectiveVolume);
            Raylib.UpdateMusicStream(music);
        }
        _paused = paused;
    }

    public void Dispose()
    {
        // A short run may end while the device opens: it is closed, and its absence said, all the same.
        Settle(wait: true);
        _engine.Audio.Started -= OnStarted;
        _engine.Audio.Ended -= OnEnded;
        if (_ready)
        {
            _stopDecoding = true;
            _decoder?.Join();
            foreach (var wave in _ahead.Values) Raylib.UnloadWave(wave);
            _ahead.Clear();
            foreach (var alias in _playing.Values) Raylib.UnloadSoundAlias(alias);
            foreach (var music in _streams.Values) Raylib.UnloadMusicStream(music);
            foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
            _playing.Clear();
            _streams.Clear();
            _sounds.Clear();
        }
        if (_ready) Raylib.CloseAudioDevice();
        try
        {
            if (Directory.Exists(_tempDir)) Directory.Delete(_tempDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
