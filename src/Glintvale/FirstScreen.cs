using System.Reflection;
using Glintvale.Engine;

namespace Glintvale.Desktop;

/// <summary>
/// Gets the pictures of the scene on screen ready before its first frame: every picture an active object's parts
/// name (their public picture and material fields) is read, or painted on a first start, on all cores at once,
/// instead of one after another as the first frame draws them.
/// </summary>
static class FirstScreen
{
    public static void Prepare(GameEngine engine)
    {
        var reading = new List<Task>();
        foreach (var picture in Pictures(engine, active: true))
            if (!picture.PixelsLoaded) reading.Add(Task.Run(() => _ = picture.Pixels));
        Task.WaitAll(reading);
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
