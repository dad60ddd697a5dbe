/*
 * Checks how a track turns control points into path nodes and how it measures distance along them.
 * The sampling tests call BezierCurves directly on fixed points; the others build a LevelFixture
 * and ask its track. Long tracks are made by Shape, and their answers are compared with Walk, a
 * plain reference that steps through the nodes. Fixtures here generate no balls where the chain
 * does not matter. Control points must be changed in the fixture's callback, because the nodes are
 * computed while the level is created.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

public class TrackTests
{
    /// <summary>
    /// Neighbouring curves share an end point: points 0 to 3 make the first curve and 3 to 6 the
    /// second. Points 7 and 8 are too few for a third.
    /// </summary>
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
        // At 20 segments a curve, 4 to 6 points give 1 + 20 = 21 nodes and 7 to 9 give 1 + 2 * 20
        // = 41; leftover points add nothing.
        var result = BezierCurves.GetDrawingPoints(Points[..count], 20);
        Assert.Equal(nodes, result.Count);
        Assert.Equal(Points[0], result[0]);
        Assert.Equal(Points[3], result[20]);
        if (nodes == 41) Assert.Equal(Points[6], result[40]);
        // The joint between two curves must appear once, since a doubled node would make a segment
        // of length zero. The first curve's nodes must also not depend on the points after it.
        Assert.Equal(result.Count, result.Distinct().Count());
        Assert.Equal(BezierCurves.GetDrawingPoints(Points[..4], 20), result.Take(21));
    }

    /// <summary>
    /// With zero or negative segments only the start node is left; one segment gives just the two
    /// ends.
    /// </summary>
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
        // A parameter above 1 carries on along the cubic beyond its end, so callers must keep to 0
        // to 1 if they want to stay on the curve.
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
        // Seen from this point, the distance to each node is longer than the segment that follows
        // it, so the walk adds up the whole track.
        Assert.Equal(sum, f.Track.GetBezierPath(new Vector3(0, 500, 500)), 3);
        Assert.Equal(12.5f, f.Track.GetBezierPath(new Vector3(12.5f, LevelFixture.Y, 0)), 3);
    }

    // Long tracks answer the path distance from an index of their nodes; the answer must be the walk's, to the bit.
    [Theory]
    [InlineData("serpentine")] // rows closer than a row's segments: the walk stops at a node of the row before
    [InlineData("spiral")] // climbs, so the cubes of the index stack
    [InlineData("crossing")] // passes near its own start again
    public void Path_distance_on_a_long_track_is_exactly_the_walks(string shape)
    {
        var points = Shape(shape);
        var f = new LevelFixture(p =>
        {
            p.Factory.GeneratedBallsAmount = 0;
            // The fixture's own points are detached and dropped first, so the new shape is not
            // joined to the old straight track.
            foreach (var old in p.Track.ControlPoints) old.GameObject.Transform.SetParent(null);
            p.Track.ControlPoints.Clear();
            for (int i = 0; i < points.Count; i++)
            {
                var cp = new GameObject(null, $"shape{i}");
                cp.Transform.SetParent(p.Track.GameObject.Transform);
                cp.Transform.LocalPosition = points[i];
                var point = new BezierControlPoint();
                cp.AttachWithoutAwake(point);
                p.Track.ControlPoints.Add(point);
            }
        });
        var nodes = f.Track.PathNodes!;
        Assert.True(nodes.Count >= 100);
        var random = new Random(3);
        // These lie far outside the track, where an index of the nodes has nothing near to look
        // up.
        var asked = new List<Vector3> { new(0, 500, 500), new(1e9f, 0, 0), new(-7e4f, 2, 3) };
        for (int i = 0; i < nodes.Count; i++)
        {
            // A node is the delicate case: its distance from the node before equals that segment's
            // length, so the last bit decides whether the walk stops there or goes on. The tiny
            // offset tries both sides of that tie.
            asked.Add(nodes[i]);
            if (i + 1 < nodes.Count) asked.Add(Vector3.Lerp(nodes[i], nodes[i + 1], 0.5f));
            asked.Add(nodes[i] + new Vector3(1e-4f, 0, -1e-4f));
        }
        // The random points fill a box 6 units wider than the track on each side, and the fixed
        // seed asks the same ones in each run.
        var (lo, hi) = (nodes.Aggregate(Vector3.Min) - new Vector3(6), nodes.Aggregate(Vector3.Max) + new Vector3(6));
        for (int i = 0; i < 4000; i++)
            asked.Add(lo + (hi - lo) * new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()));
        // Comparing bits allows no tolerance, and tells apart even 0 and -0, which compare as
        // equal floats.
        foreach (var p in asked)
            Assert.True(BitConverter.SingleToInt32Bits(Walk(nodes, p)) == BitConverter.SingleToInt32Bits(f.Track.GetBezierPath(p)),
                $"{p}: the walk gives {Walk(nodes, p)}, the track {f.Track.GetBezierPath(p)}");
    }

    /// <summary>
    /// Each shape needs 3 points per curve plus one to start. The serpentine has 8 rows and 7
    /// turns, so 15 curves and 46 points; the spiral has 12 curves and the crossing 8.
    /// </summary>
    static List<Vector3> Shape(string shape)
    {
        var points = new List<Vector3>();
        switch (shape)
        {
            case "serpentine":
                // Rows 1.5 apart sampled at about 2.5 a segment; each row and each turn is one curve.
                for (int r = 0; r < 8; r++)
                {
                    // Rows run in alternate directions. A turn ends where the next row starts, so
                    // only row 0 adds its own start point.
                    float z = r * 1.5f, from = r % 2 == 0 ? -25 : 25;
                    if (r == 0) points.Add(new Vector3(from, Y, z));
                    points.Add(new Vector3(from * 1 / 3f, Y, z));
                    points.Add(new Vector3(-from * 1 / 3f, Y, z));
                    points.Add(new Vector3(-from, Y, z));
                    if (r == 7) break;
                    points.Add(new Vector3(-from * 1.04f, Y, z));
                    points.Add(new Vector3(-from * 1.04f, Y, z + 1.5f));
                    points.Add(new Vector3(-from, Y, z + 1.5f));
                }
                break;
            case "spiral":
                for (int i = 0; i < 3 * 12 + 1; i++)
                    points.Add(new Vector3(10 * MathF.Cos(i * 0.5f), Y + i * 0.15f, 10 * MathF.Sin(i * 0.5f)));
                break;
            default:
                for (int i = 0; i < 3 * 8 + 1; i++)
                    points.Add(new Vector3(12 * MathF.Sin(i * 0.55f), Y, 6 * MathF.Sin(i * 1.1f)));
                break;
        }
        return points;
    }

    // The distance walk as written first: node by node from the start.
    static float Walk(List<Vector3> nodes, Vector3 p)
    {
        float s = 0;
        // The walk stops at the first node whose distance to the point is no longer than its
        // segment. With nodes at x 0, 3 and 6 and a point at 4, node 0 is passed (3 < 4) and node
        // 3 gives 3 + 1 = 4. Off the track the result uses the straight distance to that node, not
        // a projection onto the segment.
        for (int i = 0; i < nodes.Count - 1; i++)
        {
            float segment = Vector3.Distance(nodes[i], nodes[i + 1]);
            float d = Vector3.Distance(nodes[i], p);
            if (segment < d)
            {
                s += segment;
                continue;
            }
            return s + d;
        }
        return s;
    }

    const float Y = LevelFixture.Y;

    [Fact]
    public void Nodes_are_fixed_at_creation()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        // ToArray takes a copy; holding the list itself would compare it with itself.
        var before = f.Track.PathNodes!.ToArray();
        f.Track.ControlPoints[1].Transform.Position += new Vector3(0, 0, 9);
        f.Host.RunFrames(3);
        Assert.Equal(before, f.Track.PathNodes!);
    }

    [Fact]
    public void Too_few_control_points_fail_creation_with_the_designers_message()
    {
        // The fixture has four control points, so removing one leaves three. Below, Validate must
        // report the same message on a bare controller that belongs to no level.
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
        // The shapes are counted inside the render call, while the frame's drawing is there to be
        // rendered.
        f.Engine.Renderer = new RecordingRenderer { OnRender = e => (lines, spheres) = (e.Debug.Lines.Count, e.Debug.Spheres.Count) };
        f.Host.RunFrames(1);
        Assert.Equal(20 + 2, lines); // 20 red segments, 2 yellow handles for 4 points
        Assert.Equal(21, spheres);
    }
}
