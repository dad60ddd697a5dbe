using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Scenes;

/// <summary>
/// A control that loads a scene by name (a story's way on, its skip, an action stage's buttons) is refused at its
/// field when the build list has no such scene: in play it would do nothing and leave the player stuck.
/// </summary>
public sealed class WayOnCheckTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-wayon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Story1.json", "story", "SceneControl", "scene", "Stroy2", "object 'story', component SceneControl, field 'scene': scene 'Stroy2' is not in the build list (did you mean 'Story2'?)")]
    [InlineData("Story1.json", "story", "SceneControl", "scene", "", "object 'story', component SceneControl, field 'scene': names no scene")]
    [InlineData("Story1.json", "story", "StorySkip", "Scene", "Nowhere", "object 'story', component StorySkip, field 'Scene': scene 'Nowhere' is not in the build list")]
    [InlineData("LV1.json", "kit/pause_home", "StageLoad", "Scene", "MyHom", "object 'kit/pause_home', component StageLoad, field 'Scene': scene 'MyHom' is not in the build list (did you mean 'MyHome'?)")]
    public void A_way_on_to_a_scene_outside_the_build_list_is_refused(string file, string id, string type, string field, string value, string expected)
    {
        ShippedCopy.Make(_dir, file, doc => ShippedCopy.Set(doc, id, type, field, value));
        string[] lines;
        try
        {
            new FileSceneSource(_dir, GameSetup.CreateRegistry(), ShippedCopy.NamedAssets()).CheckAll();
            lines = [];
        }
        catch (SceneFileException e)
        {
            lines = e.Message.Split('\n');
        }
        string prefix = Path.Combine(_dir, file) + ": ";
        Assert.Contains(prefix + expected, lines);
        Assert.All(lines, l => Assert.StartsWith(prefix, l));
    }

    [Fact]
    public void An_action_stage_button_with_no_scene_restarts_its_stage_and_is_sound()
    {
        ShippedCopy.Make(_dir, "LV1.json", doc => ShippedCopy.Set(doc, "kit/pause_home", "StageLoad", "Scene", ""));
        new FileSceneSource(_dir, GameSetup.CreateRegistry(), ShippedCopy.NamedAssets()).CheckAll();
    }
}
