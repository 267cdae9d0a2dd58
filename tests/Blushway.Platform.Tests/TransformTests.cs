/*
 * Checks how a Transform turns, places and reparents objects, and the Euler conversions in Mathx
 * that it is compared with. Expected values are mostly worked out by hand from the axis convention
 * x right, y up, z forward, and compared with a small tolerance; exact equality is kept for values
 * that must not be recomputed at all. Pair builds the parent and child that the hierarchy tests
 * start from, so a change to its numbers changes the expected results in
 * World_values_combine_the_parents. Rotations are compared by what they do to the axes, because
 * Euler triples and quaternion signs are not unique.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Platform.Tests;

public class TransformTests
{
    /// <summary>Same rotation: each axis turned to within 1e-4 (about 0.006°), whatever the quaternion's sign.</summary>
    internal static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Assert.True(Vector3.Distance(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual)) < 1e-4f,
                $"expected rotation {expected} ({Mathx.ToEuler(expected)}), got {actual} ({Mathx.ToEuler(actual)})");
    }

    /// <summary>
    /// The comparison is strict and fails on NaN, since NaN is never less than the tolerance.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Attribute arguments cannot hold a Vector3, so the theories pass float arrays; the array
    /// needs at least three elements.
    /// </summary>
    static Vector3 V(float[] a) => new(a[0], a[1], a[2]);

    // Euler angles apply z, then x, then y; x right, y up, z forward.
    [Theory]
    [InlineData(new[] { 0f, 90f, 0f }, new[] { 0f, 0f, 1f }, new[] { 1f, 0f, 0f })]
    [InlineData(new[] { 90f, 0f, 0f }, new[] { 0f, 0f, 1f }, new[] { 0f, -1f, 0f })]
    [InlineData(new[] { 0f, 0f, 90f }, new[] { 1f, 0f, 0f }, new[] { 0f, 1f, 0f })]
    [InlineData(new[] { 90f, 0f, 90f }, new[] { 1f, 0f, 0f }, new[] { 0f, 0f, 1f })]
    [InlineData(new[] { 0f, 90f, 90f }, new[] { 1f, 0f, 0f }, new[] { 0f, 1f, 0f })]
    [InlineData(new[] { 90f, 90f, 0f }, new[] { 0f, 1f, 0f }, new[] { 1f, 0f, 0f })]
    [InlineData(new[] { 0f, -90f, 0f }, new[] { 1f, 0f, 0f }, new[] { 0f, 0f, 1f })]
    public void Euler_angles_turn_z_then_x_then_y(float[] euler, float[] input, float[] expected)
    {
        // The two-angle rows pin the order. For (90, 0, 90) on the x axis, z 90° takes x to y,
        // then x 90° takes y to z, giving (0, 0, 1). With x first, the x axis would stay put and z
        // would then take it to (0, 1, 0).
        AssertNear(V(expected), Vector3.Transform(V(input), Mathx.FromEuler(V(euler))));
        var o = new SceneObject();
        o.Transform.EulerAngles = V(euler);
        // Forward is the turned z axis, so only the rows whose input is z, the first two, can be
        // checked against it.
        if (V(input) == Vector3.UnitZ) AssertNear(V(expected), o.Transform.Forward);
    }

    [Fact]
    public void The_axes_of_an_unturned_transform_are_x_right_y_up_z_forward()
    {
        // Compared exactly: an identity rotation must bring in no rounding.
        var t = new SceneObject().Transform;
        Assert.Equal(Vector3.UnitX, t.Right);
        Assert.Equal(Vector3.UnitY, t.Up);
        Assert.Equal(Vector3.UnitZ, t.Forward);
    }

    // Angles read back in [0, 360); at x = ±90 only the rotation itself must survive.
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(30f, 45f, 60f, true)]
    [InlineData(-30f, 200f, 10f, true)]
    [InlineData(10f, -170f, -45f, true)]
    [InlineData(80f, 350f, 5f, true)]
    [InlineData(-85f, 12f, 300f, true)]
    [InlineData(0f, 359.5f, 0.5f, true)]
    [InlineData(90f, 30f, 20f, false)]
    [InlineData(-90f, 45f, 10f, false)]
    [InlineData(180f, 0f, 0f, false)]
    [InlineData(120f, 50f, 270f, false)]
    [InlineData(89.91f, 250.7f, -102.6f, false)]
    [InlineData(-89.95f, 45f, 200f, false)]
    [InlineData(89.999f, 10f, 20f, false)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z, bool sameAngles)
    {
        // The rows marked false have no single answer to compare. At x = ±90 the y and z turns
        // share an axis, so many pairs give the same rotation. Beyond 90 another triple is
        // equivalent: (120, 50, 270) turns the same way as (60, 230, 90).
        var q = Mathx.FromEuler(x, y, z);
        var back = Mathx.ToEuler(q);
        // InRange includes both ends, so the upper bound sits just below 360 to refuse a reading
        // of 360 itself.
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
        AssertSameRotation(q, Mathx.FromEuler(back));
        if (sameAngles)
        {
            var wrapped = new Vector3(Wrap(x), Wrap(y), Wrap(z));
            // Compared through DeltaAngle rather than by subtraction, because an expected 0 may
            // read back as 359.999, where the plain difference is almost a full turn.
            for (int i = 0; i < 3; i++)
                Assert.True(MathF.Abs(Mathx.DeltaAngle(wrapped[i], back[i])) < 1e-2f, $"angle {i}: expected {wrapped}, got {back}");
        }
        // The % operator keeps the sign of its left side, so a negative angle needs 360 added:
        // −170 stays −170, becomes 190, and the second % leaves it there. For 200 the sum is 560,
        // which the second % brings back to 200.
        static float Wrap(float a) => ((a % 360f) + 360f) % 360f;
    }

    /// <summary>parent at (1,2,3) turned 90° about y and scaled 2; child at local (1,0,0) turned 90° about x.</summary>
    static (Transform parent, Transform child) Pair()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        // The child is attached before its local values are set, so those numbers are read
        // relative to a parent that is already moved, turned and scaled.
        child.SetParent(parent, keepWorld: false);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(90, 0, 0);
        // The scale differs on y so that a mix-up of axes shows in the world scale.
        child.LocalScale = new Vector3(1, 3, 1);
        return (parent, child);
    }

    [Fact]
    public void World_values_combine_the_parents()
    {
        var (parent, child) = Pair();
        AssertNear(new Vector3(1, 2, 1), child.Position);               // (2,0,0) turned to −z, then moved
        // The child's own x turn applies first and the parent's y turn after it, which is the
        // order Euler angles use, so the two combine into (90, 90, 0).
        AssertSameRotation(Mathx.FromEuler(90, 90, 0), child.Rotation);
        // At x = 90 the split between y and z is a matter of choice; this passes only if the whole
        // remaining turn is reported as y with z at 0.
        AssertNear(new Vector3(90, 90, 0), child.EulerAngles, 1e-2f);
        AssertNear(new Vector3(2, 6, 2), child.LossyScale);
        AssertNear(new Vector3(0, -1, 0), child.Forward);                // x 90° points it down; y 90° keeps it down
        AssertNear(Vector3.Transform(Vector3.UnitZ, parent.Rotation), parent.Forward);

        var grandchild = new SceneObject("g").Transform;
        grandchild.SetParent(child, keepWorld: false);
        grandchild.LocalPosition = new Vector3(0, 0, 1);
        // In numbers: (1, 2, 1) plus twice (0, −1, 0) is (1, 0, 1).
        AssertNear(child.Position + child.Forward * 2, grandchild.Position); // lossy scale 2 along the child's z

        // Setting a world position must undo the parent. (5, 5, 5) minus (1, 2, 3) is (4, 3, 2),
        // turning back 90° about y gives (−2, 3, 4), and halving gives a local position of (−1,
        // 1.5, 2).
        child.Position = new Vector3(5, 5, 5);
        AssertNear(new Vector3(5, 5, 5), child.Position);
        AssertNear(parent.InverseTransformPoint(new Vector3(5, 5, 5)), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        AssertSameRotation(Quaternion.Identity, child.Rotation);
        // World rotation is the local one followed by the parent's, so a world identity leaves the
        // local rotation as the parent's inverse.
        AssertSameRotation(Quaternion.Inverse(parent.Rotation), child.LocalRotation);
        child.EulerAngles = new Vector3(0, 0, 45);
        AssertNear(new Vector3(0, 0, 45), child.EulerAngles, 1e-2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_placement_or_the_local_one(bool keepWorld)
    {
        var (_, child) = Pair();
        var other = new SceneObject("other").Transform;
        other.Position = new Vector3(-4, 0, 7);
        other.EulerAngles = new Vector3(0, 0, 30);
        other.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        // Both placements are captured before the move, since afterwards one of them has changed.
        var world = (child.Position, child.Rotation, child.LossyScale);
        var local = (child.LocalPosition, child.LocalRotation, child.LocalScale);

        child.SetParent(other, keepWorld);
        Assert.Same(other, child.Parent);
        Assert.Contains(child, other.Children);
        if (keepWorld)
        {
            AssertNear(world.Position, child.Position);
            AssertSameRotation(world.Rotation, child.Rotation);
            // The new parent halves sizes, so keeping the world scale of (2, 6, 2) means the local
            // scale becomes (4, 12, 4).
            AssertNear(world.LossyScale, child.LossyScale);
        }
        else
        {
            // Exact equality, because keeping the local placement must leave these values as they
            // were, not convert them there and back.
            Assert.Equal(local, (child.LocalPosition, child.LocalRotation, child.LocalScale));
            AssertNear(other.TransformPoint(local.LocalPosition), child.Position);
        }

        // Without a parent, local and world placement are the same, so the kept world position
        // must now appear as LocalPosition.
        child.SetParent(null, keepWorld);
        Assert.Empty(other.Children);
        if (keepWorld) AssertNear(world.Position, child.LocalPosition);
        else Assert.Equal(local.LocalPosition, child.LocalPosition);
    }

    [Fact]
    public void SetParent_refuses_a_cycle()
    {
        var (parent, child) = Pair();
        // The child already hangs below the parent, so this would close a loop of two; the next
        // line tries the shortest loop, a transform under itself.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void InverseTransformPoint_undoes_TransformPoint()
    {
        var (_, child) = Pair();
        // Both directions are tried, so an inverse that undoes the scale, turn and move in the
        // wrong order is caught, helped by the child's uneven scale.
        foreach (var p in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-7, 0.5f, 40), new Vector3(0, -3, 0) })
        {
            AssertNear(p, child.InverseTransformPoint(child.TransformPoint(p)));
            AssertNear(p, child.TransformPoint(child.InverseTransformPoint(p)));
        }
        AssertNear(child.Position, child.TransformPoint(Vector3.Zero));
        // The identity matrix changes nothing; the line checks that TransformPoint agrees with the
        // LocalToWorld matrix. For (0, 1, 0) both should give (7, 2, 1), which is 6 units along
        // the child's up from (1, 2, 1).
        AssertNear(Vector3.Transform(child.TransformPoint(new Vector3(0, 1, 0)), Matrix4x4.Identity), Vector3.Transform(new Vector3(0, 1, 0), child.LocalToWorld));
    }

    [Fact]
    public void LookAt_turns_forward_towards_the_target_with_up_kept_up()
    {
        var (parent, child) = Pair();
        var targets = new[] { new Vector3(1, 2, 10), new Vector3(-5, 2, 1), new Vector3(4, 8, -3) };
        // The parent goes first, and turning it swings the child to a new place. The expected
        // direction is therefore worked out from Position at each check, not from the starting
        // values.
        foreach (var t in new[] { parent, child })
            foreach (var target in targets)
            {
                t.LookAt(target);
                AssertNear(Vector3.Normalize(target - t.Position), t.Forward);
                Assert.True(t.Up.Y > 0, $"up {t.Up} tipped over");
                Assert.True(MathF.Abs(t.Right.Y) < 1e-4f, $"right {t.Right} not level");
            }
        // Straight up or down: forward still points there.
        foreach (var target in new[] { parent.Position + new Vector3(0, 5, 0), parent.Position - new Vector3(0, 5, 0) })
        {
            // Looking along the up axis leaves no unique level right axis, so only forward and
            // handedness are checked. Right cross up must equal forward; a mirrored frame would
            // give its negative.
            parent.LookAt(target);
            AssertNear(Vector3.Normalize(target - parent.Position), parent.Forward);
            AssertNear(Vector3.Zero, Vector3.Cross(parent.Right, parent.Up) - parent.Forward); // still a proper rotation
        }
        // Normalising a zero direction would give NaN, so the rotation is compared exactly to show
        // that nothing was written.
        var before = child.Rotation;
        child.LookAt(child.Position);                                  // nowhere to look: unchanged
        Assert.Equal(before, child.Rotation);
    }

    [Theory]
    [InlineData(Space.Self, 1f, 0f, 0f)]
    [InlineData(Space.World, 0f, 0f, 1f)]
    public void Translate_moves_along_own_or_world_axes(Space space, float ex, float ey, float ez)
    {
        var parent = new SceneObject().Transform;
        parent.LocalScale = new Vector3(3, 3, 3);
        var t = new SceneObject().Transform;
        t.SetParent(parent, keepWorld: false);
        // Turned 90° about y, the object's own z axis points along world x, which is why the Self
        // row expects (1, 0, 0) and the World row (0, 0, 1).
        t.EulerAngles = new Vector3(0, 90, 0);
        var start = t.Position;
        t.Translate(new Vector3(0, 0, 1), space);
        AssertNear(start + new Vector3(ex, ey, ez), t.Position);        // world units, whatever the parent's scale
    }
}
