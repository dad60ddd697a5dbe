using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Game.Media;

namespace Glintvale.Bench;

/// <summary>
/// The game wired as the desktop program wires it (generated pictures and sounds in the asset library, the game's
/// component types, a scene folder), with no window and no sound. The generated assets are made once per process:
/// the program makes them once per run too, and they are timed on their own.
/// </summary>
sealed class BenchGame
{
    public BenchGame()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        foreach (var name in TextureBank.Names)
            TextureBank.TryCreate(name, out _);
        TexturesSeconds = watch.Elapsed.TotalSeconds;
        watch.Restart();
        foreach (var name in SoundBank.Names)
            SoundBank.TryCreate(name, out _);
        SoundsSeconds = watch.Elapsed.TotalSeconds;
    }

    public double TexturesSeconds { get; }
    public double SoundsSeconds { get; }

    /// <summary>A fresh engine on the scene folder with the scene loaded; <paramref name="input"/> replaces the pointer.</summary>
    public HeadlessHost Start(string sceneFolder, string scene, ulong seed, ScriptedInput? input, float frameTime = 1f / 60f)
    {
        // The banks keep what the constructor made, so this only fills the library and reads the scene folder.
        var engine = GameSetup.CreateEngine(sceneFolder, seed);
        if (input != null) engine.InputSource = input;
        var host = new HeadlessHost(engine, frameTime);
        engine.LoadSceneImmediately(scene);
        return host;
    }
}
