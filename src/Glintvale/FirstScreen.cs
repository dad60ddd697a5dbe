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
        var pictures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var obj in engine.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            foreach (var component in obj.Components)
                foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                    Collect(field.GetValue(component), pictures);
        }
        var reading = new List<Task>();
        foreach (var picture in pictures)
            if (!picture.PixelsLoaded) reading.Add(Task.Run(() => _ = picture.Pixels));
        Task.WaitAll(reading);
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
