using Glintvale.Engine;
using Glintvale.Game.Media;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>
/// Mirrors the engine's voices to the sound card. The engine keeps every voice's clock; this only starts and stops
/// sounds when voices start and end, follows the global pause and keeps music streams fed. One-shot voices play
/// through aliases of one loaded sound per clip, so a clip can overlap itself; looping voices stream from a
/// temporary WAV file (a stream loaded from memory reads memory the GC may move). With no device it stays silent.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    readonly GameEngine _engine;
    readonly bool _ready;
    readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _musicFiles = new(StringComparer.Ordinal);
    readonly Dictionary<Voice, Sound> _playing = new();
    readonly Dictionary<Voice, Music> _streams = new();
    readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    readonly string _tempDir;
    bool _paused;

    static Task? _opening;

    /// <summary>
    /// Starts opening the sound device on a worker, to be done while the window opens (the device waits for the
    /// sound server, the window for the display); the next <see cref="RaylibAudio"/> made waits for it.
    /// </summary>
    public static void OpenEarly()
    {
        RaylibLog.Hold();
        _opening ??= Task.Run(OpenDevice);
    }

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
        if (Interlocked.Exchange(ref _opening, null) is { } opening) opening.GetAwaiter().GetResult();
        else OpenDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            engine.Log.Warn("audio: no sound device, running silent");
            return;
        }
        // Streams are refilled once a frame. raylib sizes their buffers from the device's period, a few
        // milliseconds, so any slow frame (debug drawing, a busy machine) ran them dry and the music broke up;
        // buffers this long outlast the longest frame the window allows.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        engine.Audio.Started += OnStarted;
        engine.Audio.Ended += OnEnded;
    }

    /// <summary>Frames per stream buffer half: about 0.17 s at 48 kHz, above the window's longest frame of 0.1 s.</summary>
    public const int StreamBufferFrames = 8192;

    void OnStarted(Voice voice)
    {
        var name = voice.Clip.Name;
        if (!SoundBank.TryCreate(name, out var data))
        {
            if (_missing.Add(name)) _engine.Log.Warn($"audio: no sound data for clip '{name}'");
            return;
        }
        if (voice.Loop)
        {
            var music = Raylib.LoadMusicStream(MusicFile(name, data));
            if (!Raylib.IsMusicValid(music)) return;
            music.Looping = true;
            Raylib.SetMusicVolume(music, voice.EffectiveVolume);
            Raylib.PlayMusicStream(music);
            if (_paused) Raylib.PauseMusicStream(music);
            _streams[voice] = music;
            return;
        }
        if (!_sounds.TryGetValue(name, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", data.ToWav());
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            _sounds[name] = sound;
        }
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
        if (!_ready) return;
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
        if (_ready)
        {
            _engine.Audio.Started -= OnStarted;
            _engine.Audio.Ended -= OnEnded;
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
