using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

[Collection(LevelCollection.Name)]
public class TrackTests
{
    static readonly Vector3[] Points =
    [
        new(0, 0, 0), new(2, 0, 5), new(6, 0, 5), new(8, 0, 0), new(10, 0, -5), new(14, 0, -5), new(16, 0, 0),
        new(20, 0, 3), new(24, 0, 3),
    ];

    [Theory]
    [InlineData(4, 21)]
    [InlineData(5, 21)]
    [InlineData(6, 21)]
    [InlineData(7, 41)]
    [InlineData(9, 41)]
    public void Sampling_gives_one_start_node_and_segments_per_curve(int count, int nodes)
    {
        var result = BezierCurves.GetDrawingPoints(Points[..count], 20);
        Assert.Equal(nodes, result.Count);
        Assert.Equal(Points[0], result[0]);
        Assert.Equal(Points[3], result[20]);
        if (nodes == 41) Assert.Equal(Points[6], result[40]);
        Assert.Equal(result.Count, result.Distinct().Count());
        Assert.Equal(BezierCurves.GetDrawingPoints(Points[..4], 20), result.Take(21));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 2)]
    public void Few_or_no_segments(int segments, int nodes) =>
        Assert.Equal(nodes, BezierCurves.GetDrawingPoints(Points[..4], segments).Count);

    [Fact]
    public void Curve_point_is_exact_at_both_ends_and_not_clamped()
    {
        var (p0, p1, p2, p3) = (Points[0], Points[1], Points[2], Points[3]);
        Assert.Equal(p0, BezierCurves.CalculateBezierPoint(0, p0, p1, p2, p3));
        Assert.Equal(p3, BezierCurves.CalculateBezierPoint(1, p0, p1, p2, p3));
        Assert.NotEqual(p3, BezierCurves.CalculateBezierPoint(1.5f, p0, p1, p2, p3));
    }

    [Fact]
    public void Path_distance_of_nodes_is_arc_length_and_far_points_get_the_whole_length()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        var nodes = f.Track.PathNodes!;
        Assert.Equal(0, f.Track.GetBezierPath(nodes[0]));
        float sum = 0;
        for (int k = 1; k < nodes.Count; k++)
        {
            sum += Vector3.Distance(nodes[k - 1], nodes[k]);
            Assert.Equal(sum, f.Track.GetBezierPath(nodes[k]), 3);
        }
        Assert.Equal(sum, f.Track.GetBezierPath(new Vector3(0, 500, 500)), 3);
        Assert.Equal(12.5f, f.Track.GetBezierPath(new Vector3(12.5f, LevelFixture.Y, 0)), 3);
    }

    [Fact]
    public void Nodes_are_fixed_at_creation()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        var before = f.Track.PathNodes!.ToArray();
        f.Track.ControlPoints[1].Transform.Position += new Vector3(0, 0, 9);
        f.Host.RunFrames(3);
        Assert.Equal(before, f.Track.PathNodes!);
    }

    [Fact]
    public void Too_few_control_points_fail_creation_with_the_designers_message()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new LevelFixture(p => p.Track.ControlPoints.RemoveAt(0)));
        Assert.Contains("Bezier curve requires minimum 4 control points", e.Message);
        var track = new BezierPathController();
        Assert.Contains(track.Validate(), v => v.Message == "Bezier curve requires minimum 4 control points" && v.Field == "ControlPoints");
    }

    [Fact]
    public void Debug_drawing_shows_path_handles_and_nodes_only_when_asked()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        f.Engine.Debug.Enabled = true;
        f.Host.RunFrames(1);
        Assert.Empty(f.Engine.Debug.Lines);
        f.Track.DebugBezierPath = true;
        int lines = 0, spheres = 0;
        f.Engine.Renderer = new RecordingRenderer { OnRender = e => (lines, spheres) = (e.Debug.Lines.Count, e.Debug.Spheres.Count) };
        f.Host.RunFrames(1);
        Assert.Equal(20 + 2, lines); // 20 red segments, 2 yellow handles for 4 points
        Assert.Equal(21, spheres);
    }
}
