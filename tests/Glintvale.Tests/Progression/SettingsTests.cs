/*
 * Plays the shipped scenes through scripted taps, drags and keys, and checks settings in three
 * places: the running engine, the texts on screen and the preferences file. Start() builds an
 * engine on the test's own file, and the Game record turns object names into screen points and
 * runs the frames that an input needs. Reading the file back goes through a separate store, so
 * only what has been written to disk counts. Other tests feed in bad stored values, an unreadable
 * file or a wrongly set scene, or compare the symbol pictures texel by texel.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Game.Media;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>
/// The shipped settings screen played with scripted input: volumes, fullscreen and colour symbols are applied at once,
/// kept in the preferences file and applied again by a new engine on the same file.
/// </summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets an empty folder with no
    /// preferences file, and Dispose removes it again.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string PrefsPath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Keeps one running engine together with its host and the names of the scenes loaded so far,
    /// in order.
    /// </summary>
    sealed record Game(GameEngine Engine, HeadlessHost Host, List<string> Loaded)
    {
        public ScriptedInput Input => Host.Input;

        public void Run(int frames = 1) => Host.RunFrames(frames);

        /// <summary>
        /// Throws with the object, type and scene named, so a renamed object in a scene file
        /// doesn't show up as a bare null reference.
        /// </summary>
        public T On<T>(string objectName) where T : class => Engine.Find(objectName)?.GetComponent<T>()
            ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{objectName}' in {Engine.Scenes.ActiveSceneName}");

        public Vector2 Centre(string objectName)
        {
            var (x, y, w, h) = On<PictureButton>(objectName).ScreenRect;
            return new(x + w / 2, y + h / 2);
        }

        /// <summary>Where on a slider's groove the pointer sets <paramref name="percent"/>.</summary>
        public Vector2 SliderAt(string objectName, int percent)
        {
            var (x, y, w, h) = On<PictureButton>(objectName).ScreenRect;
            // The groove starts half the height in from the left and is as long as the width less
            // the height. For x 100, width 200 and height 40, 50 percent lies at 100 + 20 + 0.5 *
            // 160 = 200, the middle of the control.
            return new(x + h / 2 + percent / 100f * (w - h), y + h / 2);
        }

        public void Tap(Vector2 p)
        {
            // The tap is scheduled for the coming frame, so the frames must run afterwards for it
            // to have any effect.
            Input.Tap(Host.NextFrame, p.X, p.Y);
            Run(4);
        }

        public void Key(Key key)
        {
            Input.Press(Host.NextFrame, key);
            Run(2);
        }
    }

    /// <summary>
    /// Order matters here: the trace handler and the preferences are attached before the scene
    /// loads, so the first scene is in the list and already plays with the stored settings.
    /// </summary>
    Game Start(string scene)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 1);
        engine.ThrowOnErrors = true;
        var loaded = new List<string>();
        engine.Trace.Emitted += (name, fields) =>
        {
            if (name == "scene loaded") loaded.Add((string)fields[0].Value!);
        };
        // A line logged by the store becomes an exception, so a test that starts this way fails if
        // its file can't be read quietly.
        GameSetup.UsePreferences(engine, PreferencesStore.Open(PrefsPath, line => throw new InvalidOperationException(line)));
        engine.LoadSceneImmediately(scene);
        var game = new Game(engine, new HeadlessHost(engine), loaded);
        game.Run(2);
        return game;
    }

    /// <summary>
    /// Opens the file anew, apart from the running engine's own store, and ignores anything it
    /// logs.
    /// </summary>
    static PreferencesStore Stored(string path) => PreferencesStore.Open(path, _ => { });

    /// <summary>
    /// One long run: each control is changed on screen, the file is checked, and then a second
    /// engine on the same file must sound and look the same.
    /// </summary>
    [Fact]
    public void Settings_made_on_the_screen_are_heard_and_seen_at_once_and_again_after_a_restart()
    {
        var game = Start("Menu");
        game.Tap(game.Centre("Settings"));
        Assert.Equal("Settings", game.Engine.Scenes.ActiveSceneName);

        // Music: dragged from the middle down to 30%, heard while the finger is still down.
        var from = game.SliderAt("MusicSlider", 50);
        var to = game.SliderAt("MusicSlider", 30);
        // Down, Move and Up are scheduled separately with frames between them, so the volume can
        // be checked while the pointer is still held.
        game.Input.Down(game.Host.NextFrame, from.X, from.Y);
        game.Run(2);
        Assert.Equal(0.5f, game.Engine.Audio.MusicVolume, 3);
        game.Input.Move(game.Host.NextFrame, to.X, to.Y);
        game.Run(2);
        Assert.Equal(0.3f, game.Engine.Audio.MusicVolume, 3);
        Assert.Equal("30%", game.On<ScreenText>("music_value").Text);
        game.Input.Up(game.Host.NextFrame);
        game.Run(2);

        game.Tap(game.SliderAt("EffectsSlider", 60));
        Assert.Equal(0.6f, game.Engine.Audio.EffectsVolume, 3);
        game.Tap(game.Centre("FullscreenSwitch"));
        Assert.True(game.Engine.Fullscreen);
        game.Tap(game.Centre("SymbolsSwitch"));
        Assert.Equal("On", game.On<ScreenText>("symbols_state").Text);
        Assert.Equal("symbols_on", game.On<ScreenPicture>("symbols_preview").Picture!.Name);
        game.Key(Key.Back);
        // The load order shows that Back returned to the menu and passed through no other scene.
        Assert.Equal(["Menu", "Settings", "Menu"], game.Loaded);

        var stored = Stored(PrefsPath);
        Assert.Equal((30, 60, 1, 1), (stored.GetInt("music"), stored.GetInt("effects"), stored.GetInt("fullscreen"), stored.GetInt("symbols")));

        // A new engine on the same file: a level plays at those volumes and shows the symbols.
        var again = ShippedScenes.CreateEngine(ShippedScenes.Folder, 2);
        var started = new List<(Voice Voice, float Volume)>();
        // The volume is noted at the moment a voice starts, so later changes to that voice don't
        // affect the comparison.
        again.Audio.Started += v => started.Add((v, v.EffectiveVolume));
        GameSetup.UsePreferences(again, PreferencesStore.Open(PrefsPath, _ => { }));
        Assert.True(again.Fullscreen);
        again.LoadSceneImmediately("w11");
        new HeadlessHost(again).RunFrames(240);
        var music = Assert.Single(started, s => s.Voice.Clip.Name == "music");
        // The expected volume is 0.55 times the stored 30 percent, or 0.165. The new ball sound
        // below gives 0.9 * 0.6 = 0.54.
        Assert.Equal(0.55f * 0.3f, music.Volume, 3);
        var newBall = started.First(s => s.Voice.Clip.Name == "newball");
        Assert.Equal(0.9f * 0.6f, newBall.Volume, 3);

        var factory = again.FindObjectOfType<BallsFactory>()!;
        for (int i = 0; i < factory.AvailableMaterials.Count; i++)
            Assert.Equal(BallSymbols.TextureName(i), factory.AvailableMaterials[i].MainTexture!.Name);
        // A ball's renderer sits on a child object, so the balls are found through the renderer's
        // parent.
        var ballLooks = again.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Transform.Parent?.GameObject.GetComponent<Ball>() != null).ToArray();
        Assert.NotEmpty(ballLooks);
        // The bonus material is left out because it isn't held to the symbol rule.
        Assert.All(ballLooks.Where(r => r.Material != factory.BonusMaterial), r => Assert.True(BallSymbols.Shows(r.Material!), r.Material!.Name));

        // ...and its settings screen shows them.
        again.LoadSceneImmediately("Settings");
        new HeadlessHost(again).RunFrames(2);
        string Text(string id) => again.Find(id)!.GetComponent<ScreenText>()!.Text;
        Assert.Equal(("30%", "60%", "On", "On"), (Text("music_value"), Text("effects_value"), Text("fullscreen_state"), Text("symbols_state")));
    }

    /// <summary>
    /// The cases lie just outside the allowed range or far from it. Each changes a single key, and
    /// the other settings must read as their defaults too.
    /// </summary>
    [Theory]
    [InlineData("music", -1)]
    [InlineData("music", 101)]
    [InlineData("effects", int.MinValue)]
    [InlineData("effects", 1000)]
    [InlineData("fullscreen", 2)]
    [InlineData("fullscreen", -1)]
    [InlineData("symbols", 7)]
    public void A_stored_value_out_of_range_reads_as_the_default_and_the_file_is_left_as_it_is(string key, int value)
    {
        // With two dollar signs only doubled braces are filled in, so the single ones stay as
        // JSON. The w1 entry is a valid neighbour that must survive as well.
        string text = $$"""{ "format": 1, "values": { "w1": 3, "{{key}}": {{value}} } }""";
        File.WriteAllText(PrefsPath, text);
        var game = Start("Settings");
        game.Run(10);
        Assert.Equal(GameSettings.DefaultMusic / 100f, game.Engine.Audio.MusicVolume);
        Assert.Equal(GameSettings.DefaultEffects / 100f, game.Engine.Audio.EffectsVolume);
        Assert.False(game.Engine.Fullscreen);
        Assert.Equal(("80%", "100%", "Off", "Off"), (game.On<ScreenText>("music_value").Text, game.On<ScreenText>("effects_value").Text,
            game.On<ScreenText>("fullscreen_state").Text, game.On<ScreenText>("symbols_state").Text));
        // Flushing forces out any pending change, so equal text shows that the bad value wasn't
        // replaced by the default in the store either.
        game.Engine.Prefs.Flush();
        Assert.Equal(text, File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void A_preferences_file_that_cannot_be_read_is_kept_aside_and_the_game_starts_with_the_defaults()
    {
        // The JSON itself is well formed, but a word stands where the store expects a number.
        const string text = """{ "format": 1, "values": { "music": "loud" } }""";
        File.WriteAllText(PrefsPath, text);
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 1);
        var log = new List<string>();
        // Start() isn't used here because its store throws on a logged line, and this test expects
        // exactly one.
        GameSetup.UsePreferences(engine, PreferencesStore.Open(PrefsPath, log.Add));
        engine.LoadSceneImmediately("Settings");
        new HeadlessHost(engine).RunFrames(5);
        Assert.Equal(0, engine.ErrorCount);
        Assert.Equal(0.8f, engine.Audio.MusicVolume);
        Assert.Single(log);
        // The set-aside copy must hold the same text as before, so the player's values aren't
        // lost.
        var kept = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(kept));
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Settings")]
    [InlineData("w11")]
    [InlineData("MyHome")]
    public void F11_switches_fullscreen_on_any_screen_and_the_switch_is_kept(string scene)
    {
        var game = Start(scene);
        // The first press must switch on and the second off, with the file checked after each. On
        // the settings screen the label and the switch picture must follow a change that didn't
        // come from the switch.
        game.Key(Key.Fullscreen);
        Assert.True(game.Engine.Fullscreen);
        Assert.Equal(1, Stored(PrefsPath).GetInt("fullscreen"));
        if (scene == "Settings")
        {
            Assert.Equal("On", game.On<ScreenText>("fullscreen_state").Text);
            Assert.Equal("switch_on", game.On<PictureButton>("FullscreenSwitch").PictureName);
        }
        game.Key(Key.Fullscreen);
        Assert.False(game.Engine.Fullscreen);
        // The fallback of -1 tells a stored 0 from a missing key, which would otherwise read the
        // same.
        Assert.Equal(0, Stored(PrefsPath).GetInt("fullscreen", -1));
        Assert.Equal(scene, game.Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menus_gear_opens_the_settings_and_Back_or_Escape_leads_to_the_menu(bool escape)
    {
        var game = Start("Menu");
        game.Tap(game.Centre("Settings"));
        if (escape) game.Key(Key.Back);
        else game.Tap(game.Centre("Back"));
        Assert.Equal(["Menu", "Settings", "Menu"], game.Loaded);
        // Leaving the settings by the back key must not count as the menu's own quit as well.
        Assert.False(game.Engine.QuitRequested);
        // In the menu the back key still quits.
        game.Key(Key.Back);
        Assert.True(game.Engine.QuitRequested);
    }

    /// <summary>
    /// Sound is paused before the handler is attached. The volumes must still change, and no voice
    /// may start during the whole visit.
    /// </summary>
    [Fact]
    public void With_all_sound_off_the_settings_work_without_a_sound_saved_for_later()
    {
        var game = Start("Menu");
        game.Engine.Audio.Paused = true;
        var started = new List<string>();
        game.Engine.Audio.Started += v => started.Add(v.Clip.Name);
        game.Tap(game.Centre("Settings"));
        game.Tap(game.SliderAt("EffectsSlider", 40));
        game.Tap(game.SliderAt("MusicSlider", 20));
        game.Tap(game.Centre("SymbolsSwitch"));
        game.Tap(game.Centre("Back"));
        Assert.Equal(["Menu", "Settings", "Menu"], game.Loaded);
        Assert.Equal((0.4f, 0.2f), (game.Engine.Audio.EffectsVolume, game.Engine.Audio.MusicVolume));
        Assert.Empty(started);
    }

    [Fact]
    public void Symbols_switch_on_every_ball_of_a_running_level_at_once_and_off_again()
    {
        var game = Start("w11");
        game.Run(240);
        var factory = game.Engine.FindObjectOfType<BallsFactory>()!;
        // The textures from before the switch are kept, so the end of the test can check that the
        // very same ones come back in the same order.
        var plain = factory.AvailableMaterials.Select(m => m.MainTexture).ToArray();
        Assert.All(factory.AvailableMaterials, m => Assert.False(BallSymbols.Shows(m)));

        GameSettings.Change(game.Engine, Setting.ColourSymbols, 1);
        var shown = factory.AvailableMaterials.Select(m => m.MainTexture!).ToArray();
        Assert.All(shown, t => Assert.StartsWith("ball_symbol", t.Name, StringComparison.Ordinal));
        // No two materials may share a symbol, or two colours would look alike again.
        Assert.Equal(shown.Length, shown.Distinct().Count());
        game.Run(5);
        Assert.Equal(0, game.Engine.ErrorCount);

        GameSettings.Change(game.Engine, Setting.ColourSymbols, 0);
        Assert.Equal(plain, factory.AvailableMaterials.Select(m => m.MainTexture).ToArray());
    }

    [Fact]
    public void Every_symbol_is_a_shape_of_its_own()
    {
        var marks = Enumerable.Range(0, BallSymbols.Count).Select(i =>
        {
            Assert.True(TextureBank.TryCreate(BallSymbols.TextureName(i), out var t));
            // The mark is the near-black part of the picture.
            var dark = new bool[t.Width * t.Height];
            // A texel takes four bytes, and the first of them is enough to tell the dark mark from
            // the rest.
            for (int p = 0; p < dark.Length; p++) dark[p] = t.Pixels[p * 4] < 60;
            return dark;
        }).ToArray();
        // The mark must cover between 4 and 40 percent of the picture, so it is neither a speck
        // nor nearly the whole ball.
        foreach (var mark in marks)
            Assert.InRange(mark.Count(d => d) / (double)mark.Length, 0.04, 0.4);
        for (int a = 0; a < marks.Length; a++)
            for (int b = a + 1; b < marks.Length; b++)
            {
                int differ = marks[a].Zip(marks[b]).Count(p => p.First != p.Second);
                // Each pair must differ in more than a fiftieth of the texels. For a 64 by 64
                // picture that is 4096 / 50 = 81, so at least 82.
                Assert.True(differ > marks[a].Length / 50, $"symbols {a} and {b} differ in only {differ} texels");
            }
    }

    /// <summary>
    /// Two cases name a real setting of the wrong kind, and one names a setting that doesn't exist,
    /// where the message has to repeat the unknown name.
    /// </summary>
    [Theory]
    [InlineData("music_slider", "SettingsSlider", "Fullscreen", "a slider sets a volume")]
    [InlineData("music_slider", "SettingsSlider", "Loudness", "Loudness")]
    [InlineData("symbols_switch", "SettingsToggle", "EffectsVolume", "a switch turns Fullscreen or ColourSymbols on and off")]
    public void A_control_set_to_the_wrong_kind_of_setting_is_one_line_naming_the_file_object_and_field(string id, string type, string setting, string says)
    {
        // Works on a copy with w11 unchanged, so the shipped scene files aren't touched.
        var folder = ShippedScenes.CopyWithW11(Path.Combine(_dir, "scenes"), _ => { });
        var path = Path.Combine(folder, "Settings.json");
        var doc = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        ShippedScenes.Component(doc, id, type)["Setting"] = setting;
        File.WriteAllText(path, doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        var e = Assert.Throws<SceneFileException>(() => GameSetup.CheckSceneFolder(folder));
        // Splitting at line breaks shows that one mistake gives one line, without follow-up
        // errors.
        var line = Assert.Single(e.Message.Split('\n'));
        Assert.Contains("Settings.json", line);
        Assert.Contains($"object '{id}'", line);
        Assert.Contains($"component {type}, field 'Setting'", line);
        Assert.Contains(says, line);
    }
}
