/*
 * Tests the third-person orbit camera: where it is placed, how mouse or touch axes turn it, how
 * its pitch is limited and how its field of view eases. Orbit builds the camera with a player at a
 * known point, and the tests feed scripted input frame by frame. Expected angles come from a turn
 * rate of 400 degrees a second at 60 frames a second, about 6.67 degrees a frame at full input.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Camera;

public sealed class OrbitCameraTests : GameTest
{
    private ScriptedInputDevice Device => Engine.GetSystem<InputSystem>().Scripted;

    /// <summary>
    /// The field of view and the player are set while the object is inactive, because the camera
    /// takes its position and its default view from them when it goes live.
    /// </summary>
    private ThirdPersonOrbitCam Orbit(out Engine.Rendering.Camera camera)
    {
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(2, 0, 3);
        var o = new SceneObject("Camera");
        o.SetActive(false);
        camera = o.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 50f;
        var orbit = o.AddComponent<ThirdPersonOrbitCam>();
        orbit.player = player.Transform;
        orbit.Axis_X = "LookX";
        orbit.Axis_Y = "LookY";
        o.SetActive(true);
        return orbit;
    }

    [Fact]
    public void It_is_placed_once_behind_the_hero_and_records_the_view()
    {
        var orbit = Orbit(out _);
        // The player's (2, 0, 3) plus 1.7 up and 3 back.
        Assert.Equal(new Vector3(2, 1.7f, 0), orbit.Transform.Position);
        Assert.Equal(50f, orbit.defaultFOV);
        Assert.Equal(50f, orbit.targetFOV);
        Assert.Equal(30f, orbit.targetMaxVerticalAngle);
        orbit.player!.Position = new Vector3(10, 0, 10);
        RunFrames(5);
        Assert.Equal(new Vector3(2, 1.7f, 0), orbit.Transform.Position); // the scene keeps it with the hero
    }

    [Fact]
    public void The_mouse_turns_it_and_the_pitch_stays_within_its_limits()
    {
        var orbit = Orbit(out _);
        Device.MoveMouseBy(new Vector2(1, 0)); // the pointer's first sample
        RunFrames(1);
        float start = orbit.angleH;
        for (int i = 0; i < 10; i++)
        {
            Device.MoveMouseBy(new Vector2(100, 0)); // far past one unit: limited to 1 a frame
            RunFrames(1);
        }
        Assert.Equal(10 * 400f / 60f, orbit.angleH - start, 1);
        Assert.True(Vector3.Dot(orbit.Transform.Forward, Vector3.UnitX) > 0.5f);

        // 30 frames at full input would give 200 degrees, so the pitch is sure to run into its
        // limit of 30.
        for (int i = 0; i < 30; i++)
        {
            Device.MoveMouseBy(new Vector2(0, -100)); // up
            RunFrames(1);
        }
        Assert.Equal(30f, orbit.angleV);
        Assert.True(orbit.Transform.Forward.Y > 0.45f); // looking up

        // Lowering the limit must pull the present pitch down within a frame, with no mouse
        // movement to trigger it.
        orbit.SetMaxVerticalAngle(10f);
        RunFrames(1);
        Assert.Equal(10f, orbit.angleV);
        orbit.ResetMaxVerticalAngle();
        for (int i = 0; i < 60; i++)
        {
            Device.MoveMouseBy(new Vector2(0, 100));
            RunFrames(1);
        }
        Assert.Equal(-60f, orbit.angleV);
    }

    [Fact]
    public void In_touch_mode_it_reads_the_look_axes_and_not_the_mouse()
    {
        var hero = new SceneObject("Hero");
        hero.SetActive(false);
        // The touch mode is a flag on the hero's BasicBehaviour, not on the camera, so the hero is
        // set up before the camera is built.
        hero.AddComponent<BasicBehaviour>().touch = true;
        hero.SetActive(true);
        var orbit = Orbit(out _);
        RunFrames(1);
        Device.MoveMouseBy(new Vector2(200, 0));
        RunFrames(1);
        Assert.Equal(0f, orbit.angleH);
        Engine.GetSystem<InputSystem>().SetVirtualAxis("LookX", -0.5f);
        RunFrames(6);
        Assert.Equal(-6 * 0.5f * 400f / 60f, orbit.angleH, 1);
    }

    [Fact]
    public void The_view_eases_toward_the_asked_field_of_view()
    {
        var orbit = Orbit(out var camera);
        orbit.SetFOV(100f);
        RunFrames(1);
        // One frame closes 1/60 of the gap of 50, which is 0.83 degrees.
        Assert.Equal(50f + 50f / 60f, camera.FieldOfView, 2);
        // After 480 more frames the gap has shrunk to about 0.02, which rounds away.
        RunSeconds(8f);
        Assert.Equal(100f, camera.FieldOfView, 0);
        orbit.ResetFOV();
        RunSeconds(8f);
        Assert.Equal(50f, camera.FieldOfView, 0);
    }
}
