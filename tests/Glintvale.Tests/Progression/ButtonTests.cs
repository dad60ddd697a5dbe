/*
 * Builds small scenes in a FlowWorld, feeds them presses, slides and keys, runs them on, and then
 * reads back the picture, time scale, sounds, loaded scenes and opened addresses. WithButton fills
 * a scene with one button of a class given by type, through reflection, while Level wires a play
 * scene with a pause menu by hand. Tests make their own world, so the fields they share are just
 * screen positions. An input is followed by a Run before its effect is asserted, and a scene
 * change is given more running than a picture change.
 */
using System.Numerics;
using System.Reflection;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Progression;

/// <summary>The menus' picture buttons: pictures, clicks, actions, pause, sound and the back key.</summary>
public sealed class ButtonTests
{
    /// <summary>
    /// Where WithButton places its button. Tests that miss it or slide off it use points hundreds
    /// of units away, such as (-500, 300).
    /// </summary>
    static readonly Vector2 At = new(200, -100);

    /// <summary>
    /// A regular button of the given class in <paramref name="scene"/>, its picture button, pictures and click set
    /// through the class's own fields (the first three, in declaration order, as designers write them).
    /// </summary>
    static FlowWorld WithButton(Type type, string scene, Action<Component>? configure = null)
    {
        // Fits classes whose first public field takes a PictureButton, whose second takes the
        // picture array, and which have exactly one AudioClip field. pauseButton (its second field
        // is pauseMenu) and Sound (no clip) don't fit, so their scenes are wired by hand.
        var world = new FlowWorld();
        world.Define(scene, s =>
        {
            var button = s.Button("button", At);
            var c = (Component)Activator.CreateInstance(type)!;
            button.GameObject.AttachWithoutAwake(c);
            // The indexes below rely on reflection giving the fields in declaration order, so
            // moving a field in a button class can break this helper as well as the field name
            // test.
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
            fields[0].SetValue(c, button);
            fields[1].SetValue(c, new[] { SceneParts.Up, SceneParts.Down });
            // Single throws when the class has no public AudioClip field or more than one, so a
            // class of the wrong shape fails here and not in a later assertion.
            fields.Single(f => f.FieldType == typeof(AudioClip)).SetValue(c, SceneParts.Click);
            // Runs last, so a test can set fields the helper doesn't know, such as levelnum of
            // Next, or replace what it has just set.
            configure?.Invoke(c);
        });
        world.Load(scene);
        world.Run();
        return world;
    }

    [Theory]
    [InlineData(typeof(Credits), "credits credits_tex click")]
    [InlineData(typeof(home), "home home_tex click")]
    [InlineData(typeof(LBack), "wback wback_tex click")]
    [InlineData(typeof(MenuPlay), "play play_tex click")]
    [InlineData(typeof(Next), "next next_tex click levelnum")]
    [InlineData(typeof(Replay), "replay replay_tex click")]
    [InlineData(typeof(Resume), "resume resume_tex pauseMenu click")]
    [InlineData(typeof(WBack), "wback wback_tex click")]
    [InlineData(typeof(pauseButton), "pause pauseMenu click")]
    [InlineData(typeof(Sound), "sound sound_tex")]
    [InlineData(typeof(More), "more more_tex click")]
    [InlineData(typeof(Rate), "rate rate_tex click")]
    [InlineData(typeof(review), "review review_tex click")]
    [InlineData(typeof(ReviewRequest), "playtime")]
    [InlineData(typeof(WorldUnlock), "worldArray worldArray_tex locked")]
    [InlineData(typeof(LevelUnlock1), "levelArray levelArray_tex locked")]
    [InlineData(typeof(LevelComplete), "num2 str levelnum lnum")]
    [InlineData(typeof(WinControl), "levelx")]
    [InlineData(typeof(TextTimer), "Missiontext")]
    [InlineData(typeof(ButtonTimer), "timedObject")]
    [InlineData(typeof(WinTimer), "")]
    [InlineData(typeof(GameOverTimer), "")]
    [InlineData(typeof(GameEnd), "")]
    [InlineData(typeof(MoreGame), "")]
    public void Scene_files_set_the_fields_by_their_names_in_declaration_order(Type type, string names)
    {
        // Inherited public fields count too. Adding, renaming or reordering a public field fails
        // its row: Next must give exactly next, next_tex, click, levelnum, in that order.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(SceneNameAttribute.Of);
        // Dropping empty entries turns "" into an empty list, which is how a row says that its
        // class has no public instance fields. A plain split would give one empty name and never
        // match.
        Assert.Equal(names.Split(' ', StringSplitOptions.RemoveEmptyEntries), fields);
    }

    /// <summary>
    /// The numbers are the time scale before and after. Credits and Next must leave a frozen 0 at
    /// 0, while home, Replay and Resume must turn it into 1; the rows that start at 1 only show
    /// that it isn't changed.
    /// </summary>
    [Theory]
    [InlineData(typeof(Credits), "Menu", 1f, "Credits", 1f)]
    [InlineData(typeof(Credits), "Menu", 0f, "Credits", 0f)]
    [InlineData(typeof(home), "w11", 0f, "Menu", 1f)]
    [InlineData(typeof(LBack), "LevelSelection", 1f, "WorldSelection", 1f)]
    [InlineData(typeof(MenuPlay), "Menu", 1f, "WorldSelection", 1f)]
    [InlineData(typeof(Next), "w11", 1f, "w12", 1f)]
    [InlineData(typeof(Next), "w11", 0f, "w12", 0f)]
    [InlineData(typeof(Replay), "w13", 0f, "w13", 1f)]
    [InlineData(typeof(Replay), "w27", 1f, "w27", 1f)]
    [InlineData(typeof(Resume), "w11", 0f, "w11", 1f)]
    [InlineData(typeof(WBack), "WorldSelection", 1f, "Menu", 1f)]
    public void A_press_shows_the_pressed_picture_and_clicks_and_its_end_acts(Type type, string scene, float scaleBefore, string sceneAfter, float scaleAfter)
    {
        var world = WithButton(type, scene, c => { if (c is Next n) n.levelnum = 8; });
        world.Engine.Time.TimeScale = scaleBefore;
        var button = world.Find<PictureButton>();
        world.DownAt(At);
        world.Run();
        Assert.Equal("down", button.PictureName);
        Assert.Equal(["click"], world.Played);
        // Until the finger lifts, only the picture and the sound may have changed.
        Assert.Equal(scene, world.Scene);

        world.Up();
        world.Run();
        Assert.Equal("up", button.PictureName);
        // The time scale is checked one run before the scene, because the load is only expected to
        // show after the next run.
        Assert.Equal(scaleAfter, world.Engine.Time.TimeScale);
        world.Run();
        Assert.Equal(sceneAfter, world.Scene);
        // The scene's name can't tell a reload from staying put, so the load list does: Resume in
        // w11 must leave [w11], while Replay in w13 must give [w13, w13].
        Assert.Equal(scene == sceneAfter && type != typeof(Replay) ? [scene] : [scene, sceneAfter], world.Loaded);
    }

    [Theory]
    [InlineData(typeof(MenuPlay), "WorldSelection")]
    [InlineData(typeof(home), "Menu")]
    [InlineData(typeof(Credits), "Credits")]
    public void Sliding_off_a_pressed_button_and_lifting_still_acts_and_brings_the_normal_picture_back(Type type, string target)
    {
        var world = WithButton(type, "Menu");
        var button = world.Find<PictureButton>();
        world.DownAt(At);
        world.Run();
        // The press belongs to the button it began on: leaving it neither cancels the action nor
        // restores the picture, and lifting far away still acts.
        world.MoveTo(new Vector2(-500, 300));
        world.Run();
        Assert.Equal("down", button.PictureName);
        world.Up();
        world.Run();
        Assert.Equal("up", button.PictureName);
        world.Run();
        Assert.Equal(target, world.Scene);
    }

    [Fact]
    public void A_press_elsewhere_does_nothing()
    {
        var world = WithButton(typeof(MenuPlay), "Menu");
        world.TapAt(new Vector2(-300, 200));
        world.Run(5);
        // The world's own first load is in the list, so a single entry means the press loaded
        // nothing.
        Assert.Equal(["Menu"], world.Loaded);
        Assert.Empty(world.Played);
    }

    [Fact]
    public void While_sound_is_off_buttons_click_silently()
    {
        var world = WithButton(typeof(Credits), "Menu");
        // Pausing the audio must silence the click without stopping the action, so the scene still
        // changes below.
        world.Engine.Audio.Paused = true;
        world.TapAt(At);
        world.Run(4);
        Assert.Empty(world.Played);
        Assert.Equal("Credits", world.Scene);
    }

    static FlowWorld Level(string scene = "w11")
    {
        var world = new FlowWorld();
        world.Define(scene, s =>
        {
            var pauseObj = s.Button("pause", new Vector2(500, 300)).GameObject;
            var pause = SceneParts.Add<pauseButton>(pauseObj);
            pause.click = SceneParts.Click;
            pause.pause = pauseObj.GetComponent<PictureButton>();
            // Resume, replay and sound are children of this inactive object, so they can't be
            // pressed until pausing shows it.
            var menu = s.Object("pause_menu", active: false);
            var resumeButton = s.Button("resume", new Vector2(-100, 0), menu);
            var resume = SceneParts.Add<Resume>(resumeButton.GameObject);
            (resume.resume, resume.resume_tex, resume.click) = (resumeButton, [SceneParts.Up, SceneParts.Down], SceneParts.Click);
            var replayButton = s.Button("replay", new Vector2(100, 0), menu);
            var replay = SceneParts.Add<Replay>(replayButton.GameObject);
            (replay.replay, replay.replay_tex) = (replayButton, [SceneParts.Up, SceneParts.Down]);
            // Starts with the first of the two pictures in sound_tex, which the toggle needs in
            // order to react; a button with some other picture ignores presses.
            var soundButton = s.Button("sound", new Vector2(250, 0), menu, SceneParts.Speaker);
            var sound = SceneParts.Add<Sound>(soundButton.GameObject);
            (sound.sound, sound.sound_tex) = (soundButton, [SceneParts.Speaker, SceneParts.Mute]);
            // Kept outside the menu, so the view and the key shortcut stay active while the menu
            // is hidden.
            var hud = s.Object("hud");
            SceneParts.Add<PauseMenuView>(hud).pauseMenu = menu;
            var keys = SceneParts.Add<KeyShortcut>(hud);
            // Before a pause only the pause button is active; during one both are, since it sits
            // outside the menu. The key must then act on resume, which is listed first.
            keys.buttons = [resumeButton, pauseObj.GetComponent<PictureButton>()!];
        });
        world.Load(scene);
        world.Run();
        return world;
    }

    /// <summary>
    /// Must match the positions given to the buttons in Level, or the taps below miss them.
    /// </summary>
    static readonly Vector2 Pause = new(500, 300), ResumeAt = new(-100, 0), ReplayAt = new(100, 0), SoundAt = new(250, 0);

    [Fact]
    public void Pause_acts_on_the_press_and_shows_the_pause_menu_and_resume_hides_it()
    {
        var world = Level();
        var menu = world.Object("pause_menu");
        world.DownAt(Pause);
        world.Run();
        // Checked before the finger lifts: pausing happens on the press, unlike the buttons that
        // act at its end. The later check shows that lifting doesn't undo it.
        Assert.Equal(0, world.Engine.Time.TimeScale);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(["click"], world.Played);
        world.Up();
        world.Run(3);
        Assert.Equal(0, world.Engine.Time.TimeScale);

        world.TapAt(ResumeAt);
        world.Run(4);
        Assert.Equal(1, world.Engine.Time.TimeScale);
        Assert.False(menu.ActiveSelf);
        Assert.Equal(["w11"], world.Loaded);
    }

    [Fact]
    public void Pausing_twice_then_resuming_once_plays_on()
    {
        // Pausing sets the time scale and isn't counted: the second tap clicks again but leaves 0
        // at 0, so one resume is enough to reach 1.
        var world = Level();
        world.TapAt(Pause);
        world.Run(4);
        world.TapAt(Pause);
        world.Run(4);
        Assert.Equal(0, world.Engine.Time.TimeScale);
        Assert.Equal(["click", "click"], world.Played);
        world.TapAt(ResumeAt);
        world.Run(4);
        Assert.Equal(1, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void Replay_while_paused_restarts_the_level_running()
    {
        var world = Level("w15");
        world.TapAt(Pause);
        world.Run(4);
        world.TapAt(ReplayAt);
        world.Run(4);
        // The second entry proves a real reload. The time scale belongs to the engine and not to
        // the scene, so the new level would stay frozen if replay didn't set it back to 1.
        Assert.Equal(["w15", "w15"], world.Loaded);
        Assert.Equal(1, world.Engine.Time.TimeScale);
        Assert.False(world.Object("pause_menu").ActiveSelf);
    }

    [Fact]
    public void The_pause_key_pauses_and_then_resumes()
    {
        var world = Level();
        world.Key(Key.Pause);
        world.Run();
        Assert.Equal(0, world.Engine.Time.TimeScale);
        // The menu gets extra running before it is checked, as it may follow the time scale a
        // little later. The same holds for hiding it below.
        world.Run(2);
        Assert.True(world.Object("pause_menu").ActiveSelf);
        world.Key(Key.Pause);
        world.Run();
        Assert.Equal(1, world.Engine.Time.TimeScale);
        world.Run();
        Assert.False(world.Object("pause_menu").ActiveSelf);
        // The key goes through the buttons, so pausing and resuming by key click once each, as
        // presses do.
        Assert.Equal(["click", "click"], world.Played);
    }

    [Fact]
    public void The_sound_toggle_follows_its_picture_and_mute_outlives_the_scene()
    {
        var world = Level();
        world.TapAt(Pause);
        world.Run(4);
        var toggle = world.Find<Sound>().sound!;
        world.TapAt(SoundAt);
        world.Run(4);
        Assert.True(world.Engine.Audio.Paused);
        Assert.Equal("MUTE", toggle.PictureName);

        world.TapAt(ReplayAt);
        world.Run(4);
        Assert.Equal(["w11", "w11"], world.Loaded);

        // In the replayed level, the first frame that draws the toggle shows it off.
        string? drawn = null;
        // Keeps the first picture drawn while the toggle is visible; frames with the menu hidden
        // give null and are passed over. The rebuilt button starts as SPEAKER, so a correction
        // made one drawn frame too late would be caught.
        world.Engine.Renderer = new RecordingRenderer
        {
            OnRender = e => drawn ??= e.Objects.Where(o => o.Name == "sound" && o.ActiveInHierarchy)
                .Select(o => o.GetComponent<PictureButton>()!.PictureName).FirstOrDefault(),
        };
        world.Key(Key.Pause);
        world.Run(2);
        Assert.True(world.Engine.Audio.Paused);
        Assert.Equal("MUTE", drawn);

        world.TapAt(SoundAt);
        world.Run(4);
        Assert.False(world.Engine.Audio.Paused);
        // Looked up again because the toggle found earlier belongs to the scene that the replay
        // replaced.
        Assert.Equal("SPEAKER", world.Find<Sound>().sound!.PictureName);
    }

    [Fact]
    public void A_sound_toggle_with_another_picture_ignores_presses()
    {
        var world = new FlowWorld();
        world.Define("Menu", s =>
        {
            // No picture is passed, so the button shows "up", which is neither of the toggle's two
            // pictures.
            var b = s.Button("sound", At);
            var sound = SceneParts.Add<Sound>(b.GameObject);
            (sound.sound, sound.sound_tex) = (b, [SceneParts.Speaker, SceneParts.Mute]);
        });
        world.Load("Menu");
        world.TapAt(At);
        world.Run(4);
        Assert.False(world.Engine.Audio.Paused);
        Assert.Equal("up", world.Find<PictureButton>().PictureName);
    }

    [Theory]
    [InlineData("Menu", typeof(MenuPlay), true)]
    [InlineData("WorldSelection", typeof(WBack), false)]
    [InlineData("LevelSelection", typeof(LBack), false)]
    [InlineData("w11", typeof(home), false)]
    [InlineData("w11", typeof(Replay), false)]
    [InlineData("Credits", typeof(WBack), false)]
    public void The_back_key_quits_only_where_the_play_button_is(string scene, Type button, bool quits)
    {
        var world = WithButton(button, scene);
        world.Key(Key.Back);
        world.Run(2);
        Assert.Equal(quits, world.Engine.QuitRequested);
        // The key doesn't stand in for an on-screen back button either: WBack in WorldSelection
        // would lead to Menu, yet the scene must stay.
        Assert.Equal(scene, world.Scene);
    }

    [Theory]
    [InlineData(typeof(More), GameLinks.DeveloperPage)]
    [InlineData(typeof(Rate), GameLinks.GameArticle)]
    [InlineData(typeof(review), GameLinks.StoreDetails)]
    public void Link_buttons_open_their_address_when_the_press_ends_even_after_sliding_off(Type type, string address)
    {
        var world = WithButton(type, "Menu");
        world.DownAt(At);
        world.Run();
        // Nothing may open on the press itself; the address is expected once, after the lift,
        // although the click has already sounded.
        Assert.Empty(world.Opened.Urls);
        world.MoveTo(new Vector2(-400, 0));
        world.Run();
        world.Up();
        world.Run(2);
        Assert.Equal([address], world.Opened.Urls);
        Assert.Equal(["click"], world.Played);
        Assert.Equal("up", world.Find<PictureButton>().PictureName);
    }

    [Theory]
    [InlineData(typeof(More), 0f)]
    [InlineData(typeof(review), 1f)]
    public void Only_the_review_link_unfreezes_play(Type type, float after)
    {
        var world = WithButton(type, "w11");
        world.Engine.Time.TimeScale = 0;
        world.TapAt(At);
        world.Run(4);
        Assert.Equal(after, world.Engine.Time.TimeScale);
        // Shows that the tap did act, so the 0 expected for More means play was left frozen and
        // not that the button was missed.
        Assert.Single(world.Opened.Urls);
    }

    [Fact]
    public void The_link_operations_open_their_addresses_and_More_matches_the_button()
    {
        var world = new FlowWorld();
        world.Define("Menu", s => SceneParts.Add<MoreGame>(s.Object("links")));
        world.Load("Menu");
        world.Run();
        var links = world.Find<MoreGame>();
        // Called directly, with no button involved, hence no click. Rate here opens
        // GameLinks.Rating, while the Rate button opens GameLinks.GameArticle, so the two aren't
        // interchangeable.
        links.More();
        links.Privacy();
        links.Rate();
        Assert.Equal([GameLinks.DeveloperPage, GameLinks.Privacy, GameLinks.Rating], world.Opened.Urls);
        Assert.Empty(world.Played);
    }

    [Theory]
    [InlineData(GameLinks.DeveloperPage)]
    [InlineData(GameLinks.StoreDetails)]
    [InlineData(GameLinks.GameArticle)]
    [InlineData(GameLinks.Privacy)]
    [InlineData(GameLinks.Rating)]
    public void Every_link_is_an_https_address_the_engine_opens(string address)
    {
        Assert.StartsWith("https://", address, StringComparison.Ordinal);
        var world = new FlowWorld();
        Assert.True(world.Engine.OpenUrl(address));
        // The recorded address is compared in the normalised form that Uri gives, not with the raw
        // constant. A new link needs its own row above to be covered.
        Assert.Equal([new Uri(address).AbsoluteUri], world.Opened.Urls);
    }

    [Fact]
    public void The_store_addresses_carry_the_package_and_developer_ids()
    {
        // EndsWith leaves no room for further query parameters after either id.
        Assert.EndsWith("?id=com.tallowfen.glintvale", GameLinks.StoreDetails, StringComparison.Ordinal);
        Assert.EndsWith("?id=" + GameLinks.DeveloperId, GameLinks.DeveloperPage, StringComparison.Ordinal);
        Assert.True(GameLinks.DeveloperId.All(char.IsAsciiDigit));
    }
}
