/*
 * Moves a spawned hero with keys, the stick and direct calls, and checks where it ends up, which
 * way it faces, what its camera does and which behaviour is in control. Move has control by
 * default and Aim takes it while the aim button is held; BasicBehaviour tells them apart by their
 * behaviour codes. The hero starts at the origin facing +Z with the camera behind it, so forward
 * travel reads as growing Z and sideways drift as X.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Tests.Hero;

public sealed class HeroMovementTests : HeroTest
{
    /// <summary>
    /// Each read builds a new driver on the same host, so ReleasePointer goes out through a
    /// different instance than the PressAndDrag before it. A held pointer therefore cannot be kept
    /// in the driver itself.
    /// </summary>
    private UiTestDriver Driver => new(Host);

    [Fact]
    public void The_hero_stands_on_the_floor_with_its_camera_behind_it()
    {
        SpawnHero();
        RunSeconds(1f);
        Assert.InRange(Position.Y, -0.05f, 0.05f);
        Assert.Equal("Idle", State);
        Assert.Equal("Player", Spawned.Player.Tag);
        Assert.Equal("MainCamera", Spawned.Camera.Tag);
        var cam = Spawned.Camera.Transform.Position;
        Assert.True(cam.Z < -2f && cam.Y > 1f, $"camera at {cam}");
        Assert.Equal(Move.GetBehaviourCode(), Controller.currentBehaviour);
        // Control is compared by code, so equal codes would make the two behaviours impossible to
        // tell apart.
        Assert.NotEqual(Move.GetBehaviourCode(), Aim.GetBehaviourCode());
    }

    [Fact]
    public void Walking_running_and_sprinting_carry_the_hero_forward_ever_faster()
    {
        SpawnHero();
        // Returns the Z covered from the press until one second after the release, so coming to a
        // stop is included. The ratios checked below build on each other: a walk of 2 needs a run
        // of more than 3, and a run of 3 needs a sprint of more than 3.6.
        float Travel(params Key[] keys)
        {
            var start = Position;
            foreach (var k in keys) Device.Hold(k);
            RunSeconds(1.5f);
            foreach (var k in keys) Device.Release(k);
            RunSeconds(1f);
            return Position.Z - start.Z;
        }

        float walk = Travel(Key.W);
        Assert.True(walk > 1f, $"walked {walk}");
        float run = Travel(Key.W, Key.R);
        float sprint = Travel(Key.W, Key.LeftShift);
        Assert.True(run > walk * 1.5f, $"walk {walk}, run {run}");
        Assert.True(sprint > run * 1.2f, $"run {run}, sprint {sprint}");
        Assert.Equal("Idle", State);
        Assert.InRange(Position.X, -0.2f, 0.2f);
    }

    [Fact]
    public void The_hero_turns_to_face_the_camera()
    {
        SpawnHero();
        Orbit.angleH = 90f;
        RunSeconds(1.5f);
        var forward = Spawned.Player.Transform.Forward;
        // A camera angle of 90 looks along +X, and 0.98 allows the hero to be about 11 degrees
        // off.
        Assert.True(Vector3.Dot(forward, Vector3.UnitX) > 0.98f, $"facing {forward}");

        Device.Hold(Key.W);
        RunSeconds(1f);
        // W means away from the camera, so after the turn the hero gains X instead of Z.
        Assert.True(Position.X > 0.8f, $"walked to {Position}");
    }

    [Fact]
    public void After_the_first_sprint_the_camera_keeps_the_sprint_view()
    {
        SpawnHero();
        var camera = Spawned.Camera.GetComponent<Engine.Rendering.Camera>()!;
        Assert.Equal(60f, camera.FieldOfView, 1);
        Device.Hold(Key.W);
        Device.Hold(Key.LeftShift);
        RunSeconds(0.5f);
        Device.Release(Key.LeftShift);
        Device.Release(Key.W);
        // The keys are up, yet the target stays at 100; the six seconds that follow let the actual
        // field of view catch up with it.
        Assert.Equal(100f, Orbit.targetFOV);
        RunSeconds(6f);
        Assert.Equal(100f, camera.FieldOfView, 0);
    }

    [Fact]
    public void A_jump_standing_still_plays_without_a_push_and_a_moving_jump_pushes_once()
    {
        SpawnHero();
        Move.onjumpbt();
        RunFrames(8);
        Assert.Equal("Jump", State);
        Assert.False(Move.jump);
        // A standing jump is animation alone, so the body must have next to no vertical speed even
        // while the Jump state plays.
        Assert.InRange(Body.Velocity.Y, -0.5f, 0.5f);
        RunSeconds(1.5f);
        Assert.InRange(Position.Y, -0.05f, 0.05f);
        Assert.Equal("Idle", State); // the jump played once and did not stick

        Device.Hold(Key.W);
        RunSeconds(0.5f);
        Device.Tap(Key.Space);
        float peak = 0f;
        int pushes = 0;
        float lastVy = 0f;
        for (int i = 0; i < 150; i++)
        {
            RunFrames(1);
            peak = MathF.Max(peak, Position.Y);
            float vy = Body.Velocity.Y;
            // Counts a rise from under 1 to over 5 within one frame. Going from 0 to 6 is a push;
            // from 6 to 5.8 is not, since the last value was already high; a landing from -8 to 0
            // is not, since it stays under 5.
            if (lastVy < 1f && vy > 5f) pushes++; // a landing stops a fall, it does not lift
            lastVy = vy;
        }
        Assert.Equal(1, pushes);
        Assert.True(peak > 2f, $"peak {peak}");
        Assert.InRange(Position.Y, -0.05f, 0.05f);
        Assert.False(Move.jump);
        Assert.False(Anim.GetBool("Jump"));
    }

    [Fact]
    public void Aiming_takes_over_and_fire3_twice_brings_the_first_shoulder_back()
    {
        SpawnHero();
        Device.Hold(MouseButton.Right);
        RunFrames(2);
        Assert.True(Aim.aim);
        Assert.True(Controller.IsCurrentBehaviour(Aim.GetBehaviourCode()));
        Assert.True(Anim.GetBool("Aim"));
        Assert.False(Controller.isSprinting()); // aiming forbids sprinting

        Device.Tap(Key.F);
        RunFrames(2);
        // A tap mirrors the sideways camera offset, so two taps go from 0.8 to -0.8 and back.
        Assert.Equal(-0.8f, Aim.aimCamOffset.X, 4);
        Device.Tap(Key.F);
        RunFrames(2);
        Assert.Equal(0.8f, Aim.aimCamOffset.X, 4);

        Device.Release(MouseButton.Right);
        RunFrames(2);
        Assert.True(Controller.IsCurrentBehaviour(Move.GetBehaviourCode()));
        // Once aiming ends, the camera's vertical limit must be back at its normal maximum, or the
        // view would stay restricted while walking.
        Assert.Equal(Orbit.maxVerticalAngle, Orbit.targetMaxVerticalAngle);
    }

    [Fact]
    public void In_touch_mode_the_stick_moves_forward_and_back_only()
    {
        SpawnHero(touch: true);
        var stick = Spawned.Controls.Stick;
        Driver.PressAndDrag(stick, new Vector2(110, 0), frames: 5); // all the way right
        RunSeconds(0.5f);
        // The stick itself reports full right, so the zero in Controller.h shows that the sideways
        // part is dropped after the stick and not that the drag missed it.
        Assert.Equal(1f, stick.Horizontal, 3);
        Assert.Equal(0f, Controller.h);
        Assert.InRange(Position.X, -0.05f, 0.05f);
        Assert.Equal(0f, Anim.GetFloat("Speed"), 3);
        Driver.ReleasePointer();

        // Screen Y grows downward, so a negative drag is up. Full travel is 110, which makes 55 a
        // stick value of 0.5.
        Driver.PressAndDrag(stick, new Vector2(0, -55), frames: 5); // halfway up
        RunSeconds(1f);
        Assert.Equal(0.5f, Controller.v, 3);
        Assert.True(Position.Z > 0.5f, $"at {Position}");
        Assert.InRange(Position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void The_joystick_lock_holds_the_hero_still_with_no_input()
    {
        SpawnHero(touch: true);
        Controller.offjoystickinput = true;
        var start = Position;
        Driver.PressAndDrag(Spawned.Controls.Stick, new Vector2(0, -110), frames: 5);
        RunSeconds(1f);
        Assert.Equal(0f, Controller.v);
        Assert.Equal(0f, Controller.h);
        Assert.Equal(0f, Anim.GetFloat("Speed"));
        Assert.True(Vector3.Distance(start, Position) < 0.05f);

        // The drag is still held, so clearing the flag must set the hero walking without a new
        // touch.
        Controller.offjoystickinput = false;
        RunSeconds(1f);
        Assert.True(Position.Z > start.Z + 0.5f);
    }

    [Fact]
    public void Register_and_unregister_only_hand_over_from_and_back_to_the_default()
    {
        SpawnHero();
        int move = Move.GetBehaviourCode(), aim = Aim.GetBehaviourCode();
        Controller.RegisterBehaviour(aim);
        Assert.True(Controller.IsCurrentBehaviour(aim));
        Controller.RegisterBehaviour(12345); // another override waits its turn
        Assert.True(Controller.IsCurrentBehaviour(aim));
        // Unregistering a code that is not in control changes nothing; control returns to the
        // default when the current code is the one named.
        Controller.UnregisterBehaviour(12345);
        Assert.True(Controller.IsCurrentBehaviour(aim));
        Controller.UnregisterBehaviour(aim);
        Assert.True(Controller.IsCurrentBehaviour(move));
    }

    [Fact]
    public void With_no_locomotion_the_hero_turns_toward_its_last_direction()
    {
        SpawnHero();
        Move.Enabled = false;
        // The height of 0.5 has to be ignored. Normalised with it, the direction has a dot product
        // of about 0.89 with -X, which would fail the 0.95 asked for below.
        Controller.SetLastDirection(new Vector3(-1, 0.5f, 0));
        RunSeconds(3f);
        Assert.True(Vector3.Dot(Spawned.Player.Transform.Forward, -Vector3.UnitX) > 0.95f);
        Assert.Contains(Logs.Entries, e => e.Message == "direction");
    }

    [Fact]
    public void A_wall_behind_the_hero_draws_the_camera_in_front_of_it()
    {
        SpawnHero();
        float free = Vector3.Distance(Spawned.Camera.Transform.Position, Position);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, -1.5f);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(6, 3, 0.2f);
        RunFrames(3);
        var cam = Spawned.Camera.Transform.Position;
        // The wall is 0.2 thick and centred at -1.5, so its near face is at -1.4 and the camera
        // has to be on the hero's side of that.
        Assert.True(cam.Z > -1.4f, $"camera at {cam}");
        Assert.True(Vector3.Distance(cam, Position) < free);

        // Back out again, eased, once the way is clear.
        SceneObject.Destroy(wall);
        RunFrames(150);
        Assert.Equal(free, Vector3.Distance(Spawned.Camera.Transform.Position, Position), 1);
    }
}
