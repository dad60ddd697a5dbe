/*
 * Checks the contact step against a brute-force answer and at its limits. Volumes places one
 * sphere with a Probe at each given point and collects what the probes hear along with the
 * engine's log lines; the tests then run frames and compare counts. A pair that meets is heard
 * from both sides, so the expected totals are twice the number of pairs. The last test skips the
 * world and checks the limit on colliders while a scene file loads.
 */
using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// The contact step's work is bounded: a scene file holds at most <see cref="Collider.MaxPerScene"/> volumes, and
/// a step finds at most <see cref="Collider.MaxPairsPerStep"/> pairs, however the volumes pile up; below that the
/// contacts are those of every pair that overlaps.
/// </summary>
public sealed class ContactBoundTests
{
    // Volumes with a counter of the contacts each one hears, placed before the first frame.
    static (TestWorld World, List<(string, string)> Met, List<string> Log) Volumes(IEnumerable<Vector3> places, float radius)
    {
        var world = new TestWorld();
        var met = new List<(string, string)>();
        var log = new List<string>();
        // Subscribing before any frame runs lets the tests assert both that a warning came and
        // that none did.
        world.Engine.Log.Line += log.Add;
        int i = 0;
        foreach (var p in places)
        {
            var o = world.Engine.CreateObject($"v{i++}");
            o.Transform.Position = p;
            o.AddComponent(new SphereCollider { Radius = radius });
            // The entry is ordered as hearer, then other, so one contact between v1 and v2 gives
            // (v1, v2) and (v2, v1).
            o.AddComponent(new Probe { Label = o.Name, WhenTrigger = (probe, other) => met.Add((probe.Label, other.GameObject.Name)) });
        }
        return (world, met, log);
    }

    [Fact]
    public void Scattered_volumes_meet_exactly_the_pairs_that_overlap()
    {
        // The fixed seed gives the same layout on each run with the same random generator, so a
        // failure can be repeated.
        var random = new Random(5);
        var places = Enumerable.Range(0, 600).Select(_ => new Vector3(random.NextSingle() * 40, 0, random.NextSingle() * 20)).ToList();
        var (world, met, _) = Volumes(places, 0.5f);

        world.Run();

        var expected = new HashSet<(string, string)>();
        // Compares all ordered pairs directly, with no shortcut that could share a mistake with
        // the contact step. Two radii of 0.5 make 1 the greatest distance that still touches.
        for (int a = 0; a < places.Count; a++)
            for (int b = 0; b < places.Count; b++)
                if (a != b && Vector3.Distance(places[a], places[b]) <= 1f) expected.Add(($"v{a}", $"v{b}"));
        Assert.NotEmpty(expected);
        // Sorting leaves the order of events out of the test. A contact reported twice still
        // fails, since met is a list and expected is a set.
        Assert.Equal(expected.Order(), met.Order());
        world.Run(3); // still overlapping: no contact begins again
        Assert.Equal(expected.Count, met.Count);
    }

    [Fact]
    public void Volumes_piled_in_one_place_meet_once_each_pair_while_within_the_bound()
    {
        int n = 300; // 44,850 pairs
        var (world, met, log) = Volumes(Enumerable.Repeat(Vector3.Zero, n), 0.5f);

        world.Run(3);

        // 300 × 299 = 89,700 events, two for each of the 44,850 pairs. Three frames run, so a
        // contact that began again would raise the count.
        Assert.Equal(n * (n - 1), met.Count);
        Assert.Equal(n * (n - 1), met.Distinct().Count());
        Assert.Empty(log);
    }

    [Fact]
    public void A_pile_past_the_bound_finds_no_more_pairs_than_the_bound_and_says_so_once()
    {
        int n = 400; // 79,800 pairs
        var (world, met, log) = Volumes(Enumerable.Repeat(Vector3.Zero, n), 0.5f);

        world.Run(3);

        // The total holds after three frames only if the later steps bring no new pairs: a
        // different choice of pairs in frame 2 would begin further contacts and push the count
        // past the bound.
        Assert.Equal(2 * Collider.MaxPairsPerStep, met.Count);
        Assert.Equal(met.Count, met.Distinct().Count());
        Assert.Equal([$"more than {Collider.MaxPairsPerStep} pairs of colliders overlap: the contact step tests the first {Collider.MaxPairsPerStep} only"], log);
    }

    [Theory]
    [InlineData(Collider.MaxPerScene, false)]
    [InlineData(Collider.MaxPerScene + 1, true)]
    public void A_scene_file_with_more_volumes_than_the_limit_is_refused(int volumes, bool refused)
    {
        var objects = string.Join(", ", Enumerable.Range(0, volumes).Select(i => $"{{'id': 'v{i}', 'components': [{{'type': 'SphereCollider'}}]}}"));
        using var folder = new SceneFolder(ComponentRegistry.WithEngineTypes(), "s").Scene("s", objects);

        // The limit itself is allowed, and one collider more makes the whole load fail with a
        // message naming the file and the count.
        if (!refused)
        {
            Assert.Equal(volumes, folder.Source().Load("s").Roots.Count);
            return;
        }
        Assert.Equal(folder.Shown("s.json") + $": {volumes} colliders, instances included; a scene holds at most {Collider.MaxPerScene}, so that every frame's contact step stays short",
            folder.LoadError());
    }
}
