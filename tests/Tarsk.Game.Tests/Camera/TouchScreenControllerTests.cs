/*
 * Tests a camera turned by dragging on a touch area. A drag, or a test, sets the targets
 * rotationXtemp and rotationYtemp; rotationX and rotationY follow them by a third of the gap each
 * frame, and the camera shows the result with any stun added to the pitch. The tests often write
 * the targets directly to get exact numbers, and run one frame first so that the controller has
 * started before its values are changed.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Camera;

public sealed class TouchScreenControllerTests : GameTest
{
    private readonly TouchScreenController controller;
    private readonly SceneObject camera;
    private readonly TouchArea area;

    /// <summary>
    /// The touch area covers x from 640 to 1280, so a drag has to begin there, as the one at (900,
    /// 400) does, to reach the controller.
    /// </summary>
    public TouchScreenControllerTests()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var aim = new SceneObject("TouchAim");
        aim.Transform.SetParent(canvas.Transform, false);
        aim.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(640, 0), new Vector2(640, 720));
        area = aim.AddComponent<TouchArea>();

        camera = new SceneObject("Camera");
        controller = Make<TouchScreenController>("Aim");
        controller.touchAim = area;
        controller.PlayerCamera = camera;
    }

    private ScriptedInputDevice Device => Engine.GetSystem<InputSystem>().Scripted;

    /// <summary>Yaw and pitch the camera shows, in degrees (pitch positive upward).</summary>
    private (float Yaw, float Pitch) CameraAngles()
    {
        // Worked out from the forward vector rather than from Euler angles, so that yaw comes out
        // between -180 and 180 and pitch between -90 and 90, with no jump at 0.
        var f = camera.Transform.Forward;
        return (MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, MathF.Asin(f.Y) * MathUtil.Rad2Deg);
    }

    [Fact]
    public void Without_touch_the_camera_eases_a_third_of_the_gap_each_frame_and_stops_at_the_target()
    {
        RunFrames(1);
        controller.rotationXtemp = 27f;
        controller.rotationYtemp = 9f;
        // A third of 27 is 9 and a third of 9 is 3. The next frame adds a third of the remaining
        // 18, which makes 15.
        RunFrames(1);
        Assert.Equal(9f, controller.rotationX, 4);
        Assert.Equal(3f, controller.rotationY, 4);
        RunFrames(1);
        Assert.Equal(15f, controller.rotationX, 4);
        RunFrames(120);
        Assert.Equal(27f, controller.rotationX, 3);
        Assert.Equal(27f, CameraAngles().Yaw, 2);
        Assert.Equal(9f, CameraAngles().Pitch, 2);
    }

    [Fact]
    public void A_drag_to_the_right_and_up_turns_the_camera_right_and_up()
    {
        RunFrames(1);
        // The press needs a frame of its own at the starting point; only the move after it counts
        // as a drag.
        Device.MoveMouse(new Vector2(900, 400));
        Device.Hold(MouseButton.Left);
        RunFrames(1);
        Device.MoveMouse(new Vector2(940, 380));
        RunFrames(30);
        var (yaw, pitch) = CameraAngles();
        // 40 px right and 20 px up, fed as a halving drag of 20, 10, 5 ... px: 40 × 0.05 × 15 and 20 × 0.05 × 15.
        Assert.Equal(30f, controller.rotationXtemp, 1);
        Assert.Equal(15f, controller.rotationYtemp, 1);
        Assert.True(yaw > 28f && pitch > 14f, $"yaw {yaw}, pitch {pitch}");
    }

    [Fact]
    public void Time_scale_zero_holds_the_camera_while_drags_still_move_the_target()
    {
        RunFrames(1);
        // At scale zero the easing stops, although frames still run and the target keeps the value
        // written here.
        Clock.TimeScale = 0f;
        controller.rotationXtemp = 30f;
        RunFrames(10);
        Assert.Equal(0f, controller.rotationX);
        Assert.Equal(0f, CameraAngles().Yaw, 4);

        Clock.TimeScale = 1f;
        RunFrames(1);
        // A third of 30: the ten held frames are not made up for once time runs again.
        Assert.Equal(10f, controller.rotationX, 4);
    }

    [Fact]
    public void Reaching_a_full_turn_puts_yaw_and_target_back_to_zero()
    {
        RunFrames(1);
        controller.rotationX = 350f;
        controller.rotationXtemp = 380f; // a third of the gap takes the yaw to 360
        // 350 plus a third of 30 reaches 360. Both values must drop together, since a target left
        // at 380 would send the yaw round once more.
        RunFrames(1);
        Assert.Equal(0f, controller.rotationX);
        Assert.Equal(0f, controller.rotationXtemp);
    }

    [Fact]
    public void The_pitch_and_its_target_stop_at_the_limit_but_the_yaw_target_does_not()
    {
        RunFrames(1);
        // The yaw eases toward 200 but is held at 90. As its target stays at 200, the camera would
        // leave the limit only once that target fell below 90.
        controller.maximumX = 90f;
        controller.rotationYtemp = 200f;
        controller.rotationXtemp = 200f;
        RunFrames(60);
        Assert.Equal(60f, controller.rotationY, 3);
        Assert.Equal(60f, controller.rotationYtemp);
        Assert.Equal(60f, CameraAngles().Pitch, 2);
        Assert.Equal(90f, controller.rotationX, 3);
        Assert.Equal(200f, controller.rotationXtemp);
    }

    [Fact]
    public void Stun_kicks_the_pitch_past_the_limit_and_dies_away_by_a_twentieth_each_frame()
    {
        RunFrames(1);
        // Starting at the limit with the target there too leaves the stun as the only thing that
        // can change the pitch.
        controller.rotationY = controller.rotationYtemp = 60f;
        RunFrames(1);
        controller.Stun(10f);
        RunFrames(1);
        Assert.Equal(9.5f, controller.stunY, 4);
        // 60 plus the 9.5 left of the kick: the stun is added after the limit is applied, so it
        // can pass it.
        Assert.Equal(69.5f, CameraAngles().Pitch, 2);
        RunFrames(1);
        Assert.Equal(9.025f, controller.stunY, 4);
        RunFrames(200);
        Assert.Equal(60f, CameraAngles().Pitch, 2);
    }

    [Fact]
    public void Holding_breath_fades_the_sway_a_tenth_of_the_factor_per_frame()
    {
        controller.Noise = true;
        RunFrames(60);
        Assert.NotEqual(0f, controller.noisedeltaX);
        // The factor moves a tenth of the way toward the given 0 each frame: 1, 0.9, 0.81. After
        // 200 more frames it is practically zero.
        controller.Holdbreath(0f);
        RunFrames(1);
        Assert.Equal(0.9f, controller.breathHolderVal, 5);
        RunFrames(1);
        Assert.Equal(0.81f, controller.breathHolderVal, 5);
        RunFrames(200);
        float held = controller.rotationXtemp;
        RunFrames(30);
        Assert.Equal(held, controller.rotationXtemp, 3); // the sway no longer reaches the target

        // Switching the noise off clears the sway in a single frame, with no fading.
        controller.Noise = false;
        RunFrames(1);
        Assert.Equal(0f, controller.noisedeltaX);
    }

    /// <summary>
    /// One full turn is added or taken off before limiting: -370 becomes -10, and 720 becomes 360
    /// and not 0, which the wide limits of the last row let through. 100 needs no wrap and is
    /// simply cut to 60.
    /// </summary>
    [Theory]
    [InlineData(-370f, -60f, 60f, -10f)]
    [InlineData(370f, -60f, 60f, 10f)]
    [InlineData(100f, -60f, 60f, 60f)]
    [InlineData(-100f, -60f, 60f, -60f)]
    [InlineData(720f, -400f, 400f, 360f)]
    public void ClampAngle_wraps_once_then_limits(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, TouchScreenController.ClampAngle(angle, min, max), 4);
}
