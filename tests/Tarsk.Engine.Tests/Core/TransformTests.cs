/*
 * Checks the geometry and hierarchy rules of Transform: axes, Euler angles, parenting, path lookup
 * and the refusal of bad values. The class does without the EngineTest base and works on
 * templates, so no test here runs a frame. Tests that expect an error add their own capturing sink
 * to the shared log and take it off again in a finally block.
 */
using Tarsk.Testing;
using System.Numerics;

namespace Tarsk.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance because rotations go through floating-point trigonometry and seldom
    /// land on exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(80, 10, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var o = SceneObject.CreateTemplate("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        var back = o.Transform.EulerAngles;
        // Compares the rotations and not the angles, since different angles can describe the same
        // turn: a pitch of 350 equals one of -10.
        var again = MathUtil.FromEuler(back);
        Assert.True(MathUtil.QuaternionAngle(o.Transform.Rotation, again) < 0.05f);
    }

    [Fact]
    public void Axes_follow_the_left_handed_frame()
    {
        var o = SceneObject.CreateTemplate("o");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward); // yaw right turns forward toward +X
        // The same quarter turn that takes forward from +Z to +X takes right from +X to -Z.
        Near(-Vector3.UnitZ, o.Transform.Right);
        o.Transform.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(o.Transform.Forward.Y < 0); // positive pitch looks down
    }

    [Fact]
    public void Look_at_points_forward_with_up_near_the_hint()
    {
        var o = SceneObject.CreateTemplate("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        // The target lies 3 units along +X at the same height, so forward becomes +X and up stays
        // vertical.
        o.Transform.LookAt(new Vector3(4, 2, 3));
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
    }

    [Fact]
    public void Parenting_keeps_or_drops_the_world_placement_and_children_follow()
    {
        var parent = SceneObject.CreateTemplate("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = SceneObject.CreateTemplate("c");
        child.Transform.Position = new Vector3(10, 0, 4);

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(10, 0, 4), child.Transform.Position);
        // The child keeps its world scale of 1 under a parent scaled by 2, so its local scale must
        // become 0.5.
        Near(Vector3.One * 0.5f, child.Transform.LocalScale);

        var other = SceneObject.CreateTemplate("d");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        Near(new Vector3(12, 0, 0), other.Transform.Position); // 1 forward, scaled by 2, turned to +X

        parent.Transform.Position += new Vector3(0, 5, 0);
        // The parent's rise of 5 carries over unchanged, because a parent's position is applied
        // after its rotation and scale.
        Near(new Vector3(10, 5, 4), child.Transform.Position);
        Assert.Same(child.Transform, parent.Transform.Find("c"));
        Assert.Null(parent.Transform.Find("missing/c"));
    }

    [Fact]
    public void A_path_finds_its_descendant_part_by_part_without_allocating()
    {
        var root = SceneObject.CreateTemplate("Rig");
        var hips = SceneObject.CreateTemplate("Hips");
        var leg = SceneObject.CreateTemplate("LeftUpperLeg");
        var foot = SceneObject.CreateTemplate("LeftFoot");
        hips.Transform.SetParent(root.Transform);
        leg.Transform.SetParent(hips.Transform);
        foot.Transform.SetParent(leg.Transform);

        Assert.Same(foot.Transform, root.Transform.Find("Hips/LeftUpperLeg/LeftFoot"));
        Assert.Same(hips.Transform, root.Transform.Find("Hips"));
        // Each part is looked for only among the direct children of the part before, so skipping
        // the leg finds nothing.
        Assert.Null(root.Transform.Find("Hips/LeftFoot"));
        // The trailing slash asks for one more part below the leg, and no child answers to it.
        Assert.Null(root.Transform.Find("Hips/LeftUpperLeg/"));
        // Names must match whole; a prefix of "Hips" is not enough.
        Assert.Null(root.Transform.Find("Hip"));

        // A call outside the measurement takes any first-use allocation, leaving the counted loop
        // to show the steady cost.
        root.Transform.Find("Hips/LeftUpperLeg/LeftFoot");
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            for (int i = 0; i < 100; i++) root.Transform.Find("Hips/LeftUpperLeg/LeftFoot");
        }));
    }

    [Fact]
    public void Rotate_around_a_point_moves_and_turns()
    {
        var o = SceneObject.CreateTemplate("o");
        o.Transform.Position = new Vector3(0, 0, 5);
        // A quarter turn about the vertical axis swings (0, 0, 5) to (5, 0, 0) and turns the
        // object by the same angle, so it now faces +X.
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(5, 0, 0), o.Transform.Position);
        Near(Vector3.UnitX, o.Transform.Forward);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var capture = new CaptureLogSink();
        // The log is shared by the whole process, so the sink has to come off even when an
        // assertion fails, or it would go on collecting other tests' messages.
        Log.AddSink(capture);
        try
        {
            var a = SceneObject.CreateTemplate("a");
            var b = SceneObject.CreateTemplate("b");
            b.Transform.SetParent(a.Transform);
            // This would close a loop between a and b, and a walk up the parents would never end.
            // The call is refused with one error and a stays a root.
            a.Transform.SetParent(b.Transform);
            Assert.Null(a.Transform.Parent);
            Assert.Single(capture.Errors);
        }
        finally { Log.RemoveSink(capture); }
    }

    /// <summary>
    /// Each case pairs a label with one property write. A default quaternion has all four
    /// components zero, so it has no length and describes no rotation, unlike Quaternion.Identity.
    /// </summary>
    public static TheoryData<string, Action<Transform>> Unusable => new()
    {
        { "a zero rotation", t => t.Rotation = default },
        { "a zero local rotation", t => t.LocalRotation = default },
        { "a rotation that is not a number", t => t.Rotation = new Quaternion(float.NaN, 0, 0, 1) },
        { "a position that is not a number", t => t.Position = new Vector3(float.NaN, 0, 0) },
        { "a local position at infinity", t => t.LocalPosition = new Vector3(0, float.PositiveInfinity, 0) },
        { "a scale that is not a number", t => t.LocalScale = new Vector3(1, float.NaN, 1) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_placement_is_refused_with_an_error_and_the_old_one_kept(string what, Action<Transform> set)
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var t = SceneObject.CreateTemplate("Crate").Transform;
            // Position, rotation and scale all get values other than the defaults, so a setter
            // that reset the transform could not pass for one that kept it.
            t.Position = new Vector3(1, 2, 3);
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            t.LocalScale = new Vector3(2, 2, 2);
            set(t);
            // Compared exactly, without a tolerance, because a refused write must not touch the
            // stored values.
            Assert.Equal(new Vector3(1, 2, 3), t.Position);
            Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), t.Rotation);
            Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
            // Exactly one error must name the object, so that whoever reads the log can tell which
            // one was given the bad value.
            Assert.Single(capture.Errors, e => e.Message.Contains("'Crate'"));
            // The label only tells the cases apart in the test results; the discard marks the
            // parameter as used.
            _ = what;
        }
        finally { Log.RemoveSink(capture); }
    }
}
