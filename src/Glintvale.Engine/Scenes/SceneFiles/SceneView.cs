using System.Globalization;
using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// A read scene as its components' own checks see it: its objects, before any of them runs, and the build list of
/// the game it belongs to (null where a scene is read on its own).
/// </summary>
public sealed class SceneView(IReadOnlyList<GameObject> roots, IReadOnlyList<string>? buildList = null)
{
    public IReadOnlyList<GameObject> Roots { get; } = roots;

    /// <summary>The scenes a build position names, in order; null when the scene is read outside a game's folder.</summary>
    public IReadOnlyList<string>? BuildList { get; } = buildList;

    /// <summary>Every object, parents before their children, in file order.</summary>
    public IEnumerable<GameObject> Objects
    {
        get
        {
            var stack = new Stack<Transform>(Roots.Reverse().Select(r => r.Transform));
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                yield return t.GameObject;
                for (int i = t.Children.Count - 1; i >= 0; i--) stack.Push(t.Children[i]);
            }
        }
    }

    /// <summary>What is wrong with a scene name a component loads: null when the build list holds it (or is not known).</summary>
    public string? NotInBuildList(string name) =>
        BuildList is not { } list || list.Contains(name) ? null
            : name.Length == 0 ? "names no scene" : $"scene '{name}' is not in the build list{NameHints.DidYouMean(name, list)}";

    /// <summary>Every component of type <typeparamref name="T"/> on an object of the scene.</summary>
    public IEnumerable<T> All<T>() where T : class => Objects.SelectMany(o => o.GetComponents<T>());

    /// <summary>The camera the scene is seen through, as the engine picks it (the first one).</summary>
    public Camera? MainCamera => All<Camera>().FirstOrDefault();

    /// <summary>
    /// What is wrong with a world point for a board: null when it lies inside the main camera's view area (the part
    /// of the world always in view), or when the scene has no orthographic camera with a view area to judge by.
    /// </summary>
    public string? OffBoard(Vector3 point)
    {
        if (MainCamera is not { Orthographic: true, ViewArea: { X: > 0, Y: > 0 } area } camera) return null;
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        // A hair of slack: coordinates written to three places may round just past the edge.
        const float slack = 1e-3f;
        if (MathF.Abs(local.X) <= area.X / 2 + slack && MathF.Abs(local.Y) <= area.Y / 2 + slack) return null;
        return $"{Text(point)} lies off the board (the camera '{camera.GameObject.Name}' keeps {Number(area.X)} by {Number(area.Y)} units in view)";
    }

    /// <summary>A point as a file writes it: [x, y, z].</summary>
    public static string Text(Vector3 p) => $"[{Number(p.X)}, {Number(p.Y)}, {Number(p.Z)}]";

    static string Number(float f) => MathF.Round(f, 3).ToString(CultureInfo.InvariantCulture);
}
