using System.Text.Json;
using System.Text.Json.Nodes;
using Glintvale.LevelGen;

namespace Glintvale.Tests.Game;

/// <summary>
/// The thirty level files are the generator's output: a hand edit, or a change of the generator's table or shapes
/// without running it, fails here. The generator's own rules hold for every level it writes.
/// </summary>
public sealed class GeneratedLevelsTests
{
    static readonly List<string> Build = JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedScenes.Folder, "build.json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!["scenes"]!
        .AsArray().Select(n => n!.GetValue<string>()).ToList();

    public static TheoryData<string> LevelNames() => new(Levels.All.Select(l => l.Name));

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void The_shipped_level_is_what_the_generator_writes(string name)
    {
        var level = Levels.All.Single(l => l.Name == name);
        var shipped = File.ReadAllText(Path.Combine(ShippedScenes.Folder, name + ".json"));
        Assert.True(shipped == LevelFile.Text(level, Build),
            $"scenes/{name}.json is not what tools/Glintvale.LevelGen writes; run it from the repository root (README, 'Measuring levels')");
    }

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void The_cannon_has_room_and_stands_away_from_the_hole(string name)
    {
        var level = Levels.All.Single(l => l.Name == name);
        var tracks = level.Tracks();
        var (cannon, room, hole) = Level.CannonOf(tracks);
        Assert.True(room >= 2.3f, $"{name}: {room} units between the cannon and the nearest track");
        Assert.True(hole >= Glintvale.Game.TrackLayout.MinHoleDistance, $"{name}: a hole is {hole} units from the cannon");
        // The template's shots fly 45 units: every part of every track is within reach.
        foreach (var track in tracks)
            Assert.All(track.Nodes, n => Assert.True(System.Numerics.Vector3.Distance(n, cannon) < 45, $"{name}: {n} is out of the cannon's reach"));
    }

    // A level with a reload of its own has a cannon that waits that long between shots; the others keep the
    // template's quarter of a second, and their files name no reload at all.
    [Theory]
    [InlineData("w11", null)]
    [InlineData("w23", 1.35f)]
    [InlineData("w310", 5.6f)]
    public void A_level_s_reload_is_its_cannon_s_and_only_a_level_with_one_names_it(string name, float? reload)
    {
        Assert.Equal(reload, Levels.All.Single(l => l.Name == name).Reload);
        Assert.Equal(reload != null, File.ReadAllText(Path.Combine(ShippedScenes.Folder, name + ".json")).Contains("\"ShootDelay\""));
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 1);
        engine.ThrowOnErrors = true;
        engine.LoadSceneImmediately(name);
        var cannon = engine.FindObjectOfType<Glintvale.Game.BallsCannon>()!;
        Assert.Equal(reload ?? 0.25f, cannon.ShootDelay, 3);

        var host = new Glintvale.Engine.HeadlessHost(engine);
        host.RunSeconds(3);
        Assert.True(cannon.CanShoot);
        var at = engine.MainCamera!.WorldToScreenPoint(cannon.Transform.Position);
        host.Input.Tap(host.NextFrame, at.X, at.Y + 200);
        host.RunFrames(3);
        Assert.False(cannon.CanShoot);
        host.RunSeconds((reload ?? 0.25f) - 0.1f);
        Assert.False(cannon.CanShoot, "the cannon is ready before its reload is over");
        host.RunSeconds(0.2f);
        Assert.True(cannon.CanShoot, "the cannon is not ready after its reload");
    }

    [Fact]
    public void Every_level_is_in_the_build_list_in_table_order()
    {
        var positions = Levels.All.Select(l => Build.IndexOf(l.Name)).ToList();
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
    }
}
