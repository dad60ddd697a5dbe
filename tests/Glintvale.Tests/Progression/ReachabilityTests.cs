using System.Text.Json.Nodes;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;
using Glintvale.Tests.Scenes;

namespace Glintvale.Tests.Progression;

/// <summary>
/// Every scene of the build list can be reached from "Menu" with the mouse. A walk starts in the menu and, in every
/// scene it reaches, tries each way on in a fresh run that repeats the clicks that led there: it clicks every
/// button (a panel the game shows later, at a loss, a win or a pause, is shown first), clicks the middle of the
/// screen, shows each hidden panel and waits, and waits with no input at all. Every scene change it sees is
/// followed. The walk runs once with a fresh profile and once with a finished adventure and every world open.
/// </summary>
public sealed class ReachabilityTests : IDisposable
{
    const float FrameTime = 1f / 30f;

    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-reach-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly Dictionary<string, int> Fresh = new();

    static readonly Dictionary<string, int> Finished = new()
    {
        ["world"] = 2,
        ["w1"] = 10,
        ["w2"] = 10,
        ["w3"] = 10,
        ["Story"] = 2,
        ["LEVEL"] = 4,
        ["Ending"] = 1,
    };

    /// <summary>One way on: click a button (by its object's name and its place among objects of that name), click
    /// the middle of the screen, show a hidden panel and wait, or just wait.</summary>
    sealed record Way(string Kind, string Name = "", int Index = 0)
    {
        public override string ToString() => Kind switch { "click" => $"click {Name}#{Index}", "show" => $"show {Name}", _ => Kind };
    }

    sealed record Visit(string Scene, int World, IReadOnlyList<(Way Way, string Then)> Path);

    /// <summary>A scene folder where no ad fills, so no interstitial covers the buttons.</summary>
    string Folder(Action<string>? change = null)
    {
        var folder = Path.Combine(_dir, "scenes");
        ShippedCopy.Make(folder, "build.json", _ => { });
        File.WriteAllText(Path.Combine(folder, "ads.json"), """{ "format": 1, "failureRate": 1 }""");
        change?.Invoke(folder);
        return folder;
    }

    [Fact]
    public void Every_scene_of_the_build_list_is_reached_from_the_menu_by_the_mouse()
    {
        var folder = Folder();
        var reached = Walk(folder, Fresh).Union(Walk(folder, Finished)).ToHashSet();
        var build = ShippedScenes.CreateEngine(folder, 1).Scenes.BuildList;
        Assert.Equal([], build.Where(s => !reached.Contains(s)).ToArray());
        Assert.DoesNotContain(reached, s => !build.Contains(s));
    }

    [Fact]
    public void The_walk_finds_a_scene_whose_only_button_is_gone()
    {
        var folder = Folder(f =>
        {
            var menu = Path.Combine(f, "Menu.json");
            var doc = JsonNode.Parse(File.ReadAllText(menu))!.AsObject();
            var objects = doc["objects"]!.AsArray();
            objects.Remove(objects.Single(o => (string?)o!["id"] == "credits"));
            File.WriteAllText(menu, doc.ToJsonString());
        });
        Assert.DoesNotContain("Credits", Walk(folder, Fresh));
    }

    static IReadOnlySet<string> Walk(string folder, Dictionary<string, int> profile)
    {
        var seen = new HashSet<(string, int)> { ("Menu", 0) };
        var reached = new HashSet<string> { "Menu" };
        var queue = new Queue<Visit>([new Visit("Menu", 0, [])]);
        while (queue.Count > 0)
        {
            var visit = queue.Dequeue();
            foreach (var way in Ways(folder, profile, visit))
            {
                var (engine, host, world) = Replay(folder, profile, visit);
                world = Take(engine, host, way, world);
                string now = engine.Scenes.ActiveSceneName;
                if (now == visit.Scene) continue;
                reached.Add(now);
                // The level selection leads to the chosen world's levels, so it counts once for each world chosen.
                int key = engine.FindObjectOfType<LevelUnlock1>() != null ? world : 0;
                if (seen.Add((now, key))) queue.Enqueue(new Visit(now, world, [.. visit.Path, (way, now)]));
            }
        }
        return reached;
    }

    /// <summary>A fresh run of the game that has followed the visit's path into its scene.</summary>
    static (GameEngine Engine, HeadlessHost Host, int World) Replay(string folder, Dictionary<string, int> profile, Visit visit)
    {
        var engine = ShippedScenes.CreateEngine(folder, 1);
        engine.ThrowOnErrors = true;
        foreach (var (key, value) in profile) engine.Prefs.SetInt(key, value);
        engine.Time.TimeScale = 1;
        var host = new HeadlessHost(engine, FrameTime);
        engine.LoadSceneImmediately("Menu");
        host.RunFrames(2);
        int world = 0;
        foreach (var (way, then) in visit.Path)
        {
            world = Take(engine, host, way, world);
            Assert.True(engine.Scenes.ActiveSceneName == then, $"the path {string.Join(", ", visit.Path)} did not lead to {then} again");
        }
        return (engine, host, world);
    }

    /// <summary>Every way on that the visit's scene offers.</summary>
    static List<Way> Ways(string folder, Dictionary<string, int> profile, Visit visit)
    {
        var (engine, _, _) = Replay(folder, profile, visit);
        var ways = new List<Way> { new("wait"), new("click middle") };
        var counts = new Dictionary<string, int>();
        foreach (var o in engine.Objects.ToArray())
        {
            if (o.IsDestroyed) continue;
            if (o.GetComponent<PictureButton>() != null)
            {
                int index = counts.GetValueOrDefault(o.Name);
                counts[o.Name] = index + 1;
                ways.Add(new Way("click", o.Name, index));
            }
            if (!o.ActiveSelf && (o.Transform.Parent == null || o.Transform.Parent.GameObject.ActiveInHierarchy)) ways.Add(new Way("show", o.Name));
        }
        return ways;
    }

    /// <summary>Takes one way on and waits for the scene change it makes, if any; returns the world chosen.</summary>
    static int Take(GameEngine engine, HeadlessHost host, Way way, int world)
    {
        string from = engine.Scenes.ActiveSceneName;
        double wait = 5;
        switch (way.Kind)
        {
            case "click":
                var target = engine.Objects.Where(o => o.Name == way.Name && !o.IsDestroyed && o.GetComponent<PictureButton>() != null).ElementAt(way.Index);
                for (var t = target.Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
                host.RunFrames(1);
                var button = target.GetComponent<PictureButton>()!;
                var worlds = engine.FindObjectOfType<WorldUnlock>()?.worldArray;
                if (worlds != null && Array.IndexOf(worlds, button) is var i and >= 0) world = i + 1;
                var (x, y, w, h) = button.ScreenRect;
                host.Input.Tap(host.NextFrame, x + w / 2, y + h / 2);
                break;
            case "click middle":
                host.Input.Tap(host.NextFrame, engine.ScreenWidth / 2f, engine.ScreenHeight / 2f);
                break;
            case "show":
                engine.Objects.First(o => o.Name == way.Name && !o.IsDestroyed).SetActive(true);
                wait = 7;
                break;
            default:
                wait = 7;
                break;
        }
        host.RunUntil(() => engine.Scenes.ActiveSceneName != from, (int)(wait / FrameTime));
        host.RunFrames(2);
        return world;
    }
}
