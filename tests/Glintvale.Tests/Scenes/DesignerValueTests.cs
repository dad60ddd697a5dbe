/*
 * Damages one value in a copy of the shipped scene files and checks that the scene check refuses
 * it, naming the file, object, component and field. ShippedCopy.Make writes the copy into a
 * temporary folder and applies the test's edit to the JSON of one scene or template. CheckError
 * then runs FileSceneSource.CheckAll over that folder and hands back the error text, or null when
 * everything is accepted. The last test uses values on the limits themselves, to show that the
 * ranges are not too narrow.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Game.Media;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Scenes;

/// <summary>Values that would hang, exhaust memory or silently break a shipped level are refused at the field.</summary>
public sealed class DesignerValueTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-values-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns the node inside the document, so a change to it is a change to the copied file.
    /// </summary>
    static JsonObject Object(JsonObject doc, string id) => ShippedScenes.Object(doc, id);

    static JsonObject Component(JsonObject doc, string id, string type) => ShippedScenes.Component(doc, id, type);

    /// <summary>
    /// Null means that the files passed. Only SceneFileException counts as a refusal; any other
    /// exception escapes and fails the test. The message may hold several problems, one on each
    /// line.
    /// </summary>
    string? CheckError()
    {
        try
        {
            new FileSceneSource(_dir, GameSetup.CreateRegistry(), ShippedCopy.NamedAssets()).CheckAll();
            return null;
        }
        catch (SceneFileException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The value column is JSON text, and the message repeats a number as the file writes it:
    /// 3.4028235e38 is not spelled out in full. The field at fault may differ from the one edited:
    /// a NearClip of 2000 is reported at FarClip, which must be greater.
    /// </summary>
    [Theory]
    [InlineData("track", "BezierPathController", "BonusRadiusDestroy", "2147483647", "2147483647 is out of range (allowed: 0 to 100)")]
    [InlineData("track", "BezierPathController", "BonusRadiusDestroy", "-1", "-1 is out of range (allowed: 0 to 100)")]
    [InlineData("track", "BezierPathController", "SegmentsPerCurve", "2000000000", "2000000000 is out of range (allowed: 1 to 200)")]
    [InlineData("track", "BezierPathController", "SegmentsPerCurve", "0", "0 is out of range (allowed: 1 to 200)")]
    [InlineData("track", "BezierPathController", "SegmentsPerCurve", "-5", "-5 is out of range (allowed: 1 to 200)")]
    [InlineData("track", "BezierPathController", "MaxEqualsBalls", "0", "0 is out of range (allowed: 1 to 100)")]
    [InlineData("track", "BezierPathController", "BallsSpeed", "0", "0 is out of range (allowed: above 0, up to 100)")]
    [InlineData("track", "BezierPathController", "BallsSpeed", "-3", "-3 is out of range (allowed: above 0, up to 100)")]
    [InlineData("track", "BezierPathController", "RelaxedSpeed", "0", "0 is out of range (allowed: above 0, up to 100)")]
    [InlineData("track", "BezierPathController", "BackBallsSpeed", "0", "0 is out of range (allowed: above 0, up to 100)")]
    [InlineData("track", "BezierPathController", "InsertionSpeedMultiplicity", "-1", "-1 is out of range (allowed: above 0, up to 100)")]
    [InlineData("track", "BezierPathController", "BallsSpeed", "3.4028235e38", "3.4028235e38 is out of range (allowed: above 0, up to 100)")]
    [InlineData("track", "BezierPathController", "ControlPoints", "[null, null, null, null]", "field 'ControlPoints[0]': a list entry cannot be null; leave it out")]
    [InlineData("trap", "SphereCollider", "Radius", "-1", "-1 is out of range (allowed: above 0, up to 5)")]
    [InlineData("trap", "SphereCollider", "Radius", "0", "0 is out of range (allowed: above 0, up to 5)")]
    [InlineData("factory", "BallsFactory", "GeneratedBallsAmount", "-1", "-1 is out of range (allowed: 0 to 10000)")]
    [InlineData("factory", "BallsFactory", "GeneratedBallsAmount", "2147483647", "2147483647 is out of range (allowed: 0 to 10000)")]
    [InlineData("factory", "BallsFactory", "AvailableMaterials", "[]", "0 entries given; allowed: 1 to 64 entries")]
    [InlineData("factory", "BallsFactory", "AvailableMaterials", "['material:ball_red', null]", "field 'AvailableMaterials[1]': a list entry cannot be null")]
    [InlineData("factory", "BallsFactory", "ProbabilityColorChange", "1.5", "1.5 is out of range (allowed: 0 to 1)")]
    [InlineData("factory", "BallsFactory", "BallsDistanceMultiplicity", "0", "0 is out of range (allowed: 0.5 to 10)")]
    [InlineData("cannon/cannon", "BallsCannon", "ShootSpeed", "0", "0 is out of range (allowed: above 0, up to 1000)")]
    [InlineData("cannon/cannon", "BallsCannon", "ShootLength", "-10", "-10 is out of range (allowed: above 0, up to 1000)")]
    [InlineData("cannon/cannon", "BallsCannon", "ShootDelay", "-1", "-1 is out of range (allowed: 0 to 60)")]
    [InlineData("level/camera", "Camera", "FieldOfView", "0", "0 is out of range (allowed: 1 to 179)")]
    [InlineData("level/camera", "Camera", "FieldOfView", "180", "180 is out of range (allowed: 1 to 179)")]
    [InlineData("level/camera", "Camera", "NearClip", "2000", "field 'FarClip': must be greater than NearClip (2000)")]
    [InlineData("level/music", "AudioSource", "Volume", "7", "7 is out of range (allowed: 0 to 1)")]
    public void A_value_that_would_break_a_level_is_refused_at_the_field(string id, string type, string field, string value, string expected)
    {
        // Single quotes become double quotes before parsing, so the rows can hold JSON strings
        // without escapes.
        ShippedCopy.Make(_dir, "w11.json", doc => ShippedCopy.Set(doc, id, type, field, JsonNode.Parse(value.Replace('\'', '"'))));

        var message = CheckError();

        Assert.NotNull(message);
        // A component's own check speaks of the object inside the instance ("level/camera").
        var place = expected.StartsWith("field '", StringComparison.Ordinal) ? $"object '{id}', component {type}" : ShippedCopy.Place(id, type);
        // One bad value can give several lines, as a list of four nulls may, but each has to point
        // at the same component of the same file. Only the first is compared with the expected
        // text.
        Assert.All(message.Split('\n'), line => Assert.StartsWith(Path.Combine(_dir, "w11.json") + $": {place}, field '", line));
        Assert.Contains(expected, message.Split('\n')[0]);
    }

    [Theory]
    [InlineData("Burst", "2147483647", "2147483647 is out of range (allowed: 0 to 1000)")]
    [InlineData("Rate", "1e9", "1e9 is out of range (allowed: 0 to 1000)")]
    [InlineData("Lifetime", "0", "0 is out of range (allowed: above 0, up to 10)")]
    public void A_particle_value_that_would_exhaust_memory_is_refused_in_its_template(string field, string value, string expected)
    {
        ShippedCopy.Make(_dir, "templates/DestroyEffect.json", doc => Component(doc, "effect", "ParticleSystem")[field] = JsonNode.Parse(value));

        // Single requires one line for the whole folder, so the fault is reported once, at the
        // template, and not again for scenes that use it.
        var line = Assert.Single(CheckError()!.Split('\n'));

        Assert.StartsWith(Path.Combine(_dir, "templates", "DestroyEffect.json") + $": object 'effect', component ParticleSystem, field '{field}': ", line);
        Assert.EndsWith(expected, line);
    }

    [Fact]
    public void A_default_outside_its_range_must_be_given_in_the_file()
    {
        // Without the field the component keeps its default of 0, which lies outside "above 0, up
        // to 1000"; leaving out a required value is therefore refused as well.
        ShippedCopy.Make(_dir, "templates/Cannon.json", doc => Component(doc, "cannon", "BallsCannon").Remove("ShootSpeed"));

        Assert.Equal(Path.Combine(_dir, "templates", "Cannon.json") + ": object 'cannon', component BallsCannon, field 'ShootSpeed': the default 0 is out of range (allowed: above 0, up to 1000); give a value",
            CheckError());
    }

    /// <summary>
    /// Each curve takes four control points and shares its end point with the next, so 4 points
    /// make one curve and 7 make two. The second row collapses points 3 to 6, the second curve, and
    /// leaves the first intact.
    /// </summary>
    [Theory]
    [InlineData(4, "control points 0 to 3 lie at one place")]
    [InlineData(7, "control points 3 to 6 lie at one place")]
    public void Control_points_at_one_place_are_refused(int count, string expected)
    {
        ShippedCopy.Make(_dir, "w11.json", doc =>
        {
            // The list is cut to the first points of the shipped track, so the collapsed curve is
            // the last one. The cast to JsonNode gives the array constructor the element type it
            // takes.
            Component(doc, "track", "BezierPathController")["ControlPoints"] = new JsonArray(Enumerable.Range(0, count).Select(i => (JsonNode)$"#cp{i}").ToArray());
            // Moves the last four points to one position: 0 to 3 for a count of 4, 3 to 6 for a
            // count of 7.
            for (int i = count - 4; i < count; i++) Object(doc, $"cp{i}")["position"] = new JsonArray(1, 0.5, 1);
        });

        var line = Assert.Single(CheckError()!.Split('\n'));

        Assert.StartsWith(Path.Combine(_dir, "w11.json") + ": object 'track', component BezierPathController, field 'ControlPoints': ", line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void A_track_shorter_than_the_minimum_is_refused()
    {
        ShippedCopy.Make(_dir, "w11.json", doc =>
        {
            Component(doc, "track", "BezierPathController")["ControlPoints"] = new JsonArray("#cp0", "#cp1", "#cp2", "#cp3");
            // The points lie at x = 0, 0.1, 0.2 and 0.3 on a straight line, so the curve is as
            // long as the distance between its ends, 0.3. They differ in place, so the check for
            // points at one place does not apply.
            for (int i = 0; i < 4; i++) Object(doc, $"cp{i}")["position"] = new JsonArray(0.1 * i, 0.5, 0);
        });

        Assert.EndsWith("field 'ControlPoints': the track is 0.3 units long; it must be at least 1", CheckError());
    }

    /// <summary>
    /// Limits are inclusive: 200 segments, a speed of 100 and a field of view of 179 pass, while
    /// the refusal rows above show 180 failing for the field of view.
    /// </summary>
    [Theory]
    [InlineData("factory", "BallsFactory", "GeneratedBallsAmount", "0")] // a level won at once, as the factory documents
    [InlineData("track", "BezierPathController", "SegmentsPerCurve", "200")]
    [InlineData("track", "BezierPathController", "BallsSpeed", "100")]
    [InlineData("level/camera", "Camera", "FieldOfView", "179")]
    [InlineData("factory", "BallsFactory", "BonusProbability", "1")]
    public void Values_at_the_ends_of_their_ranges_load(string id, string type, string field, string value)
    {
        ShippedCopy.Make(_dir, "w11.json", doc => ShippedCopy.Set(doc, id, type, field, JsonNode.Parse(value)));

        Assert.Null(CheckError());
    }
}
