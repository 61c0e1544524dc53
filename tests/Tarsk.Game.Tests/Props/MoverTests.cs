/*
 * Checks the props that slide between two bounds and those that turn. Each sliding class keeps its
 * phase in a static field t, so its objects share one phase, and a mover swaps min and max when a
 * leg ends. The tests place a mover with Mover, step frames of a sixtieth of a second and compare
 * position, bounds and phase with the expected arithmetic.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Props;

public sealed class MoverTests : GameTest
{
    /// <summary>
    /// Bounds are assigned per concrete class, so a type without a case here keeps its own
    /// defaults. The start at (0, 3, 7) gives the other axes values that a test can check for being
    /// left alone.
    /// </summary>
    private static T Mover<T>(float min, float max, string name = "Prop") where T : Behaviour, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 3, 7);
        var m = o.AddComponent<T>();
        switch (m)
        {
            case MovementToX x: x.min = min; x.max = max; break;
            case MovementToX1 x1: x1.min = min; x1.max = max; break;
            case MovementToZ z: z.min = min; z.max = max; break;
            case MovementToY y: y.min = min; y.max = max; break;
        }
        return m;
    }

    /// <summary>
    /// The phase grows by 3 per second, so a leg takes about 20 frames or 0.33 s. After the swap
    /// min holds 4, and the second leg runs back to 0 by about 0.67 s.
    /// </summary>
    [Fact]
    public void An_x_mover_runs_a_leg_in_a_third_of_a_second_and_swaps_its_bounds()
    {
        var m = Mover<MovementToX>(0f, 4f);
        Assert.True(RunUntil(() => m.Transform.Position.X >= 4f, 60));
        Assert.InRange(Clock.Time, 0.32, 0.37);
        Assert.Equal(4f, m.min);
        Assert.True(RunUntil(() => m.Transform.Position.X <= 0f, 60));
        Assert.InRange(Clock.Time, 0.65, 0.72);
        Assert.Equal(new Vector2(3, 7), new Vector2(m.Transform.Position.Y, m.Transform.Position.Z));
    }

    [Fact]
    public void The_phase_is_shared_within_a_class_but_not_between_copies()
    {
        var a = Mover<MovementToX>(0f, 1f, "A");
        var b = Mover<MovementToX>(0f, 1f, "B");
        var own = Mover<MovementToX1>(0f, 1f, "Own");
        RunFrames(1);
        // Two objects push the shared phase twice a frame; the copy class has its own.
        Assert.Equal(2 * 3f / 60f, MovementToX.t, 4);
        Assert.Equal(3f / 60f, MovementToX1.t, 4);
        // Twelve more frames bring the shared class to 26 pushes of 0.05. The phase passes 1 once
        // on the way, and only the object pushing at that moment swaps. The copy class reaches
        // just 0.65.
        RunSeconds(0.2f);
        int swapped = (a.min == 1f ? 1 : 0) + (b.min == 1f ? 1 : 0);
        Assert.Equal(1, swapped);
        Assert.Equal(0f, own.min);
    }

    [Fact]
    public void The_swap_needs_the_phase_past_one()
    {
        var m = Mover<MovementToZ>(0f, 2f);
        // Starting at exactly 1, the frame's push carries the phase past it: the mover lands on
        // its maximum, swaps and restarts from 0.
        MovementToZ.t = 1f;
        RunFrames(1);
        Assert.Equal(2f, m.Transform.Position.Z, 4);
        Assert.Equal(2f, m.min);
        Assert.Equal(0f, MovementToZ.t);
    }

    [Fact]
    public void A_y_mover_rises_over_two_seconds_and_falls_back_on_the_game_clock()
    {
        var m = Mover<MovementToY>(-1f, 1f);
        RunFrames(1);
        // Two units in two seconds is one unit per second, hence a sixtieth in the first frame.
        Assert.Equal(-1f + 1f / 60f, m.Transform.Position.Y, 3);
        RunUntil(() => Clock.Time >= 2.0, 200);
        Assert.Equal(1f, m.Transform.Position.Y, 1);
        RunUntil(() => Clock.Time >= 4.0, 200);
        Assert.Equal(-1f, m.Transform.Position.Y, 1);
        float y = m.Transform.Position.Y;
        GameTime.TimeScale = 0f;
        RunFrames(10);
        Assert.Equal(y, m.Transform.Position.Y);
    }

    [Fact]
    public void Rotators_turn_about_their_own_axes()
    {
        var roll = new SceneObject("Fan").AddComponent<rotation>();
        roll.RotationSpeed = 60f;
        var key = new SceneObject("Key").AddComponent<Keyrotate>();
        key.RotationSpeed = -30f;
        var pod = new SceneObject("Pod").AddComponent<ObjectRotaion>();
        var car = new SceneObject("Car").AddComponent<Carrotate>();
        car.speed = 2f;
        RunSeconds(0.5f);
        Assert.Equal(30f, roll.Transform.EulerAngles.Z, 1);
        // Half a second at -30 degrees per second is -15, read back as 345.
        Assert.Equal(345f, key.Transform.EulerAngles.Y, 1);
        Assert.Equal(45f, pod.Transform.EulerAngles.Y, 1);
        // Per frame: 30 frames in half a second.
        Assert.Equal(60f, car.Transform.EulerAngles.Y, 1);
    }
}
