using Glintvale.Engine;
using Glintvale.Game.Media;

namespace Glintvale.Bench;

/// <summary>
/// The game wired as the desktop program wires it (generated pictures and sounds in the asset library, the game's
/// component types, a scene folder), with no window and no sound. The generated assets are made once per process:
/// the program makes them once per run too, and they are timed on their own.
/// </summary>
sealed class BenchGame
{
    readonly Dictionary<string, Texture> _textures = new();
    readonly Dictionary<string, AudioClip> _clips = new();

    public BenchGame()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        foreach (var name in TextureBank.Names)
            if (TextureBank.TryCreate(name, out var texture)) _textures[name] = texture;
        TexturesSeconds = watch.Elapsed.TotalSeconds;
        watch.Restart();
        foreach (var name in SoundBank.Names)
            if (SoundBank.TryCreate(name, out var data)) _clips[name] = new AudioClip(name, (float)data.Seconds);
        SoundsSeconds = watch.Elapsed.TotalSeconds;
    }

    public double TexturesSeconds { get; }
    public double SoundsSeconds { get; }

    /// <summary>A fresh engine on the scene folder with the scene loaded; <paramref name="input"/> replaces the pointer.</summary>
    public HeadlessHost Start(string sceneFolder, string scene, ulong seed, ScriptedInput? input, float frameTime = 1f / 60f)
    {
        var engine = new GameEngine(null, seed);
        foreach (var (name, texture) in _textures) engine.Assets.Textures[name] = texture;
        foreach (var (name, clip) in _clips) engine.Assets.Clips[name] = clip;
        FileSceneSource.Open(engine, sceneFolder, ComponentRegistry.WithEngineTypes().RegisterAssembly(typeof(SoundBank).Assembly));
        if (input != null) engine.InputSource = input;
        var host = new HeadlessHost(engine, frameTime);
        engine.LoadSceneImmediately(scene);
        return host;
    }
}
