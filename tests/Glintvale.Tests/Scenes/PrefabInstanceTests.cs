/*
 * Checks how a scene places copies of a template and changes them through overrides. The
 * constructor writes the 'hud' template into a SceneFolder before each test, and the tests add
 * scenes and further templates that build on it. Some load the scene and inspect the objects, some
 * run the world and tap buttons to see which counter is called, and the rest compare the loader's
 * error lines. Object ids inside a copy are reached by a path such as 'hud1/label'.
 */
using System.Numerics;

namespace Glintvale.Engine;

#pragma warning disable CS0649 // set only by scene files, through reflection
/// <summary>
/// Covers both kinds of reference a '#id' can fill: a GameObject field receives the object itself,
/// while a field of a component type receives that component on the named object.
/// </summary>
sealed class Pointing : Component
{
    public GameObject? Target;
    public ScreenText? Label;
    public Counter? Counter;
}

/// <summary>
/// Lets a value of the right type still be refused, so the tests can see which file and object a
/// validation error is pinned to.
/// </summary>
sealed class Gauge : Component, ISceneValidated
{
    public int Level;

    public IEnumerable<(string? Field, string Message)> Validate()
    {
        // Both ends are allowed: 0 and 10 pass, while 11 and 12, used below, do not. The field's
        // name is returned with the message so that the loader can point at it.
        if (Level is < 0 or > 10) yield return ("Level", "must lie in 0..10");
    }
}
#pragma warning restore CS0649

public sealed class PrefabInstanceTests : IDisposable
{
    readonly SceneFolder _folder = new(
        ComponentRegistry.WithEngineTypes().Register<Counter>().Register<Pointing>().Register<Gauge>(), "s");

    // A HUD: a counter at its root, a label, a gauge and a pause button that bumps the HUD's own counter.
    const string Hud = """
        { 'id': 'hud', 'name': 'HUD', 'position': [0, 0, 7], 'components': [ { 'type': 'Counter' } ] },
        { 'id': 'label', 'parent': 'hud', 'components': [ { 'type': 'ScreenText', 'Text': 'Level ?', 'FontSize': 20 } ] },
        { 'id': 'gauge', 'parent': 'hud', 'components': [ { 'type': 'Gauge', 'Level': 1 } ] },
        { 'id': 'pause', 'parent': 'hud', 'components': [
            { 'type': 'PictureButton', 'Anchor': [0, 0], 'Pivot': [0, 0], 'Size': [100, 100] },
            { 'type': 'ActionButton', 'OnPressEnd': { 'target': '#hud', 'method': 'Counter.Bump' } } ] }
        """;

    /// <summary>
    /// Runs before each test, since xUnit makes a new instance each time, so the scenes below can
    /// place 'hud' without writing it themselves.
    /// </summary>
    public PrefabInstanceTests() => _folder.Template("hud", Hud);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Looks among direct children only, and Single throws when the name is missing or occurs
    /// twice. Template objects without a 'name' are found here by their id.
    /// </summary>
    static GameObject Child(GameObject o, string name) => o.Transform.Children.Single(c => c.GameObject.Name == name).GameObject;

    /// <summary>
    /// Places two copies of one template with different changes, so that a value leaking from one
    /// copy to the other, or back into the template, shows up as a wrong value in one of them.
    /// </summary>
    [Fact]
    public void An_instance_is_a_copy_of_the_template_with_its_own_id_transform_and_overrides()
    {
        _folder.Scene("s", """
            { 'id': 'game', 'components': [ { 'type': 'Counter' } ] },
            { 'id': 'hud1', 'template': 'hud', 'position': [1, 2, 3],
              'overrides': { 'label': { 'ScreenText': { 'Text': 'Level 3' }, 'position': [0, 5, 0] }, 'hud': { 'Counter': { 'Count': 9 } }, 'gauge': { 'active': false } } },
            { 'id': 'hud2', 'template': 'hud', 'name': 'Second', 'active': false },
            { 'id': 'watch', 'components': [ { 'type': 'Pointing', 'Target': '#hud1/pause', 'Label': '#hud2/label', 'Counter': '#hud1' } ] }
            """);

        var scene = _folder.Source().Load("s");

        // Roots keep the order of the file. The first copy gives no name and so takes the
        // template's 'HUD', while the second brings its own.
        Assert.Equal(["game", "HUD", "Second", "watch"], scene.Roots.Select(r => r.Name));
        var (hud1, hud2) = (scene.Roots[1], scene.Roots[2]);
        Assert.Equal(new Vector3(1, 2, 3), hud1.Transform.LocalPosition);
        // The second copy sets no position and keeps the template's [0, 0, 7]; the first replaces
        // it as a whole.
        Assert.Equal(new Vector3(0, 0, 7), hud2.Transform.LocalPosition);
        Assert.False(hud2.ActiveSelf);
        Assert.Equal("Level 3", Child(hud1, "label").GetComponent<ScreenText>()!.Text);
        Assert.Equal(20, Child(hud1, "label").GetComponent<ScreenText>()!.FontSize); // not overridden: the template's
        Assert.Equal("Level ?", Child(hud2, "label").GetComponent<ScreenText>()!.Text);
        Assert.Equal(9, hud1.GetComponent<Counter>()!.Count);
        Assert.Equal(new Vector3(0, 5, 0), Child(hud1, "label").Transform.LocalPosition);
        Assert.False(Child(hud1, "gauge").ActiveSelf);
        Assert.True(Child(hud2, "gauge").ActiveSelf);
        // The template held by the assets must stay as written; had the override been applied to
        // it, this text would read "Level 3".
        Assert.Equal("Level ?", _folder.Assets.Templates["hud"].Transform.Children[0].GameObject.GetComponent<ScreenText>()!.Text);
        var watch = scene.Roots[3].GetComponent<Pointing>()!;
        // References from the scene into a copy follow the path: '#hud1/pause' gives the object,
        // '#hud2/label' the ScreenText on it, and '#hud1' the Counter at the copy's root.
        Assert.Same(Child(hud1, "pause"), watch.Target);
        Assert.Same(Child(hud2, "label").GetComponent<ScreenText>(), watch.Label);
        Assert.Same(hud1.GetComponent<Counter>(), watch.Counter);
        // Inside the template the button targets '#hud'. In each copy that has to mean the copy's
        // own root, not the template's and not the other copy's.
        Assert.Same(hud2.GetComponent<Counter>(), Child(hud2, "pause").GetComponent<ActionButton>()!.OnPressEnd!.Target);
    }

    /// <summary>
    /// Compares a button left as the template has it with one whose call is overridden. The
    /// override's '#game' is looked up in the scene, where the template's own '#hud' is looked up
    /// inside the copy.
    /// </summary>
    [Fact]
    public void Calls_inside_an_instance_stay_inside_it_and_an_override_can_bind_them_to_the_scene()
    {
        _folder.Scene("s", """
            { 'id': 'game', 'components': [ { 'type': 'Counter' } ] },
            { 'id': 'own', 'template': 'hud' },
            { 'id': 'bound', 'template': 'hud', 'overrides': { 'pause': {
                'PictureButton': { 'Offset': [200, 0] },
                'ActionButton': { 'OnPressEnd': { 'target': '#game', 'method': 'Counter.Add', 'argument': 5 } } } } }
            """);
        var world = _folder.Run("s");
        // The first button covers 0 to 100 both ways. The second is shifted by 200 and covers x
        // from 200 to 300, so the tap at 50 reaches only the first and the tap at 250 only the
        // second.
        world.Input.Tap(2, 50, 50);
        world.Input.Tap(6, 250, 50);

        world.Run(10);

        var huds = world.Engine.Objects.Where(o => o.Name == "HUD").ToArray();
        Assert.Equal(["Bump"], huds[0].GetComponent<Counter>()!.Calls);
        // The override replaces the template's call and does not add to it, so the second HUD's
        // own counter must hear nothing.
        Assert.Empty(huds[1].GetComponent<Counter>()!.Calls);
        Assert.Equal(["Add(5)"], world.Engine.Find("game")!.GetComponent<Counter>()!.Calls);
    }

    /// <summary>
    /// The objects are written in the least helpful order: 'extra' names a parent inside 'h' before
    /// 'h' appears, and 'h' hangs from 'stage', which comes last. Parents can therefore be looked
    /// up only once the whole file is known.
    /// </summary>
    [Fact]
    public void Scene_objects_can_hang_under_an_object_inside_an_instance()
    {
        _folder.Scene("s", """
            { 'id': 'extra', 'parent': 'h/label', 'position': [0, 1, 0] },
            { 'id': 'h', 'template': 'hud', 'parent': 'stage' },
            { 'id': 'stage', 'position': [10, 0, 0] }
            """);

        var scene = _folder.Source().Load("s");

        var stage = Assert.Single(scene.Roots);
        var label = Child(Child(stage, "HUD"), "label");
        Assert.Equal("extra", Assert.Single(label.Transform.Children).GameObject.Name);
    }

    /// <summary>
    /// A scene places 'level', which itself places 'hud', so the label's values can come from three
    /// layers. Where two layers set the same field the outer one wins, and a field that only an
    /// inner layer sets keeps that layer's value.
    /// </summary>
    [Fact]
    public void Nested_instances_layer_their_overrides_the_outermost_last()
    {
        _folder.Template("level", """
            { 'id': 'level', 'components': [ { 'type': 'Counter' } ] },
            { 'id': 'ui', 'template': 'hud', 'parent': 'level',
              'overrides': { 'label': { 'ScreenText': { 'Text': 'from level', 'FontSize': 30 } },
                             'pause': { 'ActionButton': { 'OnPressEnd': { 'target': '#level', 'method': 'Counter.Add', 'argument': 2 } } } } }
            """);
        _folder.Scene("s", """
            { 'id': 'a', 'template': 'level', 'overrides': { 'ui/label': { 'ScreenText': { 'Text': 'from scene' } } } },
            { 'id': 'b', 'template': 'level' },
            { 'id': 'watch', 'components': [ { 'type': 'Pointing', 'Label': '#a/ui/label' } ] }
            """);

        var world = _folder.Run("s");
        // Both levels have their pause button at the same spot, so this one tap could hit either;
        // only the upper one may take it.
        world.Input.Tap(2, 50, 50);
        world.Run(5);

        var levels = world.Engine.Objects.Where(o => o.Name == "level").ToArray();
        var labelA = Child(Child(levels[0], "HUD"), "label").GetComponent<ScreenText>()!;
        var labelB = Child(Child(levels[1], "HUD"), "label").GetComponent<ScreenText>()!;
        // The scene overrides only the text, so the size of 30 still comes from 'level', where the
        // hud template itself says 20.
        Assert.Equal(("from scene", 30f), (labelA.Text, labelA.FontSize));
        Assert.Equal(("from level", 30f), (labelB.Text, labelB.FontSize));
        Assert.Same(labelA, world.Engine.Find("watch")!.GetComponent<Pointing>()!.Label);
        // In the hud template the button calls Bump on the HUD's counter. The override in 'level'
        // turns that into Add with 2 on the level's root, which is why the count is exactly 2.
        Assert.Equal(2, levels[1].GetComponent<Counter>()!.Count); // b is on top: later in the file
        Assert.Equal(0, levels[0].GetComponent<Counter>()!.Count);
        // The scene's override for 'a' must not reach the stored 'level' template, which keeps its
        // own override of the hud text.
        Assert.Equal("from level", Child(Child(_folder.Assets.Templates["level"], "HUD"), "label").GetComponent<ScreenText>()!.Text);
    }

    /// <summary>
    /// The common start of most expected messages; the cases add only what follows the object's
    /// name.
    /// </summary>
    const string S = "s.json: object 'h'";

    /// <summary>
    /// Each case holds one mistake, and some add a second object whose id is close to the misspelt
    /// one, so that there is something to suggest. An expected text starting with "s.json" is
    /// complete because it names an object other than 'h'; the others are joined to S before
    /// comparing.
    /// </summary>
    [Theory]
    [InlineData("{ 'id': 'h', 'template': 'hdu' }", ", key 'template': no template named 'hdu' (templates/hdu.json) (did you mean 'hud'?)")]
    [InlineData("{ 'id': 'h', 'template': '../s' }", ", key 'template': no template named '../s' (templates/../s.json)")]
    [InlineData("{ 'id': 'h', 'template': 3 }", ", key 'template': expected a template's name, got the number 3")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'overrides': { 'paus': { 'ActionButton': {} } } }", ", override 'paus': template 'hud' has no object 'paus' (did you mean 'pause'?)")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'overrides': { 'label': { 'ScreenTxt': { 'Text': 'x' } } } }", ", override 'label', component ScreenTxt: object 'label' of template 'hud' has no ScreenTxt component (did you mean 'ScreenText'?)")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'overrides': { 'label': { 'ScreenText[1]': { 'Text': 'x' } } } }", ", override 'label', component ScreenText[1]: object 'label' of template 'hud' has 1 ScreenText component; 'ScreenText[1]' is not one of them")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'overrides': { 'label': { 'ScreenText': { 'Txt': 'x' } } } }", ", override 'label', component ScreenText, field 'Txt': ScreenText has no field 'Txt' (did you mean 'Text'?)")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'overrides': { 'label': { 'ScreenText': { 'FontSize': 'big' } } } }", ", override 'label', component ScreenText, field 'FontSize': expected a number, got the string \"big\"")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'overrides': { 'label': { 'ScreenText': { 'enabled': 1 } } } }", ", override 'label', component ScreenText, key 'enabled': expected true or false, got the number 1")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'overrides': { 'label': { 'ScreenText': 'x' } } }", ", override 'label', component ScreenText: expected {\"Field\": value}, got the string \"x\"")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'overrides': { 'pause': { 'ActionButton': { 'OnPressEnd': { 'target': '#gme', 'method': 'Counter.Bump' } } } } }, { 'id': 'game' }", ", override 'pause', component ActionButton, field 'OnPressEnd': no object with id 'gme' (did you mean 'game'?)")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'overrides': { 'gauge': { 'active': 0 } } }", ", override 'gauge', key 'active': expected true or false, got the number 0")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'overrides': [] }", ", key 'overrides': expected {\"object id\": {\"Component\": {\"Field\": value}}}, got an array of 0")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'components': [] }", ": a prefab instance has the template's components; change them under \"overrides\"")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'parent': 'stag' }, { 'id': 'stage' }", ", key 'parent': no object with id 'stag' (did you mean 'stage'?)")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'position': [1, 2] }", ", key 'position': expected [x, y, z], got an array of 2")]
    [InlineData("{ 'id': 'h', 'template': 'hud' }, { 'id': 'h' }", ": duplicate id 'h' (objects[0] and objects[1])")]
    [InlineData("{ 'id': 'h', 'template': 'hud', 'overrides': { 'gauge': { 'Gauge': { 'Level': 11 } } } }", "s.json: object 'h/gauge', component Gauge, field 'Level': must lie in 0..10")]
    [InlineData("{ 'id': 'h', 'template': 'hud' }, { 'id': 'w', 'components': [ { 'type': 'Pointing', 'Target': '#h/lable' } ] }", "s.json: object 'w', component Pointing, field 'Target': no object with id 'h/lable' (did you mean 'h/label'?)")]
    [InlineData("{ 'id': 'h/x' }", "s.json: object 'h/x': an id cannot contain '/'")]
    public void A_broken_instance_is_one_line_naming_the_file_the_object_the_component_and_the_field(string objects, string expected)
    {
        _folder.Scene("s", objects);

        var message = _folder.LoadError();

        Assert.DoesNotContain('\n', message);
        Assert.StartsWith(_folder.Shown("s.json: object"), message);
        Assert.Contains(expected.StartsWith("s.json") ? _folder.Shown(expected) : _folder.Shown(S) + expected, message);
    }

    /// <summary>
    /// The 'panel' template sets the gauge to 12, above the limit of 10, while 'hud' keeps its
    /// valid 1. Both templates are checked, so a second line for hud.json would mean that the
    /// override had leaked into the template it copies. The whole message is compared to rule that
    /// out.
    /// </summary>
    [Fact]
    public void Instances_of_one_template_keep_an_override_to_themselves_even_when_the_template_is_checked_too()
    {
        _folder.Template("panel", "{ 'id': 'panel', 'template': 'hud', 'overrides': { 'gauge': { 'Gauge': { 'Level': 12 } } } }");
        _folder.Scene("s", "{ 'id': 'x' }");

        var message = Assert.Throws<SceneFileException>(() => _folder.Source().LoadAssets()).Message;

        Assert.Equal(_folder.Shown("templates/panel.json") + ": object 'panel/gauge', component Gauge, field 'Level': must lie in 0..10", message);
    }

    /// <summary>
    /// The scene places none of these templates, so the loop has to be found by checking the
    /// templates themselves. Each file's line starts the loop from its own template: a -&gt; b
    /// -&gt; a for one and b -&gt; a -&gt; b for the other.
    /// </summary>
    [Theory]
    [InlineData("a", "{ 'id': 'a', 'template': 'a' }", "", "templates/a.json: object 'a', key 'template': templates place each other in a loop: a -> a")]
    [InlineData("a", "{ 'id': 'a' }, { 'id': 'in', 'parent': 'a', 'template': 'b' }", "{ 'id': 'b', 'template': 'a' }",
        "templates/a.json: object 'in', key 'template': templates place each other in a loop: a -> b -> a",
        "templates/b.json: object 'b', key 'template': templates place each other in a loop: b -> a -> b")]
    public void Templates_that_place_each_other_in_a_loop_are_refused_once_per_file(string first, string a, string b, params string[] expected)
    {
        _folder.Template(first, a);
        // The first case needs one template only, because it places itself, so no second file is
        // written for it.
        if (b.Length > 0) _folder.Template("b", b);
        _folder.Scene("s", "{ 'id': 'x' }");

        var message = Assert.Throws<SceneFileException>(() => _folder.Source().LoadAssets()).Message;

        // Compares the whole list, so the order of the files and the number of lines count as well
        // as the wording.
        Assert.Equal(expected.Select(_folder.Shown), message.Split('\n'));
    }

    /// <summary>
    /// 'holder' is sound in itself but cannot be built from a broken template. It gets one line
    /// that leads to the real mistake, and the unknown component is not reported a second time
    /// under its name.
    /// </summary>
    [Fact]
    public void An_instance_of_a_broken_template_points_at_the_template_s_own_errors()
    {
        _folder.Template("bad", "{ 'id': 'bad', 'components': [ { 'type': 'Nope' } ] }");
        _folder.Template("holder", "{ 'id': 'holder', 'template': 'bad' }");
        _folder.Scene("s", "{ 'id': 'x' }");

        var message = Assert.Throws<SceneFileException>(() => _folder.Source().LoadAssets()).Message;

        Assert.Equal(
        [
            _folder.Shown("templates/bad.json") + ": object 'bad', component Nope: unknown component type 'Nope'",
            _folder.Shown("templates/holder.json") + ": object 'holder', key 'template': template 'bad' has mistakes of its own; see " + _folder.Shown("templates/bad.json"),
        ], message.Split('\n'));
    }

    [Fact]
    public void Instances_that_multiply_past_the_object_limit_are_refused_with_one_line()
    {
        // Each level places ten of the one below: 10^5 objects at the bottom.
        _folder.Template("t0", "{ 'id': 't0' }");
        // A template's size is one root plus ten times the size of the one below: 1, 11, 111,
        // 1,111, 11,111 and 111,111 objects for t0 to t5. The first to pass 20,000 is t5, so the
        // line has to name that file.
        for (int level = 1; level <= 5; level++)
            _folder.Template($"t{level}", $"{{ 'id': 't{level}' }}," + string.Join(",",
                Enumerable.Range(0, 10).Select(i => $"{{ 'id': 'c{i}', 'parent': 't{level}', 'template': 't{level - 1}' }}")));
        _folder.Scene("s", "{ 'id': 'x', 'template': 't5' }");

        var message = Assert.Throws<SceneFileException>(() => _folder.Source().CheckAll()).Message;

        // The scene places t5 and would be too large as well, yet only the template's own line may
        // appear.
        var line = Assert.Single(message.Split('\n'));
        Assert.Equal(_folder.Shown("templates/t5.json") + $": more than {20000} objects, instances included; split the file or nest fewer instances", line);
    }
}
