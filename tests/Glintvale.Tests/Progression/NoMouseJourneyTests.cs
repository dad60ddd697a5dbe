using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>The shipped game played from the menu to a won level with the keyboard alone, and with a gamepad alone.</summary>
public sealed class NoMouseJourneyTests
{
    static readonly Dictionary<string, string> Route = new()
    {
        ["Menu"] = "play",
        ["WorldSelection"] = "world1",
        ["LevelSelection"] = "level1",
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_menu_to_a_won_level_without_a_mouse(bool pad)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 5);
        engine.ThrowOnErrors = true;
        var events = new List<string>();
        engine.Trace.Emitted += (name, _) => events.Add(name);
        var pilot = new KeyPilot(engine, pad, Route);
        var host = new HeadlessHost(engine);
        engine.InputSource = pilot;
        engine.LoadSceneImmediately("Menu");

        bool won = host.RunUntil(() => events.Contains("won") || events.Contains("lost"), 60 * 240);

        Assert.True(won, $"scenes: {string.Join(" > ", pilot.Scenes)}");
        Assert.Contains("won", events);
        Assert.Equal(["Menu", "WorldSelection", "LevelSelection", "w11"], pilot.Scenes.Where(s => s != "Loading"));
        int shots = events.Count(e => e == "shot");
        Assert.True(shots >= 15, $"{shots} shots won a level of 53 balls");
        // Only the device under test took part.
        Assert.All(pilot.Used, u => Assert.True(pad ? u.StartsWith("pad ", StringComparison.Ordinal) : u.StartsWith("key ", StringComparison.Ordinal) || u.StartsWith("hold ", StringComparison.Ordinal), u));
        if (pad) Assert.Contains("pad stick", pilot.Used);
        else Assert.Contains(pilot.Used, u => u.StartsWith("hold", StringComparison.Ordinal));

        // The won panel takes the focus on its Next button.
        host.RunFrames(60);
        Assert.Equal("won_next", engine.Focus.Current?.GameObject.Name);
    }
}
