/*
 * Checks how a control in a scene file is bound to a component's method, from the check at load to
 * the call when a press ends. Tests write a scene named "s" into a temporary SceneFolder, usually
 * a panel carrying a Counter and a button whose OnPressEnd names one of the Counter's methods. For
 * a valid binding the scene runs, input is queued by frame number, and the Counter's record shows
 * what was called. For an invalid one the scene must fail to load, and the test compares the error
 * text.
 */
namespace Glintvale.Engine;

// Operations a control can call, and some it must not.
sealed class Counter : Component
{
    /// <summary>
    /// Add accumulates into this while Twice overwrites it, so a test can tell the effect of a call
    /// from the mere fact of it.
    /// </summary>
    public int Count;
    /// <summary>
    /// Each entry holds the method with its argument, in call order, so comparing the whole list
    /// also catches a missing, repeated or wrongly chosen call.
    /// </summary>
    public readonly List<string> Calls = new();

    public void Bump() => Calls.Add("Bump");

    public void Add(int n)
    {
        Count += n;
        Calls.Add($"Add({n})");
    }

    public void Say(string s) => Calls.Add($"Say({s})");
    /// <summary>
    /// This overload and the next share a name on purpose: whether the file gives an argument
    /// decides which of them is called.
    /// </summary>
    public void Set() => Calls.Add("Set()");
    public void Set(int n) => Calls.Add($"Set({n})");
    /// <summary>
    /// Leaves no entry in Calls; its effect is seen through Count alone.
    /// </summary>
    public int Twice(int n) => Count = 2 * n;
    /// <summary>
    /// Public, but its two parameters rule it out as an operation, since a binding carries at most
    /// one argument.
    /// </summary>
    public void Pair(int a, int b) => Calls.Add($"Pair({a}, {b})");
    public void Fail() => throw new InvalidOperationException("broken on purpose");
}

public sealed class BoundCallTests : IDisposable
{
    /// <summary>
    /// Counter has to be registered here or scene files could not name it. xUnit creates the test
    /// class anew for each test case, so each case gets its own folder.
    /// </summary>
    readonly SceneFolder _folder = new(ComponentRegistry.WithEngineTypes().Register<Counter>(), "s");

    public void Dispose() => _folder.Dispose();

    // A 100 x 100 button at the bottom-left corner whose press end calls `call`.
    static string Button(string call, string id = "btn", string extra = "") => $$"""
        { 'id': '{{id}}', {{extra}} 'components': [
            { 'type': 'PictureButton', 'Picture': 'texture:up', 'Anchor': [0, 0], 'Pivot': [0, 0], 'Size': [100, 100] },
            { 'type': 'AudioSource' },
            { 'type': 'ActionButton', 'Pictures': ['texture:up', 'texture:down'], 'Click': 'clip:click', 'OnPressEnd': {{call}} } ] }
        """;

    const string Panel = "{ 'id': 'panel', 'components': [ { 'type': 'Counter' } ] }";

    /// <summary>
    /// Throws if the object or its Counter is missing, so a broken setup fails here and not in a
    /// later comparison.
    /// </summary>
    static Counter CounterOn(TestWorld world, string name = "panel") => world.Engine.Find(name)!.GetComponent<Counter>()!;

    [Fact]
    public void A_press_that_slides_off_shows_pressed_clicks_and_calls_the_operation_when_it_ends()
    {
        _folder.Scene("s", Panel + "," + Button("{ 'target': '#panel', 'method': 'Counter.Add', 'argument': 3 }"));
        var world = _folder.Run("s");
        var picture = world.Engine.Find("btn")!.GetComponent<PictureButton>()!;
        var played = new List<string>();
        // Subscribed before any frame runs, so that the click played at the press is not missed.
        world.Engine.Audio.Started += v => played.Add(v.Clip.Name);
        // The press lands inside the 100 x 100 button on frame 2, leaves it on frame 3 and is
        // released far outside on frame 4.
        world.Input.Down(2, 50, 50);
        world.Input.Move(3, 700, 500);
        world.Input.Up(4);

        // Stops with the pointer off the button but still down: the pressed picture stays, the
        // click has sounded at the press, and the operation has not been called.
        world.Run(3);
        Assert.Equal("down", picture.PictureName);
        Assert.Equal(["click"], played);
        Assert.Empty(CounterOn(world).Calls);

        // This frame brings the release, which restores the picture and makes the call even though
        // the pointer is no longer over the button.
        world.Run(1);
        Assert.Equal("up", picture.PictureName);
        Assert.Equal(["Add(3)"], CounterOn(world).Calls);
        Assert.Equal(3, CounterOn(world).Count);
    }

    /// <summary>
    /// Both the presence and the kind of the argument count: Set without one calls the overload
    /// that takes nothing, while -4 selects the one that takes a number.
    /// </summary>
    [Theory]
    [InlineData("'method': 'Counter.Bump'", "Bump")]
    [InlineData("'method': 'Counter.Say', 'argument': 'hello'", "Say(hello)")]
    [InlineData("'method': 'Counter.Say', 'argument': ''", "Say()")]
    [InlineData("'method': 'Counter.Set'", "Set()")]
    [InlineData("'method': 'Counter.Set', 'argument': -4", "Set(-4)")]
    public void The_argument_picks_the_method_that_takes_it(string call, string expected)
    {
        _folder.Scene("s", Panel + "," + Button($"{{ 'target': '#panel', {call} }}"));
        var world = _folder.Run("s");
        world.Input.Tap(2, 10, 10);

        world.Run(5);

        Assert.Equal([expected], CounterOn(world).Calls);
    }

    [Fact]
    public void A_method_that_returns_a_value_can_be_bound_and_its_result_is_dropped()
    {
        _folder.Scene("s", Panel + "," + Button("{ 'target': '#panel', 'method': 'Counter.Twice', 'argument': 21 }"));
        var world = _folder.Run("s");
        world.Input.Tap(2, 10, 10);

        world.Run(5);

        // 2 * 21 stored by the method itself shows that it ran; the returned value goes nowhere.
        Assert.Equal(42, CounterOn(world).Count);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("destroyed")]
    [InlineData("disabled")]
    public void A_target_that_is_gone_inactive_or_disabled_is_left_alone(string state)
    {
        _folder.Scene("s", Panel + "," + Button("{ 'target': '#panel', 'method': 'Counter.Bump' }"));
        var world = _folder.Run("s");
        // The reference is taken before the target changes state, so the record can still be read
        // after the object is deactivated or destroyed.
        var counter = CounterOn(world);
        world.Run(1);
        switch (state)
        {
            case "inactive": counter.GameObject.SetActive(false); break;
            case "destroyed": world.Engine.Destroy(counter.GameObject); break;
            default: counter.Enabled = false; break;
        }
        // The tap comes on frame 3, after the state was changed following frame 1, so the binding
        // was valid at load and its target is lost only at run time.
        world.Input.Tap(3, 10, 10);

        world.Run(5);

        Assert.Empty(counter.Calls);
        // The button still finishes its own press and returns to the normal picture, although
        // there is nothing to call.
        Assert.Equal("up", world.Engine.Find("btn")!.GetComponent<PictureButton>()!.PictureName);
    }

    [Fact]
    public void A_template_s_button_calls_the_copy_of_its_own_target_in_each_clone()
    {
        // The button is a child of the widget and targets it by id. That reference has to follow
        // each copy, or pressing a clone's button would count on the template or on another clone.
        _folder.Template("widget", "{ 'id': 'widget', 'components': [ { 'type': 'Counter' } ] }," +
            Button("{ 'target': '#widget', 'method': 'Counter.Bump' }", extra: "'parent': 'widget',"));
        _folder.Scene("s", Panel);
        var world = _folder.Run("s");
        var first = world.Engine.Instantiate(_folder.Assets.Templates["widget"]);
        var second = world.Engine.Instantiate(_folder.Assets.Templates["widget"]);
        // Both clones' buttons cover the same corner, so the draw order decides which one gets the
        // tap.
        second.Transform.Children[0].GameObject.GetComponent<PictureButton>()!.Order = 1; // on top: takes the press
        world.Input.Tap(2, 10, 10);

        world.Run(5);

        // Only the second clone may record a call; one here or on the template would mean that the
        // target was not remapped when cloning.
        Assert.Empty(first.GetComponent<Counter>()!.Calls);
        Assert.Equal(["Bump"], second.GetComponent<Counter>()!.Calls);
        Assert.Empty(_folder.Assets.Templates["widget"].GetComponent<Counter>()!.Calls);
    }

    [Fact]
    public void An_error_of_the_bound_method_is_its_own_not_a_wrapped_one()
    {
        _folder.Scene("s", Panel + "," + Button("{ 'target': '#panel', 'method': 'Counter.Fail' }"));
        var world = _folder.Run("s");
        world.Input.Tap(2, 10, 10);

        var e = Assert.Throws<InvalidOperationException>(() => world.Run(5));
        // The engine's outer error adds the component, the callback and the object's id to the
        // method's own message.
        Assert.Equal("Error in ActionButton.OnPointerUp on 'btn': broken on purpose", e.Message);
        // IsType demands the exact type, so a reflection wrapper such as TargetInvocationException
        // around the method's error would fail here.
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void Only_a_registered_type_s_own_methods_that_take_nothing_a_number_or_a_text_can_be_bound()
    {
        var registry = ComponentRegistry.WithEngineTypes().Register<Counter>();

        // Set appears twice, once for each overload. Pair is absent because of its two parameters,
        // and methods inherited from Component are not listed.
        Assert.Equal(["Add", "Bump", "Fail", "Say", "Set", "Set", "Twice"], registry.Operations(typeof(Counter)).Select(m => m.Name));
        // Distinct merges overloads, so this pins the names and not the number of methods.
        Assert.Equal(["Play", "Stop"], registry.Operations(typeof(AudioSource)).Select(m => m.Name).Distinct());
        // This registry was built without Counter, so the type offers nothing although its methods
        // are the same.
        Assert.Empty(ComponentRegistry.WithEngineTypes().Operations(typeof(Counter)));
    }

    /// <summary>
    /// The start of each refusal message, up to the component; the test rows supply the text that
    /// follows.
    /// </summary>
    const string Btn = "s.json: object 'btn', component ActionButton";

    /// <summary>
    /// The rows cover misspelled names, missing, unwanted or ill-typed arguments, methods that are
    /// not operations, bad targets and unknown keys. The expected text need only be contained in
    /// the message, so some rows give just its beginning. The ParticleSystem row shows that an
    /// argument is also checked against its range at load, and not first when the button is
    /// pressed.
    /// </summary>
    [Theory]
    [InlineData("{ 'target': '#panel', 'method': 'Counter.Bmup' }", "field 'OnPressEnd': Counter has no operation 'Bmup' (did you mean 'Bump'?)")]
    [InlineData("{ 'target': '#panel', 'method': 'Counter.Add' }", "field 'OnPressEnd': Counter.Add takes a whole number (\"argument\": 3); the file gives none")]
    [InlineData("{ 'target': '#panel', 'method': 'Counter.Add', 'argument': 'x' }", "field 'OnPressEnd': Counter.Add takes a whole number (\"argument\": 3); the file gives the string \"x\"")]
    [InlineData("{ 'target': '#panel', 'method': 'Counter.Bump', 'argument': 1 }", "field 'OnPressEnd': Counter.Bump takes no argument; the file gives the number 1")]
    [InlineData("{ 'target': '#panel', 'method': 'Counter.Add', 'argument': 2.5 }", "field 'OnPressEnd': \"argument\" is a whole number or a text, got the number 2.5")]
    [InlineData("{ 'target': '#panel', 'method': 'Counter.Add', 'argument': [1] }", "field 'OnPressEnd': \"argument\" is a whole number or a text, got an array of 1")]
    [InlineData("{ 'target': '#panel', 'method': 'Counter.Pair' }", "field 'OnPressEnd': Counter.Pair cannot be bound: a control calls only")]
    [InlineData("{ 'target': '#panel', 'method': 'Counter.Update' }", "field 'OnPressEnd': Counter.Update cannot be bound")]
    [InlineData("{ 'target': '#panel', 'method': 'Counter.Destroy' }", "field 'OnPressEnd': Counter.Destroy cannot be bound")]
    [InlineData("{ 'target': '#panel', 'method': 'Counter.GetType' }", "field 'OnPressEnd': Counter.GetType cannot be bound")]
    [InlineData("{ 'target': '#panel', 'method': 'Counter.get_Enabled' }", "field 'OnPressEnd': Counter.get_Enabled cannot be bound")]
    [InlineData("{ 'target': '#panel', 'method': 'Conter.Add', 'argument': 1 }", "field 'OnPressEnd': unknown component type 'Conter' (did you mean 'Counter'?)")]
    [InlineData("{ 'target': '#panel', 'method': 'System.Object.ToString' }", "field 'OnPressEnd': \"method\" is written \"Component.Method\"")]
    [InlineData("{ 'target': '#panel', 'method': 'Camera.Render' }", "field 'OnPressEnd': object 'panel' has no Camera component")]
    [InlineData("{ 'target': '#panel', 'method': 'Add' }", "field 'OnPressEnd': \"method\" is written \"Component.Method\"")]
    [InlineData("{ 'target': '#pnael', 'method': 'Counter.Bump' }", "field 'OnPressEnd': no object with id 'pnael' (did you mean 'panel'?)")]
    [InlineData("{ 'target': 'panel', 'method': 'Counter.Bump' }", "field 'OnPressEnd': needs \"target\": \"#id\"")]
    [InlineData("{ 'method': 'Counter.Bump' }", "field 'OnPressEnd': needs \"target\": \"#id\"")]
    [InlineData("{ 'target': '#panel' }", "field 'OnPressEnd': needs \"method\": \"Component.Method\"")]
    [InlineData("{ 'target': '#panel', 'method': 'Counter.Add', 'arg': 1 }", "field 'OnPressEnd': unknown key 'arg'")]
    [InlineData("{ 'target': '#btn', 'method': 'ParticleSystem.Emit', 'argument': 2147483647 }", "field 'OnPressEnd': the argument 2147483647 of ParticleSystem.Emit is out of range (allowed: 0 to 1000)", "{ 'type': 'ParticleSystem' },")]
    [InlineData("'Counter.Bump'", "field 'OnPressEnd': expected {\"target\": \"#id\", \"method\": \"Component.Method\"}")]
    public void A_binding_that_cannot_be_called_is_one_line_naming_the_field(string call, string expected, string extra = "")
    {
        // Extra components are inserted by replacing text, which works only while the AudioSource
        // entry is spelled exactly as in Button. With no extra the scene is unchanged.
        _folder.Scene("s", Panel + "," + Button(call).Replace("{ 'type': 'AudioSource' },", "{ 'type': 'AudioSource' }," + extra));

        var message = _folder.LoadError();

        Assert.DoesNotContain('\n', message);
        Assert.StartsWith(_folder.Shown(Btn), message);
        Assert.Contains(expected, message);
    }

    [Theory]
    [InlineData("{ 'type': 'ActionButton' }", ": needs a PictureButton on the same object")]
    [InlineData("{ 'type': 'PictureButton' }, { 'type': 'ActionButton', 'Pictures': ['texture:up'] }", ", field 'Pictures': give two pictures, [normal, pressed], or none; got 1")]
    [InlineData("{ 'type': 'PictureButton' }, { 'type': 'ActionButton', 'Pictures': ['texture:up', null] }", ", field 'Pictures[1]': a list entry cannot be null; leave it out")]
    [InlineData("{ 'type': 'PictureButton' }, { 'type': 'ActionButton', 'Click': 'clip:click' }", ", field 'Click': the click plays through an AudioSource on the same object")]
    public void A_button_that_could_not_work_is_refused(string components, string expected)
    {
        // The object is written out by hand because the Button helper adds the picture and sound
        // source whose absence is being tested.
        _folder.Scene("s", $"{{ 'id': 'btn', 'components': [ {components} ] }}");

        var message = _folder.LoadError();

        Assert.DoesNotContain('\n', message);
        // The expected text is joined straight to the place, so it begins with a colon when the
        // whole component is at fault and with ", field" when one field is.
        Assert.StartsWith(_folder.Shown(Btn) + expected, message);
    }
}
