using Glintvale.Engine;
using Glintvale.Game.Media;

namespace Glintvale.Game;

/// <summary>
/// Everything that turns a bare engine into the game: the generated pictures and sounds in the asset library,
/// the component types scene files may name, and the scene folder as the engine's scene source. The window, headless
/// runs, the bench and the tests share it, so they all play the same game.
/// </summary>
public static class GameSetup
{
    /// <summary>
    /// The scene folder that the build and every package put next to the program, or, in a macOS application
    /// bundle (the program in <c>Contents/MacOS</c>), the one in <c>Contents/Resources</c>.
    /// </summary>
    public static string DefaultSceneFolder => SceneFolderBeside(AppContext.BaseDirectory);

    /// <summary>The scene folder for a program in <paramref name="programFolder"/> (see <see cref="DefaultSceneFolder"/>).</summary>
    public static string SceneFolderBeside(string programFolder) => FolderBeside(programFolder, "scenes");

    /// <summary>A data folder the packages put next to the program, or in a macOS bundle's <c>Contents/Resources</c>.</summary>
    internal static string FolderBeside(string programFolder, string name)
    {
        var beside = Path.Combine(programFolder, name);
        var bundle = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", name));
        bool inBundle = Path.GetFileName(Path.TrimEndingDirectorySeparator(programFolder)) == "MacOS";
        return !Directory.Exists(beside) && inBundle && Directory.Exists(bundle) ? bundle : beside;
    }

    /// <summary>The component types scene files may name: the engine's and every component of the game.</summary>
    public static ComponentRegistry CreateRegistry() => ComponentRegistry.WithEngineTypes().RegisterAssembly(typeof(GameSetup).Assembly);

    /// <summary>
    /// Reads every scene of the build list, every template and the ads settings of a scene folder as the game
    /// would, without making pictures or sounds (the loader needs only their names). Throws
    /// <see cref="SceneFileException"/> with every mistake; returns the number of scenes and templates otherwise.
    /// </summary>
    public static (int Scenes, int Templates) CheckSceneFolder(string sceneFolder)
    {
        var assets = new AssetLibrary();
        foreach (var name in TextureBank.Names) assets.Textures[name] = new Texture(name, 1, 1);
        foreach (var name in SoundBank.Names) assets.Clips[name] = new AudioClip(name, 1f);
        var source = new FileSceneSource(sceneFolder, CreateRegistry(), assets);
        var mistakes = new List<string>();
        try
        {
            source.CheckAll();
        }
        catch (SceneFileException e)
        {
            mistakes.Add(e.Message);
        }
        // The game refuses to start on a broken ads file, so a check that passed it would promise too much.
        var ads = Path.Combine(sceneFolder, AdSettings.FileName);
        try
        {
            AdSettings.Load(ads, ads);
        }
        catch (SceneFileException e)
        {
            mistakes.Add(e.Message);
        }
        if (mistakes.Count > 0) throw new SceneFileException(string.Join("\n", mistakes));
        return (source.BuildList.Count, assets.Templates.Count);
    }

    /// <summary>Serves the engine's ads from the house network with the game's own creatives.</summary>
    public static HouseAdNetwork UseHouseAds(GameEngine engine, AdSettings settings, ulong? seed)
    {
        // A stream of its own, so whether a load fails never shifts the game's random draws.
        var random = new UniformRandom((seed ?? (ulong)DateTime.UtcNow.Ticks) ^ 0x5EEDAD5UL);
        var network = new HouseAdNetwork(settings, HouseCreatives.From(engine.Assets), random);
        network.Followed += scene =>
        {
            // An ad over the pause menu must not leave the scene it opens frozen.
            engine.Time.TimeScale = 1;
            engine.Scenes.LoadScene(scene);
        };
        engine.Ads.Use(network, settings);
        return network;
    }

    /// <summary>
    /// Gives the engine the player's preferences store and applies the settings kept there (volumes, fullscreen,
    /// colour symbols); from then on the fullscreen key's changes are stored too.
    /// </summary>
    public static void UsePreferences(GameEngine engine, PreferencesStore prefs)
    {
        engine.Prefs = prefs;
        GameSettings.ApplyAll(engine);
        GameSettings.FollowFullscreen(engine);
    }

    /// <summary>Makes the engine; a broken scene folder throws <see cref="SceneFileException"/>.</summary>
    public static GameEngine CreateEngine(string sceneFolder, ulong? seed)
    {
        var engine = new GameEngine(null, seed);

        // Scene files refer to textures and clips by name, so they must be in the library before the files are read.
        // Only their names and sizes are known now: a picture is read or painted when a screen first shows it, a
        // sound's length is looked up when it first plays.
        foreach (var name in TextureBank.Names)
            if (TextureBank.TryCreate(name, out var texture)) engine.Assets.Textures[name] = texture;
        foreach (var name in SoundBank.Names)
            engine.Assets.Clips[name] = new AudioClip(name, () => SoundBank.Seconds(name) ?? 0);

        FileSceneSource.Open(engine, sceneFolder, CreateRegistry());

        var ads = AdSettings.Load(Path.Combine(sceneFolder, AdSettings.FileName), Path.Combine(Path.GetFileName(Path.TrimEndingDirectorySeparator(sceneFolder)), AdSettings.FileName));
        UseHouseAds(engine, ads, seed);
        return engine;
    }
}
