/*
 * Pins down when two colliders raise contact events, who hears them and in what order. Most tests
 * place probes with colliders, run frames one step at a time and compare the trigger lines in the
 * world's log, which start with the frame number, so the expected strings fix both the timing and
 * the order. Pair sets up the common case of two objects, and Triggers filters out the probes'
 * other lines. An event marks the beginning of an overlap, so a pair has to part, by distance,
 * state or layer, before it can be heard again.
 */
using System.Numerics;

namespace Glintvale.Engine;

public sealed class ContactTests
{
    public enum Shape { Sphere, Box }

    static void AddCollider(GameObject o, Shape shape) => o.AddComponent(shape == Shape.Sphere ? new SphereCollider() : new BoxCollider());

    /// <summary>
    /// Object a stays where it was made and b goes to bAt before the first step, so a bAt within
    /// reach means they overlap from frame 1. Clearing the log last drops anything the setup wrote.
    /// </summary>
    static (Probe A, Probe B) Pair(TestWorld world, Shape a, Shape b, Vector3 bAt)
    {
        var pa = world.Probe("a");
        AddCollider(pa.GameObject, a);
        var pb = world.Probe("b");
        AddCollider(pb.GameObject, b);
        pb.Transform.Position = bAt;
        world.Log.Clear();
        return (pa, pb);
    }

    static string[] Triggers(TestWorld world) => world.Log.Where(l => l.Contains("Trigger", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(Shape.Sphere, Shape.Sphere)]
    [InlineData(Shape.Sphere, Shape.Box)]
    [InlineData(Shape.Box, Shape.Sphere)]
    [InlineData(Shape.Box, Shape.Box)]
    public void Overlap_raises_one_contact_on_both_objects_and_again_after_separating(Shape a, Shape b)
    {
        var world = new TestWorld();
        var far = new Vector3(5, 0, 0);
        var (_, pb) = Pair(world, a, b, far);

        world.Run(); // 1: apart
        pb.Transform.Position = new Vector3(0.9f, 0, 0);
        world.Run(4); // 2..5: overlapping
        pb.Transform.Position = far;
        world.Run(2); // 6..7: apart
        pb.Transform.Position = new Vector3(0, 0.9f, 0);
        world.Run(2); // 8..9: overlapping again

        // Nothing is logged for frames 3 to 5, where the two stay overlapped. The second approach
        // comes along y, and the parting in frames 6 and 7 is what lets frame 8 count as a new
        // contact.
        Assert.Equal(new[] { "2 a.Trigger(b)", "2 b.Trigger(a)", "8 a.Trigger(b)", "8 b.Trigger(a)" }, Triggers(world));
    }

    /// <summary>
    /// The box reaches 1 from its centre. Unturned, its corner at (1, 1) is 0.07 from a ball
    /// centred at (1.05, 1.05), within the radius of 0.1. Turned by 45°, a face looks along the
    /// diagonal at distance 1: the ball at 1.05 × √2 = 1.48 misses it, though the box's bounds now
    /// reach 1.41 on both axes, while the ball at 0.75 × √2 = 1.06 touches.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.05f, true)] // unturned: the corner region of the box reaches the sphere
    [InlineData(45f, 1.05f, false)] // turned: inside the box's world bounds but off the box itself
    [InlineData(45f, 0.75f, true)]
    public void A_turned_box_meets_a_sphere_by_its_own_shape_not_its_bounds(float turn, float diagonal, bool touches)
    {
        var world = new TestWorld();
        var box = world.Probe("box");
        box.GameObject.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
        box.Transform.Rotation = MathUtil.FromEuler(0, turn, 0);
        var ball = world.Probe("ball");
        ball.GameObject.AddComponent(new SphereCollider { Radius = 0.1f });
        ball.Transform.Position = new Vector3(diagonal, 0, diagonal);

        world.Run();

        Assert.Equal(touches ? 2 : 0, Triggers(world).Length);
    }

    [Fact]
    public void Contact_events_reach_each_component_of_the_object_in_component_order_with_the_other_collider()
    {
        var world = new TestWorld();
        var (pa, pb) = Pair(world, Shape.Sphere, Shape.Sphere, Vector3.Zero);
        // A second probe on the same object shows that the event goes to its components in turn
        // before the other object hears anything.
        world.AddProbe(pa.GameObject, "a2");
        var seen = new List<Collider>();
        pa.WhenTrigger = (_, other) => seen.Add(other);

        world.Run(3);

        Assert.Equal(new[] { "1 a.Trigger(b)", "1 a2.Trigger(b)", "1 b.Trigger(a)" }, Triggers(world));
        // The handler is given b's collider, not a's own, and is called once in three frames of
        // overlap.
        Assert.Same(pb.GetComponent<SphereCollider>(), Assert.Single(seen));
    }

    public enum Absent { DestroyedInStart, Inactive, ColliderDisabled }

    [Theory]
    [InlineData(Absent.DestroyedInStart)]
    [InlineData(Absent.Inactive)]
    [InlineData(Absent.ColliderDisabled)]
    public void A_destroyed_or_inactive_object_raises_no_contact_on_either_side(Absent how)
    {
        var world = new TestWorld();
        var (pa, pb) = Pair(world, Shape.Sphere, Shape.Box, new Vector3(0.5f, 0, 0));
        switch (how)
        {
            // Start runs ahead of the contact step in the same frame, so b is gone before the
            // first step could find it. The other two cases take effect before any frame runs.
            case Absent.DestroyedInStart: pa.WhenStart = p => p.Destroy(pb.GameObject); break;
            case Absent.Inactive: pb.GameObject.SetActive(false); break;
            case Absent.ColliderDisabled: pb.GetComponent<BoxCollider>()!.Enabled = false; break;
        }

        world.Run(3);

        Assert.Empty(Triggers(world));
        // A destroyed object can't be brought back, so the second half applies to the other two
        // cases.
        if (how == Absent.DestroyedInStart) return;

        // Coming back while still overlapping counts as beginning to overlap.
        pb.GameObject.SetActive(true);
        // Both switches are set back whichever was used; the one that was already on stays as it
        // was. Neither object has moved, so the contact in frame 4 comes from the return alone.
        pb.GetComponent<BoxCollider>()!.Enabled = true;
        world.Run(2);
        Assert.Equal(new[] { "4 a.Trigger(b)", "4 b.Trigger(a)" }, Triggers(world));
    }

    [Fact]
    public void An_object_destroyed_by_an_earlier_contact_handler_gets_no_contact_event()
    {
        var world = new TestWorld();
        var (pa, pb) = Pair(world, Shape.Sphere, Shape.Sphere, Vector3.Zero);
        // The handler on a runs first and destroys b while b's side of the same contact is still
        // to be delivered. That delivery must be dropped, which leaves a single line.
        pa.WhenTrigger = (p, other) => p.Destroy(other.GameObject);

        world.Run(2);

        Assert.Equal(new[] { "1 a.Trigger(b)" }, Triggers(world));
        Assert.True(pb.GameObject.IsDestroyed);
    }

    [Fact]
    public void Colliders_on_the_same_object_never_touch_each_other()
    {
        var world = new TestWorld();
        var p = world.Probe("p");
        // Both shapes share one centre and so overlap fully; belonging to the same object is what
        // rules the contact out.
        p.GameObject.AddComponent(new SphereCollider());
        p.GameObject.AddComponent(new BoxCollider());

        world.Run(2);

        Assert.Empty(Triggers(world));
    }

    // A volume that jumps across another between two contact steps still meets it: the step covers the way it
    // moved. Moving 3 units a step past a unit sphere, it is never overlapping at a step.
    [Theory]
    [InlineData(Shape.Sphere, 0f, true)]
    [InlineData(Shape.Sphere, 0.9f, true)] // grazing: the centres pass 0.9 apart, radii 0.5 + 0.5
    [InlineData(Shape.Sphere, 1.1f, false)]
    [InlineData(Shape.Box, 0f, true)]
    [InlineData(Shape.Box, 1.2f, false)]
    public void A_fast_mover_meets_what_it_passes_between_two_steps(Shape other, float offset, bool meets)
    {
        // The mover stands at x = -4.5, -1.5, 1.5 and 4.5 in frames 1 to 4. Even the nearest stops
        // are 1.5 from the still object, so a test of positions alone would find nothing. The move
        // in frame 3 crosses x = 0, which is why the contact carries that number.
        var world = new TestWorld();
        var mover = world.Probe("mover");
        mover.GameObject.AddComponent(new SphereCollider());
        mover.Transform.Position = new Vector3(-4.5f, offset, 0);
        var still = world.Probe("still");
        AddCollider(still.GameObject, other);
        world.Run(); // both take part in a step where they are apart

        world.Log.Clear();
        mover.Transform.Position = new Vector3(-1.5f, offset, 0);
        world.Run();
        mover.Transform.Position = new Vector3(1.5f, offset, 0);
        world.Run();
        mover.Transform.Position = new Vector3(4.5f, offset, 0);
        world.Run();

        Assert.Equal(meets ? new[] { "3 mover.Trigger(still)", "3 still.Trigger(mover)" } : [], Triggers(world));
    }

    [Fact]
    public void A_volume_new_to_the_step_is_tested_where_it_stands_not_along_the_way_it_was_put_there()
    {
        var world = new TestWorld();
        var still = world.Probe("still");
        still.GameObject.AddComponent(new SphereCollider());
        // While inactive the mover takes no part in the first step, so that step leaves no earlier
        // place to sweep from. If its old position counted, the way from -5 to 5 would pass
        // straight through the still sphere.
        var mover = world.Probe("mover", active: false);
        mover.GameObject.AddComponent(new SphereCollider());
        mover.Transform.Position = new Vector3(-5, 0, 0);
        world.Run();
        mover.Transform.Position = new Vector3(5, 0, 0);
        mover.GameObject.SetActive(true);
        world.Log.Clear();

        world.Run(2);

        Assert.Empty(Triggers(world));
    }

    // Two volumes crossed in one step: the events go out in the order they were met along the way.
    [Fact]
    public void Contacts_begun_in_one_step_go_out_in_the_order_they_were_met()
    {
        var world = new TestWorld();
        // The far sphere is created before the near one, so delivering by order of creation would
        // fail. Moving from -3 to 6, the mover first touches near at x = -1 and far at x = 2,
        // where the centres are 1 apart.
        var far = world.Probe("far");
        far.GameObject.AddComponent(new SphereCollider());
        far.Transform.Position = new Vector3(3, 0, 0);
        var near = world.Probe("near");
        near.GameObject.AddComponent(new SphereCollider());
        near.Transform.Position = new Vector3(0, 0, 0);
        var mover = world.Probe("mover");
        mover.GameObject.AddComponent(new SphereCollider());
        mover.Transform.Position = new Vector3(-3, 0, 0);
        world.Run();
        world.Log.Clear();

        mover.Transform.Position = new Vector3(6, 0, 0);
        world.Run();

        Assert.Equal(new[] { "2 near.Trigger(mover)", "2 mover.Trigger(near)", "2 far.Trigger(mover)", "2 mover.Trigger(far)" }, Triggers(world));
    }

    // With a ContactLayers in the scene only listed pairs of layers meet; without one every pair does.
    [Theory]
    [InlineData(null, "A", "B", true)]
    [InlineData(null, "A", "A", true)]
    [InlineData("A B", "A", "B", true)]
    [InlineData("A B", "B", "A", true)]
    [InlineData("A B", "A", "A", false)]
    [InlineData("A B|A A", "A", "A", true)]
    [InlineData("A B", "A", "C", false)]
    [InlineData("A B", "Default", "Default", false)]
    public void Only_layers_that_meet_raise_contacts(string? meet, string layerA, string layerB, bool touches)
    {
        var world = new TestWorld();
        // Each entry names one pair of layers and applies in both directions. "A B|A A" becomes
        // two entries; a layer meets itself only when such an entry says so, and that holds for
        // Default too.
        if (meet != null) world.Engine.CreateObject("layers").AddComponent<ContactLayers>().Meet = meet.Split('|').ToList();
        var (pa, pb) = Pair(world, Shape.Sphere, Shape.Sphere, new Vector3(0.5f, 0, 0));
        pa.GetComponent<SphereCollider>()!.Layer = layerA;
        pb.GetComponent<SphereCollider>()!.Layer = layerB;

        world.Run(2);

        Assert.Equal(touches ? 2 : 0, Triggers(world).Length);
    }

    [Fact]
    public void A_volume_that_changes_layer_meets_by_its_new_layer_and_the_layers_may_change()
    {
        var world = new TestWorld();
        var layers = world.Engine.CreateObject("layers").AddComponent<ContactLayers>();
        layers.Meet = ["Shot Chain"];
        var (pa, pb) = Pair(world, Shape.Sphere, Shape.Box, new Vector3(5, 0, 0));
        var a = pa.GetComponent<SphereCollider>()!;
        pb.GetComponent<BoxCollider>()!.Layer = "Chain";
        a.Layer = "Chain";
        world.Run(); // 1
        pb.Transform.Position = new Vector3(0.5f, 0, 0);
        world.Run(); // 2: Chain and Chain do not meet
        // Nothing moves from here on. A change of layer alone begins the contact in frame 3 and
        // ends it in frame 4, so the pair counts as new when it is allowed again in frame 5.
        a.Layer = "Shot";
        world.Run(); // 3: now they meet, and they overlap
        a.Layer = "Chain";
        world.Run(); // 4: apart again as far as contacts go
        // The list is changed in place, so the step has to notice new content in the same list
        // object and not just a new list.
        layers.Meet.Add("Chain Chain");
        world.Run(); // 5: they meet once more

        Assert.Equal(new[] { "3 a.Trigger(b)", "3 b.Trigger(a)", "5 a.Trigger(b)", "5 b.Trigger(a)" }, Triggers(world));
    }

    // Many volumes on two layers that meet only each other: every crossing pair is found, none within a layer.
    [Fact]
    public void Pairs_across_two_layers_are_all_found_whatever_their_order_along_x()
    {
        var world = new TestWorld();
        world.Engine.CreateObject("layers").AddComponent<ContactLayers>().Meet = ["Row Column"];
        var rows = new List<Probe>();
        for (int i = 0; i < 12; i++)
        {
            var p = world.Probe($"r{i}");
            p.GameObject.AddComponent(new SphereCollider { Radius = 0.4f, Layer = "Row" });
            // The row runs from x = 0 to 5.5 with centres 0.5 apart and radii of 0.4, so
            // neighbours overlap but mustn't be reported, because Row isn't listed with itself.
            p.Transform.Position = new Vector3(i * 0.5f, 0, 0); // overlapping their neighbours
            rows.Add(p);
        }
        var column = world.Probe("c");
        column.GameObject.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), Layer = "Column" });
        column.Transform.Position = new Vector3(2.6f, 0, 0);

        world.Run();

        // Sorted because the order among the three hits isn't under test. As an example, r4 at x =
        // 2.0 is 0.1 from the box's edge at 2.1 and touches, while r3 at 1.5 is 0.6 away and
        // doesn't.
        var hits = Triggers(world).Where(l => l.Contains("c.Trigger", StringComparison.Ordinal)).OrderBy(l => l, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "1 c.Trigger(r4)", "1 c.Trigger(r5)", "1 c.Trigger(r6)" }, hits); // the box spans 2.1 to 3.1
        // Three pairs heard from both sides make six lines; any contact between two spheres of the
        // row would add more.
        Assert.Equal(6, Triggers(world).Length);
    }
}
