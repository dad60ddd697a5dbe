using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>What the level's parts need of one another, for their checks against the scene (<see cref="ISceneChecked"/>).</summary>
static class LevelChecks
{
    /// <summary>A missing reference that the level cannot play without.</summary>
    public static string Needs(string what) => $"needs {what}; without it the level stands still";

    /// <summary>What keeps a template from serving as a ball of the chain or a shot, or null.</summary>
    public static string? BallProblem(GameObject prefab)
    {
        if (prefab.GetComponent<Ball>() == null) return $"'{prefab.Name}' is not a ball: it has no Ball component";
        if (prefab.GetComponent<SphereCollider>() == null)
            return $"ball '{prefab.Name}' has no SphereCollider, so its balls can never touch the trap or a shot";
        if (prefab.Tag != "Ball") return $"ball '{prefab.Name}' has the tag '{prefab.Tag}'; the trap and the shots know balls by the tag \"Ball\"";
        return null;
    }

    /// <summary>Null when volumes on the two layers meet in the scene, else what is missing.</summary>
    public static string? MeetProblem(SceneView scene, string a, string b, string what)
    {
        var layers = scene.All<ContactLayers>().FirstOrDefault(l => l.Enabled && l.GameObject.ActiveSelf);
        if (layers == null) return null;
        foreach (var entry in layers.Meet)
            if (ContactLayersPair(entry, out var x, out var y) && ((x == a && y == b) || (x == b && y == a))) return null;
        return $"balls on the layer '{a}' never meet {what} on '{b}': the ContactLayers of '{layers.GameObject.Name}' needs \"{a} {b}\" in its Meet list";
    }

    static bool ContactLayersPair(string entry, out string a, out string b)
    {
        var parts = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        (a, b) = parts.Length == 2 ? (parts[0], parts[1]) : ("", "");
        return parts.Length == 2;
    }
}
