/*
 * Drives the hero's punch and kick handlers directly and from the keyboard, then reads back the
 * animator's Punch and Kick integers, the state name and the hit colliders' enabled flags. A press
 * counts when the animator is in an idle state: it picks variant 1 or 2, switches on the colliders
 * of that kind and leaves off_p_col to clear both later. In p_hitcol, even indices are kick
 * colliders and odd ones punch colliders, and the tests rely on that order.
 */
using Tarsk.Engine.Input;

namespace Tarsk.Game.Tests.Hero;

public sealed class HeroAttackTests : HeroTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with a freshly spawned,
    /// settled hero.
    /// </summary>
    public HeroAttackTests() => SpawnHero();

    [Theory]
    [InlineData("Walk")]
    [InlineData("Jump")]
    [InlineData("Aim")]
    [InlineData("Kick 1")]
    [InlineData("KB_p_MidKickStraight_R")]
    public void An_attack_outside_the_idle_states_does_nothing(string state)
    {
        Anim.Play(state);
        Controller.onpunchbtn();
        Controller.onkickbtn();
        Assert.Equal(0, Anim.GetInteger("Punch"));
        Assert.Equal(0, Anim.GetInteger("Kick"));
        Assert.All(CollidersOn(), on => Assert.False(on));
        Assert.False(Controller.IsInvoking("off_p_col"));
    }

    [Theory]
    [InlineData("Idle", true)]
    [InlineData("Idle 0", true)]
    [InlineData("Idle 1", false)]
    public void From_an_idle_state_a_punch_or_kick_sets_its_variant_and_switches_on_its_colliders(string state, bool punch)
    {
        Anim.Play(state);
        if (punch) Controller.onpunchbtn(); else Controller.onkickbtn();

        int variant = Anim.GetInteger(punch ? "Punch" : "Kick");
        Assert.InRange(variant, 1, 2);
        var on = CollidersOn();
        // Of the twelve, a punch must enable 1, 3, 5 up to 11 and leave the even ones off; a kick
        // does the reverse.
        for (int i = 0; i < on.Length; i++)
            Assert.Equal(punch ? i % 2 == 1 : i % 2 == 0, on[i]);

        RunFrames(8);
        Assert.Equal(punch ? $"Punch {variant}" : $"Kick {variant}", State);
    }

    [Fact]
    public void Both_variants_are_drawn()
    {
        var seen = new HashSet<int>();
        // Each round goes back to Idle, or the press would not count. If the draw is even, 20
        // rounds miss one variant about once in 500,000 runs.
        for (int i = 0; i < 20; i++)
        {
            Anim.Play("Idle");
            Controller.onkickbtn();
            seen.Add(Anim.GetInteger("Kick"));
            Controller.off_p_col();
        }
        Assert.Equal([1, 2], seen.Order());
    }

    [Fact]
    public void Two_punches_keep_the_colliders_on_until_the_first_one_ends()
    {
        Anim.Play("Idle");
        Controller.onpunchbtn();
        RunSeconds(0.3f);
        Anim.Play("Idle 1"); // back in an idle state for the second press
        Controller.onpunchbtn();

        // At 0.68 s after the first press the colliders are still on. At 0.72 s they are off
        // although the second press is just 0.42 s old, so a second press does not extend the
        // time.
        RunSeconds(0.38f);
        Assert.True(CollidersOn()[1]);
        RunSeconds(0.04f); // 0.72 s after the first press
        Assert.All(CollidersOn(), on => Assert.False(on));
        Assert.Equal(0, Anim.GetInteger("Punch"));
        Assert.Equal(0, Anim.GetInteger("Kick"));
    }

    [Fact]
    public void The_hit_colliders_are_tagged_and_ride_on_feet_legs_hands_and_arms()
    {
        // Ten on the bones, then a kick and a punch of the large form's own.
        Assert.Equal(12, Controller.p_hitcol.Count);
        Assert.All(Controller.p_hitcol.Skip(10), o => Assert.False(o!.ActiveSelf));
        var model = Spawned.Transformation.simplehulk!.Transform;
        // The height bands overlap between 0.7 and 1.0, so it is the index, not the height, that
        // tells the two kinds apart.
        for (int i = 0; i < 10; i++)
        {
            var o = Controller.p_hitcol[i]!;
            Assert.Equal("Hit", o.Tag);
            // Kicks sit low, punches high.
            float height = o.Transform.Position.Y;
            if (i % 2 == 0) Assert.True(height < 1.0f, $"kick collider {i} at {height}");
            else Assert.True(height > 0.7f, $"punch collider {i} at {height}");
        }
        Assert.NotNull(model);
    }

    [Fact]
    public void A_kick_pressed_on_the_keyboard_in_idle_plays_the_straight_mid_kick_and_sets_kick_mode()
    {
        Assert.Equal("Idle", State);
        Device.Tap(Key.E);
        RunFrames(8);
        Assert.Equal("KB_p_MidKickStraight_R", State);
        Assert.True(BasicBehaviour.kick_mode);
        // This kick raises kick_mode and leaves the hit colliders off; the flag has to clear by
        // itself within the wait below.
        Assert.All(CollidersOn(), on => Assert.False(on));
        RunSeconds(1.2f);
        Assert.False(BasicBehaviour.kick_mode);
    }
}
