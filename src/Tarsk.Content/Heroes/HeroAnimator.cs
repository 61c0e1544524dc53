using System.Collections.Concurrent;
using Tarsk.Content.Art;
using Tarsk.Engine.Animation;
using Tarsk.Game;

namespace Tarsk.Content.PlayableHero;

/// <summary>
/// The hero's animation controller: idles, root-motion walking, running and sprinting by "Speed", jumps,
/// punch and kick variants, the straight mid kick, aiming, the transformation and the poses other
/// missions ask for (carrying, spraying, flying, the arena's kicks and warm-up).
/// </summary>
public static class HeroAnimator
{
    private const string KickStraightTrigger = BasicBehaviour.KickStraightTrigger;

    // Speed thresholds between the gaits, with a little hysteresis so a damped speed does not flicker.
    private const float WalkFrom = 0.05f;
    private const float RunFrom = 0.4f;
    private const float RunUntil = 0.35f;
    private const float SprintFrom = 1.2f;
    private const float SprintUntil = 1.1f;
    private const float Blend = 0.12f;

    private static readonly ConcurrentDictionary<float, AnimatorController> ByHeight = new();

    /// <summary>One controller per body height (the clips carry the hip height); shared by every hero of that height.</summary>
    public static AnimatorController For(float height) => ByHeight.GetOrAdd(height, h => Build(Clips.For(h)));

    /// <summary>The parameters the hero's behaviours set; a controller of another state set for the hero needs them all.</summary>
    public static void AddParameters(AnimatorController c)
    {
        c.AddFloat(AnimParams.H).AddFloat(AnimParams.V).AddFloat(AnimParams.Speed);
        c.AddBool(AnimParams.Jump).AddBool(AnimParams.Grounded, true).AddBool(AnimParams.Aim).AddBool(AnimParams.Hulk);
        c.AddInt(AnimParams.Kick).AddInt(AnimParams.Punch);
        c.AddTrigger(KickStraightTrigger).AddTrigger(AnimParams.Firethrow);
        c.AddBool(AnimParams.carrystate).AddTrigger(AnimParams.Paint).AddTrigger(AnimParams.rescue);
        c.AddBool("Fly").AddBool("flymode");
        c.AddBool("kick").AddBool("kick1").AddBool("warm_up");
        // The health component flinches the hero when a blow or bullet lands.
        c.AddTrigger(AnimParams.Bodyhit).AddTrigger(AnimParams.Dead);
    }

    public static AnimatorController Build(ClipSet clips)
    {
        var c = new AnimatorController("Hero");
        AddParameters(c);

        var idle = c.AddState("Idle", clips[Clips.Idle]).Looping();
        var idle0 = c.AddState("Idle 0", clips[Clips.Idle0]).Looping();
        var idle1 = c.AddState("Idle 1", clips[Clips.Idle1]).Looping();
        var walk = c.AddState("Walk", clips[Clips.Walk]).Looping();
        var run = c.AddState("Run", clips[Clips.Run]).Looping();
        var sprint = c.AddState("Sprint", clips[Clips.Sprint]).Looping();
        var jump = c.AddState("Jump", clips[Clips.Jump]);
        var punch1 = c.AddState("Punch 1", clips[Clips.Jab], "HitTag");
        var punch2 = c.AddState("Punch 2", clips[Clips.Cross], "HitTag");
        var kick1 = c.AddState("Kick 1", clips[Clips.FrontKick], "HitTag");
        var kick2 = c.AddState("Kick 2", clips[Clips.Roundhouse], "HitTag");
        var midKick = c.AddState("KB_p_MidKickStraight_R", clips[Clips.MidKickStraight], "HitTag");
        var aim = c.AddState("Aim", clips[Clips.Aim]).Looping();
        var firethrow = c.AddState("Firethrow", clips[Clips.Transform]);
        var carry = c.AddState("Carry", clips[Clips.Carry]).Looping();
        var carryWalk = c.AddState("Carry Walk", clips[Clips.CarryWalk]).Looping();
        var spray = c.AddState("Spray", clips[Clips.Spray]).Looping();
        var rescue = c.AddState("Rescue", clips[Clips.Carry]).Looping(false);
        var fly = c.AddState("Fly", clips[Clips.Fly]).Looping();
        var arenaKick = c.AddState("Arena Kick", clips[Clips.FrontKick]);
        var arenaKick1 = c.AddState("Arena Kick 1", clips[Clips.Roundhouse]);
        var warmUp = c.AddState("Warm Up", clips[Clips.WarmUp]).Looping();
        var bodyHit = c.AddState("Body Hit", clips[Clips.Reactions[0]]);
        var dead = c.AddState("Dead", clips[Clips.Deaths[0]]);
        c.DefaultState = idle;

        var idles = new[] { idle, idle0, idle1 };
        var grounded = new[] { idle, idle0, idle1, walk, run, sprint };

        // The idle variations follow one another while the hero stands.
        idle.AddTransition(idle0).WithExitTime(3f).WithDuration(0.3f);
        idle0.AddTransition(idle1).WithExitTime(2f).WithDuration(0.3f);
        idle1.AddTransition(idle).WithExitTime(1f).WithDuration(0.3f);

        foreach (var s in idles)
        {
            s.AddTransition(walk).Greater(AnimParams.Speed, WalkFrom).WithDuration(Blend);
            // Attacks start from the idle states only, as the attack buttons do.
            s.AddTransition(punch1).Equal(AnimParams.Punch, 1).WithDuration(0.05f);
            s.AddTransition(punch2).Equal(AnimParams.Punch, 2).WithDuration(0.05f);
            s.AddTransition(kick1).Equal(AnimParams.Kick, 1).WithDuration(0.05f);
            s.AddTransition(kick2).Equal(AnimParams.Kick, 2).WithDuration(0.05f);
            s.AddTransition(midKick).If(KickStraightTrigger).WithDuration(0.05f);
        }
        walk.AddTransition(idle).Less(AnimParams.Speed, WalkFrom).WithDuration(Blend);
        walk.AddTransition(run).Greater(AnimParams.Speed, RunFrom).WithDuration(Blend);
        run.AddTransition(walk).Less(AnimParams.Speed, RunUntil).WithDuration(Blend);
        run.AddTransition(sprint).Greater(AnimParams.Speed, SprintFrom).WithDuration(Blend);
        sprint.AddTransition(run).Less(AnimParams.Speed, SprintUntil).WithDuration(Blend);

        // An attack holds its last pose until its variant is cleared, so it cannot start again by itself.
        punch1.AddTransition(idle).WithExitTime(1f).Equal(AnimParams.Punch, 0).WithDuration(Blend);
        punch2.AddTransition(idle).WithExitTime(1f).Equal(AnimParams.Punch, 0).WithDuration(Blend);
        kick1.AddTransition(idle).WithExitTime(1f).Equal(AnimParams.Kick, 0).WithDuration(Blend);
        kick2.AddTransition(idle).WithExitTime(1f).Equal(AnimParams.Kick, 0).WithDuration(Blend);
        midKick.AddTransition(idle).WithExitTime(1f).WithDuration(Blend);

        foreach (var s in grounded)
        {
            s.AddTransition(jump).If(AnimParams.Jump).WithDuration(0.08f);
            s.AddTransition(aim).If(AnimParams.Aim).WithDuration(Blend);
            s.AddTransition(carry).If(AnimParams.carrystate).WithDuration(0.2f);
            s.AddTransition(arenaKick).If("kick").WithDuration(0.05f);
            s.AddTransition(arenaKick1).If("kick1").WithDuration(0.05f);
            s.AddTransition(warmUp).If("warm_up").WithDuration(0.2f);
        }
        jump.AddTransition(idle).WithExitTime(0.95f).WithDuration(Blend);
        aim.AddTransition(idle).IfNot(AnimParams.Aim).WithDuration(Blend);
        carry.AddTransition(carryWalk).Greater(AnimParams.Speed, WalkFrom).WithDuration(Blend);
        carryWalk.AddTransition(carry).Less(AnimParams.Speed, WalkFrom).WithDuration(Blend);
        carry.AddTransition(idle).IfNot(AnimParams.carrystate).WithDuration(0.2f);
        carryWalk.AddTransition(idle).IfNot(AnimParams.carrystate).WithDuration(0.2f);
        arenaKick.AddTransition(idle).WithExitTime(1f).IfNot("kick").WithDuration(Blend);
        arenaKick1.AddTransition(idle).WithExitTime(1f).IfNot("kick1").WithDuration(Blend);
        warmUp.AddTransition(idle).IfNot("warm_up").WithDuration(0.2f);

        // Called for from any state.
        c.AddAnyStateTransition(firethrow).If(AnimParams.Firethrow).WithDuration(0.1f);
        c.AddAnyStateTransition(spray).If(AnimParams.Paint).WithDuration(0.1f);
        c.AddAnyStateTransition(rescue).If(AnimParams.rescue).WithDuration(0.1f);
        c.AddAnyStateTransition(fly).If("Fly").WithDuration(0.2f);
        firethrow.AddTransition(idle).WithExitTime(1f).WithDuration(Blend);
        // A spray lasts about five seconds: the pose holds for four loops.
        spray.AddTransition(idle).WithExitTime(4f).WithDuration(Blend);
        rescue.AddTransition(idle).WithExitTime(1f).WithDuration(Blend);
        fly.AddTransition(idle).IfNot("Fly").WithDuration(0.2f);
        c.AddAnyStateTransition(dead).If(AnimParams.Dead).WithDuration(0.1f);
        c.AddAnyStateTransition(bodyHit).If(AnimParams.Bodyhit).WithDuration(0.05f);
        bodyHit.AddTransition(idle).WithExitTime(1f).WithDuration(Blend);
        return c;
    }
}
