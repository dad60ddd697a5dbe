using Glintvale.Engine;

namespace Glintvale.Game;

public sealed partial class BezierPathController : ISceneChecked
{
    /// <summary>
    /// The track against its level: it needs a factory of its own, lies on the board, and ends inside the collider of
    /// the trap that watches it, so that the chain can lose before it runs off the end. A level of several tracks
    /// is checked so track by track.
    /// </summary>
    public IEnumerable<(string? Field, string Message)> CheckScene(SceneView scene)
    {
        if (Factory == null) yield return (nameof(Factory), LevelChecks.Needs("the level's ball factory (\"#factory\")"));
        else if (Factory.PathController is { } fed && fed != this)
            yield return (nameof(Factory), $"the factory '{Factory.GameObject.Name}' feeds the track '{fed.GameObject.Name}'; every track needs a factory of its own");
        for (int i = 0; i < ControlPoints.Count; i++)
            if (scene.OffBoard(ControlPoints[i].Transform.Position) is { } off)
            {
                yield return ($"{nameof(ControlPoints)}[{i}]", $"control point '{ControlPoints[i].GameObject.Name}' at {off}");
                yield break;
            }
        var end = BezierCurves.GetDrawingPoints(ControlPoints.Select(p => p.Transform.Position).ToList(), SegmentsPerCurve)[^1];
        var traps = scene.All<BallsTrap>().Where(t => t.PathController == this).ToList();
        if (traps.Count == 0)
            yield return (null, "no BallsTrap watches this track (its PathController), so the chain can never lose");
        foreach (var trap in traps)
            if (trap.GetComponent<Collider>() is { } volume && !volume.Contains(end))
                yield return (nameof(ControlPoints), $"the track ends at {SceneView.Text(end)}, outside the collider of the trap '{trap.GameObject.Name}'; move the trap over the end of the track");
    }
}
