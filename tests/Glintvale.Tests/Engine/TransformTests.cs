/*
 * Checks the conventions that the engine's transforms and Euler helpers must keep: which way a
 * positive turn goes, the order in which the three angles apply, and how local and world values
 * convert into each other. The angle tests call MathUtil directly, while the hierarchy tests build
 * live objects in a TestWorld and read their transforms back. Expected vectors are written out as
 * numbers or sines, so a flipped sign or swapped order shows up as a wrong axis rather than as a
 * small error.
 */
using System.Numerics;

namespace Glintvale.Engine;

public sealed class TransformTests
{
    /// <summary>
    /// The tolerance bounds the length of the difference vector, not each component on its own.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each call builds a new world, so objects from two calls live in different engines; a child
    /// must be created through its parent's engine, as the parenting test does.
    /// </summary>
    static GameObject Live(string name, Transform? parent = null) => new TestWorld().Engine.CreateObject(name, parent);

    [Theory]
    [InlineData(90f)]
    [InlineData(30f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void A_turn_about_y_carries_forward_towards_right(float theta)
    {
        var t = Live("o").Transform;
        t.EulerAngles = new Vector3(0, theta, 0);
        float r = theta * MathUtil.Deg2Rad;

        // At theta = 90, r is π/2, so forward becomes (1, 0, 0) and right becomes (0, 0, -1): a
        // positive turn is clockwise seen from above.
        Near(new Vector3(MathF.Sin(r), 0, MathF.Cos(r)), t.Forward);
        Near(new Vector3(MathF.Cos(r), 0, -MathF.Sin(r)), t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    /// <summary>
    /// In the last case the 45 degree pitch takes forward to (0, -0.7071, 0.7071), then the turn
    /// about y carries the z part over to x. Applying y first would give a different vector.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)] // pitching down by x points forward at the ground
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)] // a roll leaves forward alone
    [InlineData(90f, 90f, 0f, 0f, -1f, 0f)] // x before y: the turn about y no longer moves a downward forward
    [InlineData(45f, 90f, 0f, 0.7071f, -0.7071f, 0f)]
    public void Euler_angles_apply_z_then_x_then_y_about_world_axes(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(x, y, z)));

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(300f, 45f, 90f)]
    [InlineData(0f, 359f, 1f)]
    [InlineData(271f, 10f, 180f)]
    public void Euler_angles_survive_a_round_trip_through_a_rotation(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.FromEuler(x, y, z));

        Near(new Vector3(x, y, z), back, 0.01f);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Theory]
    [InlineData(-30f, 10f, 0f)]
    [InlineData(90f, 30f, 0f)] // straight down: y and z describe the same turn, the rotation must still match
    [InlineData(-90f, 0f, 40f)]
    [InlineData(270.5f, 10f, 180f)] // half a degree from the pole, out of range
    [InlineData(89.5f, 40f, 90f)]
    [InlineData(-89.2f, 10f, 180f)]
    public void Euler_angles_out_of_range_or_near_the_poles_give_back_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var again = MathUtil.FromEuler(MathUtil.ToEuler(q));

        // A quaternion and its negation are the same rotation, hence the absolute value. Min keeps
        // rounding above 1 from turning Acos into NaN, and doubles matter because Acos is very
        // steep near 1.
        double dot = Math.Abs((double)q.X * again.X + (double)q.Y * again.Y + (double)q.Z * again.Z + (double)q.W * again.W);
        double degrees = 2 * Math.Acos(Math.Min(1, dot)) * MathUtil.Rad2Deg;
        Assert.True(degrees < 0.1, $"the rotation moved by {degrees:0.###} degrees");
    }

    [Fact]
    public void A_child_sits_in_its_parents_space_moved_then_turned_then_scaled_by_it()
    {
        var parent = Live("parent");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.Engine!.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 1);
        child.Transform.LocalEulerAngles = new Vector3(90, 0, 0);

        // The local (0, 1, 1) doubles to (0, 2, 2), turns to (2, 2, 0) and moves by (1, 0, 0) to
        // (3, 2, 0).
        Near(new Vector3(3, 2, 0), child.Transform.Position);
        Near(-Vector3.UnitY, child.Transform.Forward); // local turn first, then the parent's
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Setting the world position runs the same steps backwards: less the parent's position it
        // is (0, 0, -4), unturned (4, 0, 0), halved (2, 0, 0).
        child.Transform.Position = new Vector3(1, 0, -4);
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        Near(new Vector3(1, 0, -4), parent.Transform.TransformPoint(child.Transform.LocalPosition));
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void Reparenting_keeps_local_values_unless_asked_to_keep_the_world_pose()
    {
        var engine = new TestWorld().Engine;
        var parent = engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 180, 0);
        var kept = engine.CreateObject("kept");
        var moved = engine.CreateObject("moved");
        kept.Transform.Position = moved.Transform.Position = new Vector3(0, 0, 1);

        kept.Transform.SetParent(parent.Transform, keepWorld: true);
        moved.Transform.SetParent(parent.Transform);

        Near(new Vector3(0, 0, 1), kept.Transform.Position);
        Near(Vector3.UnitZ, kept.Transform.Forward);
        // The local (0, 0, 1) was kept, so the parent's half turn makes it (0, 0, -1) before its
        // position adds 10 to x.
        Near(new Vector3(10, 0, -1), moved.Transform.Position);
        Near(-Vector3.UnitZ, moved.Transform.Forward);
        // kept is already a child of parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(kept.Transform));
    }
}
