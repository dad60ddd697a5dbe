using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>
/// Every scene of the build list is left and entered again by the keys alone: each screen's buttons are pressed one
/// by one through the focus ring (a level paused first by its key), and the scenes they lead to make a map that must
/// lead out of every scene and back into it.
/// </summary>
public sealed class KeyGraphTests
{
    // Shown at the end of a stage, by its door or its loss, not by a button: entered by playing (see the pad stage test).
    static readonly string[] EndsOfAStage = ["Win", "GameOver"];

    static GameEngine Engine(int world, int stage = 1)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 11);
        // Every world and level open, so that every button leads somewhere.
        engine.Prefs.SetInt("world", 3);
        foreach (var w in new[] { "w1", "w2", "w3" }) engine.Prefs.SetInt(w, 9);
        engine.Prefs.SetInt("Story", 1);
        // Stage 5: the adventure is over, and the stage map offers every stage and the ending again.
        engine.Prefs.SetInt("LEVEL", Math.Min(stage, 4));
        if (stage > 4) engine.Prefs.SetInt("Ending", 1);
        PlayState.Of(engine).World = world;
        return engine;
    }

    /// <summary>Where the keys lead from a scene: the scene loaded after the focus ring pressed its <paramref name="index"/>th button.</summary>
    static (string? To, int Buttons) Press(string scene, int index, int world, int stage)
    {
        var engine = Engine(world, stage);
        int loads = 0;
        string? to = null;
        engine.Trace.Emitted += (name, fields) =>
        {
            if (name != "scene loaded" || loads++ == 0) return;
            to ??= (string)fields.Single(f => f.Key == "scene").Value!;
        };
        var host = new HeadlessHost(engine);
        var keys = host.Input;
        engine.LoadSceneImmediately(scene);
        host.RunFrames(30);
        if (engine.FindObjectOfType<IKeyUser>() is { UsesKeys: true })
        {
            keys.Press(host.NextFrame, Key.Pause);
            host.RunFrames(5);
        }
        keys.Press(host.NextFrame, Key.Tab); // shows the ring
        host.RunFrames(2);
        int buttons = engine.Focus.Order.Count;
        if (index >= buttons) return (null, buttons);
        for (int i = 0; i < index; i++)
        {
            keys.Press(host.NextFrame, Key.Tab);
            host.RunFrames(1);
        }
        keys.Press(host.NextFrame, Key.Enter);
        host.RunUntil(() => to != null, 60 * 5);
        return (to, buttons);
    }

    /// <summary>A screen that plays by the keys itself (the stage map's "tap anywhere"): where <paramref name="key"/> takes it.</summary>
    static string? Begin(string scene, int stage, Key key = Key.Enter)
    {
        var engine = Engine(1, stage);
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately(scene);
        host.RunFrames(30);
        if (key == Key.Enter && engine.FindObjectOfType<IKeyUser>() is not { UsesKeys: true }) return null;
        host.Input.Press(host.NextFrame, key);
        host.RunUntil(() => engine.Scenes.ActiveSceneName != scene, 60 * 10);
        return engine.Scenes.ActiveSceneName == scene ? null : engine.Scenes.ActiveSceneName;
    }

    /// <summary>A scene with no buttons moves on by itself (a loading screen): where it goes.</summary>
    static string? ByItself(string scene)
    {
        var engine = Engine(1);
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately(scene);
        host.RunUntil(() => engine.Scenes.ActiveSceneName != scene, 60 * 10);
        return engine.Scenes.ActiveSceneName == scene ? null : engine.Scenes.ActiveSceneName;
    }

    [Fact]
    public void Every_scene_of_the_build_list_is_left_and_entered_again_by_keys()
    {
        var build = Engine(1).Scenes.BuildList;
        var edges = build.ToDictionary(s => s, _ => new HashSet<string>());
        var selfMoving = new HashSet<string>();
        foreach (var scene in build)
        {
            // The level selection shows the world chosen last, and the stage map the hero's next stage: every one.
            int[] worlds = scene == "LevelSelection" ? [1, 2, 3] : [1];
            int[] stages = scene == "SelectLevel" ? [1, 2, 3, 4, 5] : [1];
            foreach (var (world, stage) in worlds.SelectMany(w => stages.Select(l => (w, l))))
            {
                int buttons = 1;
                for (int i = 0; i < buttons; i++)
                {
                    (var to, buttons) = Press(scene, i, world, stage);
                    if (to != null) edges[scene].Add(to);
                }
                if (Begin(scene, stage) is { } begun) edges[scene].Add(begun);
                if (Begin(scene, stage, Key.Back) is { } back) edges[scene].Add(back);
                if (buttons == 0 && ByItself(scene) is { } next)
                {
                    edges[scene].Add(next);
                    selfMoving.Add(scene);
                }
            }
        }

        HashSet<string> Reach(string from)
        {
            var seen = new HashSet<string> { from };
            var todo = new Queue<string>([from]);
            while (todo.TryDequeue(out var s))
                foreach (var t in edges.GetValueOrDefault(s) ?? [])
                    if (seen.Add(t)) todo.Enqueue(t);
            return seen;
        }

        var problems = new List<string>();
        foreach (var scene in build)
        {
            var outs = edges[scene].Where(t => t != scene).ToList();
            if (outs.Count == 0 && !EndsOfAStage.Contains(scene)) problems.Add($"{scene}: no key leads out");
            if (EndsOfAStage.Contains(scene)) continue;
            if (!outs.Any(t => Reach(t).Contains(scene))) problems.Add($"{scene}: no key leads back in from {string.Join(", ", outs)}");
        }
        foreach (var end in EndsOfAStage)
            if (edges[end].Count == 0) problems.Add($"{end}: no key leads out");
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n\nmap:\n" +
            string.Join("\n", edges.Select(e => $"{e.Key} -> {string.Join(", ", e.Value)}")));
        Assert.Equal(["Loading"], selfMoving);
    }
}
