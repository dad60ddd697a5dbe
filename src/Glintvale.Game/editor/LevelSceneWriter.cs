using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Glintvale.Game;

/// <summary>
/// Writes a level scene file as the level generator and the level editor make them: one instance of the shared
/// Level and Cannon templates, the track's control points, the bridges and tunnels over its crossings, the factory
/// and the hole, one object a line, numbers rounded to what a designer would type.
/// </summary>
public static class LevelSceneWriter
{
    /// <summary>The ball materials a level may use, in the order levels take them.</summary>
    public static readonly string[] BallMaterials = ["ball_red", "ball_green", "ball_blue", "ball_yellow", "ball_purple", "ball_orange", "ball_cyan"];

    /// <summary>The level's scene file.</summary>
    public static string Write(LevelFileValues level, TrackLayout track) => Write(level, [track]);

    /// <summary>
    /// The scene file of a level with one or more tracks: the first track's objects keep the plain ids (track, cp0,
    /// factory, trap), a second one's are numbered (track2, track2_cp0, factory2, trap2) and it brings its own danger
    /// warning. <see cref="LevelFileValues.TrackBalls"/> gives each track's ball count where there are several.
    /// </summary>
    public static string Write(LevelFileValues level, IReadOnlyList<TrackLayout> tracks)
    {
        // The board comes first: pictures with clear parts (cannon, hole) must be drawn over it, not before it.
        int total = level.TrackBalls?.Sum() ?? level.Balls;
        var objects = new List<JsonObject>(Frame(level.Title, total, level.Next, level.Hint, tracks.Count));
        for (int t = 0; t < tracks.Count; t++)
            objects.AddRange(TrackObjects(level, tracks[t], t == 0 ? "" : $"{t + 1}", level.TrackBalls?[t] ?? level.Balls));

        // The cannon clears the outcome flags when it starts, so it comes before the trap; its parts are the shared
        // cannon template's, tied to this level's (first) track.
        var cannon = new JsonObject
        {
            ["id"] = "cannon",
            ["template"] = "Cannon",
            ["position"] = Vec(level.Cannon),
            ["overrides"] = new JsonObject
            {
                ["cannon"] = new JsonObject
                {
                    ["BallsCannon"] = new JsonObject
                    {
                        ["PathController"] = "#track",
                        ["Factory"] = "#factory",
                        ["AnimationManager"] = "#level/global",
                        ["ballstrap"] = "#trap",
                    },
                },
            },
        };
        // A cannon of its own speed only where the level sets one: the others keep the template's, and their files stay as they are.
        if (level.Reload is { } reload) cannon["overrides"]!["cannon"]!["BallsCannon"]!["ShootDelay"] = Num(reload);
        objects.Insert(1, cannon);

        var s = new StringBuilder();
        s.Append("{\n  \"$schema\": \"../docs/scene.schema.json\",\n  \"format\": 1,\n  \"objects\": [\n");
        for (int i = 0; i < objects.Count; i++)
            s.Append("    ").Append(objects[i].ToJsonString(Compact)).Append(i + 1 < objects.Count ? ",\n" : "\n");
        s.Append("  ]\n}\n");
        return s.ToString();
    }

    /// <summary>One track with its control points, picture, covers, factory and trap; <paramref name="n"/> numbers the ids of all but the first.</summary>
    static IEnumerable<JsonObject> TrackObjects(LevelFileValues level, TrackLayout track, string n, int balls)
    {
        string trackId = $"track{n}", factoryId = $"factory{n}", trapId = $"trap{n}";
        string cp = n == "" ? "cp" : $"{trackId}_cp", rollback = n == "" ? "rollback_sound" : $"{trackId}_rollback";
        var objects = new List<JsonObject>();
        var cpIds = Enumerable.Range(0, track.ControlPoints.Count).Select(i => (JsonNode)$"#{cp}{i}").ToArray();
        objects.Add(Obj(trackId, name: $"Track{Spaced(n)}", components:
        [
            Quickening(level, Comp("BezierPathController", ("ControlPoints", new JsonArray(cpIds)), ("AnimationManager", "#level/global"), ("Factory", $"#{factoryId}"),
                ("DestroyingParticleSystemPrefab", "template:DestroyEffect"), ("PopupScoresPrefab", "template:ScorePopup"),
                ("BlastSound", "clip:blast"), ("DestroySound", "clip:destroy"), ("MovingSound", "clip:rollback"),
                ("AdditionalAudioSource", $"#{rollback}"), ("DebugBezierPath", true), ("SegmentsPerCurve", TrackLayout.SegmentsPerCurve),
                ("BallsSpeed", Num(level.Rush)), ("RelaxedSpeed", Num(level.Speed)), ("BackBallsSpeed", Num(level.BackSpeed)))),
            Comp("AudioSource", ("Volume", 0.9)),
        ]));
        for (int i = 0; i < track.ControlPoints.Count; i++)
            objects.Add(Obj($"{cp}{i}", parent: trackId, position: track.ControlPoints[i], components:
                [level.MarkedPoints?.Contains(i) == true ? Comp("BezierControlPoint", ("DebugPoint", true)) : Comp("BezierControlPoint")]));
        objects.Add(Obj(rollback, parent: trackId, components: [Comp("AudioSource", ("Volume", 0.7))]));
        objects.Add(Obj($"{trackId}_view", components:
            [Comp("MeshRenderer", ("Shape", "Custom"), ("Material", "material:track")), Comp("TrackView", ("PathController", $"#{trackId}"), ("Width", 1.6))]));
        objects.AddRange(Covers(track, n == "" ? "" : $"{trackId}_"));

        var start = track.Nodes[0];
        var materials = new JsonArray(level.Colours.Select(m => (JsonNode)$"material:{m}").ToArray());
        var factory = Comp("BallsFactory", ("BallPrefab", "template:Ball"), ("PathController", $"#{trackId}"), ("BallSoundSource", $"#{factoryId}"),
            ("BallsRoot", "#balls"), ("AvailableMaterials", materials), ("BonusMaterial", "material:ball_bonus"),
            ("GeneratedBallsAmount", balls), ("ProbabilityColorChange", Num(level.ColourChange)), ("BonusProbability", Num(level.Bonus)));
        if (level.Spacing is { } spacing) factory["BallsDistanceMultiplicity"] = Num(spacing);
        // Only a level with power-ups names them: the others' files stay as they are.
        if (level.PowerUps.Any)
        {
            factory["SlowChance"] = Num(level.PowerUps.Slow);
            factory["ReverseChance"] = Num(level.PowerUps.Reverse);
            factory["PrecisionChance"] = Num(level.PowerUps.Precision);
        }
        objects.Add(Obj(factoryId, name: $"BallsFactory{Spaced(n)}", tag: "BallsFactory", position: start, components:
        [
            factory,
            Comp("AudioSource", ("Clip", "clip:newball"), ("Volume", 0.9)),
        ]));
        if (n == "") objects.Add(Obj("balls", name: "Balls"));

        var end = track.Nodes[^1];
        objects.Add(Obj(trapId, name: $"BallsTrap{Spaced(n)}", tag: "BallsTrap", position: end, components:
        [
            Comp("SphereCollider", ("Radius", 0.45), ("Layer", "Trap")),
            Comp("BallsTrap", ("PathController", $"#{trackId}"), ("AnimationManager", "#level/global"), ("MusicManager", "#level/music"),
                ("GameOverMenu", "#level/lost_menu"), ("GameWonMenu", "#level/won_menu")),
        ]));
        objects.Add(Obj($"{trapId}_hole", parent: trapId, position: new Vector3(0, -0.47f, 0), scale: 3.4f, components:
            [Comp("MeshRenderer", ("Shape", "Plane"), ("Material", "material:trap"))]));
        if (n != "")
        {
            // The shared level's danger warning guards the first trap; every other trap has its own.
            objects.Add(Obj($"danger{n}", name: $"DangerWarning{Spaced(n)}", components:
                [Comp("AudioSource", ("Clip", "clip:danger"), ("Volume", 0.7)), Comp("DangerWarning", ("Trap", $"#{trapId}"), ("Glow", $"#danger{n}_glow"), ("WarnDistance", 10))]));
            objects.Add(Obj($"danger{n}_glow", parent: $"danger{n}", scale: 5.5f, components:
                [Comp("MeshRenderer", ("Shape", "Plane"), ("Material", "material:danger_glow"))]));
        }
        return objects;
    }

    // The names of a second track's parts carry its number, so that a check's message says which one it means.
    static string Spaced(string n) => n == "" ? "" : " " + n;

    /// <summary>The track's quickening fields, only where the level quickens (the others' files stay as they are).</summary>
    static JsonObject Quickening(LevelFileValues level, JsonObject track)
    {
        if (level.Quicken <= 0) return track;
        track["QuickenNearHole"] = Num(level.Quicken);
        track["QuickenReach"] = Num(QuickenReach);
        return track;
    }

    /// <summary>Units before the hole over which a quickening chain speeds up.</summary>
    public const float QuickenReach = 30;

    static readonly JsonSerializerOptions Compact = new() { WriteIndented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A bridge deck over every crossing, on a tunnel roof over the lower pass where it runs under the board.</summary>
    static IEnumerable<JsonObject> Covers(TrackLayout track, string prefix)
    {
        int k = 0;
        foreach (var c in track.Crossings)
        {
            float upperYaw = Yaw(c.UpperDirection), lowerYaw = Yaw(c.LowerDirection);
            string id = $"{prefix}bridge{k}";
            yield return Obj(id, name: "Bridge", position: c.At with { Y = 0.05f }, rotation: upperYaw, scaleXyz: new Vector3(2.3f, 1, 3.0f),
                components: [Comp("MeshRenderer", ("Shape", "Plane"), ("Material", "material:bridge"))]);
            foreach (float side in new[] { -1f, 1f })
                yield return Obj($"{id}_rail{(side < 0 ? "l" : "r")}", parent: id, position: new Vector3(side * 0.47f, 0.01f, 0), scaleXyz: new Vector3(0.07f, 1, 1.02f),
                    components: [Comp("MeshRenderer", ("Shape", "Plane"), ("Material", "material:bridge_rail"))]);
            // The tunnel: a stone roof over the sunk part of the lower pass, with a dark mouth at each end.
            yield return Obj($"{prefix}tunnel{k}", name: "Tunnel", position: c.At with { Y = 0.035f }, rotation: lowerYaw,
                scaleXyz: new Vector3(2.4f, 1, 2 * TrackLayout.MouthReach), components: [Comp("MeshRenderer", ("Shape", "Plane"), ("Material", "material:tunnel_roof"))]);
            foreach (float side in new[] { -1f, 1f })
                yield return Obj($"{prefix}tunnel{k}_{(side < 0 ? "in" : "out")}", parent: $"{prefix}tunnel{k}", position: new Vector3(0, 0.005f, side * (0.5f - 0.45f / (2 * TrackLayout.MouthReach))),
                    scaleXyz: new Vector3(0.8f, 1, 0.9f / (2 * TrackLayout.MouthReach)), components: [Comp("MeshRenderer", ("Shape", "Plane"), ("Material", "material:tunnel"))]);
            k++;
        }
    }

    /// <summary>The turn about y that carries +z onto a direction on the board.</summary>
    static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180 / MathF.PI;

    /// <summary>
    /// The parts every level shares (camera, board, score, title, music, heads-up buttons, pause menu, end panels):
    /// one instance of the shared Level template, with the level's title, ball count and the build position its
    /// Next button opens filled in.
    /// </summary>
    static IEnumerable<JsonObject> Frame(string title, int balls, int next, string? hint, int tracks)
    {
        yield return new JsonObject
        {
            ["id"] = "level",
            ["template"] = "Level",
            ["overrides"] = new JsonObject
            {
                ["level_label"] = new JsonObject { ["ScreenText"] = new JsonObject { ["Text"] = title } },
                ["mission"] = new JsonObject { ["ScreenText"] = Mission(hint, balls, tracks) },
                ["won_next"] = new JsonObject { ["Next"] = new JsonObject { ["levelnum"] = next } },
            },
        };
    }

    /// <summary>
    /// The mission line; with a hint it runs on after it in a smaller, wider line, or, for a hint that begins with a
    /// line break, on a second line of its own (so a long one fits a narrow window).
    /// </summary>
    static JsonObject Mission(string? hint, int balls, int tracks)
    {
        string text = $"Clear {balls} marbles before they reach {(tracks > 1 ? "either" : "the")} hole";
        if (hint == null) return new JsonObject { ["Text"] = text };
        if (hint.StartsWith('\n')) return new JsonObject { ["Text"] = $"{text}.{hint}", ["Size"] = Arr(1200, 60), ["FontSize"] = 24 };
        return new JsonObject { ["Text"] = $"{text}. {hint}", ["Size"] = Arr(1200, 44), ["FontSize"] = 24 };
    }

    static JsonObject Obj(string id, string? name = null, string? tag = null, string? parent = null, Vector3? position = null,
        float? rotation = null, Vector3? rotationXyz = null, float? scale = null, Vector3? scaleXyz = null, JsonObject[]? components = null)
    {
        var o = new JsonObject { ["id"] = id };
        if (name != null) o["name"] = name;
        if (tag != null) o["tag"] = tag;
        if (parent != null) o["parent"] = parent;
        if (position is { } p) o["position"] = Vec(p);
        if (rotation is { } r) o["rotation"] = Vec(new Vector3(0, r, 0));
        if (rotationXyz is { } rx) o["rotation"] = Vec(rx);
        if (scale is { } s) o["scale"] = Num(s);
        if (scaleXyz is { } sx) o["scale"] = Vec(sx);
        if (components != null) o["components"] = new JsonArray(components.Select(c => (JsonNode)c).ToArray());
        return o;
    }

    static JsonObject Comp(string type, params (string Field, JsonNode? Value)[] fields)
    {
        var c = new JsonObject { ["type"] = type };
        foreach (var (f, v) in fields) c[f] = v;
        return c;
    }

    static JsonArray Vec(Vector3 v) => new(Num(v.X), Num(v.Y), Num(v.Z));

    static JsonArray Arr(params double[] v) => new(v.Select(x => (JsonNode)Num(x)).ToArray());

    /// <summary>Three decimals, and whole numbers without a point, so the files read like hand-written ones.</summary>
    static JsonNode Num(double v)
    {
        double r = Math.Round(v, 3);
        if (r == 0) r = 0; // no "-0"
        return r == Math.Floor(r) && Math.Abs(r) < 1e9 ? JsonValue.Create((long)r) : JsonValue.Create(r);
    }

    public static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
