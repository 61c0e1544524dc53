/*
 * Checks how the fly button, the stamina bar and the flight itself act on each other. The
 * constructor stands a hero on a floor and connects the bar and the notice; the tests then call
 * the button handlers directly and step the engine by frames or seconds. The expected figures
 * depend on a full bar at the start and on the exact number of frames run, so an added RunFrames
 * call can shift them.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Arena;

public sealed class FlightStaminaTests : GameTest
{
    private readonly FlyBehaviour fly;
    private readonly Stamina_Controls stamina;
    private readonly Image bar;
    private readonly SceneObject notice;
    private readonly Rigidbody body;

    /// <summary>
    /// The hero stays inactive until the bar and the notice are assigned, so its components do not
    /// go live with these references empty. The floor's top lies at y = 0 (centre -0.5 plus half of
    /// 1), where the capsule's foot rests (0.9 minus half of 1.8).
    /// </summary>
    public FlightStaminaTests()
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);

        var hero = new SceneObject("Hero") { Tag = "Player", Layer = Layers.IgnoreRaycast };
        hero.SetActive(false);
        body = hero.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        hero.AddComponent<BasicBehaviour>();
        hero.AddComponent<MoveBehaviour>();
        fly = hero.AddComponent<FlyBehaviour>();
        stamina = hero.AddComponent<Stamina_Controls>();
        bar = new SceneObject("Stamina Bar").AddComponent<Image>();
        notice = new SceneObject("Out of stamina");
        notice.SetActive(false);
        stamina.player_stamina = bar;
        stamina.staminatext = notice;
        hero.SetActive(true);
        RunFrames(2);
    }

    [Fact]
    public void Holding_the_fly_button_37_frames_from_a_full_bar_ends_the_flight_shows_the_notice_and_recharges()
    {
        Assert.Equal(1f, bar.FillAmount);
        fly.flybtndown();
        int frames = 0;
        // The cap of 100 lets a notice that never appears fail the count below instead of looping
        // for ever.
        while (!notice.ActiveSelf && frames < 100)
        {
            RunFrames(1);
            frames++;
            if (frames == 2) Assert.True(fly.fly);
        }
        Assert.Equal(37, frames);
        // 37 frames took 0.925 off the bar, which is 0.025 a frame.
        Assert.Equal(0.075f, bar.FillAmount, 3);
        Assert.True(stamina.get_staminarate());               // recharging, although the button is still down
        RunFrames(1);
        Assert.False(fly.fly);
        Assert.True(body.UseGravity);
        // With the frame above this makes 30 frames of recharge, not yet full; the two frames
        // after it bracket the moment the bar fills.
        RunFrames(29);
        Assert.True(bar.FillAmount < 1f);
        RunFrames(2);
        Assert.Equal(1f, bar.FillAmount);                     // 31 frames back to full
        Assert.True(RunSeconds(3f));
        Assert.False(notice.ActiveSelf);

        // Letting go now, while it recharges, changes nothing.
        fly.flybtnup();
        Assert.True(stamina.get_staminarate());
        Assert.False(fly.flybtn);
        RunFrames(2);
        Assert.False(fly.fly);
    }

    [Fact]
    public void Two_presses_toggle_flight_and_each_drains_until_the_button_comes_up()
    {
        fly.flybtndown();
        RunFrames(2);
        Assert.True(fly.fly);
        Assert.False(body.UseGravity);
        Assert.False(stamina.get_staminarate());
        fly.flybtnup();
        // The rate flips on release itself, with no frame run in between.
        Assert.True(stamina.get_staminarate());
        body.Velocity = Vector3.Zero;                           // what it had while standing
        float height = fly.Transform.Position.Y;
        Assert.True(RunSeconds(1f));
        Assert.InRange(fly.Transform.Position.Y - height, 0.9f, 1.1f);   // the 2-s climb after the press, 1 m/s   // the 2-s climb after the press
        fly.flybtndown();
        RunFrames(2);
        Assert.False(fly.fly);
        Assert.True(body.UseGravity);
        Assert.False(stamina.get_staminarate());
    }

    [Fact]
    public void Flying_straight_ahead_pushes_the_hero_along_its_forward_axis_at_400_per_second_squared()
    {
        fly.flybtndown();
        RunFrames(2);
        Assert.True(fly.fly);
        // Ends the climb that follows a press, so that the stick's push is measured alone.
        fly.goingupstop();
        body.Velocity = Vector3.Zero;
        var device = Engine.GetSystem<Tarsk.Engine.Input.InputSystem>().Scripted;
        device.IsGamepadAvailable = true;
        device.SetAxis(Tarsk.Engine.Input.GamepadAxis.LeftY, -1f);   // stick up: v = 1
        // One frame lets the stick take effect; clearing the velocity after it starts the
        // measurement from rest.
        RunFrames(1);
        body.Velocity = Vector3.Zero;
        var forward = fly.Transform.Forward with { Y = 0f };
        Assert.True(RunSeconds(0.2f));
        // 0.2 s of a 400 push, give or take the one physics step a frame boundary may add or take.
        Assert.InRange(Vector3.Dot(body.Velocity, Vector3.Normalize(forward)), 0.2f * 400f * 0.88f, 0.2f * 400f * 1.12f);
        // The angle reads from 0 to 360, so a lean of -15 shows as 345.
        Assert.Equal(345f, fly.Transform.LocalEulerAngles.X, 1);   // leaning 15 degrees into the flight
    }
}
