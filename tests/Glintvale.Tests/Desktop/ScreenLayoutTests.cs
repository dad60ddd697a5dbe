/*
 * Loads shipped levels into an engine without a window, at several screen sizes, and checks where
 * things land in pixels. Load prepares a level, the scene's main camera projects world points to
 * the screen, KeptClear turns the labels that must stay uncovered into corner boxes, and Overlap
 * compares such boxes. Each test works on an engine of its own, so nothing carries over between
 * cases. The last test is different: it runs the real program on an altered copy of the scenes and
 * reads its error output.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// The shipped levels at window shapes from wide to tall: the whole board stays in view, heads-up labels stay on
/// the screen and apart, score popups never cover them or leave the screen, and the cannon aims where the player
/// points. Headless, through the same projection the window draws with.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Two scenes at five sizes give ten cases for each test that uses this data.
    /// </summary>
    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "w11", "w12" })
            foreach (var (w, h) in new[] { (1280, 720), (800, 600), (400, 700), (1920, 600), (320, 180) })
                data.Add(scene, w, h);
        return data;
    }

    static GameEngine Load(string scene, int width, int height, out HeadlessHost host)
    {
        // The seed is fixed, so a failing case can be run again with the same game.
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        (engine.ScreenWidth, engine.ScreenHeight) = (width, height);
        // The size is set before the scene loads, so loading and the first two frames already work
        // with the shape under test. Callers measure only after those frames.
        host = new HeadlessHost(engine);
        engine.LoadSceneImmediately(scene);
        host.RunFrames(2);
        return engine;
    }

    /// <summary>
    /// Gives each box as two corners instead of the origin and size that ScreenRect holds. Names
    /// are paired with boxes by position, which holds only while both queries return the elements
    /// in the same order; nothing runs between them that could change it.
    /// </summary>
    static IEnumerable<(float X0, float Y0, float X1, float Y1, string Name)> KeptClear(GameEngine engine) =>
        engine.FindObjectsOfType<ScreenElement>().Where(e => e.Enabled && e.KeepClear)
            .Select(e => e.ScreenRect).Zip(engine.FindObjectsOfType<ScreenElement>().Where(e => e.Enabled && e.KeepClear).Select(e => e.GameObject.Name))
            .Select(p => (p.First.X, p.First.Y, p.First.X + p.First.W, p.First.Y + p.First.H, p.Second));

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_whole_board_is_on_screen(string scene, int width, int height)
    {
        var engine = Load(scene, width, height, out _);
        var camera = engine.MainCamera!;
        var track = engine.FindObjectOfType<BezierPathController>()!;
        var nodes = track.PathNodes!;
        // The board's corners: the track's extent, widened by half the ribbon, and the cannon and the hole.
        const float Edge = 0.8f;
        float x0 = nodes.Min(n => n.X) - Edge, x1 = nodes.Max(n => n.X) + Edge;
        float z0 = nodes.Min(n => n.Z) - Edge, z1 = nodes.Max(n => n.Z) + Edge;
        var corners = new[] { new Vector3(x0, 0.5f, z0), new Vector3(x0, 0.5f, z1), new Vector3(x1, 0.5f, z0), new Vector3(x1, 0.5f, z1),
            engine.Find("Cannon")!.Transform.Position, engine.Find("BallsTrap")!.Transform.Position };
        foreach (var corner in corners)
        {
            // Screen points are in pixels with Y growing upwards from the bottom edge, unlike the
            // rows of a screenshot.
            var p = camera.WorldToScreenPoint(corner);
            Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"{corner} is drawn at ({p.X:0}, {p.Y:0}), off a {width}x{height} screen");
        }
        // And the board is as large as the screen allows: it nearly spans the part of the screen left free of the
        // heads-up band one way or the other, and lies inside that part.
        var a = camera.WorldToScreenPoint(new Vector3(x0, 0.5f, z0));
        var b = camera.WorldToScreenPoint(new Vector3(x1, 0.5f, z1));
        var (fx, fy, fw, fh) = camera.FreeRect;
        // The absolute value is needed because a larger world X or Z can mean a smaller screen
        // coordinate, depending on how the camera is turned.
        float across = MathF.Abs(a.X - b.X) / fw, up = MathF.Abs(a.Y - b.Y) / fh;
        // Only the better filled direction has to pass, since the board keeps its proportions:
        // 0.85 across and 0.3 up is fine, 0.7 and 0.7 is not.
        Assert.True(MathF.Max(across, up) > 0.8f, $"the board fills only {across:P0} of the free width and {up:P0} of the free height");
        // One pixel of slack on each side absorbs rounding in the projection.
        foreach (var p in new[] { a, b })
            Assert.True(p.X >= fx - 1 && p.X <= fx + fw + 1 && p.Y >= fy - 1 && p.Y <= fy + fh + 1, $"the board's corner ({p.X:0}, {p.Y:0}) is under the heads-up band");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Balls_are_round_everywhere_on_the_board(string scene, int width, int height)
    {
        var engine = Load(scene, width, height, out _);
        var camera = engine.MainCamera!;
        var nodes = engine.FindObjectOfType<BezierPathController>()!.PathNodes!;
        // Measures a span of one world unit centred on c, along X here and along Z in Height. The
        // sign depends on the camera's direction, so callers take the absolute value.
        float Width(Vector3 c) => camera.WorldToScreenPoint(c + new Vector3(0.5f, 0, 0)).X - camera.WorldToScreenPoint(c - new Vector3(0.5f, 0, 0)).X;
        float Height(Vector3 c) => camera.WorldToScreenPoint(c - new Vector3(0, 0, 0.5f)).Y - camera.WorldToScreenPoint(c + new Vector3(0, 0, 0.5f)).Y;
        float first = MathF.Abs(Width(nodes[0]));
        // Nodes 0, 25, 50 and so on are a sample spread along the whole track.
        foreach (var n in nodes.Where((_, i) => i % 25 == 0))
        {
            // Its width and height on the screen agree, and a ball is the same size at the corners as in the middle.
            Assert.Equal(MathF.Abs(Width(n)), MathF.Abs(Height(n)), 0.01f);
            Assert.Equal(first, MathF.Abs(Width(n)), 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Heads_up_labels_are_on_screen_apart_and_off_the_track(string scene, int width, int height)
    {
        var engine = Load(scene, width, height, out _);
        var labels = KeptClear(engine).ToList();
        // Without at least two labels the pair check below would have nothing to compare and would
        // pass unnoticed.
        Assert.True(labels.Count >= 2, "the level has no kept-clear heads-up labels");
        foreach (var l in labels)
            Assert.True(l.X0 >= 0 && l.Y0 >= 0 && l.X1 <= width && l.Y1 <= height, $"{l.Name} ({l.X0:0}, {l.Y0:0})-({l.X1:0}, {l.Y1:0}) leaves the {width}x{height} screen");
        // j starts after i, so each pair is compared once and no label is compared with itself.
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                Assert.False(Overlap(labels[i], labels[j]), $"{labels[i].Name} and {labels[j].Name} cover each other at {width}x{height}");

        var camera = engine.MainCamera!;
        foreach (var n in engine.FindObjectOfType<BezierPathController>()!.PathNodes!)
        {
            var p = camera.WorldToScreenPoint(n);
            // Half a world unit in pixels gives the ball's radius at this node. The ball is then
            // tested as a square, which is slightly stricter than its round outline.
            float r = camera.WorldToScreenPoint(n + new Vector3(0.5f, 0, 0)).X - p.X;
            r = MathF.Abs(r);
            foreach (var l in labels)
                Assert.False(Overlap(l, (p.X - r, p.Y - r, p.X + r, p.Y + r, "ball")), $"{l.Name} covers the track at ({p.X:0}, {p.Y:0}) at {width}x{height}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Score_popups_stay_on_screen_and_off_the_heads_up_labels(string scene, int width, int height)
    {
        var engine = Load(scene, width, height, out var host);
        var camera = engine.MainCamera!;
        var track = engine.FindObjectOfType<BezierPathController>()!;
        var labels = KeptClear(engine).ToList();
        // Popups where removals near the labels and the screen's edges would put them: the top-most, left-most
        // and right-most track nodes, and the nodes nearest to each label.
        var nodes = track.PathNodes!;
        // The lowest node is included as well. One node may be picked more than once, in which
        // case several popups start at the same place.
        var places = new List<Vector3> { nodes.MinBy(n => n.Z), nodes.MaxBy(n => n.Z), nodes.MinBy(n => n.X), nodes.MaxBy(n => n.X) };
        foreach (var l in labels)
        {
            var mid = new Vector2((l.X0 + l.X1) / 2, (l.Y0 + l.Y1) / 2);
            // Nearness is measured in screen pixels, because a label has a place on the screen but
            // none in the world.
            places.Add(nodes.MinBy(n => { var p = camera.WorldToScreenPoint(n); return Vector2.Distance(new Vector2(p.X, p.Y), mid); }));
        }
        var popups = places.Select(p => engine.Instantiate(track.PopupScoresPrefab!, p, Quaternion.Identity)).ToList();
        // The text matters to the result: the size of a popup's box is estimated from it further
        // down.
        foreach (var popup in popups) popup.GetComponentInChildren<TextMesh>()!.Text = "+120";

        for (int frame = 0; frame < 70; frame++)
        {
            host.RunFrames(1);
            // Texts are looked up afresh in each of the 70 frames, so a popup is checked wherever
            // it has got to, and one that is disabled or gone is left out.
            foreach (var text in engine.FindObjectsOfType<TextMesh>().Where(t => t.Enabled))
            {
                var at = camera.WorldToScreenPoint(text.Transform.Position);
                // Projects a point one character size above the text along the camera's up
                // direction; its distance from the text's own point is the character size in
                // pixels.
                var top = camera.WorldToScreenPoint(text.Transform.Position + camera.Transform.Up * text.CharacterSize);
                float size = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(top.X, top.Y));
                var box = WorldTextPlacement.EstimateSize(text.Text, size);
                // The result is used as the box's centre: a centre of (100, 50) with a 40 by 20
                // box covers (80, 40) to (120, 60).
                var c = WorldTextPlacement.Place(engine, new Vector2(at.X, at.Y), box);
                var r = (c.X - box.X / 2, c.Y - box.Y / 2, c.X + box.X / 2, c.Y + box.Y / 2, "popup");
                Assert.True(r.Item1 >= 0 && r.Item2 >= 0 && r.Item3 <= width && r.Item4 <= height,
                    $"a popup at ({c.X:0}, {c.Y:0}) leaves the {width}x{height} screen in frame {frame}");
                foreach (var l in labels)
                    Assert.False(Overlap(l, r), $"a popup at ({c.X:0}, {c.Y:0}) covers {l.Name} in frame {frame} at {width}x{height}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(400, 700)]
    public void The_cannon_turns_to_where_the_player_points(int width, int height)
    {
        var engine = Load("w11", width, height, out var host);
        var camera = engine.MainCamera!;
        var cannon = engine.Find("Cannon")!.Transform;
        foreach (var target in new[] { new Vector3(15, 0.5f, 9), new Vector3(-17, 0.5f, -8), new Vector3(3, 0.5f, -9), new Vector3(-12, 0.5f, 2) })
        {
            // Goes the whole way round: the world target becomes a screen point, the pointer is
            // pressed there, and the cannon must end up aiming at the target again.
            var p = camera.WorldToScreenPoint(target);
            host.Input.Down(host.NextFrame, p.X, p.Y);
            host.RunFrames(1);
            // The cannon shoots along its backward direction, hence the minus sign.
            var aim = -cannon.Forward;
            var want = Vector3.Normalize(target - cannon.Position);
            // Only X and Z count, so a height difference between cannon and target does not
            // matter. A dot product of 0.9999 allows an error of about 0.8 degrees.
            Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(aim.X, aim.Z)), Vector2.Normalize(new Vector2(want.X, want.Z))) > 0.9999f,
                $"pointing at {target} on {width}x{height} aims the cannon along {aim}, not {want}");
            // Releases the pointer and lets a frame pass, so that the next target begins with a
            // new press.
            host.Input.Up(host.NextFrame);
            host.RunFrames(1);
        }
    }

    /// <summary>
    /// One case has a negative width, the other a height of exactly zero, so both numbers are
    /// checked and zero counts as too small.
    /// </summary>
    [Theory]
    [InlineData(-42, 23.6)]
    [InlineData(42, 0)]
    public void A_view_area_without_a_width_and_height_is_refused_with_its_place_named(float width, float height)
    {
        var dir = Directory.CreateTempSubdirectory("glintvale-viewarea-").FullName;
        try
        {
            // The levels' camera comes from the shared level template.
            Glintvale.Tests.Scenes.ShippedCopy.Make(dir, Path.Combine("templates", "Level.json"),
                doc => ShippedScenes.Component(doc, "camera", "Camera")["ViewArea"] = new System.Text.Json.Nodes.JsonArray(width, height));
            var run = ProgramRun.Run(["--headless", "--scenes", dir, "--scene", "w11", "--frames", "5"]);
            // A bad scene file ends the program with 1, unlike a bad option or input script, which
            // gives 2.
            Assert.Equal(1, run.ExitCode);
            Assert.Contains(run.ErrorLines, l => l.Contains("Level.json: object 'camera', component Camera, field 'ViewArea': needs a width and a height above 0", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: with one ending at X 10
    /// and the next starting there, 10 &lt; 10 is false. Both boxes need X0 &lt;= X1 and Y0 &lt;=
    /// Y1.
    /// </summary>
    static bool Overlap((float X0, float Y0, float X1, float Y1, string) a, (float X0, float Y0, float X1, float Y1, string) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
}
