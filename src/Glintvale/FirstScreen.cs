using System.Reflection;
using Glintvale.Engine;
using Glintvale.Game.Media;

namespace Glintvale.Desktop;

/// <summary>
/// Gets the pictures of the scene on screen ready before its first frame: every picture an active object's parts
/// name (their public picture and material fields) is read, or painted on a first start, on all cores at once
/// (a painted picture's rows spread over them too), instead of one after another as the first frame draws them.
/// </summary>
static class FirstScreen
{
    public static void Prepare(GameEngine engine)
    {
        var reading = new List<Task>();
        foreach (var picture in Pictures(engine, active: true))
            if (!picture.PixelsLoaded) reading.Add(Task.Run(() => GeneratedAssets.ReadOnAllCores(picture)));
        Task.WaitAll(reading);
        // Pictures the scene's file named that the loaded scene does not show are waited for too: a short run then
        // never exits while one of them is being written to the cache.
        Interlocked.Exchange(ref _ahead, null)?.Wait();
    }

    static Task? _ahead;

    /// <summary>Waits for the reading <see cref="ReadAhead"/> started, if any, and lets its failures go (a run that ends early).</summary>
    public static void Settle()
    {
        try
        {
            Interlocked.Exchange(ref _ahead, null)?.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>
    /// Starts reading, on other threads, the pictures the active objects of <paramref name="scene"/>'s file name, before
    /// the scene is loaded: the worker that made the game does this while the window opens, and <see cref="Prepare"/>
    /// then finds them read (or waits for the rest, and for all of them). A scene that does not read is left to its load
    /// to report.
    /// </summary>
    public static void ReadAhead(GameEngine engine, string scene)
    {
        if (engine.Scenes.Source is not { } source || engine.Scenes.BuildIndexOf(scene) < 0) return;
        SceneTemplate template;
        try
        {
            template = source.Load(scene);
        }
        catch (SceneFileException)
        {
            return;
        }
        var pictures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var root in template.Roots) CollectActive(root, pictures);
        var reading = new List<Task>();
        foreach (var picture in pictures)
            if (!picture.PixelsLoaded) reading.Add(Task.Run(() => GeneratedAssets.ReadOnAllCores(picture)));
        _ahead = Task.WhenAll(reading);
    }

    static void CollectActive(GameObject obj, HashSet<Texture> pictures)
    {
        if (!obj.ActiveSelf) return;
        CollectFrom(obj, pictures);
        foreach (var child in obj.Transform.Children) CollectActive(child.GameObject, pictures);
    }

    static void CollectFrom(GameObject obj, HashSet<Texture> pictures)
    {
        foreach (var component in obj.Components)
            foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                Collect(field.GetValue(component), pictures);
    }

    /// <summary>
    /// Reads on a worker, without waiting, the pictures the scene's hidden objects name (a level's end panels), so
    /// that the frame that shows one only hands its pixels to the graphics card instead of reading its file.
    /// </summary>
    public static void ReadHiddenAhead(GameEngine engine)
    {
        // What the screen shows is on the graphics card already; read again, its pixels would stay for nothing.
        var shown = Pictures(engine, active: true);
        var pictures = Pictures(engine, active: false).Where(p => !p.PixelsLoaded && !shown.Contains(p)).ToList();
        if (pictures.Count == 0) return;
        Task.Run(() =>
        {
            foreach (var picture in pictures) _ = picture.Pixels;
        });
    }

    // The hidden ones include the templates the scene's parts name (a ball, a popup, an effect made in play).
    static HashSet<Texture> Pictures(GameEngine engine, bool active)
    {
        var pictures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var templates = active ? null : new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var obj in engine.Objects)
            if (!obj.IsDestroyed && obj.ActiveInHierarchy == active) CollectParts(obj, pictures, templates);
        return pictures;
    }

    static void CollectParts(GameObject obj, HashSet<Texture> pictures, HashSet<GameObject>? templates)
    {
        foreach (var component in obj.Components)
            foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var value = field.GetValue(component);
                if (value is GameObject { Engine: null } template && templates != null && templates.Add(template))
                    CollectTree(template, pictures, templates);
                else Collect(value, pictures);
            }
    }

    static void CollectTree(GameObject root, HashSet<Texture> pictures, HashSet<GameObject> templates)
    {
        CollectParts(root, pictures, templates);
        foreach (var child in root.Transform.Children) CollectTree(child.GameObject, pictures, templates);
    }

    static void Collect(object? value, HashSet<Texture> pictures)
    {
        switch (value)
        {
            case Texture texture:
                pictures.Add(texture);
                break;
            case Material { MainTexture: { } texture }:
                pictures.Add(texture);
                break;
            case Texture[] textures:
                foreach (var t in textures) pictures.Add(t);
                break;
            case Material[] materials:
                foreach (var m in materials)
                    if (m.MainTexture is { } t) pictures.Add(t);
                break;
        }
    }
}
