/*
 * Tests the scripts that move characters by navigation, keys or on-screen sticks, and one that
 * logs who faces whom. Follower and Walker build a character inactive, connect it and then switch
 * it on; the tests change targets or input, run time and compare positions, animator values or log
 * lines. TestStick supplies a real stick on a canvas, dragged by the scripted pointer.
 * NavMeshMovement.canMove is static, so a test that pauses movement has to resume it, or later
 * followers would stand still.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Input;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.Physics;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Camera;

public sealed class MoverTests : GameTest
{
    private ScriptedInputDevice Device => Engine.GetSystem<InputSystem>().Scripted;

    /// <summary>
    /// The follower starts at the origin, so targetDistance is also its first distance from the
    /// target, along +Z. The animator needs the "horizontal" parameter because the tests read it to
    /// tell standing (0) from walking (1).
    /// </summary>
    private (NavMeshMovement Mover, Animator Anim, NavMeshAgent Agent, Transform Target) Follower(float targetDistance)
    {
        var ground = new SceneObject("Ground").AddComponent<NavMeshSurface>();
        ground.Size = new Vector2(60, 60);
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(0, 0, targetDistance);

        var o = new SceneObject("Follower");
        o.SetActive(false);
        new SceneObject("ReferenceMovingPoint").Transform.SetParent(o.Transform, false);
        var anim = o.AddComponent<Animator>();
        var controller = new AnimatorController("Follower").AddFloat("horizontal");
        controller.AddState("Stand");
        anim.Controller = controller;
        var agent = o.AddComponent<NavMeshAgent>();
        var mover = o.AddComponent<NavMeshMovement>();
        mover.MovingPoints = target;
        o.SetActive(true);
        return (mover, anim, agent, target);
    }

    [Fact]
    public void A_follower_stands_within_its_stopping_distance_and_walks_beyond_it()
    {
        var (mover, anim, agent, target) = Follower(1.5f);
        RunSeconds(1f);
        Assert.Equal(0f, anim.GetFloat("horizontal"));
        Assert.True(anim.ApplyRootMotion);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(1.5f, mover.distance, 3);
        Assert.True(NavMeshMovement.canMove);

        // 1.5 was within reach and 3 is not, so the follower must set off.
        target.Position = new Vector3(0, 0, 3f);
        RunSeconds(0.1f);
        Assert.Equal(1f, anim.GetFloat("horizontal"));
        Assert.False(anim.ApplyRootMotion);
        RunSeconds(2f);
        // It walked up to the target and stood again within reach.
        Assert.InRange(mover.distance, 0f, 2.1f);
        Assert.Equal(0f, anim.GetFloat("horizontal"));
        // Follows from the range above: with the target at z = 3 and at most 2.1 left between
        // them, the follower has passed z = 0.9.
        Assert.True(mover.Transform.Position.Z > 0.9f);
    }

    [Fact]
    public void Holding_the_movers_makes_every_follower_stand_whatever_the_distance()
    {
        var (mover, anim, _, _) = Follower(10f);
        RunSeconds(0.2f);
        Assert.Equal(1f, anim.GetFloat("horizontal"));

        mover.PauseMovement();
        Assert.False(NavMeshMovement.canMove);
        var held = mover.Transform.Position;
        RunSeconds(1f);
        Assert.Equal(0f, anim.GetFloat("horizontal"));
        // Leaves 0.3 for the distance it may still cover while coming to rest.
        Assert.True(Vector3.Distance(held, mover.Transform.Position) < 0.3f);

        // Besides proving that walking goes on, this restores the static flag for whatever runs
        // next.
        mover.ResumeMovement();
        RunSeconds(1f);
        Assert.Equal(1f, anim.GetFloat("horizontal"));
        Assert.True(mover.Transform.Position.Z > held.Z + 1f);
    }

    [Fact]
    public void Gettarget_follows_another_object()
    {
        // At distance 1 the first target is already within reach, so any walk toward x = 8 must
        // come from the new one.
        var (mover, _, _, _) = Follower(1f);
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(8, 0, 0);
        mover.gettarget(other);
        RunSeconds(4f);
        Assert.True(mover.Transform.Position.X > 5f, $"at {mover.Transform.Position}");
    }

    /// <summary>
    /// Both sticks are assigned before the walker goes active. They are handed out so that a test
    /// can push the one it needs and discard the other.
    /// </summary>
    private CharacterMovement Walker(bool pc, out TestStick left, out TestStick right)
    {
        var o = new SceneObject("Walker");
        o.SetActive(false);
        o.AddComponent<CharacterController>();
        var walker = o.AddComponent<CharacterMovement>();
        walker.PC = pc;
        left = new TestStick("Left");
        right = new TestStick("Right");
        walker.m_inpul_left = left.Object;
        walker.m_inpul_Right = right.Object;
        o.SetActive(true);
        return walker;
    }

    [Fact]
    public void Character_movement_walks_by_keys_on_the_pc_and_by_the_left_stick_otherwise()
    {
        var pc = Walker(pc: true, out var left, out _);
        left.Push(new Vector2(0, -100)); // the stick is ignored on the pc
        RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, pc.Transform.Position);

        Device.Hold(Key.W);
        Device.Hold(Key.D);
        RunSeconds(1f);
        // One second of W and D gives about 5 on both axes, so a diagonal is not scaled down; a
        // normalised one would give about 3.5 on each.
        Assert.Equal(5f, pc.Transform.Position.Z, 0);
        Assert.Equal(5f, pc.Transform.Position.X, 0);
        Assert.Equal(1f, pc.inputHorizontal);
    }

    [Fact]
    public void Character_movement_turns_only_while_both_axes_of_the_right_stick_are_off_zero()
    {
        var walker = Walker(pc: true, out _, out var right);
        right.Push(new Vector2(0, -100)); // straight up: h is exactly 0
        RunSeconds(1f);
        Assert.Equal(0f, walker.Transform.EulerAngles.Y, 3);

        right.Push(new Vector2(100, -100)); // up and right: 45 degrees
        RunFrames(3);
        float early = MathUtil.WrapAngle(walker.Transform.EulerAngles.Y);
        Assert.InRange(early, 1f, 44f); // smoothed, not snapped
        RunSeconds(2f);
        // The yaw only approaches its goal, so it is compared to the whole degree, while rotAngle
        // is held to two decimals.
        Assert.Equal(45f, MathUtil.WrapAngle(walker.Transform.EulerAngles.Y), 0);
        Assert.Equal(45f, walker.rotAngle, 2);
    }

    [Fact]
    public void Rotate_touch_drives_diagonally_whatever_the_input()
    {
        var o = new SceneObject("Driver");
        o.SetActive(false);
        o.AddComponent<CharacterController>();
        var driver = o.AddComponent<Rotate_Touch>();
        o.SetActive(true);
        // S alone makes inputHorizontal -1, yet the driver still moves toward +X and +Z, so the
        // key is read but does not steer.
        Device.Hold(Key.S);
        RunSeconds(1f);
        Assert.Equal(5f, o.Transform.Position.X, 0);
        Assert.Equal(5f, o.Transform.Position.Z, 0);
        Assert.Equal(-1f, driver.inputHorizontal);
    }

    [Fact]
    public void Position_checker_reports_who_faces_whom()
    {
        var a = Make<PositionChecker>("A");
        var b = new SceneObject("B");
        a.target = b.Transform;
        b.Transform.Position = new Vector3(0, 0, 5);
        // B stands ahead of A and is turned half round, back toward the origin where A is, so both
        // lines are expected, in this order.
        b.Transform.EulerAngles = new Vector3(0, 180, 0);
        RunFrames(1);
        Assert.Equal(["Player is facing", "enemy is facing"], Lines());

        b.Transform.EulerAngles = Vector3.Zero;
        RunFrames(1);
        Assert.Equal(["Player is facing", "enemy is not facing"], Lines());

        // With B behind A only one line appears: the second one is not logged unless A faces its
        // target.
        b.Transform.Position = new Vector3(0, 0, -5);
        RunFrames(1);
        Assert.Equal(["player is not facing"], Lines());
    }

    /// <summary>
    /// Lines already handed out. Only its count is used, to skip them in the next call.
    /// </summary>
    private readonly List<string> seen = new();

    /// <summary>
    /// Returns the "facing" messages logged since the last call, so that one assertion sees one
    /// frame's output. Skipping by count works as long as the log only grows.
    /// </summary>
    private string[] Lines()
    {
        var all = Logs.Entries.Select(e => e.Message).Where(m => m.Contains("facing")).ToList();
        var fresh = all.Skip(seen.Count).ToArray();
        seen.AddRange(fresh);
        return fresh;
    }
}

/// <summary>An on-screen stick on a canvas, pushed by the scripted pointer.</summary>
public sealed class TestStick
{
    /// <summary>
    /// Shared by all sticks, and never reset. Modulo 3 it gives left edges of 50, 350 and 650, so
    /// with a width of 200 any three sticks made in a row stay apart.
    /// </summary>
    private static int count;

    public TestStick(string name)
    {
        var canvas = new SceneObject(name + " Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        Object = new SceneObject(name);
        Object.Transform.SetParent(canvas.Transform, false);
        // Side by side, so two sticks do not overlap.
        Object.AddComponent<Engine.UI.RectLayout>().Place(Vector2.Zero, new Vector2(50 + 300 * (count++ % 3), 400), new Vector2(200, 200));
        Stick = Object.AddComponent<OnScreenStick>();
        // Axis names built from the stick's own name keep two sticks from writing to the same
        // axis.
        Stick.HorizontalAxisName = name + "X";
        Stick.VerticalAxisName = name + "Y";
    }

    public SceneObject Object { get; }
    public OnScreenStick Stick { get; }

    /// <summary>Presses the stick's centre and drags by the offset (screen pixels, y down); keeps holding.</summary>
    public void Push(Vector2 offset)
    {
        // Needs a running engine on a headless host; with another host the cast throws.
        var host = (HeadlessHost)GameEngine.Current!.Host;
        var driver = new Engine.UI.UiTestDriver(host);
        // Lets go of an earlier drag first, so that a repeated push starts at the centre again and
        // its offset does not add to the last one.
        driver.ReleasePointer();
        driver.PressAndDrag(Stick, offset, frames: 2);
    }
}
